using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Reedfall.Platform;

/// <summary>
/// The regular and bold faces, rasterised once at a large size and smoothed with mipmaps so that any
/// smaller size stays crisp. Text goes to the library as UTF-8 through one reused buffer.
/// </summary>
internal sealed unsafe class FontFaces : IDisposable
{
    public const int BaseSize = 96;

    Font regular;
    Font bold;
    readonly bool ownsRegular;
    readonly bool ownsBold;
    byte[] utf8 = new byte[256];

    public FontFaces(string? regularPath, string? boldPath)
    {
        ownsRegular = TryLoad(regularPath, out regular, out var regularProblem);
        ownsBold = TryLoad(boldPath, out bold, out var boldProblem);
        if (!ownsBold && ownsRegular)
            bold = regular;
        if (regularProblem != null || boldProblem != null)
        {
            var fallback = ownsRegular ? "the regular face for bold text" : "the built-in font";
            Log.Error($"Font {regularProblem ?? boldProblem}; using {fallback}.");
        }
    }

    /// <summary>Whether the regular face came from its file (not the library's built-in pixel font).</summary>
    public bool Loaded => ownsRegular;

    /// <summary>Whether bold text has a face of its own or borrows the regular one.</summary>
    public bool BoldLoaded => ownsBold;

    public void Draw(string text, Vector2 position, float size, RlColor color, bool isBold)
    {
        if (string.IsNullOrEmpty(text))
            return;
        var font = isBold ? bold : regular;
        fixed (byte* bytes = Encode(text))
            Raylib.DrawTextEx(font, (sbyte*)bytes, position, size, Spacing(isBold, size), color);
    }

    public Vector2 Measure(string text, float size, bool isBold)
    {
        if (string.IsNullOrEmpty(text))
            return new Vector2(0f, size);
        var font = isBold ? bold : regular;
        fixed (byte* bytes = Encode(text))
            return Raylib.MeasureTextEx(font, (sbyte*)bytes, size, Spacing(isBold, size));
    }

    // The built-in pixel font needs a gap between letters; real faces carry their own spacing.
    float Spacing(bool isBold, float size) => (isBold ? ownsBold || ownsRegular : ownsRegular) ? 0f : size / 10f;

    byte[] Encode(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed)
            utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        var length = Encoding.UTF8.GetBytes(text, utf8);
        utf8[length] = 0;
        return utf8;
    }

    static bool TryLoad(string? path, out Font font, out string? problem)
    {
        problem = null;
        if (path == null || !File.Exists(path))
        {
            problem = path == null ? "file not given" : $"file not found: {path}";
            font = Raylib.GetFontDefault();
            return false;
        }
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"file could not be read: {path}";
            font = Raylib.GetFontDefault();
            return false;
        }
        // Rasterised once; later starts read the atlas and its levels from the cache.
        var atlas = FontAtlas.Get(file, BaseSize, Codepoints());
        if (atlas == null)
        {
            problem = $"file could not be read: {path}";
            font = Raylib.GetFontDefault();
            return false;
        }
        font = FontAtlas.ToFont(atlas);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            problem = $"atlas could not be uploaded: {path}";
            font = Raylib.GetFontDefault();
            return false;
        }
        return true;
    }

    /// <summary>Printable ASCII, Latin-1, and the dashes, quotes, bullets, arrows and marks a game's texts use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>(240);
        for (var c = 32; c < 127; c++)
            list.Add(c);
        for (var c = 160; c < 256; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x25B6, 0x25C0, 0x2713, 0x2715]);
        return [.. list];
    }

    public void Dispose()
    {
        if (ownsBold && bold.Texture.Id != regular.Texture.Id)
            Raylib.UnloadFont(bold);
        if (ownsRegular)
            Raylib.UnloadFont(regular);
    }
}
