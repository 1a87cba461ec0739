using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Reedfall.Platform;

/// <summary>Ray casts against the colliders of the physics world, filtered by layer mask, nearest or all hits.</summary>
internal static class RayQuery
{
    static readonly DynamicTree.RayCastFilterPre PreFilter = Accepts;
    static readonly DynamicTree.RayCastFilterPost PostFilter = Accepts;
    static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);
    static readonly List<IDynamicTreeProxy> Candidates = [];
    static readonly List<RaycastHit> Found = [];

    // The filters are called back from inside one cast at a time, so the cast's settings wait here.
    [KeptAcrossRuns("set before every cast")]
    static int mask;
    [KeptAcrossRuns("set before every cast")]
    static float limit;

    /// <summary>The hits of the last <see cref="All"/>, nearest first.</summary>
    internal static List<RaycastHit> Hits => Found;

    internal static bool Nearest(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!Usable(ref direction, maxDistance) || PhysicsSystem.PrepareForQuery() is not { } world)
            return false;
        mask = layerMask;
        limit = maxDistance;
        // The world's bound is exclusive; the filter makes the far end inclusive.
        var bound = float.IsPositiveInfinity(maxDistance) ? maxDistance : MathF.BitIncrement(maxDistance);
        if (!world.DynamicTree.RayCast(origin, direction, bound, PreFilter, PostFilter, out var proxy, out var normal, out var lambda))
            return false;
        hit = MakeHit((ColliderShape)proxy!, origin, direction, normal, lambda);
        return true;
    }

    /// <summary>Fills <see cref="Hits"/> with one hit per collider the ray meets, nearest first.</summary>
    internal static void All(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        Found.Clear();
        if (!Usable(ref direction, maxDistance) || PhysicsSystem.PrepareForQuery() is not { } world)
            return;
        mask = layerMask;
        Candidates.Clear();
        JVector from = origin;
        JVector along = direction;
        world.DynamicTree.Query(Candidates, from, along);
        foreach (var proxy in Candidates)
        {
            if (!Accepts(proxy))
                continue;
            var shape = (ColliderShape)proxy;
            if (shape.RayCast(from, along, out var normal, out var lambda) && lambda > 0f && lambda <= maxDistance)
                Found.Add(MakeHit(shape, origin, direction, normal, lambda));
        }
        Candidates.Clear();
        Found.Sort(ByDistance);
    }

    static bool Usable(ref Vector3 direction, float maxDistance)
    {
        if (!(maxDistance > 0f))
            return false;
        var lengthSquared = direction.LengthSquared();
        if (!(lengthSquared > 0f) || !float.IsFinite(lengthSquared))
            return false;
        direction /= MathF.Sqrt(lengthSquared);
        return true;
    }

    static bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Owner: { Registered: true } collider } && InMask(collider.GameObject.Layer);

    // A ray that starts inside a collider does not hit that collider.
    static bool Accepts(DynamicTree.RayCastResult result) => result.Lambda > 0f && result.Lambda <= limit;

    static bool InMask(int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;

    static RaycastHit MakeHit(ColliderShape shape, Vector3 origin, Vector3 direction, Vector3 normal, float lambda)
    {
        var collider = shape.Owner;
        var lengthSquared = normal.LengthSquared();
        normal = lengthSquared > 1e-12f ? normal / MathF.Sqrt(lengthSquared) : -direction;
        return new RaycastHit(collider, collider.Body?.Component, origin + direction * lambda, normal, lambda);
    }
}
