using Reedfall.Platform;

namespace Reedfall;

/// <summary>How the player aims: the captured mouse (the desktop default) or dragging across the view.</summary>
public enum AimMode
{
    Mouse,
    Drag,
}

/// <summary>The aim choice, kept in the preference key <see cref="Key"/> as "mouse" or "drag".</summary>
public static class AimSetting
{
    public const string Key = "AimMode";
    public const string MouseText = "mouse";
    public const string DragText = "drag";

    public static string Text(AimMode mode) => mode == AimMode.Drag ? DragText : MouseText;

    /// <summary>Reads "mouse" or "drag" (any case); false for anything else.</summary>
    public static bool TryParse(string? text, out AimMode mode)
    {
        mode = AimMode.Mouse;
        if (string.Equals(text, DragText, StringComparison.OrdinalIgnoreCase))
        {
            mode = AimMode.Drag;
            return true;
        }
        return string.Equals(text, MouseText, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The stored choice; nothing stored means the mouse, and so does a value the game cannot read, with a log line.</summary>
    public static AimMode Load()
    {
        var text = PlayerPrefs.GetString(Key);
        if (text.Length == 0)
            return AimMode.Mouse;
        if (TryParse(text, out var mode))
            return mode;
        Log.Error($"The saved aim '{text}' is neither '{DragText}' nor '{MouseText}'; aiming with the mouse.");
        return AimMode.Mouse;
    }

    public static void Save(AimMode mode)
    {
        PlayerPrefs.SetString(Key, Text(mode));
        PlayerPrefs.Save();
    }
}
