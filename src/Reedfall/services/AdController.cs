using Reedfall.Platform;

namespace Reedfall;

/// <summary>The persistent ad service object; the first of a run stays, later copies remove themselves.</summary>
public sealed class AdController : Component
{
    public static AdController? Instance;

    public GamePerformanceManager? gamePerformanceManager;

    // No ad network is wired in yet: nothing loads an interstitial, and tests stand one in.
    internal bool interstitialReady;
    internal int interstitialsShown;

    public override void Awake()
    {
        gamePerformanceManager?.test();
        PersistentService.Claim(ref Instance, this);
    }

    /// <summary>Starts the telemetry again; nothing calls it.</summary>
    public void Initialize() => gamePerformanceManager?.test();

    public void ShowBanner() { }

    public void HideBanner() { }

    public bool IsInterstitialLoaded() => interstitialReady;

    /// <summary>Shows the interstitial if one is loaded; otherwise nothing.</summary>
    public void ShowInterstitial()
    {
        if (interstitialReady)
            interstitialsShown++;
    }

    public void RequestAndLoadInterstitialAd() { }
}
