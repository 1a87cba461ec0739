using Reedfall.Ads;
using Reedfall.Platform;

namespace Reedfall.Tests.Services;

/// <summary>The ad service over the house provider, as the hand-off makes it, for tests of its callers.</summary>
internal static class AdsFixture
{
    /// <summary>Frames that cover the provider's start and one load at 60 frames a second, with room.</summary>
    public const int LoadFrames = 240;

    /// <summary>
    /// The ad service with its return step, in <paramref name="mode"/>; with <paramref name="loaded"/>
    /// the running host's frames are run until its interstitial has loaded.
    /// </summary>
    public static AdController Make(bool loaded, HouseAdMode mode = HouseAdMode.On, float lifetime = HouseAdSdk.DefaultLifetime)
    {
        var obj = new GameObject("AdService");
        var ads = obj.AddComponent(new AdController
        {
            sdk = new HouseAdSdk(obj, loaded ? mode : HouseAdMode.Off) { InterstitialLifetime = lifetime },
        });
        obj.AddComponent(new AdCallback { adController = ads });
        if (loaded)
            Assert.True(GameHost.Current!.RunUntil(ads.IsInterstitialLoaded, LoadFrames), "the interstitial did not load");
        return ads;
    }

    public static HouseAdSdk Sdk(AdController ads) => (HouseAdSdk)ads.sdk!;

    /// <summary>The card up now, or null.</summary>
    public static HouseAdCard? Card => SceneSuspension.Overlay as HouseAdCard;

    /// <summary>Closes the card up now as its button would, and lets the game hear of it.</summary>
    public static void CloseCard()
    {
        var card = Card;
        Assert.NotNull(card);
        card.Close();
        GameHost.Current!.Step();
    }
}
