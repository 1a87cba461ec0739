/*
 * Presses the menu's numbered wave and state buttons with different pictures and checks whether a
 * level loads, a note appears or nothing happens. The constructor opens the saved keys in a
 * temporary folder, builds the menu and steps it once. Choose stores known values, presses the
 * button and reopens the keys from disk; Seen then turns the visible panel and note into an
 * Outcome. Keeping to that order matters, since the level numbers are asserted on what was
 * reloaded.
 */
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Screens;

/// <summary>
/// The menu's wave and state buttons: a choice stores the wave or state and hands the chosen play
/// scene to the loading panel; a button marked locked shows its panel's note instead.
/// </summary>
public sealed class MenuLevelControlsTests : IDisposable
{
    /// <summary>
    /// Nothing means that the panel stayed up and its note stayed hidden, which sets an ignored
    /// press apart from a locked one.
    /// </summary>
    public enum Outcome
    {
        Loads,
        LockedNote,
        Nothing,
    }

    readonly GameWorld world = new(SceneNames.MainMenu, 0);
    readonly TempFolder folder = new();
    readonly MenuFixture menu;

    public MenuLevelControlsTests()
    {
        // Opened before the menu is built, so that the keys are already backed by this test's
        // folder when the components first run.
        Assert.True(PlayerPrefs.Open(folder.Path));
        menu = new MenuFixture();
        world.Step();
    }

    public void Dispose()
    {
        // The world is torn down while the folder that holds its keys still exists.
        world.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Wave1 loads whatever its picture says. Wave4 and Wave6 load on their own Off picture or on a
    /// shared one, WaveUnlocked or CurrentWave. A button's own Locked picture brings up the note.
    /// Another button's picture, the bare name or no picture does nothing, and the stored 2
    /// remains.
    /// </summary>
    [Theory]
    [InlineData("Wave1", null, Outcome.Loads, 1)]
    [InlineData("Wave1", "Wave1Locked", Outcome.Loads, 1)]
    [InlineData("Wave4", "Wave4Off", Outcome.Loads, 4)]
    [InlineData("Wave4", "WaveUnlocked", Outcome.Loads, 4)]
    [InlineData("Wave6", "CurrentWave", Outcome.Loads, 6)]
    [InlineData("Wave4", "Wave4Locked", Outcome.LockedNote, 2)]
    [InlineData("Wave2", "Wave2Locked", Outcome.LockedNote, 2)]
    [InlineData("Wave4", "Wave3Off", Outcome.Nothing, 2)]
    [InlineData("Wave4", "Wave4", Outcome.Nothing, 2)]
    [InlineData("Wave4", null, Outcome.Nothing, 2)]
    public void A_wave_button_loads_its_wave_unless_its_picture_marks_it_locked_or_unknown(string control, string? marking, Outcome outcome, int waveAfter)
    {
        Choose(GameScreen.WaveSelection, control, marking);

        Assert.Equal(outcome, Seen(GameScreen.WaveSelection, menu.LockedWaveNote));
        Assert.Equal(waveAfter, PlayerPrefs.GetInt("WaveLevel"));
        // The press must leave the other kind of level alone, so this key keeps the 2 that Choose
        // stored.
        Assert.Equal(2, PlayerPrefs.GetInt("StateLevel"));
    }

    /// <summary>
    /// The picture counts from state 40 upwards: state 39 loads even when marked Locked, while
    /// state 40 with the same marking shows the note.
    /// </summary>
    [Theory]
    [InlineData("State (1)", null, Outcome.Loads, 1)]
    [InlineData("State (39)", "State (39)Locked", Outcome.Loads, 39)]
    [InlineData("State (45)", "State (45)Off", Outcome.Loads, 45)]
    [InlineData("State (52)", "State (52)Off", Outcome.Loads, 52)]
    [InlineData("State (45)", "State (45)Locked", Outcome.LockedNote, 2)]
    [InlineData("State (40)", "State (40)Locked", Outcome.LockedNote, 2)]
    [InlineData("State (40)", "State (41)Off", Outcome.Nothing, 2)]
    public void A_state_button_loads_its_state_and_from_state_40_on_its_picture_can_mark_it_locked(string control, string? marking, Outcome outcome, int stateAfter)
    {
        Choose(GameScreen.InifnitySelection, control, marking);

        Assert.Equal(outcome, Seen(GameScreen.InifnitySelection, menu.LockedStateNote));
        Assert.Equal(stateAfter, PlayerPrefs.GetInt("StateLevel"));
        Assert.Equal(2, PlayerPrefs.GetInt("WaveLevel"));
    }

    /// <summary>
    /// The accepted numbers are 1 to 6 for waves and 1 to 52 for states. Wave10 must not pass
    /// because it begins with Wave1, and State (07) fails on its leading zero. A false result tells
    /// the caller that the press was not handled here.
    /// </summary>
    [Theory]
    [InlineData("Wave0")]
    [InlineData("Wave7")]
    [InlineData("Wave10")]
    [InlineData("State (0)")]
    [InlineData("State (53)")]
    [InlineData("State (07)")]
    [InlineData("State 7")]
    [InlineData("GamePlayState (38)")]
    [InlineData("GamePlayWave7")]
    public void Names_past_the_ends_of_the_numbered_buttons_are_not_wave_or_state_buttons(string control) =>
        Assert.False(LevelControls.Run(menu.Dispatcher, new ControlPress(control, null)));

    [Fact]
    public void A_chosen_state_is_loaded_into_the_scene_chosen_with_the_map()
    {
        // The scene has to be registered before the press, so that the loading panel has one to
        // switch to.
        SceneManager.Register(SceneNames.InfinityMode, 2, _ => new GameObject("jungle root"));
        Choose(GameScreen.InifnitySelection, "State (45)", "State (45)Off");

        Assert.True(world.RunUntil(() => SceneManager.ActiveScene.Name == SceneNames.InfinityMode, 60 * 30));
        Assert.Equal(45, PlayerPrefs.GetInt("StateLevel"));
    }

    [Fact]
    public void With_no_map_ever_chosen_the_loading_panel_gets_no_scene_and_stays_at_full()
    {
        using var lines = Log.Capture();
        // Choose is not used here because it would store a CurrentScene, and this case needs that
        // key to be missing.
        menu.Show(GameScreen.WaveSelection);

        menu.Press("Wave1");
        world.StepSeconds(10f);

        Assert.Equal(GameScreen.Loading, menu.Shown());
        Assert.Equal("", menu.Loading.sceneName);
        Assert.Equal(100f, menu.Loading.percentage);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveScene.Name);
        Assert.Equal(LogLevel.Error, Assert.Single(lines.Lines).Level);
    }

