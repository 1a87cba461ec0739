using Reedfall.Platform;

namespace Reedfall;

/// <summary>What the menu's controls ask of the status displays on a panel they have just shown.</summary>
internal static class MenuDisplays
{
    /// <summary>The map selection is up: its coins to refresh and its map locks to check.</summary>
    public static void MapSelectionShown(GameObject? panel)
    {
        // wired by the displays: the panel's CoinReload refreshes and its MapUnlocking checks again
        _ = panel;
    }
}
