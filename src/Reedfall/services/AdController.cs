using System.Globalization;
using Reedfall.Ads;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>The signature of <see cref="AdController.AdCompleted"/>: the controller, and an empty record.</summary>
public delegate void AdCompletionEventHandler(object sender, EventArgs e);

/// <summary>
/// The persistent ad service: starts the provider, keeps the menu's banner, keeps an interstitial
/// loaded for the moments between plays, and tells the game when one has been closed.
/// </summary>
public sealed class AdController : Component
{
    public const string Keyword = "Reedfall";
    public const string ColorKey = "color_bg";
    public const string ColorValue = "9B30FF";

    // The network's published test units, and the test device of our own.
    public const string TestBannerUnit = "reedfall-house-test-banner";
    public const string TestInterstitialUnit = "reedfall-house-test-interstitial";
    public const string TestRewardedUnit = "reedfall-house-test-rewarded";
    public const string TestRewardedInterstitialUnit = "reedfall-house-test-rewarded-interstitial";
    public const string SimulatorDevice = "SIMULATOR";
    public const string TestDevice = "reedfall-desk-1";

    public IBannerAd? bannerView;
    public IInterstitialAd? interstitialAd;
    public IRewardedAd? rewardedAd;
    public IRewardedInterstitialAd? rewardedInterstitialAd;
    public bool TestMode;
    public string androidBanner = "reedfall-house-banner";
    public string iosBanner = "reedfall-house-banner-ios";
    public string androidInterstitial = "reedfall-house-interstitial";
    public string iosInterstitial = "reedfall-house-interstitial-ios";
    public string androidRewarded = "reedfall-house-rewarded";
    public string iosRewarded = "reedfall-house-rewarded-ios";
    public static AdController? Instance;
    public GamePerformanceManager? gamePerformanceManager;

    AdCompletionEventHandler? adCompleted;

    /// <summary>Raised when an interstitial has been closed (or could not be shown).</summary>
    public event AdCompletionEventHandler? AdCompleted
    {
        add
        {
            var current = adCompleted;
            AdCompletionEventHandler? seen;
            do
            {
                seen = current;
                var next = (AdCompletionEventHandler?)Delegate.Combine(seen, value);
                current = Interlocked.CompareExchange(ref adCompleted, next, seen);
            }
            while (current != seen);
        }
        remove
        {
            var current = adCompleted;
            AdCompletionEventHandler? seen;
            do
            {
                seen = current;
                var next = (AdCompletionEventHandler?)Delegate.Remove(seen, value);
                current = Interlocked.CompareExchange(ref adCompleted, next, seen);
            }
            while (current != seen);
        }
    }

    /// <summary>The provider; the house provider of this run unless one is given before the object wakes.</summary>
    public IAdSdk? sdk;

    // The menu shows the banner and a play hides it, often before the banner exists: the last wish holds when it comes.
    bool bannerWanted = true;

    /// <summary>Interstitials put on screen by this controller.</summary>
    public int InterstitialsShown { get; private set; }

    public override void Awake()
    {
        gamePerformanceManager?.test();
        if (!PersistentService.Claim(ref Instance, this))
            return;
        PlayerPrefs.SetInt("Played", PlayerPrefs.GetInt("Played") + 1);
        PlayerPrefs.Save();
        sdk ??= HouseAdSdk.ForThisRun(GameObject);
        sdk.SetPauseWhileShowing(true);
        sdk.SetRequestConfiguration(new RequestConfiguration(ChildDirectedTreatment.Unspecified, [SimulatorDevice, TestDevice]));
        sdk.Initialize(() => MainThread.Post(() =>
        {
            if (IsDestroyed)
                return;
            RequestBannerAd();
            RequestAndLoadInterstitialAd();
        }));
    }

    /// <summary>Starts the telemetry again; nothing calls it.</summary>
    public void Initialize() => gamePerformanceManager?.test();

    public AdRequest CreateAdRequest() =>
        new([Keyword], new Dictionary<string, string> { [ColorKey] = ColorValue });

    /// <summary>
    /// Turns the house ads off or on while the game runs: off drops the banner and the interstitial at
    /// once, so every caller takes its no-ad path; on asks for both again.
    /// </summary>
    public void SwitchAds(HouseAdMode mode)
    {
        if (sdk is not HouseAdSdk house || house.Mode == mode)
            return;
        house.Mode = mode;
        if (mode == HouseAdMode.Off)
        {
            DestroyBannerAd();
            DestroyInterstitialAd();
            return;
        }
        // Before the provider has started, its start asks for both anyway.
        if (!house.Initialized)
            return;
        RequestBannerAd();
        RequestAndLoadInterstitialAd();
    }

