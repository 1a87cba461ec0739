/*
 * Checks GameGUI at two scales. The Hunter fixture writes preferences, builds a player with six
 * wave points and runs one frame, so the tests of passes, clock and score can assert at once, or
 * set the HUD's fields and step again. The scene tests start a PlaySceneRun through Overlay or
 * OverlayWithRifle, press buttons by their HudLayout rectangles with Click, and look for textures
 * in the last frame with Drawn. Preferences have to be in place before the frame that reads them,
 * so both routes take them up front. isPause and isGameOver are static and outlive a run unless
 * something clears them.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;
using Reedfall.Tests.Platform.Ui;
using Reedfall.Tests.Screens;

namespace Reedfall.Tests.Play;

/// <summary>
/// The overlay HUD: its own wave passes and clock on a bare hunter, and its buttons, panels and
/// layout in the game's own play scenes with the overlay switched on, pressed with the mouse.
/// </summary>
public sealed class GameGUITests
{
    const int Lake = PlaySceneRun.LakeIndex;
    const int Jungle = PlaySceneRun.JungleIndex;

    // ---- a bare hunter: the overlay beside a gun handler with no guns, and six wave points ----

    sealed class Hunter : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the world already exists when the
        /// constructor writes preferences and creates objects.
        /// </summary>
        public readonly GameWorld World = new();
        public readonly GameObject[] Points = new GameObject[6];
        public readonly GameGUI Hud;

        /// <summary>
        /// Stores the wave and score first, then attaches the overlay, then runs one frame. A score
        /// above the wave's threshold has therefore already been passed when the constructor
        /// returns, and a test can assert straight away.
        /// </summary>
        public Hunter(int wavePoints = 1, int score = 0)
        {
            PlayerPrefs.SetString(HudStyleSetting.Key, HudStyleSetting.ImmediateText);
            PlayerPrefs.SetInt("WavePoints", wavePoints);
            PlayerPrefs.SetInt("CurrentScore", score);
            // The array counts from 0 and the names from 1, so wave n's point is Points[n - 1].
            for (var i = 0; i < Points.Length; i++)
                Points[i] = new GameObject($"WavePoint ({i + 1})");
            var player = new GameObject("Player") { Tag = SceneTags.Player };
            player.AddComponent(new GunHanddle());
            Hud = ImmediateHud.Attach(player, Points);
            World.Step();
        }

        /// <summary>The texts the overlay drew in the last frame.</summary>
        public List<string> Texts() => World.World.LastFrame.Where(d => d.Kind == "text").Select(d => d.Text!).ToList();

        public void Dispose()
        {
            World.Dispose();
            // Both flags are static, so disposing the world does not reset them; a test ending on
            // the game over panel would otherwise hand a raised flag to the next one.
            GameGUI.isPause = GameGUI.isGameOver = false;
        }
    }

    /// <summary>
    /// The last row traces a double pass: 40 is above wave 1's threshold of 10 and wave 2's of 35
    /// but not wave 3's of 70, so the stored wave goes from 1 to 3 and the clock gets wave 3's 70
    /// seconds. Passing wave 6 stores 7 and shows all six points, as no seventh exists.
    /// </summary>
    [Theory]
    [InlineData(1, 11, 2, 60f, new[] { 2 }, new[] { 1, 3, 4, 5, 6 }, false)]
    [InlineData(2, 36, 3, 70f, new[] { 3 }, new[] { 1, 2, 4, 5, 6 }, false)]
    [InlineData(3, 71, 4, 70f, new[] { 4 }, new[] { 1, 2, 3, 5, 6 }, false)]
    [InlineData(4, 121, 5, 80f, new[] { 5 }, new[] { 1, 2, 3, 4, 6 }, false)]
    [InlineData(5, 181, 6, 100f, new[] { 6 }, new[] { 1, 2, 3, 4, 5 }, false)]
    [InlineData(6, 256, 7, 120f, new[] { 1, 2, 3, 4, 5, 6 }, new int[0], true)]
    // A score above the next threshold too passes that wave in the same frame.
    [InlineData(1, 40, 3, 70f, new[] { 3 }, new[] { 1, 2, 4, 5, 6 }, false)]
    public void A_score_above_the_waves_threshold_passes_it(int wave, int score, int nextWave, float seconds, int[] shown, int[] hidden, bool finished)
    {
        using var hunter = new Hunter(wave, score);

        Assert.Equal(nextWave, PlayerPrefs.GetInt("WavePoints"));
        Assert.Equal(seconds, hunter.Hud.countDownSeconds);
        Assert.All(shown, n => Assert.True(hunter.Points[n - 1].ActiveSelf, $"wave point {n}"));
        Assert.All(hidden, n => Assert.False(hunter.Points[n - 1].ActiveSelf, $"wave point {n}"));
        Assert.Equal(finished, hunter.Hud.isGameFinished);
        // Isnext announces a coming wave, so it is down when the sixth pass has finished the game.
        Assert.Equal(!finished, hunter.Hud.Isnext);
    }

    /// <summary>
    /// These scores are one below the 11, 71 and 256 that pass in the theory above, which pins the
    /// comparison as strictly greater.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(3, 70)]
    [InlineData(6, 255)]
    public void A_score_at_the_threshold_passes_nothing(int wave, int score)
    {
        using var hunter = new Hunter(wave, score);
        // Three more frames rule out a pass that merely comes late.
        hunter.World.Step(3);

        Assert.Equal(wave, PlayerPrefs.GetInt("WavePoints"));
        Assert.Equal(GameGUI.FirstCountdown, hunter.Hud.countDownSeconds);
        Assert.False(hunter.Hud.Isnext);
    }

    [Fact]
    public void The_new_wave_picture_stays_three_seconds()
    {
        using var hunter = new Hunter(1, 11);
        // The two steps bracket the limit: the picture is still up at about 2.8 seconds and gone
        // at about 3.2.
        hunter.World.StepSeconds(2.8f);
        Assert.True(hunter.Hud.Isnext);
        hunter.World.StepSeconds(0.4f);
        Assert.False(hunter.Hud.Isnext);
    }

    /// <summary>
    /// "WavePoints" 0 holds the clock's elapsed time where the test puts it, so the time left is
    /// exactly <paramref name="restSeconds"/>.
    /// </summary>
    static void LeaveSeconds(Hunter hunter, float restSeconds)
    {
        PlayerPrefs.SetInt("WavePoints", 0);
        // Time left is the countdown less guiTime. For 59.2 seconds guiTime becomes 0.8, and for
        // -0.5 it becomes 60.5, past the end of the countdown.
        hunter.Hud.countDownSeconds = 60f;
        hunter.Hud.guiTime = 60f - restSeconds;
        // The fields are set between frames, so a frame has to run before the clock text and the
        // game over check reflect them.
        hunter.World.Step();
    }

    /// <summary>
    /// Fractions round up: 58.4 counts as 59 and 0.2 as 1, so "00:00" does not appear while time
    /// remains. 59.2 rounds to 60 and carries into the minutes as "01:00".
    /// </summary>
    [Theory]
    [InlineData(59.2f, "01:00")]
    [InlineData(58.4f, "00:59")]
    [InlineData(0.2f, "00:01")]
    [InlineData(125f, "02:05")]
    public void The_clock_shows_the_time_left_taken_up_to_its_whole_second(float restSeconds, string shown)
    {
        using var hunter = new Hunter();
        LeaveSeconds(hunter, restSeconds);

        Assert.Contains(shown, hunter.Texts());
    }

    /// <summary>
    /// The same rounding up decides the panel. -0.5 rounds to 0 and ends the play, 0.3 rounds to 1,
    /// and -1 and -3.7 round to -1 and -3, which miss the equality with zero. A clock that jumps
    /// past that second does not raise the panel.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-0.5f, true)]
    [InlineData(0.3f, false)]
    [InlineData(-1f, false)]
    [InlineData(-3.7f, false)]
    public void The_game_over_panel_comes_when_the_whole_second_left_is_exactly_zero(float restSeconds, bool over)
    {
        using var hunter = new Hunter();
        LeaveSeconds(hunter, restSeconds);

        Assert.Equal(over, GameGUI.isGameOver);
        Assert.Equal(over, hunter.World.World.LastFrame.Any(d => d.Texture == hunter.Hud.GameOverDB));
        if (over)
            Assert.Contains("00:00", hunter.Texts());
    }

    /// <summary>
    /// The result is the larger of the two scores: 20 leaves a total of 500 alone, while 600
    /// replaces it rather than being added to it.
    /// </summary>
    [Theory]
    [InlineData(500, 20, 500)]
    [InlineData(500, 600, 600)]
    [InlineData(0, 45, 45)]
    public void The_lifetime_score_follows_the_play_up_and_never_down(int total, int current, int expected)
    {
        // Wave 0 is none of the six, which keeps a score such as 600 from being tested in the
        // middle of a run of passes.
        using var hunter = new Hunter(wavePoints: 0);
        PlayerPrefs.SetInt("TotalScore", total);
        PlayerPrefs.SetInt("CurrentScore", current);
        hunter.World.Step(2);

        Assert.Equal(expected, PlayerPrefs.GetInt("TotalScore"));
    }

    [Fact]
    public void The_warning_and_the_no_coins_picture_drop_after_their_time_and_the_second_gun_comes_up()
    {
        using var hunter = new Hunter(wavePoints: 0);
        hunter.Hud.ShowWarning();
        hunter.Hud.ShowNoCoinNoCash();
        // The warning is up at 1.9 seconds and down at 2.1. The no-coins flag, raised in the same
        // frame, outlasts it and is down by 4.1, so the two run on separate times.
        hunter.World.StepSeconds(1.9f);
        Assert.True(hunter.Hud.isWarning);
        hunter.World.StepSeconds(0.2f);
        Assert.False(hunter.Hud.isWarning);
        Assert.True(hunter.Hud.noCoinnoCash);
        hunter.World.StepSeconds(2f);
        Assert.False(hunter.Hud.noCoinnoCash);
    }

    // ---- in the play scenes ----

    /// <summary>A play with the overlay on, aimed by dragging (the mouse is not captured), the first wave or state chosen.</summary>
    static PlaySceneRun Overlay(int scene = Lake, Action? progress = null) => PlaySceneRun.Of(scene, () =>
    {
        PlayerPrefs.SetString(HudStyleSetting.Key, HudStyleSetting.ImmediateText);
        PlayerPrefs.SetString(AimSetting.Key, AimSetting.DragText);
        // Runs after the two settings above, so a test's own preferences can replace them.
        progress?.Invoke();
    });

    /// <summary>
    /// Starts the overlay with the second gun in use, five rounds loaded and 40 in reserve. The
    /// caller's preferences are written last and win over these.
    /// </summary>
    static PlaySceneRun OverlayWithRifle(int scene = Lake, Action? progress = null) => Overlay(scene, () =>
    {
        PlayerPrefs.SetInt("CurrentWeapon", 1);
        PlayerPrefs.SetInt("GunAmmoIn", 5);
        PlayerPrefs.SetInt("GunClip", 40);
        progress?.Invoke();
    });

    static GameGUI HudOf(PlaySceneRun run) => run.PlayerObject.GetComponent<GameGUI>()!;

    static Vector2 Centre(Rect r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    /// <summary>
    /// The layout function is evaluated with the screen size at the moment of the click, so a test
    /// that resizes the window still hits the button.
    /// </summary>
    static void Click(PlaySceneRun run, Func<float, float, Rect> place) =>
        run.Game.World.ClickAt(Centre(place(Screen.Width, Screen.Height)));

    /// <summary>
    /// The kind is compared as well, so that a null texture cannot match a text draw that carries
    /// none.
    /// </summary>
    static bool Drawn(PlaySceneRun run, Texture? texture) => run.Game.World.LastFrame.Any(d => d.Kind == "texture" && d.Texture == texture);

    static string Clock(PlaySceneRun run) => $"{HudOf(run).displayMinutes:00}:{HudOf(run).displaySeconds:00}";

    [Theory]
    [InlineData(Lake)]
    [InlineData(Jungle)]
    public void The_overlay_is_off_unless_the_hud_style_asks_for_it(int scene)
    {
        // The block disposes of the panel run before the overlay run starts, so the two scenes are
        // not alive together.
        using (var panels = PlaySceneRun.Of(scene))
        {
            Assert.False(HudOf(panels).Enabled);
            Assert.True(panels.Panel(GameScreen.Hud).Transform.Find("Clock")!.GameObject.ActiveSelf);
        }
        GameGUI.isPause = GameGUI.isGameOver = false;
        using var overlay = Overlay(scene);
        Assert.True(HudOf(overlay).Enabled);
        // These parts of the HUD panel have a counterpart in the overlay; left active, both
        // versions would show at once.
        foreach (var name in ImmediateHud.Duplicated)
            Assert.False(overlay.Panel(GameScreen.Hud).Transform.Find(name)!.GameObject.ActiveSelf, name);
        Assert.Null(overlay.Shotgun.PauseButton);
    }

    [Fact]
    public void The_command_line_choice_holds_for_this_run_without_being_saved()
    {
        // Set after the run began, as the program sets it after the host restores the run's state.
        using var run = PlaySceneRun.Of(Lake, () => HudStyleSetting.RunOverride = HudStyle.Immediate);
        Assert.True(HudOf(run).Enabled);
        Assert.Equal("", PlayerPrefs.GetString(HudStyleSetting.Key));
    }

    [Fact]
    public void One_click_on_the_fire_button_fires_once()
    {
        using var run = Overlay();
        run.StepSeconds(0.5f);
        // Capturing begins after the start-up half second, so the count below covers the click
        // alone.
        using var log = Log.Capture();
        var shells = run.Shotgun.AmmoIn;

        Click(run, HudLayout.Fire);
        run.Step(5);

        Assert.Equal(1, log.Count("Fire Button"));
        // Either sign proves the shot: a shell has left the magazine, or the gun has moved out of
        // its ready state.
        Assert.True(run.Shotgun.AmmoIn < shells || run.Shotgun.gunState != Gun.ReadyState);
    }

    [Fact]
    public void Pause_hides_the_play_controls_and_stops_the_clock_and_game_time_and_resume_goes_on_from_there()
    {
        using var run = OverlayWithRifle();
        var hud = HudOf(run);
        // Brings up the out-of-ammunition display, so that the pause has more to hide than the
        // fire button.
        hud.ranOutOfAmmo = true;
        run.StepSeconds(1f);
        Assert.True(Drawn(run, hud.whistle));
        Assert.True(Drawn(run, hud.texFire));

        Click(run, HudLayout.Pause);
        // Both clocks are read after the click, once the pause has taken hold, so they can be
        // compared exactly after the three seconds of frames that follow.
        var clock = hud.restSeconds;
        var gameTime = Time.CurrentTime;
        run.StepSeconds(3f);

        Assert.True(GameGUI.isPause);
        Assert.False(TransitionManager.Started);
        Assert.Equal(0f, Time.TimeScale);
        // Frames go on being stepped and drawn during the pause; a time scale of 0 is what keeps
        // game time from advancing with them.
        Assert.Equal(gameTime, Time.CurrentTime);
        Assert.Equal(clock, hud.restSeconds);
        Assert.False(Drawn(run, hud.texFire));
        Assert.False(Drawn(run, hud.whistle));
        Assert.False(Drawn(run, hud.bulletPopBG));
        Assert.True(Drawn(run, hud.pauseDB));

        using var log = Log.Capture();
        Click(run, HudLayout.Resume);
        run.Step();

        Assert.Equal(1, log.Count("resum"));
        Assert.False(GameGUI.isPause);
        Assert.True(TransitionManager.Started);
        Assert.Equal(1f, Time.TimeScale);
        // The tolerance covers the few frames run since the resume. Had the three paused seconds
        // been charged to the clock, the difference would be far beyond 0.05.
        Assert.Equal(clock, hud.restSeconds, 0.05f);
    }

    [Fact]
    public void A_second_pause_while_paused_is_ignored_and_resume_still_starts_the_play_again()
    {
        using var run = Overlay();
        var hud = HudOf(run);
        run.StepSeconds(1f);
        run.Game.World.Press(KeyCode.Escape);
        run.Step();
        Assert.True(GameGUI.isPause);
        // Kept to show that neither a click on the pause button nor another Escape restarts the
        // pause, since either would move this start time.
        var start = hud.PauseStrt;

        Click(run, HudLayout.Pause);
        run.Game.World.Press(KeyCode.Escape);
        run.Step(2);
        Assert.Equal(start, hud.PauseStrt);

        Click(run, HudLayout.Resume);
        run.Step();
        Assert.True(TransitionManager.Started);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The false row is the control: the same touch with no panel up must cost a shell, so the true
    /// row cannot pass just because the touch missed the zone.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_fire_zone_stays_shut_under_the_overlays_panels(bool overlayPanelUp)
    {
        using var run = Overlay();
        run.StepSeconds(1f);
        GameGUI.isGameOver = overlayPanelUp;
        var shells = run.Shotgun.AmmoIn;
        // The zone is stored as fractions of the screen; its middle is scaled by width and height
        // to get a pixel position.
        var zone = new Vector2((FPSInputController.FireZoneX + FPSInputController.FireZoneWidth / 2f) * Screen.Width,
            (FPSInputController.FireZoneY + FPSInputController.FireZoneHeight / 2f) * Screen.Height);

        run.Game.World.TouchDown(zone);
        run.Step(3);
        run.Game.World.TouchUp();
        run.Step();

        Assert.Equal(overlayPanelUp, run.Shotgun.AmmoIn == shells);
        // Lowers the static flag again, as the run itself does not own it.
        GameGUI.isGameOver = false;
    }

    /// <summary>
    /// The price is 500 but the purse must hold more than that: 500 buys nothing, while 501 leaves
    /// 1 coin and lifts the reserve from 40 to 140.
    /// </summary>
    [Theory]
    [InlineData(500, 500, 40, false)]
    [InlineData(501, 1, 140, true)]
    public void The_buy_button_takes_500_coins_only_from_a_purse_above_them(int cash, int cashAfter, int reserveAfter, bool bought)
    {
        using var run = OverlayWithRifle(progress: () => PlayerPrefs.SetInt("TotalCash", cash));
        var hud = HudOf(run);
        run.Rifle.Clip = 40;
        // The gun starts lowered so that a purchase has a visible effect on it: it comes back to
        // ready, and stays lowered when the purchase is refused.
        run.Rifle.gunState = Gun.Lowered;
        hud.ranOutOfAmmo = true;
        run.Step();

        Click(run, HudLayout.Buy);
        run.Step();

        Assert.Equal(cashAfter, PlayerPrefs.GetInt("TotalCash"));
        Assert.Equal(reserveAfter, run.Rifle.Clip);
        Assert.Equal(!bought, hud.ranOutOfAmmo);
        Assert.Equal(bought, run.Rifle.gunState == Gun.ReadyState);
    }

    /// <summary>
    /// The first two rows go through the pause panel and the last two through the game over panel.
    /// A null line means that no log message is checked for that button.
    /// </summary>
    [Theory]
    [InlineData(false, false, SceneNames.WaveMode, "Restart")]
    [InlineData(false, true, SceneNames.MainMenu, "mainu")]
    [InlineData(true, false, SceneNames.WaveMode, null)]
    [InlineData(true, true, SceneNames.MainMenu, null)]
    public void Restart_and_menu_save_the_cartridges_and_go_through_the_loading_panel(bool gameOver, bool menu, string scene, string? line)
    {
        using var run = OverlayWithRifle();
        var hud = HudOf(run);
        run.StepSeconds(0.5f);
        run.Rifle.Clip = 37;
        using var log = Log.Capture();
        if (gameOver)
            hud.GameOver();
        else
            Click(run, HudLayout.Pause);
        // Gives the panel a frame of its own before one of its buttons is clicked.
        run.Step();

        // Both panels offer restart and menu at their own rectangles, so the pair of flags is
        // needed to choose where to click.
        Click(run, (gameOver, menu) switch
        {
            (false, false) => HudLayout.PauseRestart,
            (false, true) => HudLayout.PauseMenu,
            (true, false) => HudLayout.GameOverRestart,
            _ => HudLayout.GameOverMenu,
        });

        Assert.Equal(35, PlayerPrefs.GetInt("GunClip"));
        Assert.Equal(GameScreen.Loading, TransitionManager.CurrentScreen);
        // The target scene is read from the loading panel first, which shows that the button went
        // through it and did not load the scene directly.
        Assert.Equal(scene, run.Panel(GameScreen.Loading).GetComponent<Loading>()!.sceneName);
        Assert.False(GameGUI.isPause);
        Assert.False(GameGUI.isGameOver);
        if (line != null)
            Assert.Equal(1, log.Count(line));
        Assert.True(run.Loads(scene));
    }

    [Theory]
    [InlineData(Lake)]
    [InlineData(Jungle)]
    public void A_play_starts_with_the_flags_clear_whatever_the_last_one_left(int scene)
    {
        // As a play left by the panels' menu button or by an ad's return would leave them.
        GameGUI.isPause = true;
        // Both flags are raised before the scene is built, so it is the start of the play that has
        // to lower them.
        GameGUI.isGameOver = true;
        using var run = Overlay(scene);

        Assert.False(GameGUI.isPause);
        Assert.False(GameGUI.isGameOver);
        // The gate is checked too, because a flag left up would keep the player from firing in the
        // new play.
        Assert.True(FireGate.Open);
    }

    [Fact]
    public void The_overlays_game_over_stops_the_play_under_it()
    {
        using var run = Overlay();
        run.StepSeconds(0.5f);

        HudOf(run).GameOver();
        run.Step();

        // Drawing the panel is not enough: the play itself has to stop and the fire gate has to
        // shut, or the hunt would go on behind it.
        Assert.False(TransitionManager.Started);
        Assert.False(FireGate.Open);
        Assert.True(Drawn(run, HudOf(run).GameOverDB));
    }

    /// <summary>
    /// Names the overlay panel that is up while the layout is measured; None stands for ordinary
    /// play with the bullet popup showing.
    /// </summary>
    public enum Panel
    {
        None,
        Pause,
        GameOver,
    }

    /// <summary>
    /// The two sizes differ in shape as well as scale, 4:3 against 16:9, so a layout that fits one
    /// by fixed offsets or by width alone can still fail the other.
    /// </summary>
    [Theory]
    [InlineData(800, 600, Panel.None)]
    [InlineData(800, 600, Panel.Pause)]
    [InlineData(800, 600, Panel.GameOver)]
    [InlineData(3840, 2160, Panel.None)]
    [InlineData(3840, 2160, Panel.Pause)]
    [InlineData(3840, 2160, Panel.GameOver)]
    public void Everything_the_overlay_draws_lies_inside_the_window(int width, int height, Panel panel)
    {
        using var run = OverlayWithRifle();
        // The window is resized after the scene has started, so the overlay has to follow the
        // current size, not one remembered from the start.
        run.Backend.HeadlessGraphics.Width = width;
        run.Backend.HeadlessGraphics.Height = height;
        var hud = HudOf(run);
        // The popup is raised just for the case without a panel, where it is the texture expected
        // at the end.
        hud.ranOutOfAmmo = panel == Panel.None;
        hud.isWarning = true;
        run.Step(2);
        if (panel == Panel.Pause)
            Click(run, HudLayout.Pause);
        else if (panel == Panel.GameOver)
            hud.GameOver();
        run.Step();

        // Lists the textures that belong to the overlay, because the last frame may also hold
        // draws by other parts of the scene that this test does not judge.
        Texture?[] own = [hud.cashBG, hud.bulletBG, hud.Pauselogo, hud.transparentBG, hud.pauseDB, hud.whistle, hud.GameOverDB,
            hud.texFire, hud.warningTex, hud.bulletPopBG, .. hud.guiSkin!.CustomStyles.Select(s => s.Normal.Background),
            hud.coinBullets!.Normal.Background];
        var drawn = run.Game.World.LastFrame.Where(d => d.Kind == "texture" && own.Contains(d.Texture)).ToList();
        Assert.NotEmpty(drawn);
        // All four edges are checked, with a hundredth of a pixel allowed for rounding in the
        // layout arithmetic.
        Assert.All(drawn, d => Assert.True(
            d.Rect.X >= -0.01f && d.Rect.Y >= -0.01f && d.Rect.X + d.Rect.Width <= width + 0.01f && d.Rect.Y + d.Rect.Height <= height + 0.01f,
            $"{d.Texture!.Name} at {d.Rect} in {width}x{height}"));
        // Without this check a panel that failed to appear would pass, as whatever else was drawn
        // could still lie inside the window.
        var expected = panel switch { Panel.Pause => hud.pauseDB, Panel.GameOver => hud.GameOverDB, _ => hud.bulletPopBG };
        Assert.Contains(drawn, d => d.Texture == expected);
    }
}
