using Reedfall.Platform;

namespace Reedfall;

/// <summary>Which HUD a play shows: the panels of the canvas (the default) or the immediate-mode overlay.</summary>
public enum HudStyle
{
    Panels,
    Immediate,
}

/// <summary>The HUD choice, kept in the preference key <see cref="Key"/> as "panels" or "immediate".</summary>
public static class HudStyleSetting
{
    public const string Key = "HudStyle";
    public const string PanelsText = "panels";
    public const string ImmediateText = "immediate";

    /// <summary>A choice for this run only (the command line's), over the saved one; none by default.</summary>
    public static HudStyle? RunOverride;

    public static string Text(HudStyle style) => style == HudStyle.Immediate ? ImmediateText : PanelsText;

    /// <summary>Reads "panels" or "immediate" (any case); false for anything else.</summary>
    public static bool TryParse(string? text, out HudStyle style)
    {
        style = HudStyle.Panels;
        if (string.Equals(text, ImmediateText, StringComparison.OrdinalIgnoreCase))
        {
            style = HudStyle.Immediate;
            return true;
        }
        return string.Equals(text, PanelsText, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The stored choice; nothing stored means the panels, and so does a value the game cannot read, with a log line.</summary>
    public static HudStyle Load()
    {
        var text = PlayerPrefs.GetString(Key);
        if (text.Length == 0)
            return HudStyle.Panels;
        if (TryParse(text, out var style))
            return style;
        Log.Error($"The saved HUD style '{text}' is neither '{PanelsText}' nor '{ImmediateText}'; showing the panels.");
        return HudStyle.Panels;
    }

    /// <summary>What this run shows: its own override if it has one, else the stored choice.</summary>
    public static HudStyle Current => RunOverride ?? Load();

    public static void Save(HudStyle style)
    {
        PlayerPrefs.SetString(Key, Text(style));
        PlayerPrefs.Save();
    }
}
