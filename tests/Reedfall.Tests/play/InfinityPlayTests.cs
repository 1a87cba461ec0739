/*
 * Plays the jungle mode through bird deaths and station changes, then reads the outcome from
 * PlayerPrefs, static counters and the notes on screen. Jungle stores the chosen state before it
 * builds the fixture and steps one frame, so the play has begun when a test gets it. That start
 * sets CurrentScore to 0, which is why tests that need another score write it after calling
 * Jungle. Bird makes a new target for each kill, and its death call either pays or warns,
 * depending on the tag. xUnit makes a new instance for each test case, so every case has its own
 * GameWorld and disposes it at the end.
 */
using Reedfall.Platform;
using Reedfall.Tests.Birds;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Play;

/// <summary>A jungle play: its start, what each kill pays, the opening of the next state and the warnings for protected birds.</summary>
public sealed class InfinityPlayTests : IDisposable
{
    readonly GameWorld world = new(SceneNames.InfinityMode, 2);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The two keys must be written before the fixture is built, because the play reads its state
    /// as it starts. The defaults give state 1 with nothing unlocked yet, the state whose target
    /// opens the next one.
    /// </summary>
    JungleFixture Jungle(int state = 1, int lastUnlocked = 0)
    {
        PlayerPrefs.SetInt("StateLevel", state);
        PlayerPrefs.SetInt("LastStateUnlocked", lastUnlocked);
        var jungle = new JungleFixture([JungleFixture.Group(3)], withPlay: true);
        world.Step();
        return jungle;
    }

    /// <summary>
    /// No frame runs between making a bird and calling its death, so the outcome comes from the
    /// call alone.
    /// </summary>
    static InfinityDuck Bird(string tag = SceneTags.Duck) => new GameObject("bird") { Tag = tag }.AddComponent<InfinityDuck>();

    /// <summary>
    /// Targets are multiples of 105, which is seven kills at 15 each, but they do not rise
    /// steadily: state 5 asks 5 * 105 = 525, state 6 drops back to 105, and state 29 asks less than
    /// state 26. States 0, -4 and 99 show that a number off either end gets 105 instead of failing.
    /// </summary>
    [Theory]
    [InlineData(1, 105)]
    [InlineData(2, 210)]
    [InlineData(5, 525)]
    [InlineData(6, 105)]
    [InlineData(26, 2520)]
    [InlineData(29, 1995)]
    [InlineData(37, 2625)]
    [InlineData(38, 105)]
    [InlineData(52, 105)]
    [InlineData(0, 105)]
    [InlineData(99, 105)]
    [InlineData(-4, 105)]
    public void Each_state_has_its_target_score(int state, int target) => Assert.Equal(target, StateTargets.Of(state));

    [Fact]
    public void A_duck_pays_score_lifetime_score_and_eight_seconds_once_and_is_removed_five_seconds_later()
    {
        var jungle = Jungle(state: 10);
        PlayerPrefs.SetInt("TotalScore", 100);
        // The clock is read after the first frame and no frame runs before it is compared, so the
        // difference is exactly the eight seconds paid.
        var clock = jungle.Play!.elapsed;
        var duck = Bird();

        duck.death(SceneTags.Duck);
        // The second death of the same bird must change nothing: the score stays at 15, not 30,
        // and one kill is counted.
        duck.death(SceneTags.Duck);

        Assert.Equal(15, PlayerPrefs.GetInt("CurrentScore"));
        Assert.Equal(115, PlayerPrefs.GetInt("TotalScore"));
        Assert.Equal(clock + 8f, jungle.Play.elapsed);
        Assert.Equal(1, Variable.InfinityDucksKilled);
        Assert.False(duck.update);
        // The two waits, 4.9 and then 0.2 seconds, put the checks on either side of the
        // five-second removal.
        world.StepSeconds(4.9f);
        Assert.False(duck.IsDestroyed);
        world.StepSeconds(0.2f);
        Assert.True(duck.IsDestroyed);
    }

