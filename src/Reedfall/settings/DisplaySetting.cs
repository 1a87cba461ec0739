using Reedfall.Platform;

namespace Reedfall;

/// <summary>Fullscreen ("Fullscreen" 0 or 1) and vertical sync ("VSync" 0 or 1, on at first), kept and put on the window.</summary>
public static class DisplaySetting
{
    public const string FullscreenKey = "Fullscreen";
    public const string VSyncKey = "VSync";

    public static bool LoadFullscreen() => StoredValues.LoadFlag(FullscreenKey, false);

    public static bool LoadVSync() => StoredValues.LoadFlag(VSyncKey, true);

    /// <summary>Stores the choice and puts the window in or out of fullscreen; the windowed place is kept first.</summary>
    public static void SaveFullscreen(bool on)
    {
        var window = Window.Control;
        if (on && !window.IsFullscreen)
            WindowPlacement.Remember(window);
        StoredValues.SaveFlag(FullscreenKey, on);
        window.SetFullscreen(on);
    }

    /// <summary>Stores the choice and turns vsync over; false when the window takes it only at the next start.</summary>
    public static bool SaveVSync(bool on)
    {
        StoredValues.SaveFlag(VSyncKey, on);
        return Window.Control.SetVSync(on);
    }

    /// <summary>The fullscreen key's press: the other state, stored.</summary>
    public static void ToggleFullscreen() => SaveFullscreen(!Window.Control.IsFullscreen);

    /// <summary>At start: the stored window place (kept on a monitor), then vsync (unless the run measures unsynced) and fullscreen.</summary>
    public static void ApplyAtStart(bool vsync = true)
    {
        var window = Window.Control;
        WindowPlacement.Restore(window);
        if (vsync)
            window.SetVSync(LoadVSync());
        window.SetFullscreen(LoadFullscreen());
    }
}