    // ---- banner ----

    public void RequestBannerAd()
    {
        if (sdk == null)
            return;
        bannerView?.Destroy();
        bannerView = sdk.CreateBanner(TestMode ? TestBannerUnit : androidBanner, BannerPosition.Bottom);
        if (!bannerWanted)
            bannerView.Hide();
        bannerView.Load(CreateAdRequest());
    }

    public void ShowBanner()
    {
        bannerWanted = true;
        bannerView?.Show();
    }

    public void HideBanner()
    {
        bannerWanted = false;
        bannerView?.Hide();
    }

    public void DestroyBannerAd()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    // ---- interstitial ----

    public void RequestAndLoadInterstitialAd()
    {
        if (sdk == null)
            return;
        DestroyInterstitialAd();
        var ad = sdk.CreateInterstitial(TestMode ? TestInterstitialUnit : androidInterstitial);
        ad.Closed += HandleInterstitialClosed;
        ad.FailedToShow += HandleInterstitialFailedToShow;
        interstitialAd = ad;
        ad.Load(CreateAdRequest());
    }

    // A shown ad is spent and an old one is no longer paid for: either would leave the caller waiting on nothing.
    public bool IsInterstitialLoaded() =>
        interstitialAd is { } ad && ad.IsLoaded() && !ad.HasBeenShown && !ad.IsExpired;

    /// <summary>Shows the interstitial if one is loaded; otherwise nothing.</summary>
    public void ShowInterstitial()
    {
        if (!IsInterstitialLoaded())
            return;
        InterstitialsShown++;
        interstitialAd!.Show();
    }

    public void DestroyInterstitialAd()
    {
        if (interstitialAd == null)
            return;
        interstitialAd.Closed -= HandleInterstitialClosed;
        interstitialAd.FailedToShow -= HandleInterstitialFailedToShow;
        interstitialAd.Destroy();
        interstitialAd = null;
    }

    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleInterstitialClosed event received");
        OnAdCompleted();
    }

    // The caller skipped its step for the ad: an ad that cannot be shown must hand the step back as a closed one does.
    public void HandleInterstitialFailedToShow(object? sender, EventArgs args)
    {
        Log.Info("HandleInterstitialFailedToShow event received");
        OnAdCompleted();
    }

    public void OnAdCompleted() => adCompleted?.Invoke(this, EventArgs.Empty);

    // ---- rewarded ----

    public void RequestAndLoadRewardedAd()
    {
        if (sdk == null)
            return;
        var ad = sdk.CreateRewarded(TestMode ? TestRewardedUnit : androidRewarded);
        ad.EarnedReward += HandleRewardBasedVideoRewarded;
        ad.Closed += HandleRewardBasedVideoClosed;
        rewardedAd = ad;
        ad.Load(CreateAdRequest());
    }

    public void ShowRewardedAd() => rewardedAd?.Show();

    public void HandleRewardBasedVideoRewarded(object? sender, AdReward reward) =>
        Log.Info("HandleRewardBasedVideoRewarded event received for "
            + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        RequestAndLoadRewardedAd();
        Log.Info("HandleRewardBasedVideoClosed event received");
    }

    public void RequestAndLoadRewardedInterstitialAd()
    {
        sdk?.LoadRewardedInterstitial(TestRewardedInterstitialUnit, CreateAdRequest(), ad =>
        {
            if (ad == null)
                return;
            rewardedInterstitialAd = ad;
            ad.Dismissed += (_, _) => Forget(ad);
            ad.FailedToShow += (_, _) => Forget(ad);
            ad.Shown += (_, _) => { };
        });
    }

    public void ShowRewardedInterstitialAd() => rewardedInterstitialAd?.Show(_ => { });

    void Forget(IRewardedInterstitialAd ad)
    {
        if (rewardedInterstitialAd == ad)
            rewardedInterstitialAd = null;
    }

    /// <summary>The live controller, or null when there is none (every caller then takes its way without an ad).</summary>
    public static AdController? Live => Instance is { IsDestroyed: false } ads ? ads : null;
}
