using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// Where a ray met a collider. Only a hit that a cast reported is meaningful; a default value has no
/// collider.
/// </summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Rigidbody? rigidbody, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Rigidbody = rigidbody;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The rigidbody the collider belongs to; null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; }

    public Vector3 Point { get; }

    /// <summary>The surface normal at the point, facing the ray's origin side.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to the point.</summary>
    public float Distance { get; }

    public override string ToString() => $"hit \"{Collider?.GameObject.Name}\" at {Distance:0.###}";
}
