using Reedfall.Platform;

namespace Reedfall;

/// <summary>The persistent ad service object; the first of a run stays, later copies remove themselves.</summary>
public sealed class AdController : Component
{
    public static AdController? Instance;

    public override void Awake() => PersistentService.Claim(ref Instance, this);

    public void HideBanner() { }

    public bool IsInterstitialLoaded() => false;

    public void RequestAndLoadInterstitialAd() { }
}
