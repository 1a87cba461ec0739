using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>Where a hunter stands: the deck point at the feet and the heading over the water.</summary>
public readonly record struct StationPose(Vector3 Position, float YawDegrees, float PitchDegrees)
{
    /// <summary>The hunter's eyes, where the view turns about.</summary>
    public Vector3 Eye => Position + new Vector3(0f, LakeGeography.EyeHeight, 0f);

    public Quaternion Rotation => Quaternion.CreateFromYawPitchRoll(YawDegrees * MathUtil.Deg2Rad, PitchDegrees * MathUtil.Deg2Rad, 0f);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}

/// <summary>
/// The lake map's shape: an uneven oval of water at height 0 in the middle of the world, a muddy
/// shore, grass rising to wooded hills, the six shooting stations on jetties, and the low sun.
/// </summary>
public static class LakeGeography
{
    /// <summary>The water's edge; first of the fields, as those after it are laid out along it.</summary>
    static readonly OvalShore Shore = new(125f, 85f, new(0.07f, 3f, 0.8f), new(0.04f, 5f, 2.1f), new(0.025f, 9f, 0.3f));

    public const float WaterLevel = 0f;

    /// <summary>Half the width of the square of ground that is modelled; fog hides its edge.</summary>
    public const float GroundExtent = 720f;

    /// <summary>Height of the jetty decks the hunter stands on.</summary>
    public const float DeckHeight = 0.45f;

    public const float EyeHeight = 1.6f;

    /// <summary>Way to the sun: low over the far (north) shore, a little to the right of station one's view.</summary>
    public static readonly Vector3 TowardSun = Direction(8f, 8.5f);

    // Shore angle (degrees, 0 = +X, 90 = +Z) and how far the view turns from the lake's middle.
    static readonly (float ShoreAngle, float AimTurn)[] StationPlaces =
    [
        (-96f, 6f),
        (-45f, -12f),
        (8f, 10f),
        (62f, -8f),
        (138f, 12f),
        (-148f, -6f),
    ];

    [KeptAcrossRuns("generated once, the same for every run")]
    static StationPose[]? stations;

    /// <summary>The six stations in wave order, each at the end of a jetty looking over the water.</summary>
    public static IReadOnlyList<StationPose> Stations => stations ??= MakeStations();

    /// <summary>Distance from the lake's middle to the water's edge at a shore angle in radians.</summary>
    public static float ShoreRadius(float angle) => Shore.Radius(angle);

    /// <summary>Roughly how far a point lies beyond the water's edge: negative over the water, positive on land.</summary>
    public static float ShoreDistance(float x, float z) => Shore.Distance(x, z);

    /// <summary>Ground height: a lake bed under the water, mud at the edge, grass rising to hills.</summary>
    public static float Height(float x, float z)
    {
        var s = ShoreDistance(x, z);
        if (s < 0f)
            return MathF.Max(-6f, -0.12f + s * 0.09f);
        var shore = -0.12f + MathF.Min(s, 7f) * 0.07f;
        var meadow = MathF.Max(0f, s - 7f) * 0.045f;
        var rise = 22f * Painter.SmoothStep(70f, 300f, s);
        var hills = (LakeNoise.Fractal(x * 0.006f, z * 0.006f, 3, 11) - 0.35f) * 34f * Painter.SmoothStep(60f, 260f, s);
        var bumps = (LakeNoise.Fractal(x * 0.05f, z * 0.05f, 2, 23) - 0.5f) * 0.9f * Painter.SmoothStep(4f, 20f, s);
        return shore + meadow + rise + MathF.Max(hills, -4f) + bumps;
    }

    /// <summary>Mud, wet grass or meadow: how much of each colours the ground here (1 = all grass).</summary>
    public static float GrassAmount(float x, float z)
    {
        var s = ShoreDistance(x, z);
        var edge = 5f + LakeNoise.Value(x * 0.08f, z * 0.08f, 5) * 6f;
        return Painter.SmoothStep(edge - 3f, edge + 3f, s);
    }

    /// <summary>A unit direction from a yaw (degrees right of +Z) and an elevation (degrees above the horizon).</summary>
    public static Vector3 Direction(float yawDegrees, float elevationDegrees)
    {
        var (sinYaw, cosYaw) = MathF.SinCos(yawDegrees * MathUtil.Deg2Rad);
        var (sinUp, cosUp) = MathF.SinCos(elevationDegrees * MathUtil.Deg2Rad);
        return new Vector3(sinYaw * cosUp, sinUp, cosYaw * cosUp);
    }

    /// <summary>The point on the shore line at a shore angle, moved <paramref name="beyond"/> units outwards (negative: into the water).</summary>
    public static Vector3 ShorePoint(float angle, float beyond) => Shore.Point(angle, beyond);

    static StationPose[] MakeStations()
    {
        var result = new StationPose[StationPlaces.Length];
        for (var i = 0; i < result.Length; i++)
        {
            var angle = StationPlaces[i].ShoreAngle * MathUtil.Deg2Rad;
            var foot = ShorePoint(angle, -2.5f) with { Y = DeckHeight };
            var towardMiddle = -new Vector3(foot.X, 0f, foot.Z);
            var yaw = MathF.Atan2(towardMiddle.X, towardMiddle.Z) * MathUtil.Rad2Deg + StationPlaces[i].AimTurn;
            result[i] = new StationPose(foot, yaw, -3f);
        }
        return result;
    }
}
