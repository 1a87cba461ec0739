using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The ground of the jungle map: rings that follow the pond's edge outwards, dense at the bank and
/// wide toward the hazy hills, coloured mud, bright clearing grass and dark forest floor; cut into
/// wedges so the ones out of view are culled. Also the island in the pond, the mirror images of
/// the near ground and the tilted boxes bullets strike.
/// </summary>
internal static class JungleTerrain
{
    static readonly float[] Rings =
    [
        -4f, -1.5f, 0f, 1.5f, 3.5f, 6f, 9f, 13f, 18f, 24f, 32f, 42f, 55f,
        72f, 95f, 125f, 165f, 215f, 280f, 360f, 460f, 620f,
    ];

    const float ColliderCell = 20f;
    const float ColliderReach = 260f;
    const float ColliderDepth = 5f;

    static readonly Color WetMud = new(62, 46, 28);
    static readonly Color DryMud = new(112, 86, 52);
    static readonly Color BankGrass = new(84, 122, 36);
    static readonly Color Clearing = new(112, 156, 44);
    static readonly Color SunGrass = new(150, 168, 60);
    static readonly Color ForestFloor = new(44, 70, 28);
    static readonly Color FarHill = new(52, 84, 58);

    static readonly RingTerrain Ground = new(new GroundPlan(
        JungleGeography.Height, JungleGeography.ShorePoint, JungleGeography.ShoreDistance, GroundColor,
        Rings, FarRing: 12, UvTile: 6f, MirroredWithin: 60f));

    public static GameObject Create()
    {
        var terrain = new GameObject("Terrain");
        terrain.AddComponent(new Terrain());
        Ground.AddGround(terrain, LakeTerrain.Detail, "jungle ground");
        var island = new GameObject("Island");
        island.Transform.SetParent(terrain.Transform, false);
        island.AddComponent(new MeshRenderer { Mesh = Island(), Texture = LakeTerrain.Detail });
        var number = Ground.AddColliders(terrain, ColliderCell, ColliderReach, ColliderDepth);
        // The island stands out of the water, so it has its own low box.
        var mound = new GameObject($"GroundCollider ({++number})");
        mound.Transform.SetParent(terrain.Transform, false);
        mound.Transform.Position = JungleGeography.IslandCentre with { Y = 0.3f - ColliderDepth * 0.5f };
        mound.AddComponent(new BoxCollider { Size = new Vector3(JungleGeography.IslandRadius * 1.4f, ColliderDepth, JungleGeography.IslandRadius * 1.4f) });
        return terrain;
    }

    public static List<MeshData> Pieces() => Ground.Pieces();

    /// <summary>The island: rings round its middle out to just under the water at its edge.</summary>
    static MeshData Island()
    {
        const int Around = 40;
        const int Out = 8;
        var centre = JungleGeography.IslandCentre;
        var positions = new Vector3[1 + Around * Out];
        var normals = new Vector3[positions.Length];
        var colors = new Color[positions.Length];
        var uvs = new Vector2[positions.Length];
        Ground.Put(positions, normals, colors, uvs, 0, centre.X, centre.Z);
        for (var r = 1; r <= Out; r++)
        {
            for (var j = 0; j < Around; j++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * j / Around);
                var reach = JungleGeography.IslandRadius * 1.25f * r / Out;
                Ground.Put(positions, normals, colors, uvs, 1 + (r - 1) * Around + j, centre.X + cos * reach, centre.Z + sin * reach);
            }
        }
        var indices = new List<ushort>();
        for (var j = 0; j < Around; j++)
            indices.AddRange([(ushort)0, (ushort)(1 + (j + 1) % Around), (ushort)(1 + j)]);
        for (var r = 1; r < Out; r++)
        {
            for (var j = 0; j < Around; j++)
            {
                var a = 1 + (r - 1) * Around + j;
                var b = 1 + (r - 1) * Around + (j + 1) % Around;
                var c = a + Around;
                var d = b + Around;
                indices.AddRange([(ushort)a, (ushort)b, (ushort)c, (ushort)b, (ushort)d, (ushort)c]);
            }
        }
        return new MeshData(positions, normals, colors, uvs, [.. indices]);
    }

    static Color GroundColor(float x, float z, float y)
    {
        var s = JungleGeography.ShoreDistance(x, z);
        var patch = LakeNoise.Fractal(x * 0.035f, z * 0.035f, 3, 241);
        if (s < 0f)
        {
            // The island: dry mud on top under a coat of grass, wet mud at the water.
            var island = Color.Lerp(BankGrass, DryMud, 0.35f + 0.4f * patch);
            return Color.Lerp(island, WetMud, Painter.SmoothStep(0.35f, 0.05f, y));
        }
        var mud = Color.Lerp(WetMud, DryMud, Painter.SmoothStep(-1f, 4f, s) * (0.6f + 0.4f * patch));
        var grass = Color.Lerp(BankGrass, Clearing, Painter.SmoothStep(4f, 16f, s));
        grass = Color.Lerp(grass, SunGrass, Painter.SmoothStep(0.5f, 0.78f, patch) * 0.7f);
        grass = Color.Lerp(grass, ForestFloor, Painter.SmoothStep(JungleGeography.ForestEdge - 8f, JungleGeography.ForestEdge + 14f, s));
        grass = Color.Lerp(grass, FarHill, Painter.SmoothStep(160f, 380f, s));
        var edge = 3.5f + LakeNoise.Value(x * 0.1f, z * 0.1f, 251) * 4f;
        var color = Color.Lerp(mud, grass, Painter.SmoothStep(edge - 2f, edge + 2f, s));
        return y < 0f ? Color.Lerp(color, WetMud, Math.Clamp(-y * 4f, 0f, 0.7f)) : color;
    }
}
