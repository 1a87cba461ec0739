/*
 * Mixes colours into an ImageData and supplies repeatable noise for the pictures. FillRect and
 * SoftDisc hand each pixel to Blend, which checks bounds and mixes, while Noise1 interpolates
 * between values from Hash. No state is kept between calls.
 */
using Reedfall.Platform;

namespace Reedfall;

/// <summary>Small raster helpers for pictures made in code: blending, soft discs, smooth steps.</summary>
internal static class Painter
{
    public static void Blend(ImageData image, int x, int y, Color c, float alpha)
    {
        // A negative coordinate cast to uint becomes huge, so one comparison covers both bounds.
        if ((uint)x >= (uint)image.Width || (uint)y >= (uint)image.Height || alpha <= 0f)
            return;
        var a = Math.Clamp(alpha * c.Alpha, 0f, 1f);
        var d = image[x, y];
        // Alpha only rises, to the larger of old and new, so painting never makes a pixel more
        // see-through.
        image[x, y] = new Color(
            (byte)(d.R + (c.R - d.R) * a),
            (byte)(d.G + (c.G - d.G) * a),
            (byte)(d.B + (c.B - d.B) * a),
            (byte)Math.Max(d.A, (int)(255 * a)));
    }

    public static void FillRect(ImageData image, int x0, int y0, int x1, int y1, Color c, float alpha = 1f)
    {
        // The end coordinates are exclusive, and an empty or reversed rectangle paints nothing.
        for (var y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
                Blend(image, x, y, c, alpha);
        }
    }

    public static void SoftDisc(ImageData image, float cx, float cy, float radius, Color c, float edge = 1.5f)
    {
        var r = radius + edge;
        for (var y = (int)(cy - r); y <= (int)(cy + r); y++)
        {
            for (var x = (int)(cx - r); x <= (int)(cx + r); x++)
            {
                var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                // Falls from 1 at radius - edge through 0.5 at radius to 0 at radius + edge, so
                // edge must be above zero. Radius 10 with edge 1.5 fades between 8.5 and 11.5.
                var a = Math.Clamp((radius + edge - d) / (2f * edge), 0f, 1f);
                Blend(image, x, y, c, a);
            }
        }
    }

    public static float SmoothStep(float e0, float e1, float x)
    {
        // The two edges must differ, or this divides by zero.
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Cheap 1D value noise in [0, 1], smooth between integer points.</summary>
    public static float Noise1(float x, int seed)
    {
        // Floor rather than a cast, so f stays between 0 and 1 for negative x too.
        var i = (int)MathF.Floor(x);
        var f = x - i;
        var a = Hash(i, seed);
        var b = Hash(i + 1, seed);
        return a + (b - a) * (f * f * (3f - 2f * f));
    }

    public static float Hash(int i, int seed)
    {
        unchecked
        {
            // The multiplications are meant to wrap around. Altering a constant changes all noise
            // drawn from here.
            var h = (uint)(i * 374761393 + seed * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // The low 24 bits fit a float exactly, and both 0 and 1 can occur.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
