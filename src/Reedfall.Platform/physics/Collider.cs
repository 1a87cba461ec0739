using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Reedfall.Platform;

/// <summary>
/// A shape that takes part in collisions and ray casts. It belongs to the rigidbody on its own object
/// or the nearest parent; without one it is static and follows its transform. The transform's scale
/// scales the shape. Disabling the component (or its object) takes it out of the physics world; a
/// collider moved under another rigidbody joins that body when it is next enabled.
/// </summary>
public abstract class Collider : Component
{
    [KeptAcrossRuns("an id must never repeat in a process")]
    static int nextId;

    Vector3 center;

    /// <summary>Middle of the shape in the object's own (unscaled) axes.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            GeometryChanged();
        }
    }

    /// <summary>The rigidbody this collider moves with; null while it is static or out of the world.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            PhysicsSystem.ResolveAttachments();
            return Body?.Component;
        }
    }

    internal int Id { get; } = ++nextId;

    /// <summary>Whether the collider wants to be in the world (its component is enabled on an active object).</summary>
    internal bool Registered { get; set; }

    internal PhysicsBody? Body { get; set; }

    internal ColliderShape? Shape { get; set; }

    /// <summary>The shape this collider had when it last left the world, kept to be fitted again when it comes back.</summary>
    internal ColliderShape? SpareShape { get; set; }

    /// <summary>The static body this collider had when it last left the world, kept for its return.</summary>
    internal PhysicsBody? SpareBody { get; set; }

    internal bool GeometryDirty { get; set; } = true;

    // What the shape was last built from, so that a changed scale or offset is noticed.
    internal Vector3 FittedScale;
    internal Vector3 FittedOffset;
    internal Quaternion FittedTurn = Quaternion.Identity;

    public sealed override void OnEnable() => PhysicsSystem.AddCollider(this);

    public sealed override void OnDisable() => PhysicsSystem.RemoveCollider(this);

    public sealed override void OnDestroy()
    {
        PhysicsSystem.DropSpare(SpareBody);
        SpareBody = null;
        SpareShape = null;
    }

    /// <summary>A new inner shape for the given scale (absolute values, never zero).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Changes the inner shape in place to the current size at the given scale.</summary>
    internal abstract void FitShape(RigidBodyShape shape, Vector3 scale);

    private protected void GeometryChanged()
    {
        GeometryDirty = true;
        if (Registered)
            PhysicsSystem.TransformMoved(Transform);
    }

    /// <summary>A length for a shape: positive, with a clear line for a bad value set by content.</summary>
    private protected float Positive(float value, string what)
    {
        if (value > 0f && float.IsFinite(value))
            return value;
        Log.Error($"{GetType().Name} on \"{GameObject?.Name}\": {what} must be positive, got {value}; using 0.001.");
        return 0.001f;
    }

    internal static float Dimension(float value) => MathF.Max(value, 1e-4f);
}
