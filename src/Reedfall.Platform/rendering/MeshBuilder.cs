using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// Merges many placed, painted meshes into as few meshes as the 16-bit indices allow, so static
/// scenery (a reed bed, a tree line) costs a few draw calls instead of hundreds.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>Most vertices one mesh can address with 16-bit indices.</summary>
    public const int MaxVertices = 65535;

    readonly List<Vector3> positions = [];
    readonly List<Vector3> normals = [];
    readonly List<Color> colors = [];
    readonly List<Vector2> uvs = [];
    readonly List<ushort> indices = [];
    readonly List<MeshData> finished = [];

    /// <summary>Vertices added since the last <see cref="Build"/>, over all meshes it will make.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Adds <paramref name="mesh"/> moved by a row-vector matrix, its vertex colours times <paramref name="color"/>.</summary>
    public void Add(MeshData mesh, in Matrix4x4 transform, Color color)
    {
        var count = mesh.Positions.Length;
        if (count > MaxVertices)
        {
            Log.Error($"A mesh of {count} vertices cannot be merged (at most {MaxVertices}); left out.");
            return;
        }
        if (positions.Count + count > MaxVertices)
            FinishMesh();
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirroring transform turns every triangle inside out unless its winding is reversed.
        var mirrored = transform.GetDeterminant() < 0f;
        var start = positions.Count;
        for (var i = 0; i < count; i++)
        {
            positions.Add(Vector3.Transform(mesh.Positions[i], transform));
            var n = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
            normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
            colors.Add(mesh.Colors != null && i < mesh.Colors.Length ? mesh.Colors[i].Multiply(color) : color);
            uvs.Add(mesh.Uvs != null && i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero);
        }
        var source = mesh.Indices;
        for (var i = 0; i + 2 < source.Length; i += 3)
        {
            indices.Add((ushort)(start + source[i]));
            indices.Add((ushort)(start + source[mirrored ? i + 2 : i + 1]));
            indices.Add((ushort)(start + source[mirrored ? i + 1 : i + 2]));
        }
        VertexCount += count;
    }

    public void Add(MeshData mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color color) =>
        Add(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color);

    public void Add(MeshData mesh, Vector3 position, Color color) => Add(mesh, Matrix4x4.CreateTranslation(position), color);

    /// <summary>One flat triangle, facing the side Vector3.Cross(b - a, c - a) points to.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        if (positions.Count + 3 > MaxVertices)
            FinishMesh();
        var normal = Vector3.Cross(b - a, c - a);
        normal = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var start = positions.Count;
        positions.Add(a);
        positions.Add(b);
        positions.Add(c);
        for (var i = 0; i < 3; i++)
        {
            normals.Add(normal);
            colors.Add(color);
            uvs.Add(Vector2.Zero);
            indices.Add((ushort)(start + i));
        }
        VertexCount += 3;
    }

    /// <summary>The merged meshes (one per <see cref="MaxVertices"/> vertices, never splitting an added piece); the builder starts empty again.</summary>
    public MeshData[] Build()
    {
        FinishMesh();
        var result = finished.ToArray();
        finished.Clear();
        VertexCount = 0;
        return result;
    }

    void FinishMesh()
    {
        if (positions.Count == 0)
            return;
        finished.Add(new MeshData([.. positions], [.. normals], [.. colors], [.. uvs], [.. indices]));
        positions.Clear();
        normals.Clear();
        colors.Clear();
        uvs.Clear();
        indices.Clear();
    }
}
