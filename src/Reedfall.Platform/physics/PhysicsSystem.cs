using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Reedfall.Platform;

/// <summary>
/// Owns the physics world: keeps its bodies and shapes in step with the rigidbodies, colliders and
/// transforms of the scene, steps it, writes moved bodies back, and reports collision begin/end to the
/// components of both objects.
/// </summary>
internal static class PhysicsSystem
{
    static readonly List<PhysicsBody> Bodies = [];
    static readonly List<Collider> Colliders = [];
    static readonly List<Collider> PendingAttach = [];
    static readonly List<Collider> ColliderScratch = [];
    static readonly Dictionary<ulong, Collider> ByShapeId = [];
    // Transforms moved since the last sync that have colliders or rigidbodies on or below them: only
    // these are brought into step, so a cast costs nothing for the bodies that stood still.
    static readonly List<Transform> Moved = [];
    static World? world;

    // Made when the first body needs it, so hosts without physics never pay for a world.
    static World World => world ??= CreateWorld();

    internal static void Reset()
    {
        world?.Dispose();
        world = null;
        Bodies.Clear();
        Colliders.Clear();
        PendingAttach.Clear();
        ColliderScratch.Clear();
        ByShapeId.Clear();
        foreach (var t in Moved)
            t.PhysicsMoved = false;
        Moved.Clear();
        ContactTracker.Reset();
        Physics.ResetSettings();
    }

    /// <summary>One fixed step of <paramref name="seconds"/>, then the collision calls it caused.</summary>
    internal static void Step(float seconds)
    {
        SyncFromScene();
        if (world == null)
            return;
        for (var i = 0; i < Bodies.Count; i++)
        {
            var pb = Bodies[i];
            if (pb.Component == null)
                continue;
            if (pb.MassDirty)
            {
                pb.Component.ApplyMass(pb.Body);
                pb.MassDirty = false;
            }
            pb.Component.ApplyPending(pb.Body, seconds);
            pb.Component.GravityInLastStep = pb.Body.AffectedByGravity && pb.Body.IsActive && pb.Body.MotionType == MotionType.Dynamic;
            pb.StepStartPosition = pb.Body.Position;
            pb.StepStartRotation = pb.Body.Orientation;
        }
        JVector gravity = Physics.Gravity;
        if (world.Gravity != gravity)
            world.Gravity = gravity;
        world.Step(seconds, multiThread: false);
        WriteBack();
        ContactTracker.Dispatch();
    }

    /// <summary>Before a ray cast: every collider made so far is in, and every body stands where its transform is now.</summary>
    /// <returns>The world to cast in, or null when nothing physical exists.</returns>
    internal static World? PrepareForQuery()
    {
        SyncFromScene();
        return world;
    }

    internal static bool IsLive(PhysicsBody body) => !body.Removed && body.World == world;

    internal static bool TryGetCollider(ulong shapeId, out Collider collider) => ByShapeId.TryGetValue(shapeId, out collider!);

    internal static void TransformMoved(Transform t)
    {
        if (t.PhysicsMoved)
            return;
        t.PhysicsMoved = true;
        Moved.Add(t);
    }

    // ---- rigidbodies and colliders coming and going ----

    internal static void AddRigidbody(Rigidbody rigidbody)
    {
        if (!rigidbody.Counted)
        {
            rigidbody.Counted = true;
            rigidbody.Transform.CountPhysics(1);
        }
        var pb = rigidbody.Spare is { } spare && IsLive(spare) ? Unpark(spare) : CreateBody(rigidbody.Transform, rigidbody);
        rigidbody.Spare = null;
        rigidbody.Attach(pb);
        // Colliders already in the world under this object now belong to it (unless a nearer rigidbody holds them).
        ColliderScratch.Clear();
        rigidbody.GameObject.GetComponentsInChildren(ColliderScratch);
        foreach (var c in ColliderScratch)
        {
            if (c.Registered)
                PendingAttach.Add(c);
        }
        ColliderScratch.Clear();
    }

