using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// Triangle mesh made in code: positions, normals, vertex colours, texture coordinates, 16-bit indices.
/// A triangle (a, b, c) faces the side that Vector3.Cross(b - a, c - a) points to; only that side is
/// drawn unless the material is two-sided.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Color[]? colors, Vector2[]? uvs, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Uvs = uvs;
        Indices = indices;
        Bounds = ComputeBounds(positions);
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Color[]? Colors { get; }

    public Vector2[]? Uvs { get; }

    public ushort[] Indices { get; }

    /// <summary>Local axis-aligned bounds: min and max corners.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; }

    /// <summary>Counts <see cref="MarkChanged"/> calls, so a device knows to send the vertices again.</summary>
    public int Version { get; private set; }

    /// <summary>Call after editing positions, normals, colours or texture coordinates in place (indices stay).</summary>
    public void MarkChanged() => Version++;

    /// <summary>
    /// Frees the mesh's GPU copy at the end of this frame, rather than whenever the collector finds
    /// the mesh unused: for meshes made for one object, when the object goes. Drawn again, it is
    /// uploaded anew.
    /// </summary>
    public void Release() => MeshReleases.Add(this);

    /// <summary>Device handle, 0 until uploaded.</summary>
    internal int Handle { get; set; }

    /// <summary>Which device the handle belongs to (a later window starts its own table).</summary>
    internal int HandleOwner { get; set; }

    static (Vector3, Vector3) ComputeBounds(Vector3[] positions)
    {
        if (positions.Length == 0)
            return (Vector3.Zero, Vector3.Zero);
        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}

/// <summary>Meshes whose GPU copies are to be freed at the end of the frame, by the window's device.</summary>
internal static class MeshReleases
{
    static readonly List<MeshData> Pending = [];

    internal static int Count => Pending.Count;

    internal static void Add(MeshData mesh)
    {
        if (mesh.Handle > 0 && !Pending.Contains(mesh))
            Pending.Add(mesh);
    }

    /// <summary>Hands each pending mesh to <paramref name="release"/> and forgets them.</summary>
    internal static void Drain(Action<MeshData> release)
    {
        foreach (var mesh in Pending)
            release(mesh);
        Pending.Clear();
    }

    internal static void Reset() => Pending.Clear();
}
