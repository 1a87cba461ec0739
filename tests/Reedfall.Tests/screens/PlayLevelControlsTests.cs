/*
 * Drives the wave selection of the lake and the state selection of the jungle by handing the
 * dispatcher a control name and a marking, without drawing or clicking a button. xUnit makes a new
 * instance for each case, so each one gets its own world, fixture and dispatcher from the
 * constructor and gives the world up in Dispose. The outcome is read from state that the game code
 * shares: PlayerPrefs, the static flags of TransitionManager, the time scale and, in the jungle,
 * the static fields of the birds. Progress has to be saved before the fixture is built, and the
 * play has to be stopped before a choice is pressed, so that a restart can be told from a play
 * that never stopped.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.Birds;
using Reedfall.Tests.GameSupport;
using Reedfall.Tests.Play;

namespace Reedfall.Tests.Screens;

/// <summary>The lake's wave selection during a play: a choice starts the wave in place and the play runs on with the HUD.</summary>
public sealed class PlayWaveControlsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world already exists when the
    /// constructor writes PlayerPrefs and makes objects.
    /// </summary>
    readonly GameWorld world = new(SceneNames.WaveMode, 1);
    readonly PlayFixture lake;
    readonly Transition dispatcher;
    readonly GameObject lockedNote;

    public PlayWaveControlsTests()
    {
        // Wave 1 is the baseline: the refused presses below must leave both this number and its
        // wave point as they are.
        PlayerPrefs.SetInt("WaveLevel", 1);
        lake = PlayFixture.Build();
        lockedNote = new GameObject(SceneNotes.LockedWaveInfo);
        lockedNote.Transform.SetParent(lake.Panel(GameScreen.WaveSelection).Transform, false);
        // Hidden at the start, so that finding it active later proves the press showed it.
        lockedNote.SetActive(false);
        dispatcher = new GameObject(SceneObjects.ButtonHandler).AddComponent(new Transition());
        world.Step();
        // Between waves: the selection over a stopped play.
        TransitionManager.Menu();
        TransitionManager.TimePause();
        // The two nulls are the exception lists of the two parents: no child of the canvas is
        // spared, and the selection alone is left up.
        TransitionManager.SetActive(SceneObjects.Canvas, null, SceneObjects.Canvas, null, GameScreen.WaveSelection);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The number in the control name picks the wave, and the marking decides whether it may start.
    /// "GamePlayWave3" with "GamePlayWave3Off" must start wave 3, while wave 1 starts with no
    /// marking at all.
    /// </summary>
    [Theory]
    [InlineData("GamePlayWave1", null, 1)]
    [InlineData("GamePlayWave3", "GamePlayWave3Off", 3)]
    [InlineData("GamePlayWave6", "CurrentWave", 6)]
    [InlineData("GamePlayWave5", "WaveUnlocked", 5)]
    public void A_playable_wave_starts_in_place_at_its_station_with_the_hud(string control, string? marking, int wave)
    {
        dispatcher.Perform(new ControlPress(control, marking));

        Assert.Equal(wave, PlayerPrefs.GetInt("WaveLevel"));
        Assert.Equal(wave, PlayerPrefs.GetInt("WavePoints"));
        // Comparing the whole list also proves that the points of the other waves are off, among
        // them wave 1, which was saved before the press.
        Assert.Equal([wave], lake.ActiveWavePoints());
        // The station is looked up in the wave's own data, so the test keeps holding if a wave is
        // moved to another station.
        Assert.Equal(Wave.Numbered(wave)!.Station, lake.Player.index);
        Assert.True(lake.Shows(GameScreen.Hud));
        Assert.False(lake.Shows(GameScreen.WaveSelection));
        Assert.Equal(GameScreen.GamePlay, TransitionManager.CurrentScreen);
        Assert.True(TransitionManager.Started);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Wave 4 is refused in all three cases, but only the marking that names it as locked brings up
    /// the note; an unfamiliar marking or none is refused silently.
    /// </summary>
    [Theory]
    [InlineData("GamePlayWave4", "GamePlayWave4Locked", true)]
    [InlineData("GamePlayWave4", "Wave4Off", false)]
    [InlineData("GamePlayWave4", null, false)]
    public void A_wave_marked_locked_or_unknown_leaves_the_play_stopped(string control, string? marking, bool noteShown)
    {
        dispatcher.Perform(new ControlPress(control, marking));

        // ActiveSelf reads the note's own switch, whatever the state of the panel it hangs on.
        Assert.Equal(noteShown, lockedNote.ActiveSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("WaveLevel"));
        Assert.Equal([1], lake.ActiveWavePoints());
        Assert.True(lake.Shows(GameScreen.WaveSelection));
        Assert.False(TransitionManager.Started);
        Assert.Equal(0f, Time.TimeScale);
    }
}

/// <summary>
/// The jungle's state selection during a play: a state with an action clears the birds of the last
/// one and restarts the play with the HUD.
/// </summary>
public sealed class PlayStateControlsTests : IDisposable
{
    /// <summary>
    /// Where crow point A stands, and so the place a cleared crow must return to.
    /// </summary>
    static readonly Vector3 CrowStart = new(-100f, 40f, 300f);

    readonly GameWorld world = new(SceneNames.InfinityMode, 2);
    readonly JungleFixture jungle;
    readonly Transition dispatcher;

    public PlayStateControlsTests()
    {
        // State 5 is in none of the cases below, so both a saved choice and an untouched one can
        // be recognised.
        PlayerPrefs.SetInt("StateLevel", 5);
        jungle = new JungleFixture([JungleFixture.Group(3)], withPlay: true);
        // Pause switches to this panel by name, so it has to hang under the canvas before a test
        // calls it.
        var selection = new GameObject(GameScreen.InifnitySelection);
        selection.Transform.SetParent(GameObject.Find(SceneObjects.Canvas)!.Transform, false);
        dispatcher = new GameObject(SceneObjects.ButtonHandler).AddComponent(new Transition());
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>What a state leaves flying: a group with a protected bird in it, a loose duck, a crow that has flown off and a generated egret.</summary>
    (GameObject Group, GameObject Duck, ActivityCrow Crow, GameObject Egret) Birds()
    {
        var group = GameObject.Instantiate(JungleFixture.Group(2));
        var protectedBird = new GameObject("protected in group") { Tag = SceneTags.Other };
        protectedBird.Transform.SetParent(group.Transform, false);
        var duck = new GameObject("loose duck") { Tag = SceneTags.Duck };
        var a = new GameObject("crow point A");
        a.Transform.Position = CrowStart;
        var b = new GameObject("crow point B");
        b.Transform.Position = CrowStart + new Vector3(200f, 0f, 0f);
        // The crow carries the same tag as the egret, so the tag alone cannot tell which of them
        // has to be put back.
        var crow = new GameObject("crow") { Tag = SceneTags.Other }.AddComponent(new ActivityCrow { flyingPointA = a, flyingPointB = b });
        var egret = new GameObject("egret") { Tag = SceneTags.Other };
        world.Step();
        // Moved only after the frame above, so that clearing finds the crow far from its start.
        // The values that follow likewise differ from what a reset leaves (0, 0 and true), which
        // makes each reset visible.
        crow.Transform.Position = new Vector3(500f, 60f, 900f);
        ActivityCrow.WarningCounter = 3;
        jungle.Manager.elapsed = 4f;
        DuckManager.instantiate = false;
        return (group, duck, crow, egret);
    }

    /// <summary>
    /// Stops the play under the state selection. Tests call it after Birds, which needs a frame of
    /// its own first.
    /// </summary>
    void Pause()
    {
        TransitionManager.Menu();
        TransitionManager.TimePause();
        TransitionManager.SetActive(SceneObjects.Canvas, null, SceneObjects.Canvas, null, GameScreen.InifnitySelection);
    }

    [Theory]
    [InlineData(37)]
    [InlineData(1)]
    [InlineData(20)]
    public void A_state_with_an_action_clears_the_birds_and_restarts_the_play_with_the_hud(int state)
    {
        var (group, duck, crow, egret) = Birds();
        // A score other than zero, so that the zero expected below can only come from the restart.
        PlayerPrefs.SetInt("CurrentScore", 300);
        Pause();

        dispatcher.Perform(new ControlPress($"GamePlayState ({state})", null));

        // These four are checked before another frame runs, so the press itself must have reset
        // them and not some later update.
        Assert.Equal(CrowStart, crow.Transform.Position);
        Assert.Equal(0, ActivityCrow.WarningCounter);
        Assert.True(DuckManager.instantiate);
        Assert.Equal(0f, jungle.Manager.elapsed);
        // The group and the duck are looked for only after a frame has passed, when their removal
        // has taken effect.
        world.Step();
        Assert.Equal(state, PlayerPrefs.GetInt("StateLevel"));
        Assert.True(group.IsDestroyed);
        Assert.True(duck.IsDestroyed);
        Assert.Empty(JungleFixture.Groups());
        Assert.Equal(0, GameObject.CountWithTag(SceneTags.Duck));
        // The egret stands outside any group and is no loose duck, so clearing must pass over it.
        Assert.False(egret.IsDestroyed);
        Assert.Equal(0, PlayerPrefs.GetInt("CurrentScore"));
        // The limit grows with the state: state 1 asks for 10, state 20 for 200 and state 37 for
        // 370.
        Assert.Equal(10 * state, Variable.KillLimit);
        Assert.True(jungle.Shows("HudPanel"));
        Assert.Equal(GameScreen.GamePlay, TransitionManager.CurrentScreen);
        Assert.True(TransitionManager.Started);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(12)]
    [InlineData(34)]
    public void A_state_without_an_action_changes_nothing(int state)
    {
        var (group, duck, _, _) = Birds();
        Pause();

        // Run is called directly for its result: true means the press counts as handled, even
        // though a state without an action does nothing.
        Assert.True(LevelControls.Run(dispatcher, new ControlPress($"GamePlayState ({state})", null)));
        // Gives a mistaken removal a frame to take effect, so that the checks below would notice
        // it.
        world.Step();

        Assert.Equal(5, PlayerPrefs.GetInt("StateLevel"));
        Assert.False(group.IsDestroyed);
        Assert.False(duck.IsDestroyed);
        Assert.Equal(3, ActivityCrow.WarningCounter);
        Assert.Equal(GameScreen.InifnitySelection, TransitionManager.CurrentScreen);
        Assert.False(TransitionManager.Started);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Clearing_the_jungle_puts_the_crows_back_and_passes_over_protected_birds_that_are_not_crows()
    {
        var (_, _, crow, egret) = Birds();
        // A position of its own, different from the crow's start, so that moving the egret by
        // mistake would show.
        egret.Transform.Position = new Vector3(7f, 8f, 9f);

        dispatcher.ResetInfinity();

        Assert.Equal(CrowStart, crow.Transform.Position);
        // The play is not paused in this test, so the timer is read before the next frame can
        // advance it.
        Assert.Equal(0f, jungle.Manager.elapsed);
        world.Step();
        Assert.False(egret.IsDestroyed);
        Assert.Equal(new Vector3(7f, 8f, 9f), egret.Transform.Position);
    }
}
