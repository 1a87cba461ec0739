namespace Reedfall.Ads;

/// <summary>What one ad request asks for: keywords and key-value extras for the network.</summary>
public sealed record AdRequest(IReadOnlyList<string> Keywords, IReadOnlyDictionary<string, string> Extras);

/// <summary>Whether requests are to be treated as made for a child.</summary>
public enum ChildDirectedTreatment
{
    Unspecified,
    Yes,
    No,
}

/// <summary>The settings every later request is made under.</summary>
public sealed record RequestConfiguration(ChildDirectedTreatment ChildDirected, IReadOnlyList<string> TestDeviceIds);

/// <summary>What a rewarded ad grants once watched through.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>Where a banner sits.</summary>
public enum BannerPosition
{
    Bottom,
    Top,
}

/// <summary>
/// What the game asks of an advertising provider. Every event is raised on the main thread.
/// The provider owns what it draws: a banner strip and full-window cards.
/// </summary>
public interface IAdSdk
{
    /// <summary>Whether the game is held while an ad covers it.</summary>
    void SetPauseWhileShowing(bool pause);

    void SetRequestConfiguration(RequestConfiguration configuration);

    /// <summary>Starts the provider; <paramref name="completed"/> runs once it is ready.</summary>
    void Initialize(Action completed);

    /// <summary>A banner as wide as the screen at <paramref name="position"/>, shown once loaded unless hidden first.</summary>
    IBannerAd CreateBanner(string unitId, BannerPosition position);

    IInterstitialAd CreateInterstitial(string unitId);

    IRewardedAd CreateRewarded(string unitId);

    /// <summary>Loads a rewarded interstitial; <paramref name="loaded"/> gets it, or null when the load failed.</summary>
    void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?> loaded);
}

public interface IBannerAd
{
    void Load(AdRequest request);

    void Show();

    void Hide();

    void Destroy();
}

public interface IInterstitialAd
{
    event EventHandler? Loaded;

    event EventHandler? FailedToLoad;

    event EventHandler? Opened;

    event EventHandler? FailedToShow;

    event EventHandler? Closed;

    void Load(AdRequest request);

    bool IsLoaded();

    /// <summary>Whether it has been put on screen; a shown ad is spent.</summary>
    bool HasBeenShown { get; }

    /// <summary>Whether it was loaded so long ago that the network would no longer pay for it.</summary>
    bool IsExpired { get; }

    void Show();

    void Destroy();
}

public interface IRewardedAd
{
    event EventHandler<AdReward>? EarnedReward;

    event EventHandler? Closed;

    void Load(AdRequest request);

    bool IsLoaded();

    void Show();
}

public interface IRewardedInterstitialAd
{
    event EventHandler? Shown;

    event EventHandler? Dismissed;

    event EventHandler? FailedToShow;

    void Show(Action<AdReward> rewarded);
}
