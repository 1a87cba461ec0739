using Reedfall.Platform;

namespace Reedfall;

/// <summary>The settings a run starts with: read from the store and put on the mixer, the look and the window.</summary>
public static class GameSettings
{
    /// <summary>At the start of a run, after the store is open and the window is up; a run without a frame cap keeps vsync off.</summary>
    public static void ApplyAtStart(bool vsync = true)
    {
        VolumeSetting.Apply();
        LookSetting.Reload();
        DisplaySetting.ApplyAtStart(vsync);
    }

    /// <summary>At the end of a run: where the window was, for the next one.</summary>
    public static void RememberAtEnd() => WindowPlacement.Remember(Window.Control);
}
