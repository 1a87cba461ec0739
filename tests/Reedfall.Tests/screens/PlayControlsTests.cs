/*
 * Presses the controls of a running play in the lake and jungle scenes and checks the panels,
 * clock, guns, saved keys and ads that follow. Each test builds its run with PlaySceneRun.Of or
 * WithRifle, whose callback writes the saved keys the scene starts from, and disposes it at the
 * end. Reach brings the run to a given screen before the press. TransitionManager, PlayerPrefs and
 * Time are static state shared by the scene and the assertions, so their values have to be set up
 * for each run.
 */
using Reedfall.Platform;

namespace Reedfall.Tests.Screens;

/// <summary>The actions of a play's controls, pressed in the game's own play scenes.</summary>
public sealed class PlayControlsTests
{
    const int Lake = PlaySceneRun.LakeIndex;
    const int Jungle = PlaySceneRun.JungleIndex;

    /// <summary>A play with the rifle in hand, loaded from a save that keeps the bullet panel shut at the start.</summary>
    static PlaySceneRun WithRifle(int scene = Lake, Action? progress = null) => PlaySceneRun.Of(scene, () =>
    {
        PlayerPrefs.SetInt("CurrentWeapon", 1);
        PlayerPrefs.SetInt("GunAmmoIn", 5);
        // Runs last, so a test's own keys win over the two set above.
        progress?.Invoke();
    });

    /// <summary>Brings the play to <paramref name="screen"/> the way the game does.</summary>
    static void Reach(PlaySceneRun run, string screen)
    {
        switch (screen)
        {
            case GameScreen.Paused:
                run.Press("PauseButton");
                break;
            case GameScreen.GameOver or GameScreen.Completed:
                // The status key must be written before GameOver() is called: with 0 the play ends
                // on the game over screen, with 1 on the completed one.
                PlayerPrefs.SetInt("GameOverStatus", screen == GameScreen.GameOver ? 0 : 1);
                TransitionManager.GameOver();
                run.Step();
                break;
            case GameScreen.Bullet:
                run.Dispatcher.PurchaseBulletPopup();
                break;
            // A fresh run is already on this screen, so there is nothing to do but confirm it
            // below.
            case GameScreen.GamePlay:
                break;
            default:
                // The panel is made visible first, and Menu() then has to leave it as the current
                // screen.
                run.Show(screen);
                TransitionManager.Menu();
                break;
        }
        // Guards the starting point, so a wrong screen fails here and not as a puzzling result of
        // the later press.
        Assert.Equal(screen, TransitionManager.CurrentScreen);
    }

    // ---- pause and resume ----

    [Theory]
    [InlineData(Lake)]
    [InlineData(Jungle)]
    public void Pause_stops_the_play_and_its_clock_and_shows_the_paused_panel_with_the_purse_up_to_date(int scene)
    {
        using var run = PlaySceneRun.Of(scene, () =>
        {
            PlayerPrefs.SetInt("TotalCash", 1234);
            PlayerPrefs.SetInt("TotalScore", 5678);
        });
        // Lets the clock run before the pause, so the test stops a play that is under way.
        run.StepSeconds(0.5f);

        run.Press("PauseButton");
        run.Step();
        // Read one step after the press, once the pause has taken hold; from then on the clock
        // must not move at all.
        var clock = run.Play.elapsed;
        run.StepSeconds(2f);

        Assert.False(TransitionManager.Started);
        Assert.Equal(0, PlayerPrefs.GetInt("Started"));
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(clock, run.Play.elapsed);
        Assert.Equal(GameScreen.Paused, TransitionManager.CurrentScreen);
        Assert.Equal([GameScreen.Paused], run.ShownPanels());
        Assert.Equal(("1234", "5678"), (run.LabelOn(GameScreen.Paused, "CoinText"), run.LabelOn(GameScreen.Paused, "ScoreText")));
    }

