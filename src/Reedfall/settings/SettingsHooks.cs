using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Where the settings screen tells the parts it does not own about a new choice: the graphics
/// quality ("low", "medium" or "high") and the ads ("on" or "off"). Each is called after the choice
/// is stored; nothing listens until the game wires it.
/// </summary>
public static class SettingsHooks
{
    [KeptAcrossRuns("wired once when the game starts")]
    public static Action<string>? QualityChanged;

    [KeptAcrossRuns("wired once when the game starts")]
    public static Action<string>? AdsChanged;
}
