using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// What a collision call reports: the other object (the object of the other collider), that collider
/// and its rigidbody, and where they touch. The normal points from the other object toward this one.
/// Contacts that ended because a collider left the world carry no point or normal (both zero).
/// A value, so that reporting a contact every step costs the collector nothing.
/// </summary>
public readonly struct Collision(GameObject other, Vector3 point, Vector3 normal)
{
    public GameObject GameObject { get; } = other;

    public Transform Transform => GameObject.Transform;

    /// <summary>The other collider, when the contact came from the physics world.</summary>
    public Collider? Collider { get; init; }

    /// <summary>The rigidbody the other collider belonged to at the contact; null for static colliders.</summary>
    public Rigidbody? Rigidbody { get; init; }

    public Vector3 Point { get; } = point;

    public Vector3 Normal { get; } = normal;
}
