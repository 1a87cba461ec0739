using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>Straight-alpha painting for pictures with soft edges over clear pixels: rounded plates, discs, rings, copies.</summary>
internal static class PictureOps
{
    /// <summary>Paints <paramref name="colour"/> over the pixel with straight alpha, so soft edges over clear pixels keep their colour.</summary>
    public static void Over(ImageData image, int x, int y, Color colour, float alpha)
    {
        if (alpha <= 0f || (uint)x >= (uint)image.Width || (uint)y >= (uint)image.Height)
            return;
        var d = image[x, y];
        var da = d.Alpha;
        var a = Math.Clamp(alpha, 0f, 1f);
        var outA = a + da * (1f - a);
        if (outA <= 0f)
            return;
        byte Mix(byte src, byte dst) => (byte)Math.Clamp((src * a + dst * da * (1f - a)) / outA, 0f, 255f);
        image[x, y] = new Color(Mix(colour.R, d.R), Mix(colour.G, d.G), Mix(colour.B, d.B), (byte)(outA * 255f + 0.5f));
    }

    /// <summary>Signed distance from a point to a rounded box: negative inside.</summary>
    public static float BoxDistance(float px, float py, Rect box, float radius)
    {
        var hx = box.Width / 2f;
        var hy = box.Height / 2f;
        var qx = MathF.Abs(px - (box.X + hx)) - (hx - radius);
        var qy = MathF.Abs(py - (box.Y + hy)) - (hy - radius);
        var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>Fills every pixel by a signed distance (negative inside) with a one-pixel soft edge.</summary>
    public static void Shape(ImageData image, Rect bounds, Func<float, float, float> distance, Color colour)
    {
        for (var y = Math.Max(0, (int)bounds.Y); y < Math.Min(image.Height, (int)MathF.Ceiling(bounds.Y + bounds.Height)); y++)
        {
            for (var x = Math.Max(0, (int)bounds.X); x < Math.Min(image.Width, (int)MathF.Ceiling(bounds.X + bounds.Width)); x++)
                Over(image, x, y, colour, Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0f, 1f) * colour.Alpha);
        }
    }

    /// <summary>
    /// A slate plate with a wood rim: dark, a little lighter at the top, corners rounded by
    /// <paramref name="radius"/>, in <paramref name="area"/>.
    /// </summary>
    public static void SlatePlate(ImageData image, Rect area, float radius, float rim, Color face, Color edge)
    {
        Shape(image, area, (px, py) => BoxDistance(px, py, area, radius), edge);
        var inner = new Rect(area.X + rim, area.Y + rim, area.Width - 2f * rim, area.Height - 2f * rim);
        var innerRadius = MathF.Max(0f, radius - rim);
        for (var y = Math.Max(0, (int)inner.Y); y < Math.Min(image.Height, (int)MathF.Ceiling(inner.Y + inner.Height)); y++)
        {
            var t = (y - inner.Y) / MathF.Max(1f, inner.Height);
            var shade = Color.Lerp(Lighten(face, 1.35f), face, Painter.SmoothStep(0f, 0.5f, t));
            for (var x = Math.Max(0, (int)inner.X); x < Math.Min(image.Width, (int)MathF.Ceiling(inner.X + inner.Width)); x++)
                Over(image, x, y, shade, Math.Clamp(0.5f - BoxDistance(x + 0.5f, y + 0.5f, inner, innerRadius), 0f, 1f) * face.Alpha);
        }
    }

    public static void Disc(ImageData image, float cx, float cy, float radius, Color colour) =>
        Shape(image, new Rect(cx - radius - 1f, cy - radius - 1f, 2f * radius + 2f, 2f * radius + 2f),
            (px, py) => Vector2.Distance(new Vector2(px, py), new Vector2(cx, cy)) - radius, colour);

    public static void Ring(ImageData image, float cx, float cy, float radius, float halfWidth, Color colour) =>
        Shape(image, new Rect(cx - radius - halfWidth - 1f, cy - radius - halfWidth - 1f, 2f * (radius + halfWidth) + 2f, 2f * (radius + halfWidth) + 2f),
            (px, py) => MathF.Abs(Vector2.Distance(new Vector2(px, py), new Vector2(cx, cy)) - radius) - halfWidth, colour);

    public static void Bar(ImageData image, Rect bar, float radius, Color colour) =>
        Shape(image, new Rect(bar.X - 1f, bar.Y - 1f, bar.Width + 2f, bar.Height + 2f), (px, py) => BoxDistance(px, py, bar, radius), colour);

    /// <summary>Lays <paramref name="source"/> over <paramref name="target"/> with its top-left at (<paramref name="left"/>, <paramref name="top"/>).</summary>
    public static void Blit(ImageData target, ImageData source, int left, int top)
    {
        for (var y = 0; y < source.Height; y++)
        {
            for (var x = 0; x < source.Width; x++)
            {
                var c = source[x, y];
                Over(target, left + x, top + y, c with { A = 255 }, c.Alpha);
            }
        }
    }

    public static Color Lighten(Color c, float factor) => new(
        (byte)Math.Clamp(c.R * factor, 0f, 255f), (byte)Math.Clamp(c.G * factor, 0f, 255f), (byte)Math.Clamp(c.B * factor, 0f, 255f), c.A);
}
