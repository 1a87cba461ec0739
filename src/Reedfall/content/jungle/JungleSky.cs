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
    static readonly Vector3 Zenith = Rgb(58, 118, 196);
    static readonly Vector3 High = Rgb(96, 158, 214);
    static readonly Vector3 Low = Rgb(160, 200, 206);
    static readonly Vector3 Horizon = Rgb(186, 212, 190);
    static readonly Vector3 HorizonSun = Rgb(222, 220, 176);
    static readonly Vector3 Glow = Rgb(255, 238, 190);
    static readonly Vector3 Sun = Rgb(255, 252, 236);
    static readonly Vector3 CloudLit = Rgb(255, 252, 244);
    static readonly Vector3 CloudShade = Rgb(170, 186, 196);
    static readonly Vector3 PondTint = new(0.62f, 0.6f, 0.42f);

    /// <summary>What the far distance fades to: the blue-green haze just above the horizon.</summary>
    public static readonly Color Fog = new(172, 200, 184);

    [KeptAcrossRuns("generated once, the same for every run")]
    static Texture? texture;

    public static Texture Picture => texture ??= new Texture("JungleSky", Paint(1024, 512));

    /// <summary>The sky object: the shared dome mesh, unlit, with the afternoon painted on it, kept round the camera.</summary>
    public static GameObject Create()
    {
        var obj = new GameObject("Sky");
        obj.Transform.LocalScale = new Vector3(SkyDome.Radius);
        obj.AddComponent(new MeshRenderer { Mesh = SkyDome.Mesh, Texture = Picture, Unlit = true });
        obj.AddComponent(new SkyDome());
        return obj;
    }

    /// <summary>The sky seen along a unit direction; below the horizon, its dull reflection in the muddy pond.</summary>
    public static Vector3 ColorAt(Vector3 direction)
    {
        if (direction.Y >= 0f)
            return Above(direction, withSun: true);
        return Above(direction with { Y = -direction.Y }, withSun: false) * PondTint;
    }

    static Vector3 Above(Vector3 d, bool withSun)
    {
        var toSun = JungleGeography.TowardSun;
        var elevation = MathF.Asin(Math.Clamp(d.Y, 0f, 1f)) * MathUtil.Rad2Deg;
        var sunAngle = MathF.Acos(Math.Clamp(Vector3.Dot(d, toSun), -1f, 1f)) * MathUtil.Rad2Deg;
        var flat = Vector3.Normalize(new Vector3(d.X, 0f, d.Z) + new Vector3(1e-5f, 0f, 0f));
        var sunFlat = Vector3.Normalize(new Vector3(toSun.X, 0f, toSun.Z));
        var warmth = MathF.Pow(Math.Clamp(Vector3.Dot(flat, sunFlat) * 0.5f + 0.5f, 0f, 1f), 3f);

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

    static ImageData Paint(int width, int height)
    {
        var image = new ImageData(width, height);
        Parallel.For(0, height, y =>
        {
            var v = (y + 0.5f) / height;
            for (var x = 0; x < width; x++)
            {
                var c = ColorAt(SkyDome.DirectionOf((x + 0.5f) / width, v));
                image[x, y] = Color.FromFloats(c.X, c.Y, c.Z);
            }
        });
        return image;
    }

    static Vector3 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);
}