    [Theory]
    [InlineData(Lake)]
    [InlineData(Jungle)]
    public void Resume_brings_the_hud_back_and_the_clock_runs_again(int scene)
    {
        using var run = PlaySceneRun.Of(scene);
        run.Press("PauseButton");
        run.Step();
        var clock = run.Play.elapsed;

        run.Press("ResumeButton");
        run.StepSeconds(1f);

        Assert.True(TransitionManager.Started);
        Assert.Equal(1, PlayerPrefs.GetInt("Started"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal([GameScreen.Hud], run.ShownPanels());
        // The clock counts down. After one second a reading of 60 must lie between 58.9 and 59.1,
        // the margin allowing for the frames around the press.
        Assert.InRange(run.Play.elapsed, clock - 1.1f, clock - 0.9f);
    }

    // ---- fire ----

    [Fact]
    public void Fire_on_a_lowered_gun_raises_it_and_shoots_once_it_is_up()
    {
        using var run = WithRifle();
        var rifle = run.Rifle;
        rifle.Draw();
        rifle.AmmoIn = 3;

        run.Press("FireButton");
        // The first press on a lowered gun only starts raising it, so the three rounds stay. The
        // second press, made once the gun is ready, fires and leaves two.
        Assert.Equal(Gun.Raising, rifle.gunState);
        Assert.Equal(3, rifle.AmmoIn);

        Assert.True(run.RunUntil(() => rifle.gunState == Gun.ReadyState));
        run.Press("FireButton");
        Assert.Equal(2, rifle.AmmoIn);
    }

    /// <summary>
    /// The panel opens when the rifle fires its last loaded round with no reserve. Two loaded
    /// rounds leave one, a reserve of 5 can still refill the gun, and weapon 0, the shotgun, does
    /// not open the panel even when it is empty.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, true)]
    [InlineData(1, 2, 0, false)]
    [InlineData(1, 1, 5, false)]
    [InlineData(0, 1, 0, false)]
    public void The_shot_that_empties_the_rifle_opens_the_bullet_panel_and_no_other_does(int weapon, int loaded, int reserve, bool opens)
    {
        using var log = Log.Capture();
        using var run = PlaySceneRun.Of(Lake, () =>
        {
            PlayerPrefs.SetInt("CurrentWeapon", weapon);
            PlayerPrefs.SetInt("GunAmmoIn", 5);
            PlayerPrefs.SetInt("TotalCash", 321);
        });
        var gun = run.Handle.CurrentGun!;
        // The CurrentWeapon key doubles as the index into Guns, so 0 gives the shotgun and 1 the
        // rifle.
        Assert.Same(run.Handle.Guns[weapon], gun);
        // The rounds are set on the live gun after loading, since the saved GunAmmoIn of 5 is
        // there to keep the panel shut at the start.
        gun.AmmoIn = loaded;
        gun.Clip = reserve;
        gun.Ready();
        Assert.True(run.RunUntil(() => gun.gunState == Gun.ReadyState));
        // Past the shotgun's fire rate from the start of the play.
        run.StepSeconds(0.3f);
        // Switched on beforehand, so finding it off later shows that opening the panel hid it.
        run.CoinsPopup.SetActive(true);

        run.Press("FireButton");

        Assert.Equal(loaded - 1, gun.AmmoIn);
        // The opening is also counted in the log, which catches a panel that opens twice from one
        // shot.
        Assert.Equal(opens ? 1 : 0, log.Count("Time bullet purchased called!"));
        Assert.Equal(opens ? GameScreen.Bullet : GameScreen.GamePlay, TransitionManager.CurrentScreen);
        Assert.Equal(opens ? 0f : 1f, Time.TimeScale);
        if (!opens)
            return;
        run.Step();
        Assert.False(run.CoinsPopup.ActiveSelf);
        Assert.Equal("321", run.LabelOn(GameScreen.Bullet, "CoinText"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bullet_panel_opens_alike_from_its_control_and_from_the_play_which_also_stops_the_play(bool byPlay)
    {
        using var run = WithRifle(Lake, () => PlayerPrefs.SetInt("TotalCash", 777));
        // Showing the bullet panel, switching its popup on and going back to the HUD leaves the
        // popup active under a hidden panel. Opening the panel must then clear that leftover.
        run.Show(GameScreen.Bullet);
        run.CoinsPopup.SetActive(true);
        run.Show(GameScreen.Hud);

        if (byPlay)
            run.Play.PurchaseBulletPopup();
        else
            run.Dispatcher.PurchaseBulletPopup();
        run.Step();

        Assert.Equal([GameScreen.Bullet], run.ShownPanels());
        Assert.False(run.CoinsPopup.ActiveSelf);
        Assert.Equal(255f, run.CoinsPopup.GetComponent<FadeOut>()!.alpha);
        Assert.Equal("777", run.LabelOn(GameScreen.Bullet, "CoinText"));
        Assert.Equal(0f, Time.TimeScale);
        // Time stands still either way, but the started flag drops only when the play opens the
        // panel; from the dispatcher it stays set.
        Assert.Equal(!byPlay, TransitionManager.Started);
    }

    // ---- the bullet panel ----

    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    [InlineData(501, true)]
    public void Five_hundred_coins_buy_a_box_of_cartridges_and_fewer_leave_the_panel_up_with_the_play_still(int coins, bool bought)
    {
        using var run = WithRifle(Lake, () => PlayerPrefs.SetInt("TotalCash", coins));
        var rifle = run.Rifle;
        // Loaded rounds and reserve both start at zero, so the rounds found after the purchase are
        // the bought ones.
        rifle.AmmoIn = 0;
        rifle.Clip = 0;
        Reach(run, GameScreen.Bullet);
        var clock = run.Play.elapsed;
        // The press's own waits run the game at full speed.
        Time.TimeScale = 1f;

        run.Press("500Button");

        if (bought)
        {
            // The price is taken exactly: 500 coins leave 0 and 501 leave 1.
            Assert.Equal(coins - 500, PlayerPrefs.GetInt("TotalCash"));
            Assert.Equal((100, Gun.ReadyState), (rifle.Clip, rifle.gunState));
            // The purchase saves the new reserve at once. The loaded count is still 0, because the
            // rifle has not yet begun to reload.
            Assert.Equal((100, 0), (PlayerPrefs.GetInt("GunClip"), PlayerPrefs.GetInt("GunAmmoIn")));
            Assert.Equal([GameScreen.Hud], run.ShownPanels());
            Assert.True(TransitionManager.Started);
            Assert.Equal(1f, Time.TimeScale);
            // The rifle loads from its new reserve by itself.
            Assert.True(run.RunUntil(() => rifle.AmmoIn >= 1));
            return;
        }
        // The row with 499 coins is the one that gets this far, so the amount can be written out.
        Assert.Equal(499, PlayerPrefs.GetInt("TotalCash"));
        Assert.Equal(0, rifle.Clip);
        // The key must not exist at all, which shows that a refused purchase saves no rounds.
        Assert.False(PlayerPrefs.HasKey("GunClip"));
        Assert.True(run.CoinsPopup.ActiveSelf);
        Assert.Equal(GameScreen.Bullet, TransitionManager.CurrentScreen);
        // The time scale was put back to 1 before the press, so a 0 here comes from the refused
        // purchase stopping time again.
        Assert.Equal(0f, Time.TimeScale);
        run.StepSeconds(1f);
        Assert.Equal(clock, run.Play.elapsed);
    }

    [Fact]
    public void The_gun_switch_puts_the_shotgun_in_hand_for_the_rest_of_the_play_and_keeps_the_rifles_rounds()
    {
        using var run = WithRifle();
        run.Rifle.AmmoIn = 0;
        run.Rifle.Clip = 7;
        // Opened by the play, which clears the started flag, so finding that flag set afterwards
        // shows that the switch resumed the play.
        run.Play.PurchaseBulletPopup();

        run.Press("GunSwitchButton");
        run.Step();

        Assert.Equal([GameScreen.Hud], run.ShownPanels());
        // The reserve is saved in whole fives, rounded down: 7 becomes 5. The other tests follow
        // the same rule, with 13 becoming 10 and 97 becoming 95.
        Assert.Equal(5, PlayerPrefs.GetInt("GunClip"));
        Assert.Equal(0, PlayerPrefs.GetInt("CurrentWeapon"));
        Assert.Same(run.Shotgun, run.Handle.CurrentGun);
        Assert.True(run.Shotgun.GameObject.ActiveSelf);
        Assert.False(run.Rifle.GameObject.ActiveSelf);
        Assert.False(run.Play.gun2Cover!.ActiveSelf);
        Assert.True(run.Play.gun1Cover!.ActiveSelf);
        Assert.True(TransitionManager.Started);
        Assert.Equal(1f, Time.TimeScale);
    }

    // ---- the whistle ----

    [Theory]
    [InlineData(Lake)]
    [InlineData(Jungle)]
    public void The_whistle_with_no_flight_to_call_sounds_says_so_once_and_puts_its_control_away(int scene)
    {
        using var log = Log.Capture();
        using var run = PlaySceneRun.Of(scene);
        // In the jungle the control is looked up and switched on first, so that its being put away
        // can be seen. In the lake scene the variable stays null and that check is skipped.
        var whistleControl = scene == Jungle ? Scenes.SceneWorld.Below(run.Panel(GameScreen.Hud), SceneControls.WhistleButton) : null;
        whistleControl?.SetActive(true);

        run.Press(SceneControls.WhistleButton);

        // The sound plays even though there is no flight to answer it.
        Assert.True(run.PlayerObject.Transform.Find(DuckWhistle.SoundPath)!.GameObject.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(1, log.Count("Whistle: no duck group in flight to call."));
        if (whistleControl != null)
            Assert.False(whistleControl.ActiveSelf);
    }

    // ---- leaving a play: restart and menu ----

    public static TheoryData<int, string, bool, string?> Restarts => new()
    {
        { Lake, GameScreen.Paused, false, null },
        { Jungle, GameScreen.GameOver, false, null },
        { Lake, GameScreen.Paused, true, "WavePauseRestart" },
        { Lake, GameScreen.GameOver, true, "WaveFailRestart" },
        { Jungle, GameScreen.Paused, true, "InfinityPauseRestart" },
        { Jungle, GameScreen.GameOver, true, "InfinityFailRestart" },
    };

    /// <summary>
    /// A null label marks the rows without a loaded ad, where the play reloads at once. Otherwise
    /// the label is built from the scene, the screen and the control: the lake's pause gives
    /// WavePauseRestart and a lost jungle play gives InfinityFailRestart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Restarts))]
    public void Restart_from_the_pause_or_the_game_over_shows_a_loaded_ad_or_loads_the_play_again(int scene, string screen, bool adLoaded, string? label)
    {
        using var run = PlaySceneRun.Of(scene);
        var ads = PlaySceneRun.Ads(adLoaded);
        Reach(run, screen);

        run.Press("RestartButton");

        if (label == null)
        {
            Assert.Equal(GameScreen.Loading, TransitionManager.CurrentScreen);
            Assert.True(run.Loads(run.Scene.Name));
            // Without an ad there is nothing to come back from, so no return code may be left
            // behind.
            Assert.False(PlayerPrefs.HasKey("ReturnCode"));
            return;
        }
        // The return code records what was asked for before the ad: restart stores 0, and both
        // menu controls store 4.
        Assert.Equal((0, label), (PlayerPrefs.GetInt("ReturnCode"), PlayerPrefs.GetString("AdScreen")));
        Assert.Equal(1, ads.InterstitialsShown);
        Assert.Equal(screen, TransitionManager.CurrentScreen);
        // While the ad is up the scene must not change, so the press alone does not restart the
        // play.
        Assert.True(run.Stays());
    }

    /// <summary>
    /// Two of the rows have an ad loaded, so the zero count below shows that these screens do not
    /// offer it. The press still saves the rifle's reserve, 7 as 5, and then leaves screen and
    /// scene alone.
    /// </summary>
    [Theory]
    [InlineData(Lake, GameScreen.GamePlay, true)]
    [InlineData(Lake, GameScreen.Bullet, true)]
    [InlineData(Jungle, GameScreen.Completed, false)]
    public void Restart_anywhere_else_only_keeps_the_rifles_rounds(int scene, string screen, bool adLoaded)
    {
        using var run = WithRifle(scene);
        var ads = PlaySceneRun.Ads(adLoaded);
        run.Rifle.Clip = 7;
        Reach(run, screen);

        run.Press("RestartButton");

        Assert.Equal(5, PlayerPrefs.GetInt("GunClip"));
        Assert.Equal(screen, TransitionManager.CurrentScreen);
        Assert.False(PlayerPrefs.HasKey("ReturnCode"));
        Assert.Equal(0, ads.InterstitialsShown);
        Assert.True(run.Stays());
    }

    [Theory]
    [InlineData(Lake, false, null)]
    [InlineData(Jungle, false, null)]
    [InlineData(Lake, true, "WavePauseMenu")]
    [InlineData(Jungle, true, "InfinityPauseMenu")]
    public void Menu_from_the_pause_shows_a_loaded_ad_or_goes_to_the_menu(int scene, bool adLoaded, string? label)
    {
        using var run = PlaySceneRun.Of(scene);
        var ads = PlaySceneRun.Ads(adLoaded);
        Reach(run, GameScreen.Paused);

        run.Press("MenuFromPauseButton");

        if (label == null)
        {
            Assert.Equal(GameScreen.Loading, TransitionManager.CurrentScreen);
            Assert.True(run.Loads(SceneNames.MainMenu));
            return;
        }
        // The label follows the scene, Wave for the lake and Infinity for the jungle, while the
        // return code is 4 in both.
        Assert.Equal((4, label), (PlayerPrefs.GetInt("ReturnCode"), PlayerPrefs.GetString("AdScreen")));
        Assert.Equal(1, ads.InterstitialsShown);
        Assert.True(run.Stays());
    }

    public static TheoryData<int, string, bool, string?> MenuReturns => new()
    {
        { Lake, GameScreen.GameOver, true, "WaveFailMenu" },
        { Jungle, GameScreen.GameOver, true, "InfinityFailMenu" },
        { Lake, GameScreen.WaveSelection, true, "WaveMapMenu" },
        { Jungle, GameScreen.InifnitySelection, true, "InfinityMapMenu" },
        { Lake, GameScreen.GameOver, false, null },
        { Lake, GameScreen.WaveSelection, false, null },
        // Only a failed play and the selections offer the ad; every other screen goes straight back.
        { Jungle, GameScreen.Completed, true, null },
        { Lake, GameScreen.GamePlay, true, null },
    };

    [Theory]
    [MemberData(nameof(MenuReturns))]
    public void Menu_from_the_end_or_a_selection_shows_a_loaded_ad_where_one_is_offered_or_goes_to_the_menu(int scene, string screen, bool adLoaded, string? label)
    {
        using var run = PlaySceneRun.Of(scene);
        var ads = PlaySceneRun.Ads(adLoaded);
        Reach(run, screen);

        run.Press("MenuButton");

        if (label == null)
        {
            // The completed and running plays get here with an ad loaded, so a count of zero means
            // that it was passed over, not that it was missing.
            Assert.Equal(0, ads.InterstitialsShown);
            Assert.Equal(GameScreen.Loading, TransitionManager.CurrentScreen);
            Assert.True(run.Loads(SceneNames.MainMenu));
            return;
        }
        Assert.Equal((4, label), (PlayerPrefs.GetInt("ReturnCode"), PlayerPrefs.GetString("AdScreen")));
        Assert.Equal(1, ads.InterstitialsShown);
        Assert.True(run.Stays());
    }

    [Theory]
    [InlineData("RestartButton", GameScreen.Paused)]
    [InlineData("MenuFromPauseButton", GameScreen.Paused)]
    [InlineData("MenuButton", GameScreen.GameOver)]
    public void Every_way_out_of_a_play_keeps_the_rifles_rounds_first(string control, string screen)
    {
        using var run = WithRifle();
        run.Rifle.Clip = 13;
        run.Rifle.AmmoIn = 2;
        Reach(run, screen);

        run.Press(control);

        // The reserve of 13 is rounded down to 10, while the 2 loaded rounds are saved as they
        // are.
        Assert.Equal((10, 2), (PlayerPrefs.GetInt("GunClip"), PlayerPrefs.GetInt("GunAmmoIn")));
    }

    // ---- the next wave ----

    [Theory]
    [InlineData(3, 4)]
    [InlineData(6, 6)]
    public void Next_moves_to_the_next_station_and_plays_the_next_wave_while_there_is_one(int passed, int nextLevel)
    {
        using var log = Log.Capture();
        using var run = PlaySceneRun.Of(Lake, () => PlayerPrefs.SetInt("WaveLevel", passed));
        var stations = run.Stations;
        var station = stations.index;
        // Listed in wave order, so index 0 is wave 1 and an index plus one gives the wave number
        // used below.
        var points = new[] { run.Play.wavePoint1!, run.Play.wavePoint2!, run.Play.wavePoint3!, run.Play.wavePoint4!, run.Play.wavePoint5!, run.Play.wavePoint6! };
        var shotDucks = points.Select(p => p.GetComponent<WavePoint>()!.ducks[0]).ToList();
        // One duck of each wave is switched off as if shot, so a duck that is active again reveals
        // which wave was reset.
        foreach (var duck in shotDucks)
            duck.SetActive(false);
        Reach(run, GameScreen.WaveSelection);

        run.Press("NextButton");

        // The log names the number after the passed wave even at the end: passing wave 6 logs 7,
        // although the stored level stays at 6.
        Assert.Equal(1, log.Count("wave no " + (passed + 1)));
        Assert.Equal(nextLevel, PlayerPrefs.GetInt("WaveLevel"));
        // The station moves on in both rows and wraps round: with four stations, index 3 goes back
        // to 0.
        Assert.Equal((station + 1) % stations.positions.Count, stations.index);
        Assert.Equal([GameScreen.Hud], run.ShownPanels());
        Assert.Equal(GameScreen.GamePlay, TransitionManager.CurrentScreen);
        Assert.True(TransitionManager.Started);
        Assert.Equal(1f, Time.TimeScale);
        // Collects the numbers of the waves whose duck came back. After wave 3 that must be wave 4
        // alone, and after wave 6, with no wave to follow, the list must be empty.
        var reset = shotDucks.Select((d, i) => (Wave: i + 1, d.ActiveSelf)).Where(d => d.ActiveSelf).Select(d => d.Wave);
        Assert.Equal(nextLevel == passed ? [] : [nextLevel], reset);
    }

    // ---- bought rounds outlive the window ----

    [Theory]
    [InlineData(1, 95)]
    [InlineData(0, 0)]
    public void Leaving_the_window_keeps_the_rifles_rounds_while_it_is_in_hand(int weapon, int savedClip)
    {
        using var run = PlaySceneRun.Of(Lake, () =>
        {
            PlayerPrefs.SetInt("CurrentWeapon", weapon);
            PlayerPrefs.SetInt("GunAmmoIn", 5);
        });
        run.Rifle.Clip = 97;
        run.Rifle.AmmoIn = 3;

        // The loss of focus is noticed in the following step, which is when the rounds are saved.
        run.Backend.HasFocus = false;
        run.Step();
        // With the rifle in hand 97 is saved as 95. With the shotgun in hand nothing is saved for
        // the rifle, and the key reads 0.
        Assert.Equal(savedClip, PlayerPrefs.GetInt("GunClip"));

        // A changed reserve makes an extra save visible: if regaining focus saved as well, the key
        // would read 40.
        run.Rifle.Clip = 40;
        run.Backend.HasFocus = true;
        run.Step();
        Assert.Equal(savedClip, PlayerPrefs.GetInt("GunClip"));
    }
}
