/*
 * Drives the ad service over HouseAdSdk in a simulated game and checks what reaches the player,
 * the stored preferences and the log. Most tests get the service from AdsFixture.Make, which runs
 * frames until an interstitial has loaded, then act on the card through AdsFixture or through
 * simulated input. Tests that need the moment before the provider is ready build the service by
 * hand, and the launch test instantiates the game's own template. The world or scene run has to
 * exist before the service, because the fixture steps the running host. Outcomes are read from
 * shared static state such as TransitionManager, PlayerPrefs and SceneSuspension.
 */
using Reedfall.Ads;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;
using Reedfall.Tests.Screens;

namespace Reedfall.Tests.Services;

/// <summary>The ad service over the house provider: its start, its interstitial's life, and the return after an ad.</summary>
public sealed class AdControllerTests
{
    const int Lake = PlaySceneRun.LakeIndex;
    const int Jungle = PlaySceneRun.JungleIndex;

    /// <summary>
    /// A null in the last column means the scene must stay as it is. Codes 0 and 4 both end on the
    /// loading screen, but only 4 also asks for a new interstitial. Codes 5 and -1 stand for values
    /// with no step of their own: the game stays on the pause screen and nothing is requested.
    /// </summary>
    public static TheoryData<int, int, string?, bool, string?> Returns => new()
    {
        // code, scene, screen after the ad, a new interstitial requested, scene loaded next
        { 0, Lake, GameScreen.Loading, false, SceneNames.WaveMode },
        { 1, Lake, GameScreen.WaveSelection, true, null },
        { 2, Lake, GameScreen.GameOver, true, null },
        { 3, Jungle, GameScreen.InifnitySelection, true, null },
        { 4, Lake, GameScreen.Loading, true, SceneNames.MainMenu },
        { 5, Lake, GameScreen.Paused, false, null },
        { -1, Jungle, GameScreen.Paused, false, null },
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void Closing_an_interstitial_performs_the_step_its_return_code_names(int code, int scene, string? screen, bool requested, string? loads)
    {
        // The scene run comes first because Make steps the current host until the interstitial has
        // loaded.
        using var run = PlaySceneRun.Of(scene);
        var ads = AdsFixture.Make(loaded: true);
        // The game is paused before the ad, so a return code that does nothing leaves Paused as
        // the current screen, and codes 1 and 3 have a pause to undo.
        run.Press("PauseButton");
        // The row for code 0 expects this very scene name to be loaded.
        PlayerPrefs.SetString("CurrentScene", SceneNames.WaveMode);
        PlayerPrefs.SetInt("ReturnCode", code);
        using var log = Log.Capture();
        ads.ShowInterstitial();
        // Kept so that a new request can be recognised later: it puts a different object in
        // ads.interstitialAd, while no request leaves this one in place.
        var shown = ads.interstitialAd;
        run.Step();
        Assert.NotNull(AdsFixture.Card);

        AdsFixture.CloseCard();

        Assert.Null(AdsFixture.Card);
        Assert.Equal(1, log.Count("HandleInterstitialClosed event received"));
        Assert.Equal(screen, TransitionManager.CurrentScreen);
        Assert.Equal(requested, ads.interstitialAd != shown);
        // These two codes lead to a selection screen over running play, so the HUD must be back
        // and time must run at full speed again after the pause.
        if (code is 1 or 3)
        {
            Assert.True(run.Panel(GameScreen.Hud).ActiveSelf);
            Assert.Equal(1f, Time.TimeScale);
        }
        // Loads and Stays are opposite checks: a row that names no scene must prove that none was
        // loaded.
        if (loads != null)
            Assert.True(run.Loads(loads));
        else
            Assert.True(run.Stays());
    }

    [Fact]
    public void Before_the_provider_is_ready_nothing_is_loaded_a_shown_interstitial_is_spent_and_a_stale_one_is_not_loaded()
    {
        using var game = new GameWorld();
        var obj = new GameObject("AdService");
        // Built by hand because AdsFixture.Make would already wait for the load. The lifetime of 2
        // seconds lets the interstitial go stale within a short run, and with no AdCallback
        // attached the test makes the later request itself.
        var ads = obj.AddComponent(new AdController { sdk = new HouseAdSdk(obj, HouseAdMode.On) { InterstitialLifetime = 2f } });
        ads.ShowInterstitial();
        Assert.False(ads.IsInterstitialLoaded());
        Assert.Null(AdsFixture.Card);
        Assert.True(game.RunUntil(ads.IsInterstitialLoaded, AdsFixture.LoadFrames));

        ads.ShowInterstitial();
        // The interstitial is spent as soon as it is shown, while its card is still up.
        Assert.False(ads.IsInterstitialLoaded());
        AdsFixture.CloseCard();
        ads.ShowInterstitial();
        Assert.Null(AdsFixture.Card);
        // Three calls to ShowInterstitial have been made by now, but only the middle one found a
        // loaded ad, so the count is 1.
        Assert.Equal(1, ads.InterstitialsShown);

        ads.RequestAndLoadInterstitialAd();
        Assert.True(game.RunUntil(ads.IsInterstitialLoaded, AdsFixture.LoadFrames));
        // 2.1 seconds is just past the lifetime of 2 set above, so the loaded interstitial is now
        // too old to show.
        game.StepSeconds(2.1f);
        Assert.False(ads.IsInterstitialLoaded());
        ads.ShowInterstitial();
        Assert.Null(AdsFixture.Card);
    }

    [Fact]
    public void The_card_closes_by_escape_or_its_button_only_once_the_button_shows_and_tells_the_game_once()
    {
        using var game = new GameWorld();
        var ads = AdsFixture.Make(loaded: true);
        var completions = 0;
        ads.AdCompleted += (_, _) => completions++;
        ads.ShowInterstitial();
        // Escape comes before the close delay has passed and must be ignored, so the card is still
        // there after the step.
        game.Press(KeyCode.Escape);
        game.Step();
        Assert.NotNull(AdsFixture.Card);
        Assert.False(AdsFixture.Card.CanClose);

        game.StepSeconds(HouseAdCard.CloseDelay);
        Assert.True(AdsFixture.Card!.CanClose);
        Assert.Contains(game.World.LastFrame, call => call.Text == "CLOSE");
        var button = HouseAdCard.CloseButton(Screen.Width, Screen.Height);
        // The pointer goes to the centre of the rectangle the card itself computes for the current
        // screen size, so the test follows the button if its layout changes.
        game.World.Script.MousePosition = new System.Numerics.Vector2(button.X + button.Width / 2, button.Y + button.Height / 2);
        // A click takes two frames: the button is held with one press counted, then let go with
        // one release counted. Both the held state and the counter are set by hand for each half.
        game.World.Script.MouseDown[0] = true;
        game.World.Script.MousePresses[0]++;
        game.Step();
        game.World.Script.MouseDown[0] = false;
        game.World.Script.MouseReleases[0]++;
        game.Step(2);

        Assert.Null(AdsFixture.Card);
        // Exactly one completion shows that the ignored Escape raised nothing and that the click
        // was not reported twice.
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_rewarded_card_counts_down_then_only_logs_its_reward_and_a_new_rewarded_ad_is_requested()
    {
        using var game = new GameWorld();
        var ads = AdsFixture.Make(loaded: true);
        ads.RequestAndLoadRewardedAd();
        // The first ad is kept to show at the end that another object has taken its place. Make
        // waits only for the interstitial, so this ad needs its own wait.
        var first = ads.rewardedAd!;
        Assert.True(game.RunUntil(first.IsLoaded, AdsFixture.LoadFrames));
        var coins = PlayerPrefs.GetInt("TotalCash");
        using var log = Log.Capture();

        ads.ShowRewardedAd();
        game.Step();
        Assert.True(AdsFixture.Card is { IsRewarded: true });
        // The extra tenth of a second carries the run past the end of the countdown. No input is
        // given, so the card has to close by itself.
        game.StepSeconds(HouseAdCard.RewardSeconds + 0.1f);

        Assert.Null(AdsFixture.Card);
        Assert.Equal(1, log.Count("HandleRewardBasedVideoRewarded event received for 50 coins"));
        Assert.Equal(1, log.Count("HandleRewardBasedVideoClosed event received"));
        Assert.NotSame(first, ads.rewardedAd);
        // The log speaks of 50 coins, yet the stored cash must equal the amount read before the
        // ad: the reward is logged and not paid out.
        Assert.Equal(coins, PlayerPrefs.GetInt("TotalCash"));
    }

    [Fact]
    public void A_long_session_keeps_only_its_latest_requests()
    {
        using var game = new GameWorld();
        var ads = AdsFixture.Make(loaded: true);
        var sdk = AdsFixture.Sdk(ads);
        AdRequest? last = null;

        // An hour's play asks for an interstitial every few minutes of a wave; the soak found them all kept.
        for (var i = 0; i < HouseAdSdk.KeptRequests * 10; i++)
        {
            // Ten times the limit is sent without running a frame. The callbacks are empty because
            // only the provider's list of requests matters here.
            last = ads.CreateAdRequest();
            sdk.Load(last, () => { }, () => { });
        }

        Assert.Equal(HouseAdSdk.KeptRequests, sdk.Requests.Count);
        // Together with the count this shows that the oldest requests are dropped and the newest
        // stays at the end.
        Assert.Same(last, sdk.Requests[^1]);
    }

    [Fact]
    public void Every_request_carries_the_keyword_and_the_colour_extra_and_the_start_configures_the_provider()
    {
        using var game = new GameWorld();
        var ads = AdsFixture.Make(loaded: true);
        ads.RequestAndLoadRewardedInterstitialAd();
        game.Step();
        var sdk = AdsFixture.Sdk(ads);

        // Assert.All passes on an empty list, so this minimum makes sure that there are requests
        // to check.
        Assert.True(sdk.Requests.Count >= 3);
        // Checking both counts as well as the values rules out any additional keyword or extra.
        Assert.All(sdk.Requests, r => Assert.Equal(("Reedfall", 1, "9B30FF", 1), (r.Keywords[0], r.Keywords.Count, r.Extras["color_bg"], r.Extras.Count)));
        Assert.True(sdk.PausesWhileShowing);
        Assert.Equal(new[] { "SIMULATOR", AdController.TestDevice }, sdk.Configuration!.TestDeviceIds);
        Assert.Equal(ChildDirectedTreatment.Unspecified, sdk.Configuration.ChildDirected);
    }

    [Fact]
    public void A_launch_raises_Played_by_one_and_a_second_service_object_goes_leaving_it_alone()
    {
        using var game = new GameWorld();
        PlayerPrefs.SetInt("Played", 3);
        // The counter goes from 3 to 4 during instantiation, before any frame has run.
        var first = GameObject.Instantiate(GameContent.AdTemplate).GetComponent<AdController>();
        Assert.Equal(4, PlayerPrefs.GetInt("Played"));

        // The second object may neither replace the first as Instance nor raise the counter; it is
        // gone after one step.
        var second = GameObject.Instantiate(GameContent.AdTemplate);
        game.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, AdController.Instance);
        Assert.Equal(4, PlayerPrefs.GetInt("Played"));

        // The next launch of the application.
        AdController.Instance = null;
        // Clearing the static Instance imitates a fresh process while PlayerPrefs keeps its 4, so
        // this start counts as a launch and gives 5.
        GameObject.Instantiate(GameContent.AdTemplate);
        Assert.Equal(5, PlayerPrefs.GetInt("Played"));
    }

    [Fact]
    public void A_banner_hidden_before_it_finished_loading_stays_hidden_until_the_menu_shows_it()
    {
        using var game = new GameWorld();
        var obj = new GameObject("AdService");
        // The service is made without waiting for a load, so that HideBanner can be called while
        // there is nothing loaded to hide.
        var ads = obj.AddComponent(new AdController { sdk = new HouseAdSdk(obj, HouseAdMode.On) });
        // A play began before the provider was ready.
        ads.HideBanner();
        // A loaded interstitial serves as the sign that the provider is ready. The five further
        // frames give the banner time to appear if the early hide had been forgotten.
        Assert.True(game.RunUntil(ads.IsInterstitialLoaded, AdsFixture.LoadFrames));
        game.Step(5);
        var banner = (HouseBanner)ads.bannerView!;
        Assert.False(banner.Visible);

        ads.ShowBanner();
        Assert.True(banner.Visible);
        ads.HideBanner();
        Assert.False(banner.Visible);
    }

    [Fact]
    public void With_the_service_gone_the_play_leaves_for_the_menu_without_an_ad()
    {
        using var run = PlaySceneRun.Of(Lake);
        var ads = AdsFixture.Make(loaded: true);
        // The service is destroyed, and a frame run, before the menu button is pressed, so the
        // button must cope with a service that was there and has gone.
        GameObject.Destroy(ads.GameObject);
        run.Step();
        run.Press("PauseButton");

        run.Press("MenuFromPauseButton");

        Assert.Null(AdsFixture.Card);
        // With an ad, leaving for the menu stores a return code first. Its absence shows that the
        // ad route was not entered.
        Assert.False(PlayerPrefs.HasKey("ReturnCode"));
        Assert.True(run.Loads(SceneNames.MainMenu));
    }

    [Fact]
    public void An_interstitial_that_cannot_be_shown_counts_as_closed_and_the_play_goes_on_to_the_menu()
    {
        using var run = PlaySceneRun.Of(Lake);
        // In this mode the interstitial loads normally and fails only when it is shown, so Make's
        // wait still succeeds.
        var ads = AdsFixture.Make(loaded: true, HouseAdMode.FailShow);
        run.Press("PauseButton");
        using var log = Log.Capture();

        run.Press("MenuFromPauseButton");
        run.Step(2);

        Assert.Null(AdsFixture.Card);
        // Code 4 is the return to the main menu. The failure performs the same step as a closed
        // ad, so the player is not left on the pause screen.
        Assert.Equal(4, PlayerPrefs.GetInt("ReturnCode"));
        Assert.Equal(1, log.Count("HandleInterstitialFailedToShow event received"));
        Assert.Equal(GameScreen.Loading, TransitionManager.CurrentScreen);
        Assert.True(run.Loads(SceneNames.MainMenu));
        // The failed attempt is counted too, although no card came up.
        Assert.Equal(1, ads.InterstitialsShown);
    }
}
