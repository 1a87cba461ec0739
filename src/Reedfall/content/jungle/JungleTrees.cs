using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The forest round the clearing: tall broad-leaved trees on buttress roots with wide, heaped crowns
/// and hanging lianas at the forest's edge, smaller round-crowned trees between them, and simpler
/// trees up the hazy hills. Merged per square of ground; the edge of the forest shows in the pond.
/// Every crown keeps clear of the birds' flying points and routes.
/// </summary>
internal static class JungleTrees
{
    const float Cell = 12f;
    const float Reach = 480f;
    const float ChunkSize = 220f;

    /// <summary>Trees this close to the pond's edge are mirrored in it.</summary>
    public const float MirroredWithin = 70f;

    /// <summary>How far a crown keeps from any bird's point or route.</summary>
    public const float FlightMargin = 4f;

    static readonly Color Bark = new(92, 80, 62);
    static readonly Color DarkBark = new(66, 58, 42);
    static readonly Color[] Crowns = [new(46, 104, 30), new(64, 124, 36), new(38, 88, 30), new(82, 138, 40), new(56, 116, 44), new(104, 146, 44), new(34, 80, 40)];
    static readonly Color[] FarCrowns = [new(44, 92, 40), new(52, 100, 44), new(40, 84, 42)];
    static readonly Color Liana = new(58, 84, 30);

    static readonly MeshData UnitTrunk = Meshes.Cylinder(1f, 0.62f, 1f, 8, caps: false);
    static readonly MeshData UnitBranch = Meshes.Cylinder(1f, 0.6f, 1f, 5, caps: false);
    static readonly MeshData FarTrunk = Meshes.Cylinder(1f, 0.7f, 1f, 4, caps: false);
    static readonly MeshData UnitCrown = Meshes.Ellipsoid(Vector3.One, 7, 4);
    static readonly MeshData FarCrown = Meshes.Ellipsoid(Vector3.One, 5, 3);
    static readonly MeshData UnitFin = Fin();

    /// <summary>A planted tree: where it stands and the box its crown fills.</summary>
    public readonly record struct Tree(Vector3 Foot, Vector3 CrownMin, Vector3 CrownMax, bool Far);

    /// <summary>The trees' meshes, those inland and those near enough to the water to show in it; lianas and leaves go into <paramref name="foliage"/>.</summary>
    public static (MeshData[] Inland, MeshData[] Shore) Grow(FoliageBatch foliage)
    {
        var inland = new SceneryChunks(ChunkSize);
        var shore = new SceneryChunks(ChunkSize);
        Plant(inland, shore, foliage);
        return (inland.Meshes(), shore.Meshes());
    }

    /// <summary>"Trees", holding the grown meshes, the shore's mirrored.</summary>
    public static GameObject Create(MeshData[] inland, MeshData[] shore)
    {
        var parent = new GameObject("Trees");
        SceneryChunks.Place(inland, parent, "Forest", reflected: false);
        SceneryChunks.Place(shore, parent, "ForestEdge", reflected: true, mirrorFrom: MirrorDetail.Woods);
        return parent;
    }

