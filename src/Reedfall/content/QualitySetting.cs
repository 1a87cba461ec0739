using Reedfall.Platform;

namespace Reedfall;

/// <summary>How much the graphics draw: low for software renderers and weak machines, high for a real GPU.</summary>
public enum QualityLevel
{
    Low,
    Medium,
    High,
}

/// <summary>How much of the scenery the still water mirrors.</summary>
public enum MirrorDetail
{
    /// <summary>Nothing: the water takes a darker tint of the sky where it would mirror.</summary>
    None,

    /// <summary>The shore woods only, the tall shapes that make the reflection.</summary>
    Woods,

    /// <summary>Woods, ground, jetties and clearing scenery.</summary>
    Full,
}

/// <summary>What one quality level draws.</summary>
/// <param name="Multisample">Four samples per pixel on edges; needs the window opened with it, so it holds from the next start.</param>
/// <param name="Mirrors">How much of the scenery the water mirrors.</param>
/// <param name="EffectDensity">Share of the particles each burst throws.</param>
/// <param name="VertexLighting">Matte surfaces lit and fogged per vertex rather than per pixel.</param>
public readonly record struct QualityPreset(bool Multisample, MirrorDetail Mirrors, float EffectDensity, bool VertexLighting);

/// <summary>
/// The graphics quality, kept in the preference key <see cref="Key"/> as "low", "medium" or "high".
/// Chosen at the first start from the renderer the window reports; <see cref="Apply"/> changes it at
/// once (anti-aliasing from the next start).
/// </summary>
public static class QualitySetting
{
    public const string Key = "Quality";
    public const string LowText = "low";
    public const string MediumText = "medium";
    public const string HighText = "high";

    /// <summary>Renderer names of GL drivers that draw on the CPU.</summary>
    static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "Software", "SwiftShader"];

    /// <summary>The level this run draws at.</summary>
    public static QualityLevel Current { get; private set; } = QualityLevel.High;

    /// <summary>Counts changes of <see cref="Current"/>, so that what depends on it can tell when to look again.</summary>
    public static int Version { get; private set; }

    public static QualityPreset Preset => PresetOf(Current);

    /// <summary>Whether the window of this run opened with anti-aliasing, which it keeps until the next start.</summary>
    public static bool WindowMultisample { get; set; }

    public static QualityPreset PresetOf(QualityLevel level) => level switch
    {
        QualityLevel.Low => new QualityPreset(Multisample: false, MirrorDetail.None, EffectDensity: 0.4f, VertexLighting: true),
        QualityLevel.Medium => new QualityPreset(Multisample: false, MirrorDetail.Woods, EffectDensity: 0.7f, VertexLighting: false),
        _ => new QualityPreset(Multisample: true, MirrorDetail.Full, EffectDensity: 1f, VertexLighting: false),
    };

    public static string Text(QualityLevel level) => level switch
    {
        QualityLevel.Low => LowText,
        QualityLevel.Medium => MediumText,
        _ => HighText,
    };

    /// <summary>Reads "low", "medium" or "high" (any case); false for anything else.</summary>
    public static bool TryParse(string? text, out QualityLevel level)
    {
        foreach (var candidate in (ReadOnlySpan<QualityLevel>)[QualityLevel.Low, QualityLevel.Medium, QualityLevel.High])
        {
            if (string.Equals(text, Text(candidate), StringComparison.OrdinalIgnoreCase))
            {
                level = candidate;
                return true;
            }
        }
        level = QualityLevel.High;
        return false;
    }

    /// <summary>The stored level; null when none is stored, or when the stored text cannot be read (with a log line).</summary>
    public static QualityLevel? Stored()
    {
        var text = PlayerPrefs.GetString(Key);
        if (text.Length == 0)
            return null;
        if (TryParse(text, out var level))
            return level;
        Log.Error($"The saved graphics quality '{text}' is not '{LowText}', '{MediumText}' or '{HighText}'; choosing it again from the renderer.");
        return null;
    }

    /// <summary>Low for a renderer that draws on the CPU (a software GL driver), high for anything else, unknown included.</summary>
    public static QualityLevel ForRenderer(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer))
            return QualityLevel.High;
        foreach (var name in SoftwareRenderers)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
                return QualityLevel.Low;
        }
        return QualityLevel.High;
    }

    /// <summary>
    /// Whether the window should open with anti-aliasing: the level of this run or the stored one says;
    /// at the first start nothing is known of the renderer yet, so the window opens without.
    /// </summary>
    public static bool MultisampleAtStart(QualityLevel? forThisRun) =>
        (forThisRun ?? Stored()) is { } level && PresetOf(level).Multisample;

    /// <summary>
    /// The level of a run that has just opened its window: the command line's for this run only, else
    /// the stored one, else the one <paramref name="renderer"/> calls for, which is then stored.
    /// </summary>
    public static QualityLevel Start(QualityLevel? forThisRun, string? renderer)
    {
        if (forThisRun is { } chosen)
        {
            Use(chosen);
            return chosen;
        }
        if (Stored() is { } stored)
        {
            Use(stored);
            return stored;
        }
        var detected = ForRenderer(renderer);
        Log.Info($"Graphics quality {Text(detected)}, chosen for the renderer '{renderer ?? "unknown"}'.");
        Apply(detected);
        return detected;
    }

    /// <summary>Changes the level at once and stores it; anti-aliasing follows at the next start.</summary>
    public static void Apply(QualityLevel level)
    {
        Use(level);
        PlayerPrefs.SetString(Key, Text(level));
        PlayerPrefs.Save();
    }

    /// <summary>Changes the level at once for this run only.</summary>
    public static void Use(QualityLevel level)
    {
        if (level != Current)
            Version++;
        Current = level;
        var preset = PresetOf(level);
        ParticleBurst.Density = preset.EffectDensity;
        Lighting.PerVertex = preset.VertexLighting;
    }
}
