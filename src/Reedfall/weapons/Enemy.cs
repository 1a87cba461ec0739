using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>A target that wanders on foot: it walks toward a random point on its own level and picks a new one every few hundred frames.</summary>
public sealed class Enemy : Component
{
    /// <summary>Half the side of the square, centred on the world's origin, that target points are drawn in.</summary>
    public const int WanderReach = 200;

    /// <summary>Declared for the scene data; nothing reads it.</summary>
    public Transform? Myself;

    /// <summary>Walking speed, units per second.</summary>
    public float Speed = 3f;

    /// <summary>Declared for the scene data; nothing plays them.</summary>
    public List<AudioClip> footstepSound = [];

    public Vector3 targetPosition;

    /// <summary>Frames left until a new target point is chosen.</summary>
    public int timethink;

    public override void Update()
    {
        if (timethink <= 0)
        {
            targetPosition = new Vector3(Rng.Range(-WanderReach, WanderReach), 0f, Rng.Range(-WanderReach, WanderReach));
            timethink = Rng.Range(100, 500);
        }
        else
        {
            timethink--;
        }
        targetPosition.Y = Transform.Position.Y;
        // Standing on its point it keeps its facing: there is no way to look at where one stands.
        Transform.LookAt(targetPosition);
        Transform.Position = MathUtil.MoveTowards(Transform.Position, targetPosition, Speed * Time.DeltaTime);
    }
}
