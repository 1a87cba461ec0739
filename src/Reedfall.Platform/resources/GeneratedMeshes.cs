using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Reedfall.Platform;

/// <summary>
/// Meshes grown in code (scenery: ground, reeds, woods), read from <see cref="DiskCache.Shared"/> when
/// an earlier start grew the same ones. They come in groups, as a piece of scenery hands its meshes to
/// different objects (the woods and their mirror image). The key names the growing; the build of the
/// growing code is added to it, so a changed grower never meets meshes of the old one.
/// </summary>
public static class GeneratedMeshes
{
    /// <summary>Changes whenever the layout of the bytes changes.</summary>
    const int Layout = 1;

    const int HasColors = 1;
    const int HasUvs = 2;

    /// <summary>The meshes for <paramref name="key"/>: from the cache, or grown by <paramref name="grow"/> and stored.</summary>
    public static MeshData[][] GetOrGrow(string key, Func<MeshData[][]> grow)
    {
        var cache = DiskCache.Shared;
        if (cache == null)
            return grow();
        var fullKey = "meshes|" + key + "|" + Layout + "|" + grow.Method.Module.ModuleVersionId;
        if (cache.Read(fullKey) is { } bytes && Decode(bytes) is { } cached)
            return cached;
        var meshes = grow();
        if (Encode(meshes) is { } encoded)
            cache.Write(fullKey, encoded);
        return meshes;
    }

    /// <summary>The meshes as bytes; null where they cannot be kept (a big-endian machine, a mesh short of colours or normals).</summary>
    internal static byte[]? Encode(MeshData[][] groups)
    {
        if (!BitConverter.IsLittleEndian)
            return null;
        long size = 4;
        foreach (var group in groups)
        {
            size += 4;
            foreach (var mesh in group)
            {
                if (!Keepable(mesh))
                    return null;
                size += 16 + BodyBytes(mesh.Positions.Length, mesh.Indices.Length, Flags(mesh)) - (mesh.Normals.Length == 0 ? 12L * mesh.Positions.Length : 0);
            }
        }
        if (size > int.MaxValue)
            return null;
        var bytes = new byte[size];
        var at = 0;
        Int(bytes, ref at, groups.Length);
        foreach (var group in groups)
        {
            Int(bytes, ref at, group.Length);
            foreach (var mesh in group)
            {
                var count = mesh.Positions.Length;
                var flags = Flags(mesh);
                Int(bytes, ref at, count);
                Int(bytes, ref at, mesh.Indices.Length);
                Int(bytes, ref at, flags);
                Int(bytes, ref at, mesh.Normals.Length == count ? 1 : 0);
                Put(bytes, ref at, mesh.Positions.AsSpan());
                if (mesh.Normals.Length == count)
                    Put(bytes, ref at, mesh.Normals.AsSpan());
                if ((flags & HasColors) != 0)
                    Put(bytes, ref at, mesh.Colors.AsSpan());
                if ((flags & HasUvs) != 0)
                    Put(bytes, ref at, mesh.Uvs.AsSpan());
                Put(bytes, ref at, mesh.Indices.AsSpan());
            }
        }
        return at == bytes.Length ? bytes : null;
    }

    /// <summary>The meshes from <paramref name="bytes"/>, or null when the sizes in them do not add up.</summary>
    internal static MeshData[][]? Decode(byte[] bytes)
    {
        if (!BitConverter.IsLittleEndian)
            return null;
        var at = 0;
        var span = (ReadOnlySpan<byte>)bytes;
        if (!TryInt(span, ref at, out var groupCount) || groupCount < 0 || groupCount > bytes.Length / 4)
            return null;
        var groups = new MeshData[groupCount][];
        for (var g = 0; g < groupCount; g++)
        {
            if (!TryInt(span, ref at, out var meshCount) || meshCount < 0 || meshCount > (bytes.Length - at) / 16)
                return null;
            var group = new MeshData[meshCount];
            for (var m = 0; m < meshCount; m++)
            {
                if (!TryInt(span, ref at, out var count) || !TryInt(span, ref at, out var indexCount)
                    || !TryInt(span, ref at, out var flags) || !TryInt(span, ref at, out var hasNormals)
                    || count < 0 || indexCount < 0 || (flags & ~(HasColors | HasUvs)) != 0 || (uint)hasNormals > 1
                    || BodyBytes(count, indexCount, flags) - (hasNormals == 0 ? 12L * count : 0) > bytes.Length - at)
                    return null;
                var positions = Take<Vector3>(span, ref at, count);
                var normals = hasNormals == 1 ? Take<Vector3>(span, ref at, count) : [];
                var colors = (flags & HasColors) != 0 ? Take<Color>(span, ref at, count) : null;
                var uvs = (flags & HasUvs) != 0 ? Take<Vector2>(span, ref at, count) : null;
                var indices = Take<ushort>(span, ref at, indexCount);
                group[m] = new MeshData(positions, normals, colors, uvs, indices);
            }
            groups[g] = group;
        }
        return at == bytes.Length ? groups : null;
    }

    // Only a mesh with one of each per point (or no normals at all) reads back exactly as it was grown.
    static bool Keepable(MeshData mesh)
    {
        var count = mesh.Positions.Length;
        return (mesh.Normals.Length == count || mesh.Normals.Length == 0)
            && (mesh.Colors == null || mesh.Colors.Length == count)
            && (mesh.Uvs == null || mesh.Uvs.Length == count);
    }

    static int Flags(MeshData mesh) => (mesh.Colors != null ? HasColors : 0) | (mesh.Uvs != null ? HasUvs : 0);

    static long BodyBytes(long count, long indexCount, int flags) =>
        count * 24 + ((flags & HasColors) != 0 ? count * 4 : 0) + ((flags & HasUvs) != 0 ? count * 8 : 0) + indexCount * 2;

    static void Int(byte[] bytes, ref int at, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), value);
        at += 4;
    }

    static bool TryInt(ReadOnlySpan<byte> bytes, ref int at, out int value)
    {
        value = 0;
        if (bytes.Length - at < 4)
            return false;
        value = BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]);
        at += 4;
        return true;
    }

    static void Put<T>(byte[] bytes, ref int at, ReadOnlySpan<T> items) where T : struct
    {
        var raw = MemoryMarshal.AsBytes(items);
        raw.CopyTo(bytes.AsSpan(at));
        at += raw.Length;
    }

    static T[] Take<T>(ReadOnlySpan<byte> bytes, ref int at, int count) where T : struct
    {
        var items = new T[count];
        var raw = MemoryMarshal.AsBytes(items.AsSpan());
        bytes.Slice(at, raw.Length).CopyTo(raw);
        at += raw.Length;
        return items;
    }
}
