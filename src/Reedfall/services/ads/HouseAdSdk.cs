using Reedfall.Platform;

namespace Reedfall.Ads;

/// <summary>
/// The game's own ad provider: promotions of the game itself, made in code, and no network.
/// Loads take a short simulated time on the frame loop; every event reaches the game through the
/// main thread's queue, as a phone provider's callbacks would.
/// </summary>
public sealed class HouseAdSdk : IAdSdk
{
    public const float InitializeSeconds = 0.3f;
    public const float LoadSeconds = 0.75f;

    /// <summary>A loaded interstitial is good for an hour, as networks keep them.</summary>
    public const float DefaultLifetime = 3600f;

    readonly GameObject host;

    public HouseAdSdk(GameObject host, HouseAdMode mode)
    {
        this.host = host;
        Mode = mode;
    }

    /// <summary>The provider for the ad service object <paramref name="host"/>, in this run's mode.</summary>
    public static HouseAdSdk ForThisRun(GameObject host) => new(host, AdsSetting.RunMode);

    /// <summary>The behaviour now; the settings screen may turn the ads off or on while the game runs.</summary>
    public HouseAdMode Mode { get; set; }

    public bool Initialized { get; private set; }

    public bool PausesWhileShowing { get; private set; }

    public RequestConfiguration? Configuration { get; private set; }

    /// <summary>Seconds a loaded interstitial stays showable.</summary>
    public float InterstitialLifetime { get; init; } = DefaultLifetime;

    /// <summary>The most requests <see cref="Requests"/> keeps: a long session asks for thousands.</summary>
    public const int KeptRequests = 16;

    /// <summary>The latest requests made, latest last (kept for a look in tests and the log).</summary>
    public List<AdRequest> Requests { get; } = [];

    /// <summary>The card up now, if any.</summary>
    public HouseAdCard? OpenCard { get; internal set; }

    internal GameObject Host => host;

    public void SetPauseWhileShowing(bool pause) => PausesWhileShowing = pause;

    public void SetRequestConfiguration(RequestConfiguration configuration) => Configuration = configuration;

    public void Initialize(Action completed)
    {
        Log.Info($"House ads start ({ModeText}).");
        MainThread.PostAfter(InitializeSeconds, () =>
        {
            Initialized = true;
            completed();
        });
    }

    public IBannerAd CreateBanner(string unitId, BannerPosition position) => new HouseBanner(this, position);

    public IInterstitialAd CreateInterstitial(string unitId) => new HouseInterstitial(this);

    public IRewardedAd CreateRewarded(string unitId) => new HouseRewarded(this);

    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?> loaded)
    {
        Load(request, () => loaded(new HouseRewardedInterstitial(this)), () => loaded(null));
    }

    string ModeText => Mode switch
    {
        HouseAdMode.Off => "off",
        HouseAdMode.FailLoad => "every load fails",
        HouseAdMode.FailShow => "every showing fails",
        _ => "on",
    };

    /// <summary>
    /// A load: after the simulated time <paramref name="done"/> or <paramref name="failed"/> runs on
    /// the main thread; with ads off neither ever does.
    /// </summary>
    internal void Load(AdRequest request, Action done, Action failed)
    {
        if (Requests.Count >= KeptRequests)
            Requests.RemoveAt(0);
        Requests.Add(request);
        if (Mode == HouseAdMode.Off)
            return;
        // Ads turned off while this one loaded: it never arrives, as if it had been off from the start.
        MainThread.PostAfter(LoadSeconds, () =>
        {
            if (Mode == HouseAdMode.Off)
                return;
            if (Mode == HouseAdMode.FailLoad)
                failed();
            else
                done();
        });
    }

    /// <summary>Puts <paramref name="card"/> up over the held game; false when it cannot be shown.</summary>
    internal bool Open(HouseAdCard card)
    {
        if (Mode == HouseAdMode.FailShow || OpenCard != null || !SceneSuspension.Begin(card))
            return false;
        OpenCard = card;
        return true;
    }

    internal void Closed(HouseAdCard card)
    {
        SceneSuspension.End(card);
        if (OpenCard == card)
            OpenCard = null;
    }
}