    /// <summary>Plants every tree; with no builders given it only works out where they stand.</summary>
    public static List<Tree> Plant(SceneryChunks? inland = null, SceneryChunks? shore = null, FoliageBatch? foliage = null)
    {
        var trees = new List<Tree>();
        var random = new Random(501);
        foreach (var (x, z) in JitteredGrid.Points(Reach, Cell, random))
        {
            var roll = (float)random.NextDouble();
            var size = 0.8f + (float)random.NextDouble() * 0.45f;
            var seed = random.Next();
            var s = JungleGeography.ShoreDistance(x, z);
            if (x * x + z * z > Reach * Reach)
                continue;
            if (s < JungleGeography.ForestEdge + LakeNoise.Value(x * 0.05f, z * 0.05f, 511) * 10f - 4f)
                continue;
            var stand = 0.55f + LakeNoise.Value(x * 0.02f, z * 0.02f, 521) * 0.7f;
            var far = s > 120f;
            if (roll > (far ? 0.36f : 0.85f) * stand)
                continue;
            var foot = new Vector3(x, JungleGeography.Height(x, z) - 0.3f, z);
            var big = !far && roll < 0.45f * stand;
            // Now and then a giant stands out over the rest of the canopy.
            var emergent = big && roll < 0.08f * stand;
            var height = (far ? 22f : emergent ? 36f : big ? 27f : 15f) * size;
            var spread = (far ? 7f : big ? 10f : 6f) * size;
            var min = foot + new Vector3(-spread, height * (big ? 0.6f : 0.38f), -spread);
            var max = foot + new Vector3(spread, height * 1.08f, spread);
            if (!JungleGeography.ClearOfFlight(min, max, FlightMargin))
                continue;
            trees.Add(new Tree(foot, min, max, far));
            if (inland == null || shore == null)
                continue;
            var into = s < MirroredWithin ? shore : inland;
            var shape = new Random(seed);
            if (far)
                FarTree(into, foot, height, spread, shape);
            else if (big)
                GiantTree(into, foot, height, spread, shape, s < 60f ? foliage : null);
            else
                RoundTree(into, foot, height, spread, shape);
        }
        return trees;
    }

