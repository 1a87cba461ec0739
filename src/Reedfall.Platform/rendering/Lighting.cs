using System.Numerics;

namespace Reedfall.Platform;

/// <summary>One sun, a sky/ground ambient and distance fog: everything the lit shader needs of a scene.</summary>
public readonly record struct LightingSettings(
    Vector3 SunDirection,
    Color SunColor,
    float SunIntensity,
    Color SkyAmbient,
    Color GroundAmbient,
    Color FogColor,
    float FogDensity);

/// <summary>
/// The light of the current scene. Scene builders set it; engine resets put back a neutral daylight
/// without fog. <see cref="SunDirection"/> is the way the light travels (pointing down for a sun overhead).
/// </summary>
public static class Lighting
{
    public static readonly LightingSettings Daylight = new(
        SunDirection: Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f)),
        SunColor: new Color(255, 246, 232),
        SunIntensity: 1f,
        SkyAmbient: new Color(120, 132, 150),
        GroundAmbient: new Color(70, 64, 58),
        FogColor: new Color(170, 182, 196),
        FogDensity: 0f);

    static LightingSettings current = Daylight;

    public static LightingSettings Current
    {
        get => current;
        set => current = value with { SunDirection = SafeDirection(value.SunDirection) };
    }

    public static Vector3 SunDirection
    {
        get => current.SunDirection;
        set => current = current with { SunDirection = SafeDirection(value) };
    }

    public static Color SunColor
    {
        get => current.SunColor;
        set => current = current with { SunColor = value };
    }

    /// <summary>Multiplies the sun colour; above 1 lets a warm sun wash surfaces brighter than its colour alone.</summary>
    public static float SunIntensity
    {
        get => current.SunIntensity;
        set => current = current with { SunIntensity = MathF.Max(0f, value) };
    }

    /// <summary>Ambient light on surfaces facing up.</summary>
    public static Color SkyAmbient
    {
        get => current.SkyAmbient;
        set => current = current with { SkyAmbient = value };
    }

    /// <summary>Ambient light on surfaces facing down.</summary>
    public static Color GroundAmbient
    {
        get => current.GroundAmbient;
        set => current = current with { GroundAmbient = value };
    }

    public static Color FogColor
    {
        get => current.FogColor;
        set => current = current with { FogColor = value };
    }

    /// <summary>Fog per world unit: the fraction fogged at distance d is 1 - exp(-(d * density)^2); 0 turns fog off.</summary>
    public static float FogDensity
    {
        get => current.FogDensity;
        set => current = current with { FogDensity = MathF.Max(0f, value) };
    }

    /// <summary>How much of the fog colour covers a surface <paramref name="distance"/> units away (the shader's formula).</summary>
    public static float FogAmount(float distance, float density)
    {
        var x = distance * density;
        return 1f - MathF.Exp(-x * x);
    }

    /// <summary>
    /// Light and fog of matte surfaces worked out per vertex instead of per pixel: a little flatter,
    /// much cheaper where pixels are shaded on the CPU. Glossy surfaces stay per pixel.
    /// </summary>
    public static bool PerVertex { get; set; }

    internal static void Reset()
    {
        current = Daylight;
        PerVertex = false;
    }

    static Vector3 SafeDirection(Vector3 v)
    {
        if (v.LengthSquared() < 1e-12f || !float.IsFinite(v.X + v.Y + v.Z))
        {
            Log.Error($"Sun direction {v} has no length; keeping {current.SunDirection}.");
            return current.SunDirection;
        }
        return Vector3.Normalize(v);
    }
}
