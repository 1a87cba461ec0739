using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The jungle map's shape: a muddy pond at height 0 in the middle of a grassy clearing, the forest
/// closing in beyond it and low hills rising behind; six lookouts around the pond, and every point
/// the birds fly between.
/// </summary>
public static class JungleGeography
{
    /// <summary>The pond's edge; first of the fields, as those after it are laid out along it.</summary>
    static readonly OvalShore Shore = new(72f, 54f, new(0.06f, 3f, 2.2f), new(0.04f, 5f, 0.4f), new(0.02f, 11f, 1.3f));

    /// <summary>The pond lies where the lake does, so the scenery's mirror images work the same.</summary>
    public const float WaterLevel = LakeGeography.WaterLevel;

    /// <summary>Half the width of the square of ground that is modelled; the haze hides its edge.</summary>
    public const float GroundExtent = 700f;

    /// <summary>How far beyond the pond's edge the lookouts stand, on the dry bank.</summary>
    public const float StationBack = 7f;

    /// <summary>Where the forest begins, in metres beyond the pond's edge; the clearing is open grass up to it.</summary>
    public const float ForestEdge = 34f;

    /// <summary>How far ahead of its lookout a station's landing point lies over the pond, and how high.</summary>
    public const float CenterAhead = 32f;
    public const float CenterHeight = 3.5f;

    /// <summary>A small muddy island in the pond's middle, carrying a ruin; the views all meet on it.</summary>
    public static readonly Vector3 IslandCentre = new(0f, 0f, 0f);
    public const float IslandRadius = 11f;

    /// <summary>How far out from the island's middle the boards stand, in island radii.</summary>
    const float TargetRim = 0.7f;

    /// <summary>Way to the sun: high in the south-west of the afternoon sky.</summary>
    public static readonly Vector3 TowardSun = LakeGeography.Direction(-150f, 48f);

    // Pond edge angle (degrees, 0 = +X, 90 = +Z), how far the view turns from the middle, and
    // whether the lookout is a wooden platform (true) or a stone ruin ledge (false).
    static readonly (float ShoreAngle, float AimTurn, bool Wooden)[] StationPlaces =
    [
        (-90f, 8f, true),
        (-30f, -10f, false),
        (28f, 10f, true),
        (88f, -8f, false),
        (150f, 10f, true),
        (-150f, -8f, false),
    ];

    /// <summary>How far out ahead of its station, how far to each side and how high a station's two flying points lie.</summary>
    const float FlyingAhead = 50f;
    const float FlyingAside = 82f;

    static readonly float[] FlyingHeights = [16f, 14f, 18f, 15f, 17f, 19f];

    [KeptAcrossRuns("generated once, the same for every run")]
    static StationPose[]? stations;
    [KeptAcrossRuns("generated once, the same for every run")]
    static (Vector3 Left, Vector3 Right)[]? flyingPoints;
    [KeptAcrossRuns("generated once, the same for every run")]
    static Vector3[]? centers;
    [KeptAcrossRuns("generated once, the same for every run")]
    static Vector3[]? targetSpots;

    /// <summary>The six stations, each on its lookout looking out over the pond.</summary>
    public static IReadOnlyList<StationPose> Stations => stations ??= MakeStations();

    /// <summary>Whether station <paramref name="index"/> stands on a wooden platform (else a stone ledge).</summary>
    public static bool IsWooden(int index) => StationPlaces[index].Wooden;

    /// <summary>Each station's two flying points, to its left and right, a duck group's route crossing its view.</summary>
    public static IReadOnlyList<(Vector3 Left, Vector3 Right)> FlyingPoints => flyingPoints ??= MakeFlyingPoints();

    /// <summary>Each station's landing point "Center (n)" over the pond in front of it.</summary>
    public static IReadOnlyList<Vector3> Centers => centers ??= MakeCenters();

