/*
 * Presses the main menu's controls by name through the dispatcher and checks the screen, opened
 * link, saved keys, log and sound that result. PressFixture supplies the dispatcher and the
 * control, Click starts the press, and stepping the world lets the delayed action run. The two
 * tables hold one row per press, with the expected result beside it. One further test checks the
 * store links themselves, without a world.
 */
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Screens;

/// <summary>The actions of the main menu's controls, each run as the end of its press.</summary>
public sealed class MenuControlsTests
{
    /// <summary>What one press leads to: the screen after it, the link opened and the "RateUS" key.</summary>
    public sealed record Outcome(string Screen, string? Link = null, int RateUs = 0, bool AsksLeaderboard = false, bool Quits = false);

    /// <summary>
    /// An outcome without a link expects that none was opened. RateUs and RateButton open the same
    /// listing, but the first also stores RateUS as 1, as Ratenothanks does without opening a link.
    /// </summary>
    public static TheoryData<string, string, Outcome> Presses() => new()
    {
        { "MapSelectionPanel", "BackButton", new("MainMenuPanel") },
        { "ExitPanel", "FacebookButton2", new("MainMenuPanel") },
        { "MapSelectionPanel", "Ratenothanks", new("MainMenuPanel", RateUs: 1) },
        { "MapSelectionPanel", "RateUs", new("MainMenuPanel", StoreLinks.Listing, RateUs: 1) },
        { "MainMenuPanel", "RateButton", new("MainMenuPanel", StoreLinks.Listing) },
        { "MainMenuPanel", "MoreButton", new("MainMenuPanel", StoreLinks.DeveloperPage) },
        { "MainMenuPanel", "LeaderboardButton", new("MainMenuPanel", AsksLeaderboard: true) },
        { "MainMenuPanel", "StartButton", new("MapSelectionPanel") },
        { "MainMenuPanel", "LoginButton", new("MapSelectionPanel", AsksLeaderboard: true) },
        { "MainMenuPanel", "ExitButton", new("ExitPanel") },
        { "ExitPanel", "NoButton", new("MainMenuPanel") },
        { "ExitPanel", "YesButton", new("ExitPanel", Quits: true) },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_menu_control_does_its_own_thing(string screen, string control, Outcome expected)
    {
        using var world = new GameWorld();
        using var log = Log.Capture();
        var dispatcher = PressFixture.Menu(screen);
        // With the service present a request writes a log line, which is counted below to tell the
        // leaderboard controls from the others.
        new GameObject("LeaderboardService").AddComponent(new LeaderboardScript());
        PressFixture.Control(control);

        dispatcher.Click(control);
        // The action runs some time after the click, so checking straight away would still see the
        // starting screen.
        world.StepSeconds(0.6f);

        Assert.Equal(expected.Screen, TransitionManager.CurrentScreen);
        Assert.Equal([expected.Screen], ScreenFixture.Shown());
        // SingleOrDefault gives null when no link was opened and throws when there were two, so a
        // doubled action fails as well.
        Assert.Equal(expected.Link, Application.OpenedUrls.SingleOrDefault());
        Assert.Equal(expected.RateUs, PlayerPrefs.GetInt("RateUS"));
        Assert.Equal(expected.AsksLeaderboard ? 1 : 0, log.Count("Leaderboard requested."));
        Assert.Equal(expected.Quits, Application.QuitRequested);
    }

    [Fact]
    public void The_store_links_are_web_addresses_the_safe_opener_takes()
    {
        Assert.True(Application.IsSafeUrl(StoreLinks.Listing));
        Assert.True(Application.IsSafeUrl(StoreLinks.DeveloperPage));
        // Ties the end of each address to its identifier; the start is covered by the IsSafeUrl
        // checks.
        Assert.EndsWith("/store/apps/details?id=" + StoreLinks.ApplicationId, StoreLinks.Listing, StringComparison.Ordinal);
        Assert.EndsWith("/store/apps/dev?id=" + StoreLinks.DeveloperId + "&hl=en", StoreLinks.DeveloperPage, StringComparison.Ordinal);
    }

    [Fact]
    public void The_leaderboard_controls_do_without_a_leaderboard_service()
    {
        using var world = new GameWorld();
        var dispatcher = PressFixture.Menu();
        PressFixture.Control("LeaderboardButton");
        PressFixture.Control("LoginButton");

        dispatcher.Click("LeaderboardButton");
        dispatcher.Click("LoginButton");
        world.StepSeconds(0.6f);

        // The leaderboard control stays on the main menu, so arriving at map selection shows that
        // the login action ran to its end without the service.
        Assert.Equal("MapSelectionPanel", TransitionManager.CurrentScreen);
    }

    /// <summary>
    /// A missing key acts like 1, so the first press turns the sound off and stores 0. A stored 2
    /// is neither state: the key and the volume stay as they were and no click sounds.
    /// </summary>
    public static TheoryData<int?, int, float, string?, bool> SoundPresses() => new()
    {
        // The key before, the key after, the volume, the look and whether it clicks.
        { 0, 1, 1f, "SoundButtonOn", true },
        { 1, 0, 0f, "SoundButtonOff", false },
        { null, 0, 0f, "SoundButtonOff", false },
        { 2, 2, 0.5f, "SoundButtonOff", false },
    };

    [Theory]
    [MemberData(nameof(SoundPresses))]
    public void The_sound_control_turns_sound_on_with_a_click_and_off_without(int? before, int after, float volume, string? look, bool clicks)
    {
        using var world = new GameWorld();
        var dispatcher = PressFixture.Menu();
        PressFixture.Looks("SoundButton");
        var control = PressFixture.Control("SoundButton");
        if (before is int stored)
            PlayerPrefs.SetInt("Sound", stored);
        // Half volume differs from both on and off, which lets the row with key 2 show that the
        // volume was left alone.
        AudioListener.Volume = 0.5f;
        var player = dispatcher.GetComponent<AudioSource>()!;

        dispatcher.Click("SoundButton");
        // The click belongs to the delayed action, so nothing may play at the moment of the press.
        Assert.False(player.IsPlaying);
        world.StepSeconds(0.55f);

        Assert.Equal(after, PlayerPrefs.GetInt("Sound"));
        Assert.Equal(volume, AudioListener.Volume, 3);
        Assert.Equal(look, PressFixture.Shown(control)?.Name);
        Assert.Equal(clicks, player.IsPlaying);
    }
}
