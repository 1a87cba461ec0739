/*
 * Grows the jungle's low plants: grass and ferns as strips in a FoliageBatch, bushes and thicket
 * as scaled ellipsoids in SceneryChunks. GrowGrass, GrowEdge and GrowThicket each start their own
 * seeded Random, so they can run in any order without changing each other's layout; within one of
 * them, an extra draw moves what comes later. GrowGrass and GrowEdge drop points that InNearView
 * reports, whereas GrowThicket does not ask. Fern is also called by Ruins with its own Random and
 * leaves the choice of place to the caller.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// What grows low: tall grass in swaying patches over the clearing and along the bank, ferns and
/// leafy bushes banked along the forest's edge and round the rocks. None of it grows in the near
/// part of a station's view.
/// </summary>
internal static class Undergrowth
{
    /// <summary>
    /// A target for grass, which retries, but for ferns and bushes the counts below are numbers of
    /// tries.
    /// </summary>
    const int Blades = 10000;
    const int Ferns = 360;
    const int Bushes = 220;

    static readonly Color GrassRoot = new(54, 80, 22);
    static readonly Color[] GrassTips = [new(128, 168, 50), new(150, 172, 64), new(112, 154, 40), new(170, 170, 78)];
    static readonly Color FernRoot = new(40, 78, 24);
    static readonly Color[] FernTips = [new(86, 150, 40), new(70, 136, 34), new(104, 160, 48)];
    static readonly Color[] BushTones = [new(44, 96, 30), new(58, 112, 34), new(36, 84, 32)];

    static readonly MeshData UnitBush = Meshes.Ellipsoid(Vector3.One, 7, 4);

    /// <summary>Whether a point is in the near part of a station's view (or under its lookout), kept open.</summary>
    public static bool InNearView(Vector3 point)
    {
        foreach (var station in JungleGeography.Stations)
        {
            // Either test is enough to close a point, and the first station that matches ends the
            // search.
            if (JungleGeography.InView(station, point, 26f, 40f) || JungleGeography.InView(station, point, 4f, 180f))
                return true;
        }
        return false;
    }

    /// <summary>Tall grass: clumps of blades in patches over the clearing, swaying.</summary>
    public static int GrowGrass(FoliageBatch into)
    {
        var random = new Random(701);
        var grown = 0;
        // The cap of 60,000 tries ends the loop even if too little ground is open, so the returned
        // count can fall short of Blades.
        for (var tries = 0; grown < Blades && tries < Blades * 6; tries++)
        {
            var angle = (float)random.NextDouble() * MathF.Tau;
            var beyond = 1f + (float)random.NextDouble() * (JungleGeography.ForestEdge + 6f);
            var flat = JungleGeography.ShorePoint(angle, beyond);
            // The noise depends on position alone, so neighbouring points get similar values and
            // the grass gathers in patches. Away from the edge a value of 0.535, midway between
            // 0.45 and 0.62, gives an even chance.
            var patch = LakeNoise.Fractal(flat.X * 0.07f, flat.Z * 0.07f, 2, 711);
            // Thick along the water's edge and in patches over the clearing.
            var chance = beyond < 5f ? 0.8f : Painter.SmoothStep(0.45f, 0.62f, patch);
            if (random.NextDouble() > chance || InNearView(flat))
            {
                // Uses up one more number on a rejected try; removing it would shift every blade
                // after the first rejection.
                random.Next();
                continue;
            }
            var foot = flat with { Y = JungleGeography.Height(flat.X, flat.Z) - 0.05f };
            Blade(into, foot, random);
            grown++;
        }
        return grown;
    }

    /// <summary>
    /// Builds one blade from three points at f = 0, 0.5 and 1.
    /// </summary>
    static void Blade(FoliageBatch into, Vector3 foot, Random random)
    {
        Span<Vector3> spine = stackalloc Vector3[3];
        Span<float> widths = stackalloc float[3];
        Span<float> weights = stackalloc float[3];
        var height = 0.8f + (float)random.NextDouble() * 0.9f;
        var turn = (float)random.NextDouble() * MathF.Tau;
        var bendDirection = new Vector3(MathF.Cos(turn), 0f, MathF.Sin(turn));
        var bend = 0.15f + (float)random.NextDouble() * 0.4f;
        for (var i = 0; i < 3; i++)
        {
            var f = i / 2f;
            // The lean grows with f squared, so the blade leaves the ground upright and curves
            // over: the middle moves only a quarter as far as the tip.
            spine[i] = foot + new Vector3(0f, height * f, 0f) + bendDirection * (bend * f * f * height);
            widths[i] = 0.07f * (1f - f * 0.9f);
            // Zero at the root and rising with height above ground, so tall blades get more: a tip
            // at 1.6 has weight 1, one at 0.8 about 0.35.
            weights[i] = MathF.Pow(height * f / 1.6f, 1.5f);
        }
        // Taken from the foot's position rather than from random, so nearby blades have similar
        // phases and the phase advances along the wind.
        var phase = Vector2.Dot(new Vector2(foot.X, foot.Z), ReedSway.WindDirection) * 0.2f + LakeNoise.Value(foot.X * 0.3f, foot.Z * 0.3f, 3) * 2f;
        // The side vector is level and at right angles to the lean, so the blade's width lies
        // across its bend.
        into.Strip(spine, widths, new Vector3(-bendDirection.Z, 0f, bendDirection.X), GrassRoot, GrassTips[random.Next(GrassTips.Length)], weights, phase);
    }

    /// <summary>Ferns and bushes along the forest's edge, a few out in the clearing.</summary>
    public static void GrowEdge(SceneryChunks bushes, FoliageBatch ferns)
    {
        var random = new Random(721);
        for (var i = 0; i < Ferns; i++)
        {
            // Every fifth fern goes out in the clearing, 72 of the 360 tries. The bushes below
            // share this Random, so changing Ferns moves them too.
            var at = EdgePoint(random, i % 5 == 0);
            if (InNearView(at))
                continue;
            Fern(ferns, at, 0.8f + (float)random.NextDouble() * 1.1f, random);
        }
        for (var i = 0; i < Bushes; i++)
        {
            var at = EdgePoint(random, i % 6 == 0);
            if (InNearView(at))
                continue;
            Bush(bushes, at, 1f + (float)random.NextDouble() * 1.4f, random);
        }
    }

    static Vector3 EdgePoint(Random random, bool inClearing)
    {
        // Both branches make one draw after the angle, so switching a plant between edge and
        // clearing leaves later draws in step.
        var angle = (float)random.NextDouble() * MathF.Tau;
        var beyond = inClearing
            ? 8f + (float)random.NextDouble() * 20f
            : JungleGeography.ForestEdge - 8f + (float)random.NextDouble() * 20f;
        var flat = JungleGeography.ShorePoint(angle, beyond);
        return flat with { Y = JungleGeography.Height(flat.X, flat.Z) };
    }

    /// <summary>
    /// Dense thicket in two bands just inside the forest's edge, so the eye meets a wall of leaves
    /// under the crowns rather than bare trunks and haze.
    /// </summary>
    public static void GrowThicket(SceneryChunks into)
    {
        var random = new Random(731);
        ReadOnlySpan<(float Beyond, float Size)> bands = [(JungleGeography.ForestEdge + 7f, 1f), (JungleGeography.ForestEdge + 22f, 1.4f)];
        foreach (var (beyond, size) in bands)
        {
            // The step is made at the end of the body, since it depends on the size of the bush
            // just placed.
            for (var angle = 0f; angle < MathF.Tau;)
            {
                var flat = JungleGeography.ShorePoint(angle, beyond + (float)(random.NextDouble() - 0.5) * 8f);
                var foot = flat with { Y = JungleGeography.Height(flat.X, flat.Z) };
                var r = size * (3f + (float)random.NextDouble() * 2.5f);
                var tall = size * (2.4f + (float)random.NextDouble() * 3f);
                into.Add(UnitBush, foot + new Vector3(0f, tall * 0.45f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle), new Vector3(r, tall, r * 0.8f), Color.Lerp(BushTones[random.Next(BushTones.Length)], new Color(24, 52, 22), 0.35f), foot);
                // Arc length over radius gives the angle: with r = 4 and a radius of 110 the step
                // is 4.4 / 110 = 0.04 radians. Wider bushes thus take more room and the spacing
                // holds on both bands.
                angle += r * 1.1f / (JungleGeography.ShoreRadius(angle) + beyond);
            }
        }
    }

    /// <summary>A fern: a rosette of arching fronds.</summary>
    public static void Fern(FoliageBatch into, Vector3 foot, float size, Random random)
    {
        // Allocated once, outside the frond loop, because stackalloc memory is released only when
        // the method returns; each frond overwrites all five entries.
        Span<Vector3> spine = stackalloc Vector3[5];
        Span<float> widths = stackalloc float[5];
        Span<float> weights = stackalloc float[5];
        var fronds = 6 + random.Next(4);
        var tip = FernTips[random.Next(FernTips.Length)];
        var phase = (float)random.NextDouble() * 6f;
        for (var k = 0; k < fronds; k++)
        {
            // Each frond stays in the first half of its own sector, so with eight fronds
            // neighbours are at least 22.5 degrees apart.
            var yaw = MathF.Tau * (k + (float)random.NextDouble() * 0.5f) / fronds;
            var (sin, cos) = MathF.SinCos(yaw);
            var outward = new Vector3(cos, 0f, sin);
            var length = size * (0.8f + (float)random.NextDouble() * 0.4f);
            for (var i = 0; i < 5; i++)
            {
                var f = i / 4f;
                // Rises, then droops: the arch peaks at about 0.34 of the length near f = 0.6 and
                // the tip ends at 0.2.
                spine[i] = foot + outward * (length * f) + new Vector3(0f, length * (1.1f * f - 0.9f * f * f), 0f);
                // Min stops the sine at pi, where the width closes to a point; past it the width
                // would turn negative. The 0.08 keeps the base from starting at zero width.
                widths[i] = size * 0.34f * MathF.Sin(MathF.PI * MathF.Min(1f, f * 1.1f + 0.08f));
                weights[i] = f * 0.6f;
            }
            // Adding k sets the fronds of one fern out of step with each other.
            into.Strip(spine, widths, new Vector3(-sin, 0.2f, cos), FernRoot, tip, weights, phase + k);
        }
    }

    static void Bush(SceneryChunks into, Vector3 foot, float size, Random random)
    {
        // Two to four overlapping lumps, each up to 0.7 of the size off centre along X and Z,
        // break up the ellipsoid's plain outline.
        var lumps = 2 + random.Next(3);
        for (var k = 0; k < lumps; k++)
        {
            var offset = new Vector3((float)(random.NextDouble() - 0.5), 0f, (float)(random.NextDouble() - 0.5)) * size * 1.4f;
            var r = size * (0.6f + (float)random.NextDouble() * 0.5f);
            into.Add(UnitBush, foot + offset + new Vector3(0f, r * 0.5f, 0f), Quaternion.Identity, new Vector3(r, r * 0.75f, r), BushTones[random.Next(BushTones.Length)], foot);
        }
    }
}