    /// <summary>A tall tree on buttress roots, branching near the top into a broad crown of heaped leaf masses.</summary>
    static void GiantTree(SceneryChunks into, Vector3 foot, float height, float spread, Random random, FoliageBatch? lianas)
    {
        var radius = 0.45f + height * 0.018f;
        var trunkTop = height * 0.74f;
        into.Add(UnitTrunk, foot + new Vector3(0f, trunkTop * 0.5f, 0f), Quaternion.Identity, new Vector3(radius, trunkTop, radius), Bark, foot);
        var fins = 4 + random.Next(3);
        for (var f = 0; f < fins; f++)
        {
            var yaw = MathF.Tau * (f + (float)random.NextDouble() * 0.4f) / fins;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            var reach = radius * (2.4f + (float)random.NextDouble() * 1.6f);
            var rise = 2.2f + (float)random.NextDouble() * 2.2f;
            into.Add(UnitFin, foot + new Vector3(0f, 0.1f, 0f), turn, new Vector3(reach, rise, 0.22f + radius * 0.12f), DarkBark, foot);
        }
        var masses = 5 + random.Next(3);
        for (var m = 0; m < masses; m++)
        {
            var angle = MathF.Tau * m / masses + (float)random.NextDouble() * 0.6f;
            var (sin, cos) = MathF.SinCos(angle);
            var out_ = spread * (m == 0 ? 0.1f : 0.45f + (float)random.NextDouble() * 0.25f);
            var centre = foot + new Vector3(cos * out_, height * (m == 0 ? 0.95f : 0.76f + (float)random.NextDouble() * 0.14f), sin * out_);
            var r = spread * (0.42f + (float)random.NextDouble() * 0.16f);
            var tone = Crowns[random.Next(Crowns.Length)];
            into.Add(UnitCrown, centre, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle), new Vector3(r, r * 0.58f, r * 0.85f), tone, foot);
            if (m == 0)
                continue;
            // A limb from the top of the trunk out to each leaf mass.
            var from = foot + new Vector3(0f, trunkTop * 0.92f, 0f);
            var to = centre - new Vector3(0f, r * 0.25f, 0f);
            Limb(into, from, to, radius * 0.38f, foot);
            if (lianas != null && random.NextDouble() < 0.6)
                HangLiana(lianas, centre + new Vector3(0f, -r * 0.35f, 0f), 5f + (float)random.NextDouble() * 9f, random);
        }
    }

    /// <summary>A smaller tree of the lower storey: a straight trunk and a rounded crown of three masses.</summary>
    static void RoundTree(SceneryChunks into, Vector3 foot, float height, float spread, Random random)
    {
        var radius = 0.22f + height * 0.012f;
        into.Add(UnitTrunk, foot + new Vector3(0f, height * 0.35f, 0f), Quaternion.Identity, new Vector3(radius, height * 0.7f, radius), Bark, foot);
        for (var m = 0; m < 3; m++)
        {
            var angle = MathF.Tau * m / 3f + (float)random.NextDouble();
            var (sin, cos) = MathF.SinCos(angle);
            var r = spread * (0.55f + (float)random.NextDouble() * 0.2f);
            var centre = foot + new Vector3(cos * spread * 0.3f, height * (0.6f + 0.13f * m), sin * spread * 0.3f);
            into.Add(UnitCrown, centre, Quaternion.Identity, new Vector3(r, r * 0.7f, r), Crowns[random.Next(Crowns.Length)], foot);
        }
    }

    static void FarTree(SceneryChunks into, Vector3 foot, float height, float spread, Random random)
    {
        into.Add(FarTrunk, foot + new Vector3(0f, height * 0.35f, 0f), Quaternion.Identity, new Vector3(0.6f, height * 0.7f, 0.6f), DarkBark, foot);
        var tone = FarCrowns[random.Next(FarCrowns.Length)];
        into.Add(FarCrown, foot + new Vector3(0f, height * 0.85f, 0f), Quaternion.Identity, new Vector3(spread, spread * 0.45f, spread), tone, foot);
        into.Add(FarCrown, foot + new Vector3(spread * 0.35f, height * 0.95f, -spread * 0.2f), Quaternion.Identity, new Vector3(spread * 0.6f, spread * 0.35f, spread * 0.6f), Color.Lerp(tone, Crowns[3], 0.3f), foot);
    }

    static void Limb(SceneryChunks into, Vector3 from, Vector3 to, float radius, Vector3 foot)
    {
        var along = to - from;
        var length = along.Length();
        if (length < 0.1f)
            return;
        var turn = Turns.FromUp(along / length);
        into.Add(UnitBranch, (from + to) * 0.5f, turn, new Vector3(radius, length, radius), Bark, foot);
    }

    /// <summary>A liana hanging from a crown: a narrow, slowly swinging strip with a few leaves along it.</summary>
    public static void HangLiana(FoliageBatch into, Vector3 top, float length, Random random)
    {
        const int Points = 6;
        Span<Vector3> spine = stackalloc Vector3[Points];
        Span<float> widths = stackalloc float[Points];
        Span<float> weights = stackalloc float[Points];
        var drift = new Vector3((float)(random.NextDouble() - 0.5), 0f, (float)(random.NextDouble() - 0.5)) * 0.8f;
        for (var i = 0; i < Points; i++)
        {
            var f = i / (float)(Points - 1);
            spine[i] = top + new Vector3(0f, -length * f, 0f) + drift * MathF.Sin(f * MathF.PI);
            widths[i] = 0.16f + 0.1f * MathF.Sin(f * 9f);
            weights[i] = f * f * 2.5f;
        }
        var turn = (float)random.NextDouble() * MathF.Tau;
        var across = new Vector3(MathF.Cos(turn), 0f, MathF.Sin(turn));
        into.Strip(spine, widths, across, Liana, Color.Lerp(Liana, Crowns[3], 0.4f), weights, turn * 3f);
    }

    /// <summary>A buttress root: a thin triangular wall, its tall edge against the trunk, sloping out to the ground along +X.</summary>
    static MeshData Fin()
    {
        var b = new MeshBuilder();
        Vector3 inFoot0 = new(0f, 0f, -0.5f), outFoot0 = new(1f, 0f, -0.5f), top0 = new(0f, 1f, -0.5f);
        Vector3 inFoot1 = new(0f, 0f, 0.5f), outFoot1 = new(1f, 0f, 0.5f), top1 = new(0f, 1f, 0.5f);
        var white = Color.White;
        // Both sides and the sloping top edge.
        b.AddTriangle(inFoot0, top0, outFoot0, white);
        b.AddTriangle(inFoot1, outFoot1, top1, white);
        b.AddTriangle(top0, top1, outFoot1, white);
        b.AddTriangle(top0, outFoot1, outFoot0, white);
        return b.Build()[0];
    }
}
