using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>The ducks of one wave and where each stood when the wave point was made, so that the wave can be played again.</summary>
public sealed class WavePoint : Component
{
    public List<GameObject> ducks = [];
    public List<Vector3> positions = [];

    public override void Awake()
    {
        if (ducks.Count == 0)
            return;
        positions = new List<Vector3>(ducks.Count);
        foreach (var duck in ducks)
            positions.Add(duck.Transform.Position);
    }

    /// <summary>Puts every duck back where it started: upright, still, without gravity and active.</summary>
    public void Reset()
    {
        if (positions.Count == 0)
            return;
        for (var i = 0; i < ducks.Count && i < positions.Count; i++)
        {
            var duck = ducks[i];
            duck.Transform.SetPositionAndRotation(positions[i], Quaternion.Identity);
            var body = duck.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                body.UseGravity = false;
            }
            duck.SetActive(true);
            // A duck that died stays in its last pose until a clip moves it again.
            var animation = duck.GetComponent<Animation>();
            if (animation?[DuckClipNames.Fly] != null)
                animation.Play(DuckClipNames.Fly, PlayMode.StopAll);
        }
    }

    /// <summary>Gives every duck a physics body that floats until a hit switches its gravity on.</summary>
    public void AddCompRigidBody()
    {
        foreach (var duck in ducks)
        {
            var body = duck.GetComponent<Rigidbody>() ?? duck.AddComponent<Rigidbody>();
            body.UseGravity = false;
        }
    }
}
