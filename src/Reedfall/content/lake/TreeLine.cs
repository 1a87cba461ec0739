/*
 * Plants a repeatable wood around the lake as merged meshes. Create asks GeneratedMeshes for them,
 * supplying a builder that runs Plant over two SceneryChunks, one for trees near the water and one
 * for the rest; only the near set is placed with a reflection. Plant walks a jittered grid, lets
 * Choose pick a tree or a gap from shore distance, a random roll and noise, then hands the spot to
 * Birch, Conifer or FarConifer, which add scaled copies of shared unit shapes.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The woods around the lake: autumn birches near the shore, dark conifers behind them up the hills,
/// simpler conifers further up and off in the fog. Merged into a few meshes; the trees near enough to the water
/// to show in it are mirrored too.
/// </summary>
internal static class TreeLine
{
    const float Cell = 9f;
    /// <summary>
    /// With 9-wide cells this gives indices -52 to 52, so 105 by 105 candidate points, spanning
    /// -468 to 477 on both axes.
    /// </summary>
    const float Reach = 470f;
    /// <summary>
    /// Equals the distance where Choose switches to far conifers, so the shore set holds only
    /// birches and full conifers. Moving one without the other changes which shapes are mirrored.
    /// </summary>
    const float MirroredWithin = 75f;

    static readonly Color Bark = new(58, 44, 34);
    static readonly Color BirchBark = new(206, 200, 186);
    static readonly Color[] Needles = [new(28, 48, 36), new(34, 58, 40), new(24, 42, 36), new(40, 60, 38)];
    static readonly Color[] Leaves = [new(172, 144, 58), new(150, 130, 54), new(124, 122, 52), new(186, 124, 48)];

    const float ChunkSize = 200f;

    /// <summary>
    /// Unit-sized shapes let the scale passed to Add read directly as radius, height, radius.
    /// </summary>
    static readonly MeshData UnitCone = Meshes.Cone(1f, 1f, 6, cap: false);
    static readonly MeshData UnitTrunk = Meshes.Cylinder(1f, 0.7f, 1f, 4, caps: false);
    static readonly MeshData FarCone = Meshes.Cone(1f, 1f, 5, cap: false);
    static readonly MeshData UnitCrown = Meshes.Ellipsoid(Vector3.One, 5, 3);

    /// <summary>The woods as one object "Trees" with a child per merged square, the shore's squares mirrored.</summary>
    public static GameObject Create()
    {
        // The builder's array order matters: inland first, shore second, matching the indices used
        // below.
        var woods = GeneratedMeshes.GetOrGrow("lake woods", () =>
        {
            var inland = new SceneryChunks(ChunkSize);
            var shore = new SceneryChunks(ChunkSize);
            Plant(inland, shore);
            return [inland.Meshes(), shore.Meshes()];
        });
        var parent = new GameObject("Trees");
        SceneryChunks.Place(woods[0], parent, "Woods", reflected: false);
        SceneryChunks.Place(woods[1], parent, "ShoreWoods", reflected: true, mirrorFrom: MirrorDetail.Woods);
        return parent;
    }

    /// <summary>Puts the trees near enough to the water to show in it into <paramref name="shore"/>, the others into <paramref name="inland"/>.</summary>
    public static int Plant(SceneryChunks inland, SceneryChunks shore)
    {
        // The fixed seed repeats the layout. The grid draws from this same generator between
        // trees, so adding, removing or reordering a draw in the loop moves the trees after it.
        var random = new Random(77);
        var count = 0;
        foreach (var (x, z) in JitteredGrid.Points(Reach, Cell, random))
        {
            var roll = (float)random.NextDouble();
            var s = LakeGeography.ShoreDistance(x, z);
            // Neighbouring points are about 9 apart, only 0.18 in noise space, so they get similar
            // values and thicken or thin together.
            var kind = Choose(s, roll, LakeNoise.Value(x * 0.02f, z * 0.02f, 91));
            if (kind == Kind.None)
                continue;
            var foot = new Vector3(x, LakeGeography.Height(x, z) - 0.3f, z);
            // Ranges from 0.75 to just under 1.35, making a conifer 9.75 to 17.55 tall.
            var size = 0.75f + (float)random.NextDouble() * 0.6f;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.Tau);
            var into = s < MirroredWithin ? shore : inland;
            switch (kind)
            {
                case Kind.Birch:
                    Birch(into, foot, size, turn, random.Next(Leaves.Length));
                    break;
                case Kind.Conifer:
                    Conifer(into, foot, size, turn, random.Next(Needles.Length));
                    break;
                default:
                    FarConifer(into, foot, size, random.Next(Needles.Length));
                    break;
            }
            count++;
        }
        return count;
    }

    /// <summary>
    /// None has to be skipped before Plant's switch, whose default branch plants a far conifer.
    /// </summary>
    enum Kind
    {
        None,
        Birch,
        Conifer,
        Far,
    }

    /// <summary>Which tree, if any, grows at a distance <paramref name="s"/> from the shore; <paramref name="clumping"/> groups them into stands.</summary>
    static Kind Choose(float s, float roll, float clumping)
    {
        // Also rejects negative distances, which lie over the water.
        if (s < 16f)
            return Kind.None;
        var stand = 0.35f + clumping * 0.9f;
        if (s < 60f)
        {
            // One roll decides both presence and species. At s = 34 with clumping 0.5, stand is
            // 0.8 and chance 0.4: below 0.22 is a birch, from there to 0.4 a conifer, above that a
            // gap.
            var chance = Painter.SmoothStep(16f, 34f, s) * 0.5f * stand;
            if (roll >= chance)
                return Kind.None;
            return roll < chance * 0.55f ? Kind.Birch : Kind.Conifer;
        }
        if (s < 75f)
            return roll < 0.45f * stand ? Kind.Conifer : Kind.None;
        if (s < 170f)
            return roll < 0.38f * stand ? Kind.Far : Kind.None;
        return roll < 0.2f * stand ? Kind.Far : Kind.None;
    }

    static void Conifer(SceneryChunks into, Vector3 foot, float size, Quaternion turn, int shade)
    {
        var height = 13f * size;
        var radius = height * 0.21f;
        var needles = Needles[shade];
        into.Add(UnitTrunk, foot + new Vector3(0f, height * 0.14f, 0f), turn, new Vector3(0.32f * size, height * 0.28f, 0.32f * size), Bark, foot);
        // The tiers start at 0.16, 0.40 and 0.64 of the height and end at 0.62, 0.80 and 0.98, so
        // each overlaps the one below and leaves no gap.
        for (var tier = 0; tier < 3; tier++)
        {
            var start = height * (0.16f + 0.24f * tier);
            var tall = height * (0.46f - 0.06f * tier);
            var wide = radius * (1f - 0.26f * tier);
            var tone = Color.Lerp(needles, Palette.TreeLine, 0.12f * tier);
            into.Add(UnitCone, foot + new Vector3(0f, start + tall * 0.5f, 0f), turn, new Vector3(wide, tall, wide), tone, foot);
        }
    }

    static void FarConifer(SceneryChunks into, Vector3 foot, float size, int shade)
    {
        var height = 15f * size;
        var radius = height * 0.2f;
        // No trunk is needed because this cone starts at the foot; it reaches 0.7 of the height,
        // and the upper one spans 0.44 to 1.
        into.Add(FarCone, foot + new Vector3(0f, height * 0.35f, 0f), Quaternion.Identity, new Vector3(radius, height * 0.7f, radius), Needles[shade], foot);
        into.Add(FarCone, foot + new Vector3(0f, height * 0.72f, 0f), Quaternion.Identity, new Vector3(radius * 0.7f, height * 0.56f, radius * 0.7f), Needles[shade], foot);
    }

    static void Birch(SceneryChunks into, Vector3 foot, float size, Quaternion turn, int shade)
    {
        var height = 10f * size;
        var leaves = Leaves[shade];
        into.Add(UnitTrunk, foot + new Vector3(0f, height * 0.42f, 0f), turn, new Vector3(0.16f * size, height * 0.84f, 0.16f * size), BirchBark, foot);
        // Centres and sizes are fractions of the height, paired by index.
        ReadOnlySpan<Vector3> crowns = [new(0f, 0.66f, 0f), new(0.12f, 0.8f, 0.08f), new(-0.1f, 0.55f, -0.1f)];
        ReadOnlySpan<Vector3> sizes = [new(0.24f, 0.3f, 0.24f), new(0.18f, 0.22f, 0.18f), new(0.2f, 0.2f, 0.2f)];
        for (var i = 0; i < crowns.Length; i++)
        {
            // The offset is turned too, so the lopsided crown faces a different way on each tree.
            var place = Vector3.Transform(crowns[i] * height, turn);
            var tone = Color.Lerp(leaves, Palette.TreeLine, 0.1f * i);
            into.Add(UnitCrown, foot + place, turn, sizes[i] * height, tone, foot);
        }
    }
}
