/*
 * Drives the settings screen inside a whole menu or play scene, checking where it leads and what
 * its controls store. The navigation tests open it by its button and go back through Leave; the
 * tests of the controls in the menu call SettingsPanel.Open directly after MenuAfterSplash has
 * settled the menu. Changes are then made by key press or by Tap, which sends a touch at the
 * control's place on screen, and read back through the setting classes. Input is taken up when the
 * scene is stepped, so a press or tap needs a step before its result is asserted.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.Scenes;

namespace Reedfall.Tests.Screens;

/// <summary>The settings screen: reached from the menu and from a paused play, back to where it came from, and its controls storing what they show.</summary>
public sealed class SettingsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_the_menu_settings_opens_and_back_or_escape_returns_to_the_menu(bool byEscape)
    {
        using var menu = MenuAfterSplash();

        Click(menu.Single(MainMenuScene.SettingsButton));
        menu.Step();
        Assert.Equal(GameScreen.Settings, TransitionManager.CurrentScreen);
        Assert.Equal([GameScreen.Settings], menu.ShownPanels());

        Leave(menu.Game, byEscape);

        Assert.Equal(GameScreen.MainMenu, TransitionManager.CurrentScreen);
        Assert.Equal([GameScreen.MainMenu], menu.ShownPanels());
        // The menu's own way back (the leave prompt) did not take the same key.
        menu.StepSeconds(1f);
        Assert.Equal(GameScreen.MainMenu, TransitionManager.CurrentScreen);
    }

    [Theory]
    [InlineData(PlaySceneRun.LakeIndex, false)]
    [InlineData(PlaySceneRun.LakeIndex, true)]
    [InlineData(PlaySceneRun.JungleIndex, true)]
    public void From_the_pause_panel_settings_returns_to_it_with_the_play_still_paused(int scene, bool byEscape)
    {
        using var run = PlaySceneRun.Of(scene);
        run.Step(5);
        run.Game.Press(KeyCode.Escape);
        // The pause panel has to be up before its settings button is looked up by name below.
        run.StepSeconds(0.5f);
        Assert.Equal(GameScreen.Paused, TransitionManager.CurrentScreen);

        Click(GameObject.Find(PausedBoard.SettingsButton)!);
        run.Step();
        Assert.Equal(GameScreen.Settings, TransitionManager.CurrentScreen);
        // Opening settings must leave time stopped; with any other scale the play would run on
        // behind the screen.
        Assert.Equal(0f, Time.TimeScale);

        Leave(run.Game, byEscape);
        run.StepSeconds(0.5f);

        Assert.Equal(GameScreen.Paused, TransitionManager.CurrentScreen);
        Assert.Equal(0f, Time.TimeScale);
        // Started and the time scale are separate values. Both must still say paused after the
        // return, and both must change when the play resumes below.
        Assert.False(TransitionManager.Started);
        Assert.True(run.Panel(GameScreen.Paused).ActiveSelf);

        // And the pause panel's own key still resumes.
        run.Game.Press(KeyCode.Escape);
        run.Game.Step(30);
        Assert.True(TransitionManager.Started);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_hud_chosen_from_a_paused_play_switches_that_play_at_once_and_is_kept()
    {
        using var run = PlaySceneRun.Of(PlaySceneRun.LakeIndex);
        run.Step(5);
        var gui = GameObject.FindWithTag(SceneTags.Player)!.GetComponent<GameGUI>()!;
        var clock = run.Panel(GameScreen.Hud).Transform.Find("Clock")!.GameObject;
        // The starting point for the switch: with nothing stored the panels are in use, so the
        // immediate GUI is off.
        Assert.False(gui.Enabled);
        run.Game.Press(KeyCode.Escape);
        run.StepSeconds(0.5f);
        Click(GameObject.Find(PausedBoard.SettingsButton)!);
        run.Step();

        Tap(run.Game.World, GameObject.Find("HudOverlay")!);
        run.Step();

        // The two HUD styles exclude each other, so each choice is checked from both sides: the
        // GUI component goes on as the panel's clock goes off, and the reverse after the second
        // tap.
        Assert.True(gui.Enabled);
        Assert.False(clock.ActiveSelf);
        Assert.Equal(HudStyle.Immediate, HudStyleSetting.Load());

        Tap(run.Game.World, GameObject.Find("HudPanels")!);
        run.Step();

        Assert.False(gui.Enabled);
        Assert.True(clock.ActiveSelf);
        Assert.Equal(HudStyle.Panels, HudStyleSetting.Load());
    }

    [Fact]
    public void The_screen_shows_what_is_stored_when_it_opens()
    {
        using var menu = MenuAfterSplash();
        // These values are stored before the screen opens, because the test is about what the
        // controls read at opening, not about following later changes.
        VolumeSetting.SaveMusic(0.4f);
        LookSetting.SaveSensitivity(2f);
        LookSetting.SaveInverted(true);
        AimSetting.Save(AimMode.Drag);
        ChoiceSettings.SaveQuality("low");
        ChoiceSettings.SaveAds("off");

        var screen = SettingsPanel.Open(GameScreen.MainMenu)!;
        menu.Step();

        Assert.Equal(0.4f, screen.Music!.Value, 4);
        // No master volume is stored above, so this expects the value used when there is none,
        // which is full. The VSync check below rests on the same rule and expects on.
        Assert.Equal(1f, screen.Master!.Value);
        Assert.Equal(2f, screen.Sensitivity!.Value, 4);
        Assert.True(screen.Invert!.IsOn);
        // A choice row reports the position of its option, counted from 0: drag is the second aim
        // option, and low the first quality option.
        Assert.Equal(1, screen.Aim!.Index);
        Assert.Equal(0, screen.Quality!.Index);
        Assert.False(screen.Ads!.IsOn);
        Assert.True(screen.VSync!.IsOn);
        // The percentage text is not under the slider itself, so the search starts from the
        // slider's parent. A stored 0.4 has to read as 40%.
        Assert.Equal("40%", Below(screen.Music.GameObject.Transform.Parent!.GameObject, "Value").Value);
    }

    [Fact]
    public void The_keyboard_walks_the_rows_and_changes_the_focused_one()
    {
        using var menu = MenuAfterSplash();
        var screen = SettingsPanel.Open(GameScreen.MainMenu)!;
        menu.Step();

        // The first row is the master volume.
        menu.Press(KeyCode.Left);
        menu.Step();
        // One press of Left takes 0.05 off the focused slider, so full volume goes from 1 to 0.95.
        // The music below starts full as well and gives the same number.
        Assert.Equal(0.95f, VolumeSetting.LoadMaster(), 4);

        // Down to the music, then up past the top to the last row, the HUD, and up again to the ads.
        menu.Press(KeyCode.Down);
        menu.Step();
        menu.Press(KeyCode.Left);
        menu.Step();
        Assert.Equal(0.95f, VolumeSetting.LoadMusic(), 4);
        // The focus is on the music, the second row. The first Up reaches the master volume, and
        // the second wraps round to the last row.
        for (var i = 0; i < 2; i++)
        {
            menu.Press(KeyCode.Up);
            menu.Step();
        }
        menu.Press(KeyCode.Enter);
        menu.Step();
        Assert.Equal(HudStyle.Immediate, HudStyleSetting.Load());
        menu.Press(KeyCode.Up);
        menu.Step();
        menu.Press(KeyCode.Enter);
        menu.Step();
        Assert.Equal("off", ChoiceSettings.LoadAds());
        Assert.False(screen.Ads!.IsOn);
    }

    [Fact]
    public void Dragging_a_slider_and_clicking_the_controls_store_and_apply_each_change()
    {
        using var menu = MenuAfterSplash();
        var screen = SettingsPanel.Open(GameScreen.MainMenu)!;
        menu.Step();
        var world = menu.Game.World;

        var track = screen.Effects!.GetComponent<RectTransform>()!.ScreenRect;
        // ScreenRect measures down from the top while touches measure up from the bottom, so the
        // middle of the track is flipped. With a screen 720 high and a middle at 100, the touch
        // goes to 620.
        var y = Screen.Height - (track.Y + track.Height / 2f);
        world.TouchDown(new Vector2(track.X + track.Width * 0.9f, y));
        menu.Step();
        // The finger goes down at 0.9 of the track and is dragged to 0.3, so a stored 0.3 proves
        // that the slider followed the move and did not keep the first touch.
        world.TouchMove(new Vector2(track.X + track.Width * 0.3f, y));
        menu.Step();
        world.TouchUp();
        menu.Step();
        Assert.Equal(0.3f, VolumeSetting.LoadEffects(), 2);
        // Storing a value and applying it are separate effects, so the mixer is checked beside the
        // setting. The fullscreen and VSync switches below are checked against the backend for the
        // same reason.
        Assert.Equal(0.3f, AudioMixer.GetVolume(AudioGroup.Effects), 2);

        Tap(world, screen.Invert!.GameObject);
        menu.Step();
        Assert.True(LookSetting.Inverted);

        Tap(world, menu.Single("AimDrag"));
        menu.Step();
        Assert.Equal(AimMode.Drag, AimSetting.Load());

        Tap(world, menu.Single("QualityHigh"));
        menu.Step();
        Assert.Equal("high", ChoiceSettings.LoadQuality());

        Tap(world, screen.Fullscreen!.GameObject);
        menu.Step();
        Assert.True(menu.Backend.IsFullscreen);
        Assert.True(DisplaySetting.LoadFullscreen());

        Tap(world, screen.VSync!.GameObject);
        menu.Step();
        Assert.False(DisplaySetting.LoadVSync());
        Assert.False(menu.Backend.VSync);
    }

    [Fact]
    public void The_fullscreen_switch_follows_the_fullscreen_key_while_the_screen_shows()
    {
        using var menu = MenuAfterSplash();
        var screen = SettingsPanel.Open(GameScreen.MainMenu)!;
        menu.Step();

        // The key changes the mode without touching the switch, so the switch can only be right if
        // the open screen keeps reading the state.
        menu.Press(KeyCode.F11);
        menu.Step(2);

        Assert.True(screen.Fullscreen!.IsOn);
    }

    /// <summary>
    /// Leaves the settings by one of the two ways out, then steps three frames so that the change
    /// of screen is complete when the caller asserts.
    /// </summary>
    static void Leave(Tests.GameSupport.GameWorld game, bool byEscape)
    {
        if (byEscape)
            game.Press(KeyCode.Escape);
        else
            Click(GameObject.Find(SettingsPanel.BackControl)!);
        game.Step(3);
    }

    static void Click(GameObject control) => control.GetComponent<Button>()!.Click();

    static void Tap(TestSupport.TestWorld world, GameObject control)
    {
        // Touches the middle of the control, with the height flipped from the rectangle's top-down
        // measure to the touch's bottom-up one.
        var rect = control.GetComponent<RectTransform>()!.ScreenRect;
        world.Tap(new Vector2(rect.X + rect.Width / 2f, Screen.Height - (rect.Y + rect.Height / 2f)));
    }

    static Text Below(GameObject root, string name) => SceneWorld.Below(root, name).GetComponent<Text>()!;

    static SceneWorld MenuAfterSplash()
    {
        var menu = new SceneWorld(SceneNames.MainMenu);
        // Waits for both the end of the splash and the menu as current screen, and fails if they
        // have not come within 900 frames, so that no test begins on a half-started menu.
        Assert.True(menu.RunUntil(() => TransitionManager.SplashShown && TransitionManager.CurrentScreen == GameScreen.MainMenu, 900));
        menu.Step(5);
        return menu;
    }
}