    /// <summary>
    /// The kill's 15 points are added before the comparison: 90 + 15 = 105 meets the target of
    /// state 1, while 75 + 15 = 90 falls short. The state must also be lastUnlocked + 1. In the
    /// last two rows 10 is unlocked, so only state 11 could open another, and neither 3 nor 12
    /// does.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 90, true)]
    [InlineData(1, 0, 75, false)]
    [InlineData(6, 5, 90, true)]
    [InlineData(26, 25, 2505, true)]
    [InlineData(26, 25, 2490, false)]
    [InlineData(29, 28, 1980, true)]
    [InlineData(3, 10, 1000, false)]
    [InlineData(12, 10, 1000, false)]
    public void The_kill_that_reaches_the_target_of_the_newest_open_state_opens_the_next(int state, int lastUnlocked, int scoreBefore, bool opens)
    {
        var jungle = Jungle(state, lastUnlocked);
        // Written after Jungle, since the start of the play would set it back to 0.
        PlayerPrefs.SetInt("CurrentScore", scoreBefore);

        Bird().death(SceneTags.Duck);

        Assert.Equal(opens ? lastUnlocked + 1 : lastUnlocked, PlayerPrefs.GetInt("LastStateUnlocked"));
        Assert.Equal(opens, jungle.Shows(SceneNotes.NewStateUnlocked));
    }

    [Fact]
    public void One_play_opens_one_state_at_the_seventh_duck_of_state_one()
    {
        var jungle = Jungle(state: 1, lastUnlocked: 0);
        // Six kills make 6 * 15 = 90, still below the 105 of state 1; the seventh reaches it
        // exactly.
        for (var kill = 1; kill <= 6; kill++)
            Bird().death(SceneTags.Duck);
        Assert.Equal(0, PlayerPrefs.GetInt("LastStateUnlocked"));
        Assert.False(jungle.Shows(SceneNotes.NewStateUnlocked));

        Bird().death(SceneTags.Duck);
        Assert.Equal(1, PlayerPrefs.GetInt("LastStateUnlocked"));
        Assert.True(jungle.Shows(SceneNotes.NewStateUnlocked));
        // The note is hidden by hand so that the later check can tell whether it is shown a second
        // time.
        jungle.Hide(SceneNotes.NewStateUnlocked);

        // The fourteenth kill brings 210, the target of state 2, and the score goes on to 20 * 15
        // = 300, yet no second state opens in the same play.
        for (var kill = 8; kill <= 20; kill++)
            Bird().death(SceneTags.Duck);
        Assert.Equal(1, PlayerPrefs.GetInt("LastStateUnlocked"));
        Assert.False(jungle.Shows(SceneNotes.NewStateUnlocked));
        Assert.Equal(300, PlayerPrefs.GetInt("CurrentScore"));
    }

    [Fact]
    public void Protected_birds_count_warnings_round_from_three_to_nought_and_pay_nothing()
    {
        var jungle = Jungle();
        var counted = new List<int>();
        for (var shot = 0; shot < 5; shot++)
        {
            var bird = Bird(SceneTags.Other);
            bird.death(SceneTags.Other);
            // The repeated death must not count again; ten calls on five birds give five counts,
            // and the fourth bird turns the counter from 3 to 0.
            bird.death(SceneTags.Other);
            counted.Add(InfinityDuck.WarningCounter);
        }

        Assert.Equal([1, 2, 3, 0, 1], counted);
        Assert.True(jungle.Shows(SceneNotes.Warning));
        Assert.Equal(0, PlayerPrefs.GetInt("CurrentScore"));
        Assert.True(TransitionManager.Started);
    }

    [Fact]
    public void In_wave_mode_a_protected_bird_counts_no_warning()
    {
        var jungle = Jungle();
        // Switched on only after the jungle has started, so the flag is all that differs from the
        // case where a warning is counted.
        jungle.Play!.waveMode = true;

        Bird(SceneTags.Other).death(SceneTags.Other);

        Assert.Equal(0, InfinityDuck.WarningCounter);
        Assert.False(jungle.Shows(SceneNotes.Warning));
    }

