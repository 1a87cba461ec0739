using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The ground of the lake map: rings that follow the shore line outwards, close together at the
/// water's edge and wide apart toward the fogged distance, coloured mud, grass and woodland floor;
/// cut into wedges so the ones out of view are culled. Also its reflection, and the tilted boxes
/// bullets strike.
/// </summary>
internal static class LakeTerrain
{
    /// <summary>Distances beyond the shore line of the rings of the ground; the first lies under the water.</summary>
    static readonly float[] Rings =
    [
        -4f, -1.5f, 0f, 1.5f, 3.5f, 6f, 9f, 13f, 18f, 25f, 34f, 45f, 60f,
        80f, 105f, 140f, 185f, 240f, 310f, 400f, 520f, 700f,
    ];

    const float ColliderCell = 24f;
    const float ColliderReach = 330f;
    const float ColliderDepth = 5f;

    static readonly Color WetMud = new(50, 40, 31);
    static readonly Color DryMud = new(88, 70, 50);
    static readonly Color WetGrass = new(58, 80, 40);
    static readonly Color Meadow = new(84, 100, 48);
    static readonly Color DryGrass = new(122, 110, 60);
    static readonly Color WoodFloor = new(44, 56, 34);
    static readonly Color FarHill = new(40, 52, 44);

    static readonly RingTerrain Ground = new(new GroundPlan(
        LakeGeography.Height, LakeGeography.ShorePoint, LakeGeography.ShoreDistance, GroundColor,
        Rings, FarRing: 12, UvTile: 7f, MirroredWithin: 100f));

    [KeptAcrossRuns("generated once, the same for every run")]
    static Texture? detail;

    /// <summary>A soft grey-green speckle that repeats every few metres and breaks up the flat vertex colours.</summary>
    public static Texture Detail => detail ??= new Texture("GroundDetail", PaintDetail(128)) { Tiled = true };

    /// <summary>The ground as wedges, their reflections, and the colliders.</summary>
    public static GameObject Create()
    {
        var terrain = new GameObject("Terrain");
        // Bullets end on the ground and turn their dust out along it.
        terrain.AddComponent(new Terrain());
        Ground.AddGround(terrain, Detail, "lake ground");
        Ground.AddColliders(terrain, ColliderCell, ColliderReach, ColliderDepth);
        return terrain;
    }

    /// <summary>Every piece of the ground: near and far wedges all the way round the lake.</summary>
    public static List<MeshData> Pieces() => Ground.Pieces();

    static Color GroundColor(float x, float z, float y)
    {
        var s = LakeGeography.ShoreDistance(x, z);
        var patch = LakeNoise.Fractal(x * 0.03f, z * 0.03f, 3, 41);
        var mud = Color.Lerp(WetMud, DryMud, Painter.SmoothStep(-1f, 4f, s) * (0.6f + 0.4f * patch));
        var grass = Color.Lerp(WetGrass, Meadow, Painter.SmoothStep(6f, 30f, s));
        grass = Color.Lerp(grass, DryGrass, Painter.SmoothStep(0.55f, 0.8f, patch) * 0.8f);
        var woods = Painter.SmoothStep(30f, 70f, s);
        grass = Color.Lerp(grass, WoodFloor, woods);
        grass = Color.Lerp(grass, FarHill, Painter.SmoothStep(200f, 420f, s));
        var color = Color.Lerp(mud, grass, LakeGeography.GrassAmount(x, z));
        // Damp, darker ground where it dips just under the water.
        return y < 0f ? Color.Lerp(color, WetMud, Math.Clamp(-y * 4f, 0f, 0.7f)) : color;
    }

    static ImageData PaintDetail(int size)
    {
        var image = new ImageData(size, size);
        var random = new Random(5);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Lattice noise that wraps at the picture's edge, so the tiles meet without a seam.
                var n = LakeNoise.Tiled(x, y, size, 8, 3) * 0.6f + LakeNoise.Tiled(x, y, size, 32, 9) * 0.4f;
                var g = (byte)(205 + n * 50);
                image[x, y] = new Color((byte)(g - 6), g, (byte)(g - 12));
            }
        }
        // Short dark strokes like blades and clods.
        for (var i = 0; i < size * 6; i++)
        {
            var x = random.Next(size);
            var y = random.Next(size);
            var length = 2 + random.Next(4);
            for (var j = 0; j < length; j++)
                Painter.Blend(image, (x + j / 3) % size, (y + size - j) % size, new Color(120, 130, 90), 0.35f);
        }
        return image;
    }
}