    /// <summary>A press on <paramref name="panel"/>, with the jungle chosen and wave and state 2 stored; the keys are then read back from the file.</summary>
    void Choose(string panel, string control, string? marking)
    {
        // Level 2 is saved to disk first, so a press that changes the level only in memory reads
        // back as 2 and fails the loading rows.
        PlayerPrefs.SetString("CurrentScene", SceneNames.InfinityMode);
        PlayerPrefs.SetInt("WaveLevel", 2);
        PlayerPrefs.SetInt("StateLevel", 2);
        PlayerPrefs.Save();
        menu.Show(panel);

        menu.Press(control, marking);

        // Drops the values in memory, so that the reopened keys come from the file.
        PlayerPrefs.Reset();
        Assert.True(PlayerPrefs.Open(folder.Path));
    }

    /// <summary>
    /// Works out the outcome from what is visible and checks its side conditions on the way: a load
    /// must have handed over the jungle scene with the note hidden, and any other result must leave
    /// the starting panel up with no scene handed over.
    /// </summary>
    Outcome Seen(string panel, FadeOut note)
    {
        var shown = menu.Shown();
        if (shown == GameScreen.Loading)
        {
            Assert.Equal(SceneNames.InfinityMode, menu.Loading.sceneName);
            Assert.Equal(GameScreen.Loading, TransitionManager.CurrentScreen);
            Assert.False(note.GameObject.ActiveSelf);
            return Outcome.Loads;
        }
        Assert.Equal(panel, shown);
        Assert.Equal("", menu.Loading.sceneName);
        return note.GameObject.ActiveSelf ? Outcome.LockedNote : Outcome.Nothing;
    }
}
