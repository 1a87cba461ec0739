using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Reedfall.Platform;

/// <summary>
/// One face rasterised into a glyph atlas with its mipmaps, as bytes that the cache can keep: the
/// rasterising and the smoothing of every level are a good part of opening the window, and the same
/// file at the same size always gives the same atlas.
/// </summary>
internal static unsafe class FontAtlas
{
    /// <summary>Changes whenever the rasterising or the layout of the bytes changes.</summary>
    public const int Version = 1;

    /// <summary>The space around each glyph in the atlas, as the library's own loader leaves.</summary>
    public const int Padding = 4;

    const int HeaderInts = 8;
    const int GlyphInts = 8;

    /// <summary>The cache's key: the face's bytes, the size, the glyphs asked for and the rasterising.</summary>
    public static string Key(byte[] fontFile, int size, int[] codepoints) =>
        string.Join('|', "font", Convert.ToHexStringLower(SHA256.HashData(fontFile)), size,
            Convert.ToHexStringLower(SHA256.HashData(MemoryMarshal.AsBytes(codepoints.AsSpan()))), Version, typeof(Raylib).Assembly.GetName().Version);

    /// <summary>The atlas bytes for <paramref name="fontFile"/>: from the cache, or rasterised and stored; null when the file is not a face.</summary>
    public static byte[]? Get(byte[] fontFile, int size, int[] codepoints)
    {
        var cache = DiskCache.Shared;
        var key = cache == null ? "" : Key(fontFile, size, codepoints);
        if (cache?.Read(key) is { } cached && Valid(cached))
            return cached;
        var made = Rasterise(fontFile, size, codepoints);
        if (made != null)
            cache?.Write(key, made);
        return made;
    }

    /// <summary>Rasterises the glyphs and packs them, mipmaps made on the CPU. Needs no window.</summary>
    public static byte[]? Rasterise(byte[] fontFile, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* file = fontFile)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(file, fontFile.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null)
            return null;
        var count = codepoints.Length;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, size, Padding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, count);
            return null;
        }
        Raylib.ImageMipmaps(&atlas);
        var pixels = PixelBytes(atlas.Width, atlas.Height, atlas.Mipmaps, atlas.Format);
        var bytes = new byte[(HeaderInts + count * GlyphInts) * 4 + pixels];
        var ints = MemoryMarshal.Cast<byte, int>(bytes.AsSpan(0, (HeaderInts + count * GlyphInts) * 4));
        ints[0] = size;
        ints[1] = count;
        ints[2] = Padding;
        ints[3] = atlas.Width;
        ints[4] = atlas.Height;
        ints[5] = atlas.Mipmaps;
        ints[6] = (int)atlas.Format;
        ints[7] = pixels;
        for (var i = 0; i < count; i++)
        {
            var g = ints.Slice(HeaderInts + i * GlyphInts, GlyphInts);
            g[0] = glyphs[i].Value;
            g[1] = glyphs[i].OffsetX;
            g[2] = glyphs[i].OffsetY;
            g[3] = glyphs[i].AdvanceX;
            g[4] = BitConverter.SingleToInt32Bits(recs[i].X);
            g[5] = BitConverter.SingleToInt32Bits(recs[i].Y);
            g[6] = BitConverter.SingleToInt32Bits(recs[i].Width);
            g[7] = BitConverter.SingleToInt32Bits(recs[i].Height);
        }
        new ReadOnlySpan<byte>(atlas.Data, pixels).CopyTo(bytes.AsSpan(bytes.Length - pixels));
        Raylib.UnloadImage(atlas);
        Raylib.MemFree(recs);
        Raylib.UnloadFontData(glyphs, count);
        if (!BitConverter.IsLittleEndian)
            return null;
        return bytes;
    }

    /// <summary>Whether <paramref name="bytes"/> hold a whole atlas: the sizes in the header agree with the length.</summary>
    public static bool Valid(byte[] bytes)
    {
        if (bytes.Length < HeaderInts * 4)
            return false;
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
        var width = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12));
        var height = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(16));
        var mipmaps = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(20));
        var format = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        var pixels = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28));
        if (count <= 0 || count > 65536 || width <= 0 || height <= 0 || width > 16384 || height > 16384 || mipmaps <= 0 || mipmaps > 16
            || format != (int)PixelFormat.UncompressedGrayAlpha || pixels != PixelBytes(width, height, mipmaps, (PixelFormat)format))
            return false;
        return (long)(HeaderInts + count * GlyphInts) * 4 + pixels == bytes.Length;
    }

    /// <summary>The face from <paramref name="bytes"/> (checked with <see cref="Valid"/>), its atlas uploaded with every level. Needs the window.</summary>
    public static Font ToFont(byte[] bytes)
    {
        var ints = MemoryMarshal.Cast<byte, int>(bytes.AsSpan());
        var count = ints[1];
        var pixels = ints[7];
        // Allocated by the library, so that its own unloading frees them.
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var g = ints.Slice(HeaderInts + i * GlyphInts, GlyphInts);
            glyphs[i] = new GlyphInfo { Value = g[0], OffsetX = g[1], OffsetY = g[2], AdvanceX = g[3] };
            recs[i] = new Rectangle(BitConverter.Int32BitsToSingle(g[4]), BitConverter.Int32BitsToSingle(g[5]),
                BitConverter.Int32BitsToSingle(g[6]), BitConverter.Int32BitsToSingle(g[7]));
        }
        var data = Raylib.MemAlloc((uint)pixels);
        bytes.AsSpan(bytes.Length - pixels).CopyTo(new Span<byte>(data, pixels));
        var atlas = new RlImage { Data = data, Width = ints[3], Height = ints[4], Mipmaps = ints[5], Format = (PixelFormat)ints[6] };
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font { BaseSize = ints[0], GlyphCount = count, GlyphPadding = ints[2], Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    // As the library sizes the levels of an image: each half the last, never under one pixel.
    static int PixelBytes(int width, int height, int mipmaps, PixelFormat format)
    {
        long total = 0;
        for (var level = 0; level < mipmaps; level++)
        {
            total += Raylib.GetPixelDataSize(width, height, format);
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total > int.MaxValue ? -1 : (int)total;
    }
}