    /// <summary>The crows' routes: each pair crosses the clearing over the pond, through the stations' views.</summary>
    public static IReadOnlyList<(Vector3 From, Vector3 To)> CrowRoutes { get; } =
    [
        (new Vector3(-125f, 24f, -65f), new Vector3(125f, 28f, 70f)),
        (new Vector3(-110f, 20f, 90f), new Vector3(115f, 26f, -80f)),
        (new Vector3(-15f, 32f, -125f), new Vector3(25f, 30f, 125f)),
    ];

    /// <summary>Where birds are released from: four on the west side of the clearing, four on the east, over its edge.</summary>
    public static IReadOnlyList<Vector3> GeneratorPositions { get; } =
    [
        new(-95f, 22f, -62f),
        new(-122f, 30f, -18f),
        new(-112f, 26f, 38f),
        new(-88f, 34f, 86f),
        new(92f, 24f, -70f),
        new(125f, 32f, -22f),
        new(110f, 20f, 42f),
        new(86f, 36f, 90f),
    ];

    /// <summary>Spots on the clearing's ground where shootable boards stand, each in the view of at least one station.</summary>
    public static IReadOnlyList<Vector3> TargetSpots => targetSpots ??= MakeTargetSpots();

    /// <summary>Distance from the pond's middle to its edge at an angle in radians.</summary>
    public static float ShoreRadius(float angle) => Shore.Radius(angle);

    /// <summary>Roughly how far a point lies beyond the pond's edge: negative over the water, positive on land.</summary>
    public static float ShoreDistance(float x, float z) => Shore.Distance(x, z);

    /// <summary>Ground height: a shallow muddy bed, a low bank, the flat clearing and hills behind the forest.</summary>
    public static float Height(float x, float z)
    {
        var s = ShoreDistance(x, z);
        if (s < 0f)
            return MathF.Max(MathF.Max(-3.5f, -0.15f + s * 0.08f), IslandHeight(x, z));
        var bank = -0.15f + MathF.Min(s, 6f) * 0.1f;
        var clearing = MathF.Max(0f, s - 6f) * 0.03f;
        var rise = 16f * Painter.SmoothStep(45f, 260f, s);
        var hills = (LakeNoise.Fractal(x * 0.007f, z * 0.007f, 3, 211) - 0.4f) * 30f * Painter.SmoothStep(50f, 240f, s);
        var bumps = (LakeNoise.Fractal(x * 0.06f, z * 0.06f, 2, 223) - 0.5f) * 0.6f * Painter.SmoothStep(4f, 16f, s);
        return bank + clearing + rise + MathF.Max(hills, -3f) + bumps;
    }

    /// <summary>How far a point lies from the island's middle, in island radii (1 at its edge, a little wobbly).</summary>
    public static float IslandDistance(float x, float z)
    {
        var dx = x - IslandCentre.X;
        var dz = z - IslandCentre.Z;
        var angle = MathF.Atan2(dz, dx);
        var radius = IslandRadius * (1f + 0.12f * MathF.Sin(2f * angle + 0.7f) + 0.06f * MathF.Sin(5f * angle + 1.9f));
        return MathF.Sqrt(dx * dx + dz * dz) / radius;
    }

    /// <summary>The island's mound: about a metre above the water in its middle, dipping under at its edge.</summary>
    public static float IslandHeight(float x, float z)
    {
        var d = IslandDistance(x, z);
        return 1.1f * (1f - d * d) - 0.12f;
    }

    /// <summary>Whether a point is over open water: in the pond and off the island.</summary>
    public static bool OverWater(float x, float z) => ShoreDistance(x, z) < 0f && Height(x, z) < WaterLevel;

    /// <summary>The point on the pond's edge at an angle, moved <paramref name="beyond"/> units outwards (negative: into the water).</summary>
    public static Vector3 ShorePoint(float angle, float beyond) => Shore.Point(angle, beyond);

    /// <summary>Height of the lookout's floor over the ground at its foot.</summary>
    public static float LookoutRise(int index) => IsWooden(index) ? 2.4f : 1.7f;

