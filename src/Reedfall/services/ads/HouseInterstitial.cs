/*
 * Takes one ad through load, show and close, with its state in a few flags. Load asks the SDK for
 * a simulated load, whose callbacks set the flags and raise the result; Show puts up a card and
 * posts its events to the main thread's queue, so handlers do not run inside Show.
 */
using Reedfall.Platform;

namespace Reedfall.Ads;

/// <summary>A full-window promotion card, closed by its button once it appears, or by Escape.</summary>
internal sealed class HouseInterstitial(HouseAdSdk sdk) : IInterstitialAd
{
    // Which promotion the next card shows: they take turns over a run.
    static int nextPromotion;

    bool loaded;
    bool destroyed;
    bool loading;
    float loadedAt;

    public event EventHandler? Loaded;
    public event EventHandler? FailedToLoad;
    public event EventHandler? Opened;
    public event EventHandler? FailedToShow;
    public event EventHandler? Closed;

    public bool HasBeenShown { get; private set; }

    /// <summary>
    /// Unscaled time, so the ad ages even while game time is held; loaded at 100 s with the default
    /// 3600, it expires at 3700.
    /// </summary>
    public bool IsExpired => loaded && Time.UnscaledTime - loadedAt >= sdk.InterstitialLifetime;

    public void Load(AdRequest request)
    {
        if (destroyed || loading)
            return;
        loading = true;
        sdk.Load(request, () =>
        {
            loading = false;
            if (destroyed)
                return;
            loaded = true;
            HasBeenShown = false;
            loadedAt = Time.UnscaledTime;
            Loaded?.Invoke(this, EventArgs.Empty);
        }, () =>
        {
            loading = false;
            if (!destroyed)
                FailedToLoad?.Invoke(this, EventArgs.Empty);
        });
    }

    /// <summary>
    /// Stays true after a showing or past the lifetime; HasBeenShown and IsExpired report those,
    /// and Show does not check them.
    /// </summary>
    public bool IsLoaded() => loaded && !destroyed;

    public void Show()
    {
        if (!IsLoaded())
            return;
        var promotion = HousePromotions.All[nextPromotion % HousePromotions.All.Length];
        var card = HouseAdCard.Promotion(promotion, sdk, () => MainThread.Post(() => Closed?.Invoke(this, EventArgs.Empty)));
        // Spent either way: a network never shows one ad twice.
        HasBeenShown = true;
        if (!sdk.Open(card))
        {
            Log.Info("House ads: the interstitial could not be shown.");
            MainThread.Post(() => FailedToShow?.Invoke(this, EventArgs.Empty));
            return;
        }
        // Moves on only after a card went up, so a refused promotion comes round again; with three
        // promotions, a count of 4 gives index 1.
        nextPromotion++;
        MainThread.Post(() => Opened?.Invoke(this, EventArgs.Empty));
    }

    public void Destroy()
    {
        destroyed = true;
        loaded = false;
    }
}
