using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Reedfall.Platform;

/// <summary>
/// One body of the physics world and the transform it stands for: a rigidbody's object, or the
/// object of a collider that has no rigidbody (then the body is static and holds that collider only).
/// </summary>
internal sealed class PhysicsBody(World world, RigidBody body, Transform owner, Rigidbody? component)
{
    public World World { get; } = world;

    public RigidBody Body { get; } = body;

    public Transform Owner { get; } = owner;

    /// <summary>The rigidbody component; null for a static collider's body.</summary>
    public Rigidbody? Component { get; } = component;

    public List<Collider> Colliders { get; } = [];

    public bool IsStatic => Component == null;

    public bool Removed { get; set; }

    public bool MassDirty { get; set; }

    /// <summary>The transform's pose when physics last read or wrote it; any other pose means code moved it.</summary>
    public Vector3 SyncedPosition { get; set; }

    public Quaternion SyncedRotation { get; set; } = Quaternion.Identity;

    /// <summary>The body's pose just before the running step, to tell whether the step moved it.</summary>
    public Vector3 StepStartPosition { get; set; }

    public Quaternion StepStartRotation { get; set; } = Quaternion.Identity;
}