    internal static void RemoveRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.Counted)
        {
            rigidbody.Counted = false;
            rigidbody.Transform.CountPhysics(-1);
        }
        var pb = rigidbody.Body;
        if (pb == null)
            return;
        rigidbody.Detach();
        var live = IsLive(pb);
        foreach (var c in pb.Colliders)
        {
            var shape = c.Shape;
            ForgetShape(c);
            if (live && shape != null)
                KeepShape(c, pb, shape);
            if (c.Registered)
                PendingAttach.Add(c);
        }
        pb.Colliders.Clear();
        if (live)
            rigidbody.Spare = Park(pb);
        else
            RemoveBody(pb);
    }

    /// <summary>A rigidbody or collider gone for good takes the body it kept for reuse out of the world.</summary>
    internal static void DropSpare(PhysicsBody? spare)
    {
        if (spare != null && !spare.Removed)
            RemoveBody(spare);
    }

    internal static void AddCollider(Collider collider)
    {
        if (!collider.Registered)
            collider.Transform.CountPhysics(1);
        collider.Registered = true;
        collider.GeometryDirty = true;
        Colliders.Add(collider);
        PendingAttach.Add(collider);
    }

    internal static void RemoveCollider(Collider collider)
    {
        if (collider.Registered)
            collider.Transform.CountPhysics(-1);
        collider.Registered = false;
        Colliders.Remove(collider);
        while (PendingAttach.Remove(collider)) { }
        DetachCollider(collider);
    }

    /// <summary>Gives each collider that waits for one its body: the nearest live rigidbody above it, or a static body of its own.</summary>
    internal static void ResolveAttachments()
    {
        if (PendingAttach.Count == 0)
            return;
        for (var i = 0; i < PendingAttach.Count; i++)
        {
            var c = PendingAttach[i];
            if (!c.Registered)
                continue;
            var owner = FindRigidbodyBody(c);
            var current = c.Body;
            if (current != null && (current == owner || (owner == null && current.IsStatic)))
                continue;
            DetachCollider(c);
            AttachCollider(c, owner ?? StaticBody(c));
        }
        PendingAttach.Clear();
    }

    static PhysicsBody? FindRigidbodyBody(Collider collider)
    {
        for (var t = collider.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { Destroyed: false, Body: { } body } && IsLive(body))
                    return body;
            }
        }
        return null;
    }

    static PhysicsBody StaticBody(Collider c)
    {
        var spare = c.SpareBody;
        c.SpareBody = null;
        return spare != null && IsLive(spare) && spare.Owner == c.Transform ? Unpark(spare) : CreateBody(c.Transform, null);
    }

    static PhysicsBody CreateBody(Transform owner, Rigidbody? component)
    {
        var w = World;
        var body = w.CreateRigidBody();
        var pb = new PhysicsBody(w, body, owner, component);
        body.Tag = pb;
        if (component == null)
            body.MotionType = MotionType.Static;
        var position = owner.Position;
        var rotation = owner.Rotation;
        body.Position = position;
        body.Orientation = rotation;
        pb.SyncedPosition = position;
        pb.SyncedRotation = rotation;
        body.BeginCollide += ContactTracker.BeginHandler;
        body.EndCollide += ContactTracker.EndHandler;
        Bodies.Add(pb);
        return pb;
    }

    // A body taken out of play stays in the world, shapeless and still, for its component to take
    // again: building a body and its shapes anew each time a pooled object comes back costs a handful
    // of objects every time. It is left to fall asleep by itself: one sent to sleep here could stay
    // asleep through the wake-up of its return.
    static PhysicsBody Park(PhysicsBody pb)
    {
        var body = pb.Body;
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.AffectedByGravity = false;
        }
        pb.MassDirty = false;
        Bodies.Remove(pb);
        return pb;
    }

    static PhysicsBody Unpark(PhysicsBody pb)
    {
        var position = pb.Owner.Position;
        var rotation = pb.Owner.Rotation;
        pb.Body.Position = position;
        pb.Body.Orientation = rotation;
        pb.SyncedPosition = position;
        pb.SyncedRotation = rotation;
        if (pb.Component != null)
            pb.Body.SetActivationState(true);
        Bodies.Add(pb);
        return pb;
    }

    // The shape leaves its body but stays with its collider, to be fitted again when it comes back.
    static void KeepShape(Collider c, PhysicsBody pb, ColliderShape shape)
    {
        pb.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        c.SpareShape = shape;
    }

    static void RemoveBody(PhysicsBody pb)
    {
        if (IsLive(pb))
            pb.World.Remove(pb.Body);
        pb.Removed = true;
        Bodies.Remove(pb);
    }

    static void AttachCollider(Collider c, PhysicsBody owner)
    {
        Fit(c, owner, out var scale, out var offset, out var turn);
        var shape = c.SpareShape;
        c.SpareShape = null;
        if (shape != null && shape.RigidBody == null)
        {
            c.FitShape(shape.Inner, scale);
            shape.Translation = offset;
            shape.Transformation = JMatrix.CreateFromQuaternion(turn);
        }
        else
        {
            shape = new ColliderShape(c, c.CreateShape(scale), offset, JMatrix.CreateFromQuaternion(turn));
        }
        owner.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        owner.Colliders.Add(c);
        c.Body = owner;
        c.Shape = shape;
        Remember(c, scale, offset, turn);
        ByShapeId[shape.ShapeId] = c;
        if (!owner.IsStatic)
            owner.MassDirty = true;
    }

    static void DetachCollider(Collider c)
    {
        var pb = c.Body;
        if (pb == null)
            return;
        var shape = c.Shape;
        ForgetShape(c);
        pb.Colliders.Remove(c);
        if (shape == null || !IsLive(pb))
        {
            if (pb.IsStatic)
                RemoveBody(pb);
            return;
        }
        KeepShape(c, pb, shape);
        if (pb.IsStatic)
        {
            DropSpare(c.SpareBody);
            c.SpareBody = Park(pb);
        }
        else
        {
            pb.MassDirty = true;
        }
    }

    // The world drops a shape's contacts silently, so the ones it had end here.
    static void ForgetShape(Collider c)
    {
        ContactTracker.ColliderLeft(c);
        if (c.Shape != null)
            ByShapeId.Remove(c.Shape.ShapeId);
        c.Body = null;
        c.Shape = null;
    }

    // ---- keeping the world in step with the scene ----

    static void SyncFromScene()
    {
        ResolveAttachments();
        // A sync may move nothing, but the list can grow while it runs when a handler moves things.
        for (var i = 0; i < Moved.Count; i++)
            SyncTree(Moved[i]);
        Moved.Clear();
    }

    // Everything physical on a moved transform and below it: bodies jump to where their transforms
    // stand now, and shapes follow changed scales, centres and places under their rigidbodies.
    static void SyncTree(Transform t)
    {
        t.PhysicsMoved = false;
        if (t.PhysicsHere > 0)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case Rigidbody { Body: { } pb } when IsLive(pb):
                        SyncBody(pb);
                        break;
                    case Collider { Body: { } pb } c when IsLive(pb):
                        if (pb.IsStatic && pb.Owner == t)
                            SyncBody(pb);
                        Refit(c, pb);
                        break;
                }
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].PhysicsInTree > 0)
                SyncTree(children[i]);
        }
    }

    static void SyncBody(PhysicsBody pb)
    {
        var position = pb.Owner.Position;
        var rotation = pb.Owner.Rotation;
        if (position == pb.SyncedPosition && rotation == pb.SyncedRotation)
            return;
        // Code moved the object: the body jumps there (a dynamic body keeps its velocity).
        pb.Body.Position = position;
        pb.Body.Orientation = rotation;
        pb.SyncedPosition = position;
        pb.SyncedRotation = rotation;
    }

    // Changed in place, so that the shape's contacts carry on.
    static void Refit(Collider c, PhysicsBody owner)
    {
        if (c.Shape is not { } shape)
            return;
        Fit(c, owner, out var scale, out var offset, out var turn);
        if (!c.GeometryDirty && scale == c.FittedScale && offset == c.FittedOffset && turn == c.FittedTurn)
            return;
        c.FitShape(shape.Inner, scale);
        shape.Translation = offset;
        shape.Transformation = JMatrix.CreateFromQuaternion(turn);
        Remember(c, scale, offset, turn);
        owner.World.DynamicTree.Update(shape);
        if (!owner.IsStatic)
            owner.MassDirty = true;
    }

    /// <summary>The collider's size factor and its place and turn inside the body of <paramref name="owner"/>.</summary>
    static void Fit(Collider c, PhysicsBody owner, out Vector3 scale, out Vector3 offset, out Quaternion turn)
    {
        var t = c.Transform;
        var signedScale = t.LossyScale;
        scale = Vector3.Abs(signedScale);
        if (t == owner.Owner)
        {
            offset = c.Center * signedScale;
            turn = Quaternion.Identity;
            return;
        }
        var inverse = Quaternion.Inverse(owner.Owner.Rotation);
        turn = Quaternion.Normalize(Quaternion.Concatenate(t.Rotation, inverse));
        offset = Vector3.Transform(t.Position - owner.Owner.Position, inverse) + Vector3.Transform(c.Center * signedScale, turn);
    }

    static void Remember(Collider c, Vector3 scale, Vector3 offset, Quaternion turn)
    {
        c.FittedScale = scale;
        c.FittedOffset = offset;
        c.FittedTurn = turn;
        c.GeometryDirty = false;
    }

    /// <summary>Moved rigidbodies hand their new pose to their transforms.</summary>
    static void WriteBack()
    {
        for (var i = 0; i < Bodies.Count; i++)
        {
            var pb = Bodies[i];
            if (pb.IsStatic)
                continue;
            Vector3 position = pb.Body.Position;
            Quaternion rotation = pb.Body.Orientation;
            if (position == pb.StepStartPosition && rotation == pb.StepStartRotation)
                continue;
            var t = pb.Owner;
            t.Position = position;
            t.Rotation = rotation;
            pb.SyncedPosition = t.Position;
            pb.SyncedRotation = t.Rotation;
        }
    }

    static World CreateWorld() => new() { BroadPhaseFilter = LayerCollisionFilter.Instance };
}
