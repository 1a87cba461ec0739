/*
 * Drives the wave mode play through its preferences and its clock, one frame at a time, in a
 * fixture scene built by PlayFixture. A test normally stores its state, calls StartWave to build
 * the scene and run the first frame, then changes the score with ScoreReaches or the clock through
 * Play.elapsed, and reads the result from labels, panels, preferences and TransitionManager. The
 * order matters: the stored wave and ammunition are taken up as the play starts, while score and
 * clock are looked at in the frames after it. An ending is requested in one frame and turned into
 * a panel by the next.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Play;

public sealed class GamePlayTests : IDisposable
{
    /// <summary>
    /// Game time taken by one world step. Expected clock values allow for it, because a step
    /// subtracts this much before a test can look.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own world,
    /// and Dispose ends it afterwards.
    /// </summary>
    readonly GameWorld world = new("S1_WaveMode", 1);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Stores the wave before building, then runs one frame so that the play has set itself up.
    /// That frame already takes time off the clock, which is why callers compare it with a range or
    /// count it in.
    /// </summary>
    PlayFixture StartWave(int waveLevel)
    {
        PlayerPrefs.SetInt("WaveLevel", waveLevel);
        var scene = PlayFixture.Build();
        world.Step();
        return scene;
    }

    /// <summary>A kill that brings the score to <paramref name="score"/>, seen by the next frame.</summary>
    void ScoreReaches(int score)
    {
        PlayerPrefs.SetInt("CurrentScore", score);
        world.Step();
    }

    /// <summary>
    /// The duck counter starts from the score at fifteen points a duck: wave 3 starts at 120, and
    /// 120 / 15 gives the 8 in "8/15". The second number is the running total at which the wave is
    /// done, so wave 4 starts at 15 with 25 to reach.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 65f, "0/3")]
    [InlineData(2, 45, 75f, "3/8")]
    [InlineData(3, 120, 85f, "8/15")]
    [InlineData(4, 225, 85f, "15/25")]
    [InlineData(5, 375, 95f, "25/38")]
    [InlineData(6, 555, 115f, "37/52")]
    public void A_play_starts_the_stored_wave_at_its_station_with_its_score_and_clock(int wave, int score, float seconds, string duckCounter)
    {
        // Left over on purpose, as if from an earlier play; the last assertion shows that starting
        // a wave clears it.
        Variable.WaveKilled = 5;

        var scene = StartWave(wave);

        Assert.Equal(wave, PlayerPrefs.GetInt("WavePoints"));
        Assert.Equal(score, PlayerPrefs.GetInt("CurrentScore"));
        // The first frame may already have been taken off, so up to two frames below the starting
        // time are accepted.
        Assert.InRange(scene.Play.elapsed, seconds - 2 * Frame, seconds);
        Assert.Equal(new[] { wave }, scene.ActiveWavePoints());
        Assert.All(scene.WavePoints[wave - 1].GetComponent<WavePoint>()!.ducks, duck => Assert.True(duck.ActiveInHierarchy));
        Assert.Equal(scene.Stations[wave - 1].Transform.Position, scene.Player.Transform.Position);
        // The camera is compared by distance, not equality, to tolerate rounding in its placement.
        Assert.True(Vector3.Distance(scene.CameraPoses[wave - 1].Transform.Position, scene.Player.cam!.Transform.Position) < 1e-4f);
        Assert.Equal(wave - 1, scene.Player.index);
        // The same for all six waves: this label belongs to the message for a passed wave, and no
        // wave has been passed yet.
        Assert.Equal("GEORGIA", scene.PassedText.Value);
        Assert.Equal(duckCounter, scene.DuckText.Value);
        Assert.Equal(PlayFixture.SeasonNames[wave - 1], scene.SeasonText.Value);
        Assert.Equal(PlayFixture.SeasonNames[wave - 1], scene.SeasonImage.Sprite!.Name);
        Assert.Equal(score.ToString(), scene.Coins.Value);
        Assert.Equal(GameScreen.GamePlay, TransitionManager.CurrentScreen);
        Assert.True(TransitionManager.Started);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, Variable.WaveKilled);
    }

    /// <summary>
    /// 0 and 7 lie just outside the valid range of 1 to 6. No wave is set up, so the clock keeps
    /// its default of 65 and all six wave points stay active, while the counter works from the
    /// stored values: 300 / 15 gives 20, out of wave 4's 25.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void A_stored_wave_outside_the_six_starts_none_and_the_play_runs_on_the_stored_values(int waveLevel)
    {
        PlayerPrefs.SetInt("WavePoints", 4);
        PlayerPrefs.SetInt("CurrentScore", 300);

        var scene = StartWave(waveLevel);

        Assert.Equal((4, 300), (PlayerPrefs.GetInt("WavePoints"), PlayerPrefs.GetInt("CurrentScore")));
        Assert.InRange(scene.Play.elapsed, 65f - 2 * Frame, 65f);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, scene.ActiveWavePoints());
        Assert.Equal("20/25", scene.DuckText.Value);
        Assert.True(TransitionManager.Started);
    }

    /// <summary>
    /// Rows come in pairs, the threshold itself and one point more, so an accidental change from
    /// "above" to "at least" fails in each wave.
    /// </summary>
    [Theory]
    [InlineData(1, 40, false)]
    [InlineData(1, 41, true)]
    [InlineData(2, 115, false)]
    [InlineData(2, 116, true)]
    [InlineData(3, 220, false)]
    [InlineData(3, 221, true)]
    [InlineData(4, 370, false)]
    [InlineData(4, 371, true)]
    [InlineData(5, 550, false)]
    [InlineData(5, 551, true)]
    [InlineData(6, 775, false)]
    [InlineData(6, 776, true)]
    public void A_wave_is_passed_only_by_a_score_above_its_threshold(int wave, int score, bool passes)
    {
        var scene = StartWave(wave);

        ScoreReaches(score);

        Assert.Equal(passes ? wave + 1 : wave, PlayerPrefs.GetInt("WavePoints"));
        // The HUD gives way to the message, so exactly one of the two is showing in either case.
        Assert.Equal(!passes, scene.Shows("HudPanel"));
        // The sixth wave has no successor and ends with its own message.
        var message = wave == 6 ? "LevelCompletedMessage" : "WaveCompletedMessage";
        Assert.Equal(passes, scene.Shows(message));
    }

    /// <summary>
    /// Columns are the wave passed, the clock afterwards, the active wave points and the name in
    /// the message. The clock is the next wave's starting time, 75 seconds for wave 2, while the
    /// name is that of the wave just passed.
    /// </summary>
    public static TheoryData<int, float, int[], string> Passes => new()
    {
        { 1, 75f, [2], "GEORGIA" },
        { 2, 85f, [3], "ILLINOIS" },
        { 3, 85f, [4], "INDIANA" },
        { 4, 95f, [5], "IOWA" },
        { 5, 115f, [6], "KENSAS" },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void Passing_one_of_the_first_five_waves_stops_the_play_and_readies_the_next(int wave, float timeAfterPass, int[] wavePointsShown, string name)
    {
        var scene = StartWave(wave);
        // Wave.All counts from 0, so wave n sits at index n - 1.
        var threshold = Wave.All[wave - 1].Threshold;

        ScoreReaches(threshold + 1);

        // Exact equality holds because the pass writes the new time and stops the play, so no
        // frame has been subtracted from it yet.
        Assert.Equal(timeAfterPass, scene.Play.elapsed);
        Assert.Equal(wavePointsShown, scene.ActiveWavePoints());
        Assert.Equal(name, scene.PassedText.Value);
        Assert.True(scene.Shows("WaveCompletedMessage"));
        Assert.False(scene.Shows("HudPanel"));
        Assert.False(TransitionManager.Started);

        // Thirty more frames with the score still high show that the stopped play neither runs the
        // clock nor passes a second wave.
        world.Step(30);
        Assert.Equal(timeAfterPass, scene.Play.elapsed);
        Assert.Equal(wave + 1, PlayerPrefs.GetInt("WavePoints"));
    }

    [Fact]
    public void Passing_the_first_wave_keeps_its_ducks_ready_under_the_hidden_wave_point()
    {
        var scene = StartWave(1);
        var ducks = scene.WavePoints[0].GetComponent<WavePoint>()!.ducks;
        // One duck is switched off, as if shot, so the test can see the pass switch it back on.
        ducks[0].SetActive(false);

        ScoreReaches(41);

        Assert.False(scene.WavePoints[0].ActiveSelf);
        // ActiveSelf is the duck's own switch. ActiveInHierarchy would be false here, because the
        // wave point above the ducks is hidden.
        Assert.All(ducks, duck => Assert.True(duck.ActiveSelf));
    }

    /// <summary>
    /// For waves 1 to 5 the value rises only when it stands exactly one below the wave: passing
    /// wave 4 turns 3 into 4 but leaves 2 alone, and a higher value such as 6 after wave 5 is not
    /// lowered. The sixth wave is different and writes 6 even from 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(1, 3, 3)]
    [InlineData(2, 1, 2)]
    [InlineData(2, 0, 0)]
    [InlineData(3, 2, 3)]
    [InlineData(4, 3, 4)]
    [InlineData(4, 2, 2)]
    [InlineData(5, 4, 5)]
    [InlineData(5, 6, 6)]
    [InlineData(6, 5, 6)]
    [InlineData(6, 2, 6)]
    public void A_pass_unlocks_the_next_wave_one_step_at_a_time(int wave, int unlockedBefore, int unlockedAfter)
    {
        PlayerPrefs.SetInt("LastLevelUnlocked", unlockedBefore);
        StartWave(wave);

        ScoreReaches(Wave.All[wave - 1].Threshold + 1);

        Assert.Equal(unlockedAfter, PlayerPrefs.GetInt("LastLevelUnlocked"));
    }

    /// <summary>
    /// Each pass is followed by a check of the next threshold in the same frame. 230 is above 40,
    /// 115 and 220 but not 370, so three waves pass and wave 4 is readied with its 85 seconds. At
    /// 800 all six pass, yet the name stays KENSAS, since the sixth pass does not write that label.
    /// </summary>
    [Theory]
    [InlineData(230, 4, 3, 85f, "INDIANA", new[] { 4 })]
    [InlineData(551, 6, 5, 115f, "KENSAS", new[] { 6 })]
    [InlineData(800, 7, 6, 135f, "KENSAS", new[] { 1, 2, 3, 6 })]
    public void A_score_above_several_thresholds_passes_them_all_in_one_frame(int score, int wavePoints, int unlocked, float clock, string name, int[] wavePointsShown)
    {
        var scene = StartWave(1);

        ScoreReaches(score);

        Assert.Equal(wavePoints, PlayerPrefs.GetInt("WavePoints"));
        Assert.Equal(unlocked, PlayerPrefs.GetInt("LastLevelUnlocked"));
        Assert.Equal(clock, scene.Play.elapsed);
        Assert.Equal(name, scene.PassedText.Value);
        Assert.Equal(wavePointsShown, scene.ActiveWavePoints());
    }

    [Fact]
    public void The_first_pass_of_the_sixth_wave_completes_the_championship_and_the_play_runs_on()
    {
        var scene = StartWave(6);

        ScoreReaches(776);

        Assert.Equal(1, PlayerPrefs.GetInt("ChampionshipUnlocked"));
        Assert.Equal(1, PlayerPrefs.GetInt("GameOverStatus"));
        Assert.Equal(7, PlayerPrefs.GetInt("WavePoints"));
        Assert.Equal(135f, scene.Play.elapsed);
        Assert.Equal(new[] { 1, 2, 3, 6 }, scene.ActiveWavePoints());
        Assert.True(scene.Shows("LevelCompletedMessage"));
        Assert.False(scene.Shows("HudPanel"));
        // Unlike the first five passes, this one leaves the play started, so the clock goes on
        // from 135 in the next frame.
        Assert.True(TransitionManager.Started);

        world.Step();
        Assert.Equal(135f - Frame, scene.Play.elapsed, 3);
    }

    [Fact]
    public void A_later_pass_of_the_sixth_wave_writes_neither_the_championship_nor_the_status()
    {
        // 7 is a marker: a first pass writes 1, so any write would show. The same goes for the
        // status of 0.
        PlayerPrefs.SetInt("ChampionshipUnlocked", 7);
        PlayerPrefs.SetInt("GameOverStatus", 0);
        StartWave(6);

        ScoreReaches(776);

        Assert.Equal(7, PlayerPrefs.GetInt("ChampionshipUnlocked"));
        Assert.Equal(0, PlayerPrefs.GetInt("GameOverStatus"));
        // The unlocked wave is still written on a repeat, so the skipped writes are limited to the
        // two values above.
        Assert.Equal(6, PlayerPrefs.GetInt("LastLevelUnlocked"));
    }

    /// <summary>
    /// Fractions are dropped, not rounded up: 65.9 is one minute and 5.9 seconds and reads "01 :
    /// 05", and the last half second already reads "00 : 00".
    /// </summary>
    [Theory]
    [InlineData(65.9f, "01 : 05")]
    [InlineData(59.99f, "00 : 59")]
    [InlineData(125.5f, "02 : 05")]
    [InlineData(600.2f, "10 : 00")]
    [InlineData(9.9f, "00 : 09")]
    [InlineData(0.5f, "00 : 00")]
    [InlineData(0f, "00 : 00")]
    public void The_clock_shows_whole_minutes_and_seconds_in_two_digits(float secondsLeft, string shown)
    {
        var scene = StartWave(1);
        // The coming frame takes its own length off the clock before the label is written, so that
        // length is added here first.
        scene.Play.elapsed = secondsLeft + Frame;

        world.Step();

        Assert.Equal(shown, scene.Clock.Value);
    }

    [Fact]
    public void The_clock_counts_down_in_game_time_and_stands_still_while_time_is_frozen()
    {
        var scene = StartWave(2);
        world.Step(50);
        // 51 frames have run, one in StartWave and 50 here: 75 - 51 / 60 = 74.15. The label drops
        // the fraction and shows 14 seconds.
        Assert.Equal(74.15f, scene.Play.elapsed, 3);
        Assert.Equal("01 : 14", scene.Clock.Value);

        TransitionManager.TimePause();
        // Two seconds' worth of frames pass with time frozen; a clock that counted frames or real
        // time would move here.
        world.Step(120);
        Assert.Equal(74.15f, scene.Play.elapsed, 3);
        Assert.Equal("01 : 14", scene.Clock.Value);

        TransitionManager.TimeRelease();
        world.Step(60);
        // Sixty frames after the release take exactly one second off the value held during the
        // freeze, so nothing is caught up.
        Assert.Equal(73.15f, scene.Play.elapsed, 3);
        Assert.Equal("01 : 13", scene.Clock.Value);
    }

    [Theory]
    [InlineData(1, "GEORGIA")]
    [InlineData(2, "ILLINOIS")]
    [InlineData(3, "INDIANA")]
    [InlineData(4, "IOWA")]
    [InlineData(5, "KENSAS")]
    [InlineData(6, "KENTUCKY")]
    public void Running_out_of_time_shows_the_failed_message_with_the_wave_name_and_the_clock_stays_at_zero(int wave, string name)
    {
        var scene = StartWave(wave);
        // Less than one frame of 1 / 60 second, so the next step would take the clock below zero
        // and has to hold it at 0.
        scene.Play.elapsed = 0.01f;

        world.Step();

        Assert.Equal(0f, scene.Play.elapsed);
        Assert.Equal("00 : 00", scene.Clock.Value);
        Assert.Equal(name, scene.FailedText.Value);
        Assert.True(scene.Shows("WaveFailedMessage"));
        Assert.False(scene.Shows("HudPanel"));

        // A further second of frames must not drive the clock negative or clear the message at
        // once.
        world.Step(60);
        Assert.Equal(0f, scene.Play.elapsed);
        Assert.True(scene.Shows("WaveFailedMessage"));
    }

    [Fact]
    public void The_failed_message_ends_the_play_in_the_game_over_panel()
    {
        var scene = StartWave(2);
        scene.Play.elapsed = 0.01f;
        world.Step();

        // The message gives way to the panel without input, so the test keeps stepping until the
        // panel shows, with 400 as the limit.
        Assert.True(world.RunUntil(() => scene.Shows("GameOverPanel"), 400));

        Assert.Equal(0, PlayerPrefs.GetInt("GameOverStatus"));
        Assert.False(scene.Shows("GameCompletedPanel"));
        Assert.False(scene.Shows("WaveFailedMessage"));
        Assert.Equal(GameScreen.GameOver, TransitionManager.CurrentScreen);
        Assert.False(TransitionManager.Started);
        Assert.False(TransitionManager.Finished);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_kill_after_the_clock_reached_zero_passes_nothing_and_the_play_still_ends_in_game_over()
    {
        PlayerPrefs.SetInt("LastLevelUnlocked", 0);
        var scene = StartWave(1);
        scene.Play.elapsed = 0.01f;
        world.Step();

        // 45 would pass wave 1 if the clock were still running, as its threshold is 40. With the
        // time gone, the failure already under way has to win, or one play would both pass and
        // fail.
        ScoreReaches(45);
        world.Step(10);

        Assert.Equal(1, PlayerPrefs.GetInt("WavePoints"));
        Assert.Equal(0, PlayerPrefs.GetInt("LastLevelUnlocked"));
        Assert.False(scene.Shows("WaveCompletedMessage"));
        Assert.Equal(0f, scene.Play.elapsed);
        Assert.True(world.RunUntil(() => scene.Shows("GameOverPanel"), 400));
        Assert.False(scene.Shows("GameCompletedPanel"));
        Assert.False(scene.Shows("WaveSelectionPanel"));
        Assert.Equal(0, PlayerPrefs.GetInt("GameOverStatus"));
        Assert.Equal(0, PlayerPrefs.GetInt("LastLevelUnlocked"));
    }

    /// <summary>
    /// The stored status picks the panel: 0 leads to the game over panel and 1 to the completed
    /// one. TransitionManager.GameOver() raises the request, and the frame that shows the panel
    /// also lowers Finished, so the ending is handled a single time.
    /// </summary>
    [Theory]
    [InlineData(0, "GameOverPanel")]
    [InlineData(1, "GameCompletedPanel")]
    public void An_ended_play_shows_its_end_panel_exactly_once_and_stays_stopped(int status, string panel)
    {
        var scene = StartWave(3);
        using var log = Log.Capture();
        scene.Panel("WaveFailedMessage").SetActive(true);
        // Set away from 255 so that the reset of the messages below is a visible change for at
        // least one of them.
        scene.Message("WaveFailedMessage").alpha = 100f;
        PlayerPrefs.SetInt("GameOverStatus", status);
        TransitionManager.GameOver();
        var clock = scene.Play.elapsed;

        world.Step();

        Assert.True(scene.Shows(panel));
        Assert.Equal(panel, TransitionManager.CurrentScreen);
        Assert.False(TransitionManager.Finished);
        Assert.False(TransitionManager.Started);
        Assert.Equal(1, log.Count("Running"));
        Assert.All(
            new[] { "WaveCompletedMessage", "WaveFailedMessage", "LevelCompletedMessage" },
            message => Assert.Equal((false, 255f), (scene.Shows(message), scene.Message(message).alpha)));

        // The panel is hidden by hand. If later frames handled the ending again, it would come
        // back within the next thirty and the log line would appear twice.
        scene.Panel(panel).SetActive(false);
        world.Step(30);

        Assert.False(scene.Shows(panel));
        Assert.Equal(1, log.Count("Running"));
        Assert.Equal(clock, scene.Play.elapsed);
        Assert.False(TransitionManager.Started);
    }

    [Fact]
    public void Pass_ends_the_play_as_completed()
    {
        var scene = StartWave(2);

        scene.Play.Pass();
        // Pass() stores the status, raises Finished and freezes time at once, but the panel waits
        // for the next frame, which still runs with time at 0.
        Assert.Equal((1, true, 0f), (PlayerPrefs.GetInt("GameOverStatus"), TransitionManager.Finished, Time.TimeScale));
        world.Step();

        Assert.True(scene.Shows("GameCompletedPanel"));
    }

    /// <summary>
    /// A bought pack of 100 is split into 95 in reserve and 5 loaded, and replaces whatever was
    /// saved. Without a pack the saved counts are used, with missing ones read as 0. The purchase
    /// panel opens when both are 0; 0 with 3 loaded, or 10 with none loaded, is enough to play on.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, 95, 5, false)]
    [InlineData(true, 0, 0, 95, 5, false)]
    [InlineData(false, 0, 0, 0, 0, true)]
    [InlineData(false, null, null, 0, 0, true)]
    [InlineData(false, 40, 5, 40, 5, false)]
    [InlineData(false, 0, 3, 0, 3, false)]
    [InlineData(false, 10, 0, 10, 0, false)]
    public void The_first_frame_with_the_second_gun_loads_its_ammunition_and_asks_for_bullets_when_it_is_empty(
        bool justBought, int? savedClip, int? savedAmmoIn, int clip, int ammoIn, bool purchasePanel)
    {
        PlayerPrefs.SetInt("CurrentWeapon", 1);
        if (justBought)
            PlayerPrefs.SetInt("AmmoClip", 100);
        // A null in the row leaves the key unset, so that missing values are tested apart from
        // stored zeros.
        if (savedClip is int c)
            PlayerPrefs.SetInt("GunClip", c);
        if (savedAmmoIn is int a)
            PlayerPrefs.SetInt("GunAmmoIn", a);

        var scene = StartWave(1);

        Assert.Equal((clip, ammoIn), (scene.Gun2.Clip, scene.Gun2.AmmoIn));
        Assert.Equal(purchasePanel, scene.Shows("BulletPurchasePanel"));
        Assert.Equal(!purchasePanel, TransitionManager.Started);
        Assert.Equal(purchasePanel ? 0f : 1f, Time.TimeScale);
        // The pack is used up by removing its key; left in place, it would fill the gun again at
        // the next start.
        Assert.False(PlayerPrefs.HasKey("AmmoClip"));
        if (justBought)
            Assert.Equal((95, 5), (PlayerPrefs.GetInt("GunClip"), PlayerPrefs.GetInt("GunAmmoIn")));
        if (purchasePanel)
            Assert.Equal(GameScreen.Bullet, TransitionManager.CurrentScreen);
        // The flag is down once the second gun's ammunition has been loaded, and this is what
        // limits the loading to one frame. With the first gun it stays up.
        Assert.False(scene.Play.initialized);
        Assert.True(scene.Gun2Cover.ActiveSelf);
        Assert.True(scene.AmmunitionBox.ActiveSelf);
        Assert.Equal($"{ammoIn} / {clip}", scene.Bullets.Value);
    }

    [Fact]
    public void The_second_gun_loads_its_ammunition_only_on_the_first_frame_and_its_label_follows_the_gun()
    {
        PlayerPrefs.SetInt("CurrentWeapon", 1);
        PlayerPrefs.SetInt("GunClip", 40);
        PlayerPrefs.SetInt("GunAmmoIn", 5);
        var scene = StartWave(1);

        // Changed after the loading frame. A second read of the saved value would empty the
        // reserve, whereas the gun should keep its 40.
        PlayerPrefs.SetInt("GunClip", 0);
        // A round is taken from the gun directly, which shows that the label reads the gun and not
        // the stored preferences.
        scene.Gun2.AmmoIn = 4;
        world.Step();

        Assert.Equal((40, 4), (scene.Gun2.Clip, scene.Gun2.AmmoIn));
        Assert.Equal("4 / 40", scene.Bullets.Value);
        Assert.False(scene.Shows("BulletPurchasePanel"));
    }

    [Fact]
    public void With_the_first_gun_its_cover_shows_the_ammunition_box_hides_and_the_second_gun_is_left_alone()
    {
        PlayerPrefs.SetInt("GunClip", 0);
        PlayerPrefs.SetInt("GunAmmoIn", 0);
        PlayerPrefs.SetInt("AmmoClip", 100);
        PlayerPrefs.SetInt("CurrentWeapon", 0);
        PlayerPrefs.SetInt("WaveLevel", 1);
        // Builds the scene without StartWave because the second gun's reserve has to be set before
        // the first frame, the one that could overwrite it.
        var scene = PlayFixture.Build();
        scene.Gun2.Clip = 33;

        world.Step();

        Assert.True(scene.Gun1Cover.ActiveSelf);
        Assert.False(scene.Gun2Cover.ActiveSelf);
        Assert.False(scene.AmmunitionBox.ActiveSelf);
        Assert.Equal(33, scene.Gun2.Clip);
        // The bought pack is still there, waiting for a play in which the second gun is in use.
        Assert.True(PlayerPrefs.HasKey("AmmoClip"));
        Assert.True(scene.Play.initialized);
        Assert.True(TransitionManager.Started);
    }

    /// <summary>
    /// True when one more kill will pass the wave. Wave 5 starts at 375 and needs more than 550; at
    /// fifteen points a duck that takes twelve kills, so 11 means the last duck is next. The count
    /// must match exactly, and waves outside 1 to 6 or a play outside wave mode give false.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 2, true)]
    [InlineData(true, 1, 3, false)]
    [InlineData(true, 2, 4, true)]
    [InlineData(true, 3, 6, true)]
    [InlineData(true, 4, 9, true)]
    [InlineData(true, 5, 11, true)]
    [InlineData(true, 6, 14, true)]
    [InlineData(true, 6, 13, false)]
    [InlineData(true, 2, 2, false)]
    [InlineData(true, 7, 14, false)]
    [InlineData(true, 0, 0, false)]
    [InlineData(false, 1, 2, false)]
    public void The_last_duck_of_a_wave_is_told_by_the_kills_since_the_scene_started(bool waveMode, int wavePoints, int killed, bool last)
    {
        var scene = PlayFixture.Build(waveMode);
        PlayerPrefs.SetInt("WavePoints", wavePoints);
        // Set after the build, because starting a play clears this count; no frame is run before
        // the question is asked.
        Variable.WaveKilled = killed;

        Assert.Equal(last, scene.Play.IsLastDuck());
    }

    [Fact]
    public void Claiming_the_reward_adds_ten_coins_and_closes_the_popup()
    {
        var scene = StartWave(1);
        // Stored after the wave has started, so the 30 below is these 20 coins plus the reward of
        // ten.
        PlayerPrefs.SetInt("TotalCash", 20);

        scene.Play.claimreward();

        Assert.Equal(30, PlayerPrefs.GetInt("TotalCash"));
        Assert.False(scene.RewardPopup.ActiveSelf);
    }

    /// <summary>
    /// With the second gun in use, the magazine is filled up to 5 from the reserve before saving:
    /// 97 and 3 become 95 and 5, the same 100 rounds. With the first gun the stored 50 and 5 stay
    /// as they were, whatever the second gun holds.
    /// </summary>
    [Theory]
    [InlineData(1, 95, 3)]
    [InlineData(0, 50, 5)]
    public void Quitting_saves_the_second_guns_bullets_while_it_is_in_use(int weapon, int savedClip, int savedAmmoIn)
    {
        PlayerPrefs.SetInt("CurrentWeapon", weapon);
        PlayerPrefs.SetInt("GunClip", 50);
        PlayerPrefs.SetInt("GunAmmoIn", 5);
        var scene = StartWave(1);
        scene.Gun2.Clip = 97;
        scene.Gun2.AmmoIn = 3;

        // Shutting the host down is what triggers the saving; no frame is stepped after the gun's
        // counts are changed.
        world.Host.Shutdown();

        Assert.Equal((savedClip, savedAmmoIn), (PlayerPrefs.GetInt("GunClip"), PlayerPrefs.GetInt("GunAmmoIn")));
    }

    [Fact]
    public void The_clock_starts_at_65_in_wave_mode_and_150_otherwise()
    {
        // No frame is run after either build, so the starting times can be compared exactly.
        Assert.Equal(65f, PlayFixture.Build(waveMode: true).Play.elapsed);
        Assert.Equal(150f, PlayFixture.Build(waveMode: false).Play.elapsed);
    }
}
