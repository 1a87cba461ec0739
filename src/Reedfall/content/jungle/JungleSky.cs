using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The afternoon sky over the clearing: a clear blue overhead paling to a warm blue-green haze at
/// the horizon, heaped white clouds, the high sun's glow; below the horizon the same sky as the
/// brown pond gives it back. Painted onto the sky dome.
/// </summary>
internal static class JungleSky
{
    static readonly Vector3 Zenith = SkyPainter.Rgb(58, 118, 196);
    static readonly Vector3 High = SkyPainter.Rgb(96, 158, 214);
    static readonly Vector3 Low = SkyPainter.Rgb(160, 200, 206);
    static readonly Vector3 Horizon = SkyPainter.Rgb(186, 212, 190);
    static readonly Vector3 HorizonSun = SkyPainter.Rgb(222, 220, 176);
    static readonly Vector3 Glow = SkyPainter.Rgb(255, 238, 190);
    static readonly Vector3 Sun = SkyPainter.Rgb(255, 252, 236);
    static readonly Vector3 CloudLit = SkyPainter.Rgb(255, 252, 244);
    static readonly Vector3 CloudShade = SkyPainter.Rgb(170, 186, 196);
    static readonly Vector3 PondTint = new(0.62f, 0.6f, 0.42f);

    /// <summary>What the far distance fades to: the blue-green haze just above the horizon.</summary>
    public static readonly Color Fog = new(172, 200, 184);

    [KeptAcrossRuns("generated once, the same for every run")]
    static Texture? texture;

    public static Texture Picture => texture ??= new Texture("JungleSky", GeneratedImages.GetOrPaint("jungle sky|1024|512", () => SkyPainter.Paint(1024, 512, ColorAt)));

    /// <summary>The sky object: the shared dome mesh, unlit, with the afternoon painted on it, kept round the camera.</summary>
    public static GameObject Create() => SkyDome.Create(Picture);

    /// <summary>The sky seen along a unit direction; below the horizon, its dull reflection in the muddy pond.</summary>
    public static Vector3 ColorAt(Vector3 direction) => SkyPainter.Seen(direction, Above, PondTint);

    static Vector3 Above(Vector3 d, bool withSun)
    {
        var (elevation, sunAngle, warmth) = SkyPainter.Bearing(d, JungleGeography.TowardSun, 3f);

        var horizon = Vector3.Lerp(Horizon, HorizonSun, warmth * 0.6f);
        Vector3 color;
        if (elevation < 10f)
            color = Vector3.Lerp(horizon, Low, Painter.SmoothStep(0f, 10f, elevation));
        else if (elevation < 35f)
            color = Vector3.Lerp(Low, High, Painter.SmoothStep(10f, 35f, elevation));
        else
            color = Vector3.Lerp(High, Zenith, Painter.SmoothStep(35f, 90f, elevation));
        color += Glow * (0.25f * MathF.Exp(-sunAngle / 6f) + 0.12f * MathF.Exp(-sunAngle / 30f));
        color = Clouds(color, d, elevation, sunAngle);
        if (withSun)
            color = Vector3.Lerp(color, Sun, 1f - Painter.SmoothStep(2f, 2.6f, sunAngle));
        return Vector3.Clamp(color, Vector3.Zero, Vector3.One);
    }

    // Heaped fair-weather clouds: white tops, grey-blue bellies, thinning into the haze low down.
    static Vector3 Clouds(Vector3 color, Vector3 d, float elevation, float sunAngle)
    {
        if (elevation < 3f || elevation > 55f)
            return color;
        var band = Painter.SmoothStep(3f, 9f, elevation) * (1f - Painter.SmoothStep(38f, 55f, elevation));
        var (sinA, cosA) = MathF.SinCos(MathF.Atan2(d.X, d.Z));
        var spread = 1f + elevation * 0.05f;
        var n = LakeNoise.Fractal(cosA * 5f * spread, sinA * 5f * spread + elevation * 0.06f, 5, 301);
        var puff = Painter.SmoothStep(0.5f, 0.66f, n) * band;
        if (puff <= 0f)
            return color;
        // Lower in a cloud is its shaded belly; the sun's side is brighter.
        var body = Painter.SmoothStep(0.5f, 0.8f, n);
        var lit = Math.Clamp(body * 0.8f + MathF.Exp(-sunAngle / 40f) * 0.4f, 0f, 1f);
        var cloud = Vector3.Lerp(CloudShade, CloudLit, lit);
        cloud = Vector3.Lerp(cloud, Horizon, (1f - Painter.SmoothStep(3f, 14f, elevation)) * 0.6f);
        return Vector3.Lerp(color, cloud, puff * 0.92f);
    }
}
