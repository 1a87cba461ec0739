using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Palms round the clearing and along the bank: a ringed trunk curving up from a lean, a crown of
/// long fronds drooping from the top and a few nuts under it. Trunks are merged scenery; the fronds
/// sway with the rest of the foliage. None stands in a station's view over the pond.
/// </summary>
internal static class Palms
{
    const int Count = 46;

    static readonly Color TrunkLight = new(150, 126, 92);
    static readonly Color TrunkDark = new(112, 92, 66);
    static readonly Color FrondRoot = new(74, 108, 30);
    static readonly Color[] FrondTips = [new(118, 164, 46), new(100, 150, 40), new(134, 168, 56)];
    static readonly Color Nut = new(96, 74, 40);

    static readonly MeshData UnitSegment = Meshes.Cylinder(1f, 0.9f, 1f, 6, caps: false);
    static readonly MeshData UnitNut = Meshes.Sphere(1f, 5, 3);

    /// <summary>Where a palm stands and the box its crown fills.</summary>
    public readonly record struct Palm(Vector3 Foot, Vector3 CrownMin, Vector3 CrownMax);

    public static List<Palm> Plant(SceneryChunks? trunks = null, FoliageBatch? fronds = null)
    {
        var palms = new List<Palm>();
        var random = new Random(611);
        for (var tries = 0; palms.Count < Count && tries < Count * 40; tries++)
        {
            var angle = (float)random.NextDouble() * MathF.Tau;
            var beyond = 6f + (float)random.NextDouble() * (JungleGeography.ForestEdge + 4f);
            var height = 9f + (float)random.NextDouble() * 6f;
            var leanYaw = (float)random.NextDouble() * MathF.Tau;
            var seed = random.Next();
            var flat = JungleGeography.ShorePoint(angle, beyond);
            var foot = flat with { Y = JungleGeography.Height(flat.X, flat.Z) - 0.2f };
            var lean = new Vector3(MathF.Cos(leanYaw), 0f, MathF.Sin(leanYaw)) * (height * 0.16f);
            var top = foot + new Vector3(0f, height, 0f) + lean;
            var min = top - new Vector3(5f, 3.5f, 5f);
            var max = top + new Vector3(5f, 1.5f, 5f);
            if (InAnyView(foot) || InAnyView(top) || !JungleGeography.ClearOfFlight(min, max, JungleTrees.FlightMargin) || Crowded(palms, foot))
                continue;
            palms.Add(new Palm(foot, min, max));
            if (trunks != null && fronds != null)
                Grow(trunks, fronds, foot, top, new Random(seed));
        }
        return palms;
    }

    /// <summary>Whether a point would stand in the way of a station's view over the pond, or crowd its lookout.</summary>
    public static bool InAnyView(Vector3 point)
    {
        foreach (var station in JungleGeography.Stations)
        {
            if (JungleGeography.InView(station, point, 90f, 46f) || JungleGeography.InView(station, point, 10f, 180f))
                return true;
        }
        return false;
    }

    static bool Crowded(List<Palm> palms, Vector3 foot)
    {
        foreach (var palm in palms)
        {
            if (Vector2.Distance(new Vector2(palm.Foot.X, palm.Foot.Z), new Vector2(foot.X, foot.Z)) < 5f)
                return true;
        }
        return false;
    }

    static void Grow(SceneryChunks trunks, FoliageBatch fronds, Vector3 foot, Vector3 top, Random random)
    {
        const int Segments = 7;
        var height = top.Y - foot.Y;
        var lean = top - foot - new Vector3(0f, height, 0f);
        var previous = foot;
        for (var i = 1; i <= Segments; i++)
        {
            var f = i / (float)Segments;
            // The lean grows toward the top: the trunk curves rather than tilts.
            var point = foot + new Vector3(0f, height * f, 0f) + lean * (f * f);
            var along = point - previous;
            var radius = 0.26f - 0.1f * f;
            var tone = i % 2 == 0 ? TrunkLight : TrunkDark;
            trunks.Add(UnitSegment, (point + previous) * 0.5f, Turns.FromUp(Vector3.Normalize(along)), new Vector3(radius, along.Length() * 1.04f, radius), tone, foot);
            previous = point;
        }
        for (var i = 0; i < 4; i++)
        {
            var (sin, cos) = MathF.SinCos(i * 1.7f);
            trunks.Add(UnitNut, top + new Vector3(cos * 0.22f, -0.35f, sin * 0.22f), Quaternion.Identity, new Vector3(0.17f), Nut, foot);
        }
        var count = 10 + random.Next(4);
        var tip = FrondTips[random.Next(FrondTips.Length)];
        for (var i = 0; i < count; i++)
        {
            var yaw = MathF.Tau * (i + (float)random.NextDouble() * 0.5f) / count;
            var length = 3.6f + (float)random.NextDouble() * 1.8f;
            var rise = 0.35f + (float)random.NextDouble() * 0.5f;
            Frond(fronds, top, yaw, length, rise, tip, (float)random.NextDouble() * 6f);
        }
    }

    /// <summary>One frond: a long leaf rising a little out of the crown, then arching over and drooping.</summary>
    static void Frond(FoliageBatch into, Vector3 top, float yaw, float length, float rise, Color tip, float phase)
    {
        const int Points = 7;
        Span<Vector3> spine = stackalloc Vector3[Points];
        Span<float> widths = stackalloc float[Points];
        Span<float> weights = stackalloc float[Points];
        var (sin, cos) = MathF.SinCos(yaw);
        var outward = new Vector3(cos, 0f, sin);
        var across = new Vector3(-sin, 0f, cos);
        for (var i = 0; i < Points; i++)
        {
            var f = i / (float)(Points - 1);
            var up = (rise * f - 1.35f * f * f) * length;
            spine[i] = top + outward * (length * f * (1f - 0.18f * f)) + new Vector3(0f, up, 0f);
            widths[i] = 1.1f * MathF.Sin(MathF.PI * MathF.Min(1f, f * 1.15f + 0.05f)) + 0.05f;
            weights[i] = f * 1.6f;
        }
        // Tilted across so the leaf has a fold along its rib rather than lying flat.
        into.Strip(spine, widths, Vector3.Normalize(across + new Vector3(0f, 0.25f, 0f)), FrondRoot, tip, weights, phase);
    }
}
