using System.Numerics;
using Jitter2.Dynamics;

namespace Reedfall.Platform;

/// <summary>
/// Turns the physics world's contact begin/end into one Enter and one Exit per collider pair, queued
/// while the world steps and delivered after it to the components of both objects. A ray strike
/// reported by the game begins a contact the same way, delivered at once.
/// </summary>
internal static class ContactTracker
{
    readonly record struct Pair(Collider A, Collider B);

    /// <summary>A contact change; the normal points from A toward B.</summary>
    readonly record struct ContactEvent(Collider A, Rigidbody? RigidbodyA, Collider B, Rigidbody? RigidbodyB, Vector3 Point, Vector3 Normal, bool Begins);

    static readonly Dictionary<long, Pair> Active = [];
    static readonly List<ContactEvent> Queue = [];
    static readonly List<long> KeyScratch = [];
    static readonly List<Component> Receivers = [];
    static bool dispatching;

    internal static readonly Action<Arbiter> BeginHandler = OnBegin;
    internal static readonly Action<Arbiter> EndHandler = OnEnd;

    internal static void Reset()
    {
        Active.Clear();
        Queue.Clear();
        KeyScratch.Clear();
        Receivers.Clear();
        dispatching = false;
    }

    /// <summary>The pairs a collider was part of end now, since the world drops them without a word.</summary>
    internal static void ColliderLeft(Collider collider)
    {
        KeyScratch.Clear();
        foreach (var (key, pair) in Active)
        {
            if (pair.A == collider || pair.B == collider)
                KeyScratch.Add(key);
        }
        foreach (var key in KeyScratch)
        {
            if (Active.Remove(key, out var pair))
                Enqueue(pair.A, pair.B, Vector3.Zero, Vector3.Zero, begins: false);
        }
        KeyScratch.Clear();
    }

    /// <summary>Delivers what the last step (and colliders leaving and strikes since) changed, in the order it happened.</summary>
    internal static void Dispatch()
    {
        if (dispatching)
            return;
        dispatching = true;
        try
        {
            // Handlers may switch colliders off or strike, which queues more: it goes out in this same pass.
            for (var i = 0; i < Queue.Count; i++)
            {
                var e = Queue[i];
                Deliver(e.A, e.RigidbodyA, e.B, e.RigidbodyB, e.Point, -e.Normal, e.Begins);
                Deliver(e.B, e.RigidbodyB, e.A, e.RigidbodyA, e.Point, e.Normal, e.Begins);
            }
            Queue.Clear();
        }
        finally
        {
            dispatching = false;
        }
    }

    /// <summary>
    /// A contact between <paramref name="struck"/> and <paramref name="striker"/> begins at a ray's hit
    /// point; <paramref name="normal"/> faces the striker. Once per pair: while the two are already in
    /// contact (struck before, or touching in the world) nothing more is heard. The contact ends as a
    /// physics contact does, when either collider leaves the world or a touch between them ends.
    /// </summary>
    internal static void BeginFromStrike(Collider struck, Vector3 point, Vector3 normal, Collider striker)
    {
        PhysicsSystem.ResolveAttachments();
        // Only a pair of colliders in the world can stay in contact; without one it is a lone Enter.
        if (struck.Body != null && striker.Body != null && !Active.TryAdd(PairKey(struck, striker), new Pair(struck, striker)))
            return;
        Enqueue(struck, striker, point, normal, begins: true);
        // The striker usually ends in this same frame, so the strike cannot wait for the next step.
        Dispatch();
    }

    static void OnBegin(Arbiter arbiter)
    {
        if (!TryGetPair(arbiter, out var a, out var b))
            return;
        // Both bodies raise the event; the first one counts.
        if (!Active.TryAdd(PairKey(a, b), new Pair(a, b)))
            return;
        ContactPoint(arbiter, out var point, out var normal);
        Enqueue(a, b, point, normal, begins: true);
    }

    static void OnEnd(Arbiter arbiter)
    {
        if (!TryGetPair(arbiter, out var a, out var b))
            return;
        if (Active.Remove(PairKey(a, b), out var pair))
            Enqueue(pair.A, pair.B, Vector3.Zero, Vector3.Zero, begins: false);
    }

    /// <summary>The two colliders of a contact, the one on the arbiter's first body first.</summary>
    static bool TryGetPair(Arbiter arbiter, out Collider a, out Collider b)
    {
        ref var data = ref arbiter.Handle.Data;
        b = null!;
        if (!PhysicsSystem.TryGetCollider(data.Key.Key1, out a) || !PhysicsSystem.TryGetCollider(data.Key.Key2, out b))
            return false;
        if (a.Body?.Body != arbiter.Body1)
            (a, b) = (b, a);
        return true;
    }

    static void ContactPoint(Arbiter arbiter, out Vector3 point, out Vector3 normal)
    {
        ref var data = ref arbiter.Handle.Data;
        var mask = data.UsageMask;
        ref var contact = ref data.Contact0;
        if ((mask & ContactData.MaskContact0) == 0)
        {
            if ((mask & ContactData.MaskContact1) != 0)
                contact = ref data.Contact1;
            else if ((mask & ContactData.MaskContact2) != 0)
                contact = ref data.Contact2;
            else if ((mask & ContactData.MaskContact3) != 0)
                contact = ref data.Contact3;
            else
            {
                point = Vector3.Zero;
                normal = Vector3.Zero;
                return;
            }
        }
        Vector3 onFirst = arbiter.Body1.Position + contact.RelativePosition1;
        Vector3 onSecond = arbiter.Body2.Position + contact.RelativePosition2;
        point = (onFirst + onSecond) * 0.5f;
        normal = contact.Normal;
    }

    static long PairKey(Collider a, Collider b)
    {
        var (low, high) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)low << 32) | (uint)high;
    }

    // Who a contact belonged to is taken now: by delivery a collider may have left its body.
    static void Enqueue(Collider a, Collider b, Vector3 point, Vector3 normal, bool begins) =>
        Queue.Add(new ContactEvent(a, a.Body?.Component, b, b.Body?.Component, point, normal, begins));

    static void Deliver(Collider self, Rigidbody? selfBody, Collider other, Rigidbody? otherBody, Vector3 point, Vector3 normal, bool begins)
    {
        var own = self.GameObject;
        var bodyObject = selfBody?.GameObject;
        if (bodyObject == own)
            bodyObject = null;
        if (!Listens(own) && (bodyObject == null || !Listens(bodyObject)))
            return;
        var collision = new Collision(other.GameObject, point, normal) { Collider = other, Rigidbody = otherBody };
        Call(own, collision, begins);
        if (bodyObject != null)
            Call(bodyObject, collision, begins);
    }

    static bool Listens(GameObject obj) => !obj.IsDestroyed && obj.ActiveInHierarchy;

    // Contacts reach disabled components too: switching a behaviour off stops its per-frame calls only.
    static void Call(GameObject obj, Collision collision, bool begins)
    {
        Receivers.Clear();
        Receivers.AddRange(obj.Components);
        foreach (var c in Receivers)
        {
            if (c.Destroyed || !c.Started || !Listens(obj))
                continue;
            // One throwing receiver must not keep the contact from the others.
            try
            {
                if (begins)
                    c.OnCollisionEnter(collision);
                else
                    c.OnCollisionExit(collision);
            }
            catch (Exception e) when (FaultReport.Survivable(e))
            {
                FaultReport.Component(c, begins ? FaultPhase.OnCollisionEnter : FaultPhase.OnCollisionExit, e);
            }
        }
        Receivers.Clear();
    }
}
