using System.Numerics;

namespace Reedfall.Platform;

/// <summary>Cuts the filled share of a rectangle into axis-aligned pieces the device can draw.</summary>
internal static class FillGeometry
{
    /// <summary>Strips that approximate the slanted edge of a part-filled quarter of a dial.</summary>
    const int RadialStrips = 8;

    public const int MaxPieces = 3 + RadialStrips;

    // Each quarter of the dial, clockwise from twelve o'clock: the axis the sweep starts along, and the one it turns to.
    static readonly Vector2[] QuarterStart = [new(0, -1), new(1, 0), new(0, 1), new(-1, 0)];
    static readonly Vector2[] QuarterEnd = [new(1, 0), new(0, 1), new(-1, 0), new(0, -1)];

    /// <summary>Writes the pieces of <paramref name="area"/> filled to <paramref name="fill"/> (0 to 1) and returns how many.</summary>
    public static int Pieces(Rect area, FillMethod method, float fill, Span<Rect> into)
    {
        if (fill <= 0f)
            return 0;
        if (fill >= 1f)
        {
            into[0] = area;
            return 1;
        }
        switch (method)
        {
            case FillMethod.Horizontal:
                into[0] = area with { Width = area.Width * fill };
                return 1;
            case FillMethod.Vertical:
                var height = area.Height * fill;
                into[0] = new Rect(area.X, area.YMax - height, area.Width, height);
                return 1;
            default:
                return Radial(area, fill, into);
        }
    }

    static int Radial(Rect area, float fill, Span<Rect> into)
    {
        var centre = new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);
        var half = new Vector2(area.Width / 2f, area.Height / 2f);
        var quarters = fill * 4f;
        var full = (int)quarters;
        var count = 0;
        for (var q = 0; q < full; q++)
            into[count++] = QuarterPiece(centre, half, q, 0f, 1f, 0f, 1f);
        var part = quarters - full;
        if (part <= 0f || full >= 4)
            return count;
        // Inside the sweep when the turn toward the end axis stays under the swept angle: t <= s·tan(angle).
        var tan = MathF.Tan(part * MathF.PI / 2f);
        for (var i = 0; i < RadialStrips; i++)
        {
            var t0 = i / (float)RadialStrips;
            var t1 = (i + 1) / (float)RadialStrips;
            var sMin = (t0 + t1) / 2f / tan;
            if (sMin >= 1f)
                break;
            into[count++] = QuarterPiece(centre, half, full, sMin, 1f, t0, t1);
        }
        return count;
    }

    /// <summary>The rectangle of quarter <paramref name="q"/> between fractions s (start axis) and t (end axis).</summary>
    static Rect QuarterPiece(Vector2 centre, Vector2 half, int q, float s0, float s1, float t0, float t1)
    {
        var a = QuarterStart[q] * half;
        var b = QuarterEnd[q] * half;
        var p0 = centre + a * s0 + b * t0;
        var p1 = centre + a * s1 + b * t1;
        var min = Vector2.Min(p0, p1);
        var max = Vector2.Max(p0, p1);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The part of a sprite's <paramref name="region"/> that lands on <paramref name="piece"/> when the whole region fills <paramref name="area"/>.</summary>
    public static Rect Source(Rect piece, Rect area, Rect region)
    {
        var sx = region.Width / area.Width;
        var sy = region.Height / area.Height;
        return new Rect(region.X + (piece.X - area.X) * sx, region.Y + (piece.Y - area.Y) * sy, piece.Width * sx, piece.Height * sy);
    }
}
