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

    /// <summary>The rings from here on belong to the far pieces of the ground.</summary>
    const int FarRing = 12;
    const int Segments = 256;
    const int SegmentsPerWedge = 32;
    const float ColliderCell = 24f;
    const float ColliderReach = 330f;
    const float ColliderDepth = 5f;
    const float MirroredWithin = 100f;

    static readonly Color WetMud = new(50, 40, 31);
    static readonly Color DryMud = new(88, 70, 50);
    static readonly Color WetGrass = new(58, 80, 40);
    static readonly Color Meadow = new(84, 100, 48);
    static readonly Color DryGrass = new(122, 110, 60);
    static readonly Color WoodFloor = new(44, 56, 34);
    static readonly Color FarHill = new(40, 52, 44);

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
        var number = 0;
        foreach (var piece in Pieces())
        {
            number++;
            var ground = new GameObject($"Ground ({number})");
            ground.Transform.SetParent(terrain.Transform, false);
            ground.AddComponent(new MeshRenderer { Mesh = piece, Texture = Detail });
            if (Reflection(piece) is not { } mirrored)
                continue;
            var reflection = new GameObject($"GroundReflection ({number})");
            reflection.Transform.SetParent(terrain.Transform, false);
            reflection.AddComponent(new MeshRenderer { Mesh = mirrored, Texture = Detail });
        }
        AddColliders(terrain);
        return terrain;
    }

    /// <summary>Every piece of the ground: near and far wedges all the way round the lake.</summary>
    public static List<MeshData> Pieces()
    {
        var pieces = new List<MeshData>();
        for (var first = 0; first < Segments; first += SegmentsPerWedge)
        {
            pieces.Add(Wedge(first, 0, FarRing));
            pieces.Add(Wedge(first, FarRing, Rings.Length - 1));
        }
        return pieces;
    }

    /// <summary>Segments from <paramref name="firstSegment"/> round, rings <paramref name="innerRing"/> to <paramref name="outerRing"/> out.</summary>
    static MeshData Wedge(int firstSegment, int innerRing, int outerRing)
    {
        var columns = SegmentsPerWedge + 1;
        var rows = outerRing - innerRing + 1;
        var positions = new Vector3[columns * rows];
        var normals = new Vector3[positions.Length];
        var colors = new Color[positions.Length];
        var uvs = new Vector2[positions.Length];
        for (var r = 0; r < rows; r++)
        {
            for (var j = 0; j < columns; j++)
            {
                var angle = MathF.Tau * (firstSegment + j) / Segments;
                var flat = LakeGeography.ShorePoint(angle, Rings[innerRing + r]);
                var y = LakeGeography.Height(flat.X, flat.Z);
                var v = r * columns + j;
                positions[v] = flat with { Y = y };
                normals[v] = Normal(flat.X, flat.Z);
                colors[v] = GroundColor(flat.X, flat.Z, y);
                uvs[v] = new Vector2(flat.X / 7f, flat.Z / 7f);
            }
        }
        var indices = new List<ushort>((rows - 1) * SegmentsPerWedge * 6);
        for (var r = 0; r + 1 < rows; r++)
        {
            for (var j = 0; j < SegmentsPerWedge; j++)
            {
                // a and b on the inner ring, c and d on the next ring out; angles grow toward b.
                var a = r * columns + j;
                var b = a + 1;
                var c = a + columns;
                var d = c + 1;
                indices.AddRange([(ushort)a, (ushort)b, (ushort)c, (ushort)b, (ushort)d, (ushort)c]);
            }
        }
        return new MeshData(positions, normals, colors, uvs, [.. indices]);
    }

    /// <summary>Only the ground near enough to the water to show in it is mirrored; null when none of this piece is.</summary>
    static MeshData? Reflection(MeshData mesh)
    {
        var kept = new List<ushort>();
        var source = mesh.Indices;
        for (var i = 0; i + 2 < source.Length; i += 3)
        {
            var p = mesh.Positions[source[i]];
            if (LakeGeography.ShoreDistance(p.X, p.Z) < MirroredWithin)
                kept.AddRange([source[i], source[i + 1], source[i + 2]]);
        }
        if (kept.Count == 0)
            return null;
        return WaterReflection.Mirror(new MeshData(mesh.Positions, mesh.Normals, mesh.Colors, mesh.Uvs, [.. kept]));
    }

    public static Vector3 Normal(float x, float z)
    {
        const float e = 0.75f;
        var dx = (LakeGeography.Height(x + e, z) - LakeGeography.Height(x - e, z)) / (2f * e);
        var dz = (LakeGeography.Height(x, z + e) - LakeGeography.Height(x, z - e)) / (2f * e);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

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

    /// <summary>Tilted boxes whose tops touch the ground at the middle of each cell of land near the lake.</summary>
    static void AddColliders(GameObject terrain)
    {
        var n = (int)(ColliderReach / ColliderCell);
        var number = 0;
        for (var k = -n; k <= n; k++)
        {
            for (var i = -n; i <= n; i++)
            {
                var x = (i + 0.5f) * ColliderCell;
                var z = (k + 0.5f) * ColliderCell;
                if (x * x + z * z > ColliderReach * ColliderReach || LakeGeography.ShoreDistance(x, z) < -ColliderCell * 0.7f)
                    continue;
                var surface = new Vector3(x, LakeGeography.Height(x, z), z);
                var up = Normal(x, z);
                var box = new GameObject($"GroundCollider ({++number})");
                box.Transform.SetParent(terrain.Transform, false);
                box.Transform.SetPositionAndRotation(surface - up * (ColliderDepth * 0.5f), FromUp(up));
                var width = ColliderCell * 1.08f / MathF.Max(up.Y, 0.5f);
                box.AddComponent(new BoxCollider { Size = new Vector3(width, ColliderDepth, width) });
            }
        }
    }

    /// <summary>The turn that carries +Y onto <paramref name="up"/> along the shortest way.</summary>
    static Quaternion FromUp(Vector3 up)
    {
        var axis = Vector3.Cross(Vector3.UnitY, up);
        var sin = axis.Length();
        if (sin < 1e-6f)
            return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, Vector3.Dot(Vector3.UnitY, up)));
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
