using Reedfall.Platform;

namespace Reedfall;

/// <summary>The settings a run starts with: read from the store and put on the mixer, the look and the window.</summary>
public static class GameSettings
{
    /// <summary>At the start of a run, after the store is open and the window is up.</summary>
    public static void ApplyAtStart()
    {
        VolumeSetting.Apply();
        LookSetting.Reload();
        DisplaySetting.ApplyAtStart();
    }

    /// <summary>At the end of a run: where the window was, for the next one.</summary>
    public static void RememberAtEnd() => WindowPlacement.Remember(Window.Control);
}
