using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Brings the status displays of a panel just shown up to date: its coins and score, and which maps,
/// guns, waves or states it shows open.
/// </summary>
internal static class Displays
{
    /// <summary>Refreshes every display that <paramref name="panel"/> carries; a panel without any is left as it is.</summary>
    public static void Refresh(GameObject? panel)
    {
        if (panel == null)
            return;
        panel.GetComponent<CoinReload>()?.Reload();
        var map = panel.GetComponent<MapUnlocking>();
        if (map != null)
            map.check = true;
        panel.GetComponent<WeaponUnlocking>()?.CheckUnlock();
        panel.GetComponent<WaveUnlocking>()?.Reload();
        panel.GetComponent<InfinityUnlocking>()?.Reload();
    }
}
