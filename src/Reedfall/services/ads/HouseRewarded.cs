/*
 * Shows countdown cards that pay a reward, in two forms. HouseRewarded can be loaded and shown
 * again and again, one showing per load, while HouseRewardedInterstitial is created by the SDK
 * once its load is done and takes a single Show. Both hand the SDK a card and post the reward and
 * events to the main thread.
 */
using Reedfall.Platform;

namespace Reedfall.Ads;

/// <summary>A rewarded card: a countdown, then the reward, then it closes by itself.</summary>
internal sealed class HouseRewarded(HouseAdSdk sdk) : IRewardedAd
{
    public static readonly AdReward Reward = new("coins", 50);

    bool loaded;

    public event EventHandler<AdReward>? EarnedReward;
    public event EventHandler? Closed;

    /// <summary>
    /// A failed load also drops an ad still held from an earlier one.
    /// </summary>
    public void Load(AdRequest request) => sdk.Load(request, () => loaded = true, () => loaded = false);

    public bool IsLoaded() => loaded;

    public void Show()
    {
        if (!loaded)
            return;
        // Spent before the card opens, so a refused showing also needs a new load.
        loaded = false;
        var card = HouseAdCard.Rewarded(sdk,
            reward => MainThread.Post(() => EarnedReward?.Invoke(this, reward)),
            () => MainThread.Post(() => Closed?.Invoke(this, EventArgs.Empty)));
        if (!sdk.Open(card))
            Log.Info("House ads: the rewarded ad could not be shown.");
    }
}

/// <summary>A rewarded interstitial: the same card as a rewarded ad, with its own events.</summary>
internal sealed class HouseRewardedInterstitial(HouseAdSdk sdk) : IRewardedInterstitialAd
{
    bool shown;

    public event EventHandler? Shown;
    public event EventHandler? Dismissed;
    public event EventHandler? FailedToShow;

    public void Show(Action<AdReward> rewarded)
    {
        if (shown)
            return;
        // Set before the SDK is asked, so a refusal uses the ad up too.
        shown = true;
        var card = HouseAdCard.Rewarded(sdk,
            reward => MainThread.Post(() => rewarded(reward)),
            () => MainThread.Post(() => Dismissed?.Invoke(this, EventArgs.Empty)));
        if (!sdk.Open(card))
        {
            MainThread.Post(() => FailedToShow?.Invoke(this, EventArgs.Empty));
            return;
        }
        MainThread.Post(() => Shown?.Invoke(this, EventArgs.Empty));
    }
}
