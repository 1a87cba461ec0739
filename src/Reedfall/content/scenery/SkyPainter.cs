using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>Where a direction lies against the sky and the sun, which is what a sky's colours are worked out from.</summary>
/// <param name="Elevation">Degrees above the horizon.</param>
/// <param name="SunAngle">Degrees away from the sun.</param>
/// <param name="Warmth">How far round toward the sun's side it looks, 0 (behind) to 1 (under the sun), sharpened.</param>
internal readonly record struct SkyBearing(float Elevation, float SunAngle, float Warmth);

/// <summary>What the maps' skies share: how a direction lies against the sun, the mirrored half under the horizon, and painting the dome's picture.</summary>
internal static class SkyPainter
{
    /// <summary>How the unit direction <paramref name="d"/> lies; the sun's side warms as (cos/2 + 1/2) raised to <paramref name="warmthPower"/>.</summary>
    public static SkyBearing Bearing(Vector3 d, Vector3 toSun, float warmthPower)
    {
        var elevation = MathF.Asin(Math.Clamp(d.Y, 0f, 1f)) * MathUtil.Rad2Deg;
        var sunAngle = MathF.Acos(Math.Clamp(Vector3.Dot(d, toSun), -1f, 1f)) * MathUtil.Rad2Deg;
        var flat = Vector3.Normalize(new Vector3(d.X, 0f, d.Z) + new Vector3(1e-5f, 0f, 0f));
        var sunFlat = Vector3.Normalize(new Vector3(toSun.X, 0f, toSun.Z));
        var warmth = MathF.Pow(Math.Clamp(Vector3.Dot(flat, sunFlat) * 0.5f + 0.5f, 0f, 1f), warmthPower);
        return new SkyBearing(elevation, sunAngle, warmth);
    }

    /// <summary>
    /// The sky seen along a unit direction from <paramref name="above"/> (given whether to draw the
    /// sun's disc); below the horizon its reflection, without the disc and tinted by the water.
    /// </summary>
    public static Vector3 Seen(Vector3 direction, Func<Vector3, bool, Vector3> above, Vector3 waterTint)
    {
        if (direction.Y >= 0f)
            return above(direction, true);
        return above(direction with { Y = -direction.Y }, false) * waterTint;
    }

    /// <summary>The dome's picture: every texel coloured by <paramref name="colorAt"/> along the direction it shows.</summary>
    public static ImageData Paint(int width, int height, Func<Vector3, Vector3> colorAt)
    {
        var image = new ImageData(width, height);
        Parallel.For(0, height, y =>
        {
            var v = (y + 0.5f) / height;
            for (var x = 0; x < width; x++)
            {
                var c = colorAt(SkyDome.DirectionOf((x + 0.5f) / width, v));
                image[x, y] = Color.FromFloats(c.X, c.Y, c.Z);
            }
        });
        return image;
    }

    /// <summary>A colour from 0-255 channels as 0-1 floats.</summary>
    public static Vector3 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);
}