    /// <summary>Whether a point lies in front of a station, closer than <paramref name="reach"/> and within <paramref name="halfAngle"/> degrees of its view.</summary>
    public static bool InView(StationPose station, Vector3 point, float reach, float halfAngle)
    {
        var offset = new Vector2(point.X - station.Position.X, point.Z - station.Position.Z);
        var distance = offset.Length();
        if (distance > reach)
            return false;
        if (distance < 1e-3f)
            return true;
        var forward = Vector2.Normalize(new Vector2(station.Forward.X, station.Forward.Z));
        return Vector2.Dot(offset / distance, forward) >= MathF.Cos(halfAngle * MathUtil.Deg2Rad);
    }

    /// <summary>
    /// Whether a box of scenery (a tree's crown) keeps <paramref name="margin"/> metres clear of every
    /// point and route the birds fly, so that none of them passes through leaves.
    /// </summary>
    public static bool ClearOfFlight(Vector3 min, Vector3 max, float margin)
    {
        foreach (var (left, right) in FlyingPoints)
        {
            if (SegmentNear(left, right, min, max, margin))
                return false;
        }
        foreach (var (from, to) in CrowRoutes)
        {
            if (SegmentNear(from, to, min, max, margin))
                return false;
        }
        foreach (var point in GeneratorPositions)
        {
            if (BoxDistance(point, min, max) < margin)
                return false;
        }
        return true;
    }

    static bool SegmentNear(Vector3 a, Vector3 b, Vector3 min, Vector3 max, float margin)
    {
        const int Samples = 48;
        for (var i = 0; i <= Samples; i++)
        {
            if (BoxDistance(Vector3.Lerp(a, b, i / (float)Samples), min, max) < margin)
                return true;
        }
        return false;
    }

    static float BoxDistance(Vector3 p, Vector3 min, Vector3 max) => Vector3.Distance(p, Vector3.Clamp(p, min, max));

    static StationPose[] MakeStations()
    {
        var result = new StationPose[StationPlaces.Length];
        for (var i = 0; i < result.Length; i++)
        {
            var angle = StationPlaces[i].ShoreAngle * MathUtil.Deg2Rad;
            var flat = ShorePoint(angle, StationBack);
            var foot = flat with { Y = Height(flat.X, flat.Z) + LookoutRise(i) };
            var yaw = MathF.Atan2(-flat.X, -flat.Z) * MathUtil.Rad2Deg + StationPlaces[i].AimTurn;
            result[i] = new StationPose(foot, yaw, -4f);
        }
        return result;
    }

    static (Vector3, Vector3)[] MakeFlyingPoints()
    {
        var result = new (Vector3, Vector3)[Stations.Count];
        for (var i = 0; i < result.Length; i++)
        {
            var (forward, right) = Flat(Stations[i]);
            var ahead = Stations[i].Position with { Y = 0f } + forward * FlyingAhead;
            var up = new Vector3(0f, WaterLevel + FlyingHeights[i], 0f);
            result[i] = (ahead - right * FlyingAside + up, ahead + right * FlyingAside + up);
        }
        return result;
    }

    static Vector3[] MakeCenters()
    {
        var result = new Vector3[Stations.Count];
        for (var i = 0; i < result.Length; i++)
        {
            var (forward, _) = Flat(Stations[i]);
            result[i] = Stations[i].Position with { Y = WaterLevel + CenterHeight } + forward * CenterAhead;
        }
        return result;
    }

    /// <summary>
    /// One spot for each station on the island's rim facing it: the island is where every view meets,
    /// the only dry ground in reach of a station that is not behind or beside it.
    /// </summary>
    static Vector3[] MakeTargetSpots()
    {
        var result = new Vector3[Stations.Count];
        for (var i = 0; i < result.Length; i++)
        {
            var toward = Vector3.Normalize(Stations[i].Position with { Y = 0f } - IslandCentre);
            var spot = IslandCentre + toward * (IslandRadius * TargetRim);
            result[i] = spot with { Y = Height(spot.X, spot.Z) };
        }
        return result;
    }

    /// <summary>A station's level forward and rightward directions.</summary>
    public static (Vector3 Forward, Vector3 Right) Flat(StationPose station)
    {
        var forward = Vector3.Normalize(station.Forward with { Y = 0f });
        return (forward, new Vector3(forward.Z, 0f, -forward.X));
    }
}
