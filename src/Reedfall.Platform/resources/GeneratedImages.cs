using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Reedfall.Platform;

/// <summary>
/// Pictures painted in code, read from <see cref="DiskCache.Shared"/> when an earlier start painted
/// the same one. The key names the painting and its inputs; the build of the painting code is added
/// to it, so a changed painter never meets a picture of the old one.
/// </summary>
public static class GeneratedImages
{
    /// <summary>The picture for <paramref name="key"/>: from the cache, or painted by <paramref name="paint"/> and stored.</summary>
    public static ImageData GetOrPaint(string key, Func<ImageData> paint)
    {
        var cache = DiskCache.Shared;
        if (cache == null)
            return paint();
        var fullKey = "image|" + key + "|" + paint.Method.Module.ModuleVersionId;
        if (cache.Read(fullKey) is { } bytes && Decode(bytes) is { } cached)
            return cached;
        var image = paint();
        cache.Write(fullKey, Encode(image));
        return image;
    }

    internal static byte[] Encode(ImageData image)
    {
        var pixels = MemoryMarshal.AsBytes(image.Pixels.AsSpan());
        var bytes = new byte[8 + pixels.Length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, image.Width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), image.Height);
        pixels.CopyTo(bytes.AsSpan(8));
        return bytes;
    }

    internal static ImageData? Decode(byte[] bytes)
    {
        if (bytes.Length < 8)
            return null;
        var width = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        var height = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
        if (width <= 0 || height <= 0 || (long)width * height * 4 != bytes.Length - 8)
            return null;
        var image = new ImageData(width, height);
        bytes.AsSpan(8).CopyTo(MemoryMarshal.AsBytes(image.Pixels.AsSpan()));
        return image;
    }
}
