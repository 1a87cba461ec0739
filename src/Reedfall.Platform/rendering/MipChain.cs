namespace Reedfall.Platform;

/// <summary>
/// Every smaller copy of a picture down to one pixel, made on the CPU and laid end to end as the GL
/// loader takes them: a software renderer takes tens of milliseconds to make the same levels itself.
/// Each level averages 2x2 pixels of the one above; an odd edge repeats its last row or column.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a picture of this size has, itself included.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        for (var size = Math.Max(width, height); size > 1; size /= 2)
            levels++;
        return levels;
    }

    /// <summary>The pixels of every level of <paramref name="image"/>, the full picture first.</summary>
    public static Color[] Make(ImageData image)
    {
        var (width, height) = (image.Width, image.Height);
        var levels = LevelCount(width, height);
        var total = 0;
        for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h;
        var chain = new Color[total];
        image.Pixels.AsSpan().CopyTo(chain);
        var source = 0;
        var target = width * height;
        for (var level = 1; level < levels; level++)
        {
            var (w, h) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
            Halve(chain.AsSpan(source, width * height), width, height, chain.AsSpan(target, w * h), w, h);
            source = target;
            target += w * h;
            (width, height) = (w, h);
        }
        return chain;
    }

    static void Halve(ReadOnlySpan<Color> from, int fromWidth, int fromHeight, Span<Color> to, int width, int height)
    {
        for (var y = 0; y < height; y++)
        {
            var row0 = Math.Min(2 * y, fromHeight - 1) * fromWidth;
            var row1 = Math.Min(2 * y + 1, fromHeight - 1) * fromWidth;
            for (var x = 0; x < width; x++)
            {
                var x0 = Math.Min(2 * x, fromWidth - 1);
                var x1 = Math.Min(2 * x + 1, fromWidth - 1);
                Color a = from[row0 + x0], b = from[row0 + x1], c = from[row1 + x0], d = from[row1 + x1];
                to[y * width + x] = new Color(
                    (byte)((a.R + b.R + c.R + d.R + 2) >> 2),
                    (byte)((a.G + b.G + c.G + d.G + 2) >> 2),
                    (byte)((a.B + b.B + c.B + d.B + 2) >> 2),
                    (byte)((a.A + b.A + c.A + d.A + 2) >> 2));
            }
        }
    }
}
