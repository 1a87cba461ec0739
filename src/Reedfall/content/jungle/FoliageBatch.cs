using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Leaves, fronds and grass blades gathered into one two-sided swaying mesh per sector of the map.
/// Each point carries its gust phase and sway weight in its texture coordinates, the way the lit
/// shader bends the reeds; a sector starts a new mesh when 16-bit indices run out.
/// </summary>
internal sealed class FoliageBatch(int sectors)
{
    readonly List<Part>[] parts = MakeSectors(sectors);

    int sector;

    /// <summary>Points added since the last <see cref="Build"/>, over all sectors.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Directs the next pieces into the sector that holds <paramref name="at"/>; a piece never straddles two meshes.</summary>
    public void Begin(Vector3 at, int points)
    {
        var angle = MathF.Atan2(at.Z, at.X);
        var turned = angle < 0f ? angle + MathF.Tau : angle;
        sector = Math.Clamp((int)(turned / MathF.Tau * parts.Length), 0, parts.Length - 1);
        var list = parts[sector];
        if (list.Count == 0 || list[^1].Positions.Count + points > MeshBuilder.MaxVertices)
            list.Add(new Part());
    }

    public int Add(Vector3 position, Vector3 normal, Color color, float weight, float phase)
    {
        var part = parts[sector][^1];
        part.Positions.Add(position);
        part.Normals.Add(normal);
        part.Colors.Add(color);
        part.Sway.Add(new Vector2(phase, weight));
        VertexCount++;
        return part.Positions.Count - 1;
    }

    public void Triangle(int a, int b, int c) => parts[sector][^1].Indices.AddRange([(ushort)a, (ushort)b, (ushort)c]);

    /// <summary>A flat leaf or blade: a strip through <paramref name="spine"/>, <paramref name="widths"/> across at each point.</summary>
    public void Strip(ReadOnlySpan<Vector3> spine, ReadOnlySpan<float> widths, Vector3 across, Color root, Color tip, ReadOnlySpan<float> weights, float phase)
    {
        Begin(spine[0], spine.Length * 2);
        var along = spine[^1] - spine[0];
        var normal = Vector3.Cross(across, along);
        normal = normal.LengthSquared() > 1e-10f ? Vector3.Normalize(normal) : Vector3.UnitY;
        if (normal.Y < 0f)
            normal = -normal;
        var first = -1;
        for (var i = 0; i < spine.Length; i++)
        {
            var f = spine.Length == 1 ? 1f : i / (float)(spine.Length - 1);
            var color = Color.Lerp(root, tip, f);
            var half = across * (widths[i] * 0.5f);
            var left = Add(spine[i] - half, normal, color, weights[i], phase);
            Add(spine[i] + half, normal, color, weights[i], phase);
            if (first < 0)
                first = left;
        }
        for (var i = 0; i + 1 < spine.Length; i++)
        {
            var a = first + i * 2;
            Triangle(a, a + 1, a + 3);
            Triangle(a, a + 3, a + 2);
        }
    }

    /// <summary>One object per mesh under <paramref name="parent"/>, each drawn two-sided and swaying by <paramref name="reach"/>.</summary>
    public int Build(GameObject parent, string name, float reach) => Place(Meshes(), parent, name, reach);

    /// <summary>The merged meshes, sector by sector, and a fresh start for the next pieces.</summary>
    public MeshData[] Meshes()
    {
        var meshes = new List<MeshData>();
        foreach (var list in parts)
        {
            foreach (var part in list)
            {
                if (part.Positions.Count > 0)
                    meshes.Add(new MeshData([.. part.Positions], [.. part.Normals], [.. part.Colors], [.. part.Sway], [.. part.Indices]));
            }
            list.Clear();
        }
        VertexCount = 0;
        return [.. meshes];
    }

    /// <summary>One object per mesh under <paramref name="parent"/>, as <see cref="Build"/> makes them: for meshes grown earlier (or kept from an earlier start).</summary>
    public static int Place(MeshData[] meshes, GameObject parent, string name, float reach)
    {
        for (var i = 0; i < meshes.Length; i++)
        {
            var obj = new GameObject($"{name} ({i + 1})");
            obj.Transform.SetParent(parent.Transform, false);
            obj.AddComponent(new MeshRenderer { Mesh = meshes[i], DoubleSided = true, Sway = reach });
        }
        return meshes.Length;
    }

    static List<Part>[] MakeSectors(int count)
    {
        var result = new List<Part>[Math.Max(1, count)];
        for (var i = 0; i < result.Length; i++)
            result[i] = [];
        return result;
    }

    sealed class Part
    {
        public readonly List<Vector3> Positions = [];
        public readonly List<Vector3> Normals = [];
        public readonly List<Color> Colors = [];
        public readonly List<Vector2> Sway = [];
        public readonly List<ushort> Indices = [];
    }
}