    [Fact]
    public void GameOver_ends_the_play_as_lost_and_hides_the_warning()
    {
        var jungle = Jungle();
        // Puts the warning up first, so that finding it hidden at the end is the work of GameOver,
        // which is called on a different bird.
        Bird(SceneTags.Other).death(SceneTags.Other);

        Bird().GameOver();

        Assert.Equal(0, PlayerPrefs.GetInt("GameOverStatus"));
        Assert.True(TransitionManager.Finished);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(jungle.Shows(SceneNotes.Warning));
    }

    /// <summary>
    /// The station index is the state less one, and the kill limit is ten per state: state 3 gives
    /// station 2 and a limit of 30.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    public void A_state_up_to_four_is_played_from_its_own_station_with_a_fresh_score_and_the_clock_at_150(int state, int station)
    {
        // A leftover score stored before the start, so that the 0 below shows the start clearing
        // it.
        PlayerPrefs.SetInt("CurrentScore", 400);
        var jungle = Jungle(state);

        Assert.Equal(station, jungle.Player.index);
        Assert.Same(jungle.Spawns[station], jungle.Manager.currentSpawns);
        Assert.Equal(0, PlayerPrefs.GetInt("CurrentScore"));
        // The range leaves room for the time taken by the frame that Jungle steps.
        Assert.InRange(jungle.Play!.elapsed, 149.9f, 150f);
        Assert.Equal(10 * state, Variable.KillLimit);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_state_below_one_is_told_and_played_from_the_first_station(int state)
    {
        // Capture begins before Jungle because the message is written while the play starts.
        using var log = Log.Capture();
        var jungle = Jungle(state);

        Assert.Equal(0, jungle.Player.index);
        Assert.Equal(1, log.Count($"GamePlay: no state {state} to play; the ducks come to the first station."));
        Assert.Empty(world.World.Faults);
    }

    [Fact]
    public void A_station_the_player_does_not_have_is_told_and_the_first_is_used()
    {
        using var log = Log.Capture();
        var jungle = Jungle(state: 2);
        // Only station 0 is left. The start inside Jungle still found station 1 and logged
        // nothing, so the single message comes from the second start below.
        jungle.Player.positions.RemoveRange(1, jungle.Player.positions.Count - 1);

        jungle.Play!.StartInfinity();

        Assert.Equal(0, jungle.Player.index);
        Assert.Equal(1, log.Count("GamePlay: the player has no station 1; the first is used."));
    }

    [Fact]
    public void A_later_state_is_played_from_any_of_the_first_four_stations_and_a_seed_replays_the_choice()
    {
        var jungle = Jungle(state: 20);
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            // The same seed is set before both starts, so the random draw, and with it the
            // station, must come out the same. Forty seeds are enough for each of the four
            // stations to turn up.
            Rng.Reseed(seed);
            jungle.Play!.StartInfinity();
            var station = jungle.Player.index;
            Rng.Reseed(seed);
            jungle.Play.StartInfinity();

            Assert.Equal(station, jungle.Player.index);
            Assert.InRange(station, 0, 3);
            Assert.Same(jungle.Spawns[station], jungle.Manager.currentSpawns);
            seen.Add(station);
        }
        Assert.Equal(4, seen.Count);
        Assert.Equal(200, Variable.KillLimit);
    }

    [Fact]
    public void In_wave_mode_a_station_change_leaves_the_duck_spawn_alone()
    {
        var jungle = Jungle(state: 1);
        jungle.Play!.waveMode = true;

        // One move to a named station and one to the next: neither may touch the spawn that state
        // 1 chose at the start.
        jungle.Player.NextPosition(4);
        jungle.Player.NextPosition();

        Assert.Same(jungle.Spawns[0], jungle.Manager.currentSpawns);
        // With the flag off again the next move does switch the spawn, so the flag is read at each
        // station change and not just at the start.
        jungle.Play.waveMode = false;
        jungle.Player.NextPosition(3);
        Assert.Same(jungle.Spawns[3], jungle.Manager.currentSpawns);
    }
}
