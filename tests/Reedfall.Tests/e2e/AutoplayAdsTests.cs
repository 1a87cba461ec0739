/*
 * Plays the campaign with a bot and runs the program with ad options, checking that ads neither
 * block the way nor lose a stored choice. The first test counts button clicks and log lines after
 * the run; the second starts the program repeatedly on one data folder and reads the saved setting
 * between runs.
 */
using Reedfall.Ads;
using Reedfall.Platform;
using Reedfall.Tests.Scenes;
using Reedfall.Tests.TestSupport;
using static Reedfall.Tests.E2E.BotRuns;

namespace Reedfall.Tests.E2E;

/// <summary>The bot's way through the six waves with the house ads between them, and the ads' options.</summary>
public sealed class AutoplayAdsTests
{
    [Theory]
    [InlineData(HouseAdMode.On)]
    [InlineData(HouseAdMode.FailShow)]
    public void From_the_menu_the_bot_passes_the_six_waves_past_the_ads_and_ends_on_the_completed_panel(HouseAdMode mode)
    {
        using var menu = new SceneWorld(SceneNames.MainMenu);
        AdsSetting.RunMode = mode;
        Rng.Reseed(7);
        // Loads the menu again so that it starts under the ad mode and the seed just set.
        menu.Load(SceneNames.MainMenu);
        var bot = AutoplayBot.Attach(menu.Game.Host);
        var pilot = bot.Pilot = new MenuPilot { ToJungle = false };
        using var log = Log.Capture();

        Assert.True(menu.RunUntil(() => PlayerPrefs.GetInt("LastLevelUnlocked") >= 6 && TransitionManager.CurrentScreen == GameScreen.Completed, 40000),
            $"the run stopped after {string.Join(", ", pilot.Clicked)}");

        Assert.Null(SceneSuspension.Overlay);
        // Six waves have five steps from one to the next; the sixth leads to the completed panel.
        Assert.Equal(5, pilot.Clicked.Count(c => c == "NextButton"));
        // An ad after each of the six waves, the last before the completed panel.
        var closed = log.Count("Autoplay closes the ad.");
        if (mode == HouseAdMode.On)
            Assert.Equal(6, closed);
        else
            Assert.Equal((0, 6), (closed, log.Count("HandleInterstitialFailedToShow event received")));
        Assert.Equal(closed, log.Count("HandleInterstitialClosed event received"));
    }

    [Fact]
    public void On_or_off_is_kept_for_later_runs_and_a_failing_mode_lasts_one_run()
    {
        using var folder = new TempFolder("reedfall-ads-");

        Assert.Equal(0, Run("--headless", "--frames", "3", "--no-ads", "--data-dir", folder.Path));
        Assert.Equal("off", Pref(folder.Path, AdsSetting.Key));
        // The runs share one folder, so this one starts from the "off" left before it and must
        // leave it there.
        Assert.Equal(0, Run("--headless", "--frames", "3", "--ads", "fail-load", "--data-dir", folder.Path));
        Assert.Equal("off", Pref(folder.Path, AdsSetting.Key));
        Assert.Equal(0, Run("--headless", "--frames", "3", "--ads", "on", "--data-dir", folder.Path));
        Assert.Equal("on", Pref(folder.Path, AdsSetting.Key));
        // An unknown mode and a missing one both end with exit code 2.
        Assert.Equal(2, Run("--headless", "--ads", "sometimes"));
        Assert.Equal(2, Run("--headless", "--ads"));
    }
}
