using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// The physics world's settings and queries: gravity, layers that ignore each other, ray casts
/// (nearest hit or all hits, with a length and a layer mask; a collider's layer is its object's) and
/// contacts made by what a ray struck.
/// Casts see every collider made so far and every object where its transform stands at the moment
/// of the cast. A ray that starts inside a collider does not hit it.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 2;
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    static readonly int[] IgnoredLayers = new int[32];

    /// <summary>Acceleration of every rigidbody that uses gravity, in units per second squared.</summary>
    public static Vector3 Gravity { get; set; } = DefaultGravity;

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        RayQuery.Nearest(origin, direction, maxDistance, layerMask, out _);

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/> whose layer is in <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        RayQuery.Nearest(origin, direction, maxDistance, layerMask, out hit);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        RayQuery.Nearest(ray.Origin, ray.Direction, maxDistance, layerMask, out _);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        RayQuery.Nearest(ray.Origin, ray.Direction, maxDistance, layerMask, out hit);

    /// <summary>One hit for each collider on the ray, nearest first (a new array; hot code uses <see cref="RaycastNonAlloc"/>).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        RayQuery.All(origin, direction, maxDistance, layerMask);
        var hits = RayQuery.Hits.ToArray();
        RayQuery.Hits.Clear();
        return hits;
    }

    /// <summary>Like <see cref="RaycastAll(Ray, float, int)"/> into <paramref name="results"/>: the nearest hits that fit, and how many.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        RayQuery.All(ray.Origin, ray.Direction, maxDistance, layerMask);
        var hits = RayQuery.Hits;
        var count = Math.Min(hits.Count, results.Length);
        hits.CopyTo(0, results, 0, count);
        hits.Clear();
        return count;
    }

    /// <summary>
    /// Reports that <paramref name="striker"/> struck the collider of <paramref name="hit"/> (a hit a cast
    /// reported) as the world reports a touch: OnCollisionEnter on both colliders' objects and on their
    /// rigidbodies' objects, with the data a physics contact carries, delivered at once. A pair already in
    /// contact hears nothing more; the contact ends (OnCollisionExit) when either collider leaves the world.
    /// </summary>
    public static void ReportStrike(in RaycastHit hit, Collider striker)
    {
        if (hit.Collider == null || striker == null || hit.Collider == striker)
        {
            Log.Error($"Physics.ReportStrike: needs a hit that a cast reported and another collider that struck it, got {hit} struck by \"{striker?.GameObject.Name}\".");
            return;
        }
        ContactTracker.BeginFromStrike(hit.Collider, hit.Point, hit.Normal, striker);
    }

    /// <summary>Makes colliders on layers <paramref name="layerA"/> and <paramref name="layerB"/> pass through each other (rays still see both).</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or >= 32 || layerB is < 0 or >= 32)
        {
            Log.Error($"Physics.IgnoreLayerCollision: layers must be 0 to 31, got {layerA} and {layerB}.");
            return;
        }
        if (ignore)
        {
            IgnoredLayers[layerA] |= 1 << layerB;
            IgnoredLayers[layerB] |= 1 << layerA;
        }
        else
        {
            IgnoredLayers[layerA] &= ~(1 << layerB);
            IgnoredLayers[layerB] &= ~(1 << layerA);
        }
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        layerA is >= 0 and < 32 && layerB is >= 0 and < 32 && (IgnoredLayers[layerA] & (1 << layerB)) != 0;

    /// <summary>Moves every body to its transform now (casts and steps already do this themselves).</summary>
    public static void SyncTransforms() => PhysicsSystem.PrepareForQuery();

    internal static void ResetSettings()
    {
        Gravity = DefaultGravity;
        Array.Clear(IgnoredLayers);
    }
}
