/*
 * Covers the window's place and its fullscreen state, from pure functions up to whole scenes.
 * Clamp and TryParse are tested on their own with plain rectangles and text. The start-up tests
 * then store raw preferences, apply them and look at the window or backend that received them. The
 * key tests press keys in a stepped world and compare the backend with the stored setting.
 * Preferences and monitors have to be in place before the call that applies them.
 */
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Settings;

/// <summary>The window: fullscreen keys, the stored place kept on a monitor, and what a run without a window does with them.</summary>
public sealed class WindowSettingTests
{
    static readonly WindowRect Wide = new(0, 0, 1920, 1080);
    /// <summary>
    /// Begins where Wide ends, covering x from 1920 to 3200, but is only 1024 high.
    /// </summary>
    static readonly WindowRect Beside = new(1920, 0, 1280, 1024);

    /// <summary>
    /// The size is settled first, then the place is pushed inside. At (5000, 5000) no monitor is
    /// touched, so the first one is used: 1920 - 800 = 1120 and 1080 - 600 = 480. The window at x
    /// 2900 ends at 3700, past 3200, so it moves to 2400. The one at x 1800 has 120 of its width on
    /// Wide and 880 on Beside, so it moves right to 1920. A 200 by 100 window grows to 800 by 600.
    /// </summary>
    public static TheoryData<string, WindowRect, WindowRect> Clamps => new()
    {
        { "on the monitor already", new(100, 80, 1280, 720), new(100, 80, 1280, 720) },
        { "far off every monitor", new(5000, 5000, 800, 600), new(1120, 480, 800, 600) },
        { "bigger than the monitor", new(0, 0, 4000, 3000), new(0, 0, 1920, 1080) },
        { "at negative places", new(-300, -200, 1024, 768), new(0, 0, 1024, 768) },
        { "hanging off the second monitor", new(2900, 500, 800, 600), new(2400, 424, 800, 600) },
        { "mostly on the second monitor", new(1800, 100, 1000, 700), new(1920, 100, 1000, 700) },
        { "smaller than the interface is laid out for", new(10, 10, 200, 100), new(10, 10, 800, 600) },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void A_stored_place_is_kept_whole_on_the_monitor_it_overlaps_most(string name, WindowRect stored, WindowRect expected)
    {
        _ = name;
        Assert.Equal(expected, WindowPlacement.Clamp(stored, [Wide, Beside]));
    }

    [Fact]
    public void A_monitor_smaller_than_the_least_layout_gets_the_whole_monitor()
    {
        // The monitor's size beats the 800 by 600 minimum, so the window fills the 640 by 480
        // screen from its corner.
        Assert.Equal(new WindowRect(0, 0, 640, 480), WindowPlacement.Clamp(new WindowRect(50, 50, 1280, 720), [new WindowRect(0, 0, 640, 480)]));
    }

    /// <summary>
    /// Spaces and a negative position are accepted. Wrong counts, fractions, a width of 0, a
    /// negative height and a number too big for a 32-bit integer are refused, without throwing.
    /// </summary>
    [Theory]
    [InlineData("10,20,800,600", true)]
    [InlineData(" -10, 20 ,800, 600 ", true)]
    [InlineData("", false)]
    [InlineData("garbage", false)]
    [InlineData("1,2,3", false)]
    [InlineData("1,2,3,4,5", false)]
    [InlineData("1.5,2,800,600", false)]
    [InlineData("1,2,0,600", false)]
    [InlineData("1,2,800,-600", false)]
    [InlineData("1,2,99999999999,600", false)]
    public void Only_four_whole_numbers_with_a_real_size_are_a_place(string text, bool readable)
    {
        Assert.Equal(readable, WindowPlacement.TryParse(text, out var rect));
        if (!readable)
            return;
        // What is written back reads as the same place.
        Assert.True(WindowPlacement.TryParse(WindowPlacement.Text(rect), out var again));
        Assert.Equal(rect, again);
        // Holds because each readable row above is 800 wide; a new readable row must be too.
        Assert.Equal(800, rect.Width);
    }

    [Fact]
    public void At_start_a_garbled_place_gets_a_log_line_and_the_window_stays_where_it_opened()
    {
        using var game = new GameWorld();
        PlayerPrefs.SetString(WindowPlacement.Key, "here,there");
        var window = new SettingsStoreTests.Placed(new WindowRect(5, 5, 1280, 720)) { Monitors = [Wide] };
        using var log = Log.Capture();

        WindowPlacement.Restore(window);

        // The window has a monitor and could have been moved, so an unchanged place shows that the
        // bad text was dropped before any placing.
        Assert.Equal(new WindowRect(5, 5, 1280, 720), window.Placement);
        Assert.Equal("The saved WindowRect 'here,there' is not \"x,y,w,h\"; the window opens where it is.", Assert.Single(log.Lines).Message);
    }

    [Fact]
    public void At_start_the_stored_place_vsync_and_fullscreen_reach_the_window()
    {
        using var game = new GameWorld();
        game.World.Backend.Monitors = [Wide];
        // On the 1920 by 1080 monitor x -50 becomes 0, and y 900 becomes 1080 - 720 = 360.
        PlayerPrefs.SetString(WindowPlacement.Key, "-50,900,1280,720");
        PlayerPrefs.SetInt(DisplaySetting.FullscreenKey, 1);
        PlayerPrefs.SetInt(DisplaySetting.VSyncKey, 0);

        GameSettings.ApplyAtStart();

        var backend = game.World.Backend;
        Assert.Equal(new WindowRect(0, 360, 1280, 720), backend.Placement);
        Assert.True(backend.IsFullscreen);
        Assert.False(backend.VSync);
    }

    [Fact]
    public void Going_fullscreen_keeps_the_windowed_place_for_the_next_run()
    {
        using var game = new GameWorld();
        var backend = game.World.Backend;
        backend.Place(new WindowRect(70, 60, 1100, 700));

        DisplaySetting.SaveFullscreen(true);

        // The stored text is the rectangle from before the switch, not the size of the full
        // screen.
        Assert.Equal("70,60,1100,700", PlayerPrefs.GetString(WindowPlacement.Key));
        Assert.True(backend.IsFullscreen);
    }

    /// <summary>
    /// Rows give a label, the keys held, the key pressed and whether that should toggle. Enter
    /// without Alt and Alt with another key must both do nothing.
    /// </summary>
    public static TheoryData<string, KeyCode[], KeyCode, bool> Keys => new()
    {
        { "F11", [], KeyCode.F11, true },
        { "Alt+Enter", [KeyCode.LeftAlt], KeyCode.Enter, true },
        { "right Alt+Enter", [KeyCode.RightAlt], KeyCode.Enter, true },
        { "Enter alone", [], KeyCode.Enter, false },
        { "Alt alone", [KeyCode.LeftAlt], KeyCode.A, false },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void The_fullscreen_keys_turn_the_window_over_each_press_and_store_it(string name, KeyCode[] held, KeyCode pressed, bool toggles)
    {
        _ = name;
        using var game = new GameWorld();
        WindowKeys.Build();
        game.Step();
        var backend = game.World.Backend;
        // Held keys stay down through both presses, so the second press tests the same combination
        // again.
        foreach (var key in held)
            game.World.Hold(key);

        game.Press(pressed);
        game.Step();
        Assert.Equal(toggles, backend.IsFullscreen);
        // The count catches a double toggle within one press, which would leave the window looking
        // untouched.
        Assert.Equal(toggles ? 1 : 0, backend.FullscreenChanges);
        Assert.Equal(toggles, DisplaySetting.LoadFullscreen());

        // A second press turns a toggling row back, giving two changes; the other rows still have
        // none.
        game.Press(pressed);
        game.Step();
        Assert.False(backend.IsFullscreen);
        Assert.Equal(toggles ? 2 : 0, backend.FullscreenChanges);
    }

    [Theory]
    [InlineData(SceneNames.MainMenu)]
    [InlineData(SceneNames.WaveMode)]
    [InlineData(SceneNames.InfinityMode)]
    public void Every_scene_of_the_game_has_the_fullscreen_keys(string scene)
    {
        using var game = new GameWorld();
        ReedfallGame.Install();
        PlayerPrefs.SetInt("WaveLevel", 1);
        PlayerPrefs.SetInt("StateLevel", 1);
        SceneManager.LoadNow(scene);
        game.Step();

        // WindowKeys.Build is not called here, so the key works only if the game's own set-up
        // brought it along.
        game.Press(KeyCode.F11);
        game.Step();

        Assert.True(game.World.Backend.IsFullscreen);
    }
}
