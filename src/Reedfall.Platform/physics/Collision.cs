using System.Numerics;

namespace Reedfall.Platform;

/// <summary>What a collision call reports: the other object and where they touch.</summary>
public sealed class Collision(GameObject other, Vector3 point, Vector3 normal)
{
    public GameObject GameObject { get; } = other;

    public Transform Transform => GameObject.Transform;

    public Vector3 Point { get; } = point;

    public Vector3 Normal { get; } = normal;
}
