/*
 * Checks that a reward changes the right stored number or the play clock, and at which scores the
 * location may change. The Adjustment calls are static and work on shared state: the integers in
 * PlayerPrefs and the GamePlay component on an object named "GamePlay". xUnit makes a new instance
 * of the class for each case, so each one gets its own GameWorld and disposes it at the end. Tests
 * put the stored values or the component in place first, then call the reward and read the state
 * back.
 */
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;
using Reedfall.Tests.Platform.Prefs;

namespace Reedfall.Tests.Play;

public sealed class AdjustmentTests : IDisposable
{
    static readonly string[] RewardKeys = ["CurrentScore", "TotalScore", "TotalCash"];

    readonly GameWorld game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Pairs a key with the one method that should change it, so the reward tests run once per
    /// pair.
    /// </summary>
    public static TheoryData<string, Action<int>> Rewards => new()
    {
        { "CurrentScore", Adjustment.RewardScore },
        { "TotalScore", Adjustment.RewardTotalScore },
        { "TotalCash", Adjustment.RewardTotalCoins },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_reward_adds_to_its_own_key_and_is_saved_at_once(string key, Action<int> reward)
    {
        using var folder = new PrefsFolder();
        Assert.True(PlayerPrefs.Open(folder.Path));
        // All the keys get the same saved base, so a reward that lands on the wrong key shows as a
        // changed 100.
        foreach (var k in RewardKeys)
            PlayerPrefs.SetInt(k, 100);
        PlayerPrefs.Save();

        reward(15);
        // A negative reward is taken as well: 100 + 15 - 5 = 110.
        reward(-5);
        // Closing without a save loses whatever the reward did not save itself.
        PlayerPrefs.Close();
        // Clears the values held in memory, so those read below come from the folder.
        PlayerPrefs.Reset();
        Assert.True(PlayerPrefs.Open(folder.Path));

        foreach (var k in RewardKeys)
            Assert.True(PlayerPrefs.GetInt(k) == (k == key ? 110 : 100), $"{k} after rewarding {key}: {PlayerPrefs.GetInt(k)}");
    }

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_reward_on_a_fresh_store_starts_from_zero(string key, Action<int> reward)
    {
        reward(15);

        Assert.Equal(15, PlayerPrefs.GetInt(key));
    }

    [Theory]
    [InlineData(int.MaxValue - 5, 15, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 5, -15, int.MinValue)]
    [InlineData(-10, int.MaxValue, int.MaxValue - 10)]
    public void A_reward_beyond_the_integer_range_stops_at_its_end(int before, int reward, int after)
    {
        PlayerPrefs.SetInt("TotalCash", before);

        // Plain integer addition would wrap MaxValue - 5 + 15 round to a negative number. The sum
        // has to stop at the end of the range, while -10 + MaxValue fits and must come out exact.
        Adjustment.RewardTotalCoins(reward);

        Assert.Equal(after, PlayerPrefs.GetInt("TotalCash"));
    }

    [Fact]
    public void A_time_reward_adds_seconds_to_the_play_clock()
    {
        var play = new GameObject("GamePlay").AddComponent<GamePlay>();
        play.elapsed = 30f;

        Adjustment.RewardTime(8);
        Adjustment.RewardTime(-3);

        Assert.Equal(35f, play.elapsed);
    }

    [Fact]
    public void A_time_reward_without_a_play_controller_does_nothing()
    {
        // The component exists, but its object is not named "GamePlay", so the reward must leave
        // it alone.
        var stray = new GameObject("Elsewhere").AddComponent<GamePlay>();
        stray.elapsed = 30f;

        Adjustment.RewardTime(8);

        Assert.Equal(30f, stray.elapsed);
    }

    [Theory]
    [InlineData(2, 0, true)]
    [InlineData(2, 30, true)]
    [InlineData(2, 60, true)]
    [InlineData(2, 45, false)]
    [InlineData(2, 15, false)]
    [InlineData(1, 45, true)]
    [InlineData(0, 0, true)]
    [InlineData(0, 15, false)]
    [InlineData(-2, 30, true)]
    [InlineData(int.MaxValue, 0, true)]
    [InlineData(int.MaxValue, int.MaxValue, false)]
    public void The_location_changes_at_whole_multiples_of_the_kills_per_station(int killsPerStation, int score, bool changes)
    {
        var play = new GameObject("GamePlay").AddComponent<GamePlay>();
        play.changePositionAfterKill = killsPerStation;
        PlayerPrefs.SetInt("CurrentScore", score);

        // The rows fit 15 points a kill. With 2 kills per station the step is 30, so 0, 30 and 60
        // change the location while 15 and 45 do not. A setting of 0 allows just the zero score,
        // -2 acts like 2, and the int.MaxValue rows check that a huge setting does not upset the
        // arithmetic.
        Assert.Equal(changes, Adjustment.CanChangeLocation());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(30, false)]
    public void Without_a_play_controller_only_a_zero_score_changes_the_location(int score, bool changes)
    {
        PlayerPrefs.SetInt("CurrentScore", score);

        Assert.Equal(changes, Adjustment.CanChangeLocation());
    }
}
