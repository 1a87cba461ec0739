using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The colours of the dusk over the lake: a deep blue zenith, rose and orange toward a low sun,
/// soft clouds lit from below, and the same sky mirrored (a little darker) under the horizon.
/// </summary>
internal static class DuskSky
{
    static readonly Vector3 Zenith = SkyPainter.Rgb(20, 28, 70);
    static readonly Vector3 High = SkyPainter.Rgb(52, 52, 104);
    static readonly Vector3 Middle = SkyPainter.Rgb(110, 84, 132);
    static readonly Vector3 LowAway = SkyPainter.Rgb(176, 112, 128);
    static readonly Vector3 LowSun = SkyPainter.Rgb(240, 140, 84);
    static readonly Vector3 HorizonAway = SkyPainter.Rgb(188, 128, 126);
    static readonly Vector3 HorizonSun = SkyPainter.Rgb(252, 176, 96);
    static readonly Vector3 Glow = SkyPainter.Rgb(255, 206, 130);
    static readonly Vector3 Sun = SkyPainter.Rgb(255, 250, 228);
    static readonly Vector3 CloudLit = SkyPainter.Rgb(250, 150, 110);
    static readonly Vector3 CloudShade = SkyPainter.Rgb(84, 64, 104);

    /// <summary>What the far distance fades to: the sky's colour just above the horizon, away from the sun.</summary>
    public static readonly Color Fog = new(178, 122, 124);

    /// <summary>The sky seen along a unit direction; below the horizon, its reflection in still water.</summary>
    // The water gives back the sky a little darker and bluer; its ripples break the sun's disc
    // into the glitter path the surface draws itself.
    public static Vector3 ColorAt(Vector3 direction) => SkyPainter.Seen(direction, Above, new Vector3(0.84f, 0.82f, 0.9f));

    static Vector3 Above(Vector3 d, bool withSun)
    {
        // How much the sun's side of the sky is warmed: strongest along its azimuth, fading behind.
        var (elevation, sunAngle, warmth) = SkyPainter.Bearing(d, LakeGeography.TowardSun, 2.2f);

        var horizon = Vector3.Lerp(HorizonAway, HorizonSun, warmth);
        var low = Vector3.Lerp(LowAway, LowSun, warmth);
        Vector3 color;
        if (elevation < 7f)
            color = Vector3.Lerp(horizon, low, Painter.SmoothStep(0f, 7f, elevation));
        else if (elevation < 24f)
            color = Vector3.Lerp(low, Middle, Painter.SmoothStep(7f, 24f, elevation));
        else if (elevation < 50f)
            color = Vector3.Lerp(Middle, High, Painter.SmoothStep(24f, 50f, elevation));
        else
            color = Vector3.Lerp(High, Zenith, Painter.SmoothStep(50f, 90f, elevation));

        color += Glow * (0.32f * MathF.Exp(-sunAngle / 7f) + 0.28f * MathF.Exp(-sunAngle / 28f));
        color = Clouds(color, d, elevation, warmth, sunAngle);
        if (withSun)
            color = Vector3.Lerp(color, Sun, 1f - Painter.SmoothStep(1.7f, 2.2f, sunAngle));
        return Vector3.Clamp(color, Vector3.Zero, Vector3.One);
    }

    // Long, thin bands of cloud lying low over the hills, pink-gold toward the sun, plum away from it.
    static Vector3 Clouds(Vector3 color, Vector3 d, float elevation, float warmth, float sunAngle)
    {
        if (elevation < 2.5f || elevation > 40f)
            return color;
        var azimuth = MathF.Atan2(d.X, d.Z);
        var band = Painter.SmoothStep(2.5f, 6f, elevation) * (1f - Painter.SmoothStep(24f, 40f, elevation));
        // Angles wrap around, so the noise is sampled on a circle and the seam behind the sun never shows.
        var (sinA, cosA) = MathF.SinCos(azimuth);
        var x = cosA * 4.5f + elevation * 0.02f;
        var y = sinA * 4.5f;
        var stretch = elevation * 0.42f;
        var n = LakeNoise.Fractal(x + stretch * 0.13f, y + stretch, 4, 71);
        var wisp = Painter.SmoothStep(0.52f, 0.72f, n) * band;
        if (wisp <= 0f)
            return color;
        var underlit = Math.Clamp(warmth * 0.8f + MathF.Exp(-sunAngle / 25f) * 0.6f, 0f, 1f);
        var cloud = Vector3.Lerp(CloudShade, CloudLit, underlit * (1f - Painter.SmoothStep(8f, 30f, elevation) * 0.5f));
        return Vector3.Lerp(color, cloud, wisp * 0.85f);
    }
}
