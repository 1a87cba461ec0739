using Reedfall.Platform;
using Reedfall.Tests.Scenes;
using Reedfall.Tests.TestSupport;
using static Reedfall.Tests.E2E.BotRuns;

namespace Reedfall.Tests.E2E;

/// <summary>The bot hunts the jungle through the input layer, as a demo run does.</summary>
public sealed class AutoplayInfinityTests
{
    // The play's 150 seconds at the headless 60 frames a second, with nothing added for kills.
    const int PlayFrames = 9000;

    [Fact]
    public void From_a_fresh_start_the_bot_opens_state_two_then_state_three_one_state_a_play()
    {
        using var jungle = Jungle(state: 1, seed: 5);
        AutoplayBot.Attach(jungle.Game.Host);
        for (var state = 1; state <= 2; state++)
        {
            if (state > 1)
            {
                PlayerPrefs.SetInt("StateLevel", state);
                jungle.Load(InfinityModeScene.Name);
            }
            var opened = state;
            Assert.True(jungle.RunUntil(() => PlayerPrefs.GetInt("LastStateUnlocked") == opened, PlayFrames), $"state {state} was not passed");
            // One state a play: the kills after the unlock open nothing more.
            jungle.Step(600);
            Assert.Equal(state, PlayerPrefs.GetInt("LastStateUnlocked"));
            Assert.True(PlayerPrefs.GetInt("CurrentScore") >= StateTargets.Of(state));
        }
    }

    [Fact]
    public void The_same_seed_replays_a_jungle_run_exactly_and_another_seed_flies_otherwise()
    {
        var first = PlayedState(seed: 21);
        var again = PlayedState(seed: 21);
        var other = PlayedState(seed: 22);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void A_bot_that_shoots_the_protected_birds_ends_the_play_on_the_fourth_before_the_clock_does()
    {
        using var jungle = Jungle(state: 1, seed: 9);
        using var log = Log.Capture();
        AutoplayBot.Attach(jungle.Game.Host, BotQuarry.Protected);

        Assert.True(jungle.RunUntil(() => TransitionManager.CurrentScreen == GameScreen.GameOver, PlayFrames),
            "the play did not end while the bot shot protected birds");

        var play = jungle.Single(SceneObjects.GamePlay).GetComponent<GamePlay>()!;
        Assert.True(play.elapsed > 0f, "the clock ran out first");
        Assert.Equal(0, PlayerPrefs.GetInt("GameOverStatus"));
        Assert.Equal(0, PlayerPrefs.GetInt("CurrentScore"));
        // Three warnings shown, and the count put back once the fourth had ended the play.
        Assert.True(log.Count("Warning ! : 3") > 0, "no third warning was counted");
        Assert.Equal(0, Bird.WarningCounter);
    }

    [Fact]
    public void Every_duck_the_bot_shoots_adds_eight_seconds_to_the_clock()
    {
        using var jungle = Jungle(state: 1, seed: 4);
        AutoplayBot.Attach(jungle.Game.Host);
        var play = jungle.Single(SceneObjects.GamePlay).GetComponent<GamePlay>()!;
        var jumps = new List<float>();

        for (var frame = 0; frame < PlayFrames && jumps.Count < 3; frame++)
        {
            var (clock, kills, score) = (play.elapsed, Variable.InfinityDucksKilled, PlayerPrefs.GetInt("CurrentScore"));
            jungle.Step();
            // A frame with one duck of a flock down and nothing else paid: the clock's jump is that duck's.
            if (Variable.InfinityDucksKilled == kills + 1 && PlayerPrefs.GetInt("CurrentScore") == score + 15)
                jumps.Add(play.elapsed - clock + Time.DeltaTime);
        }

        Assert.Equal(3, jumps.Count);
        Assert.All(jumps, jump => Assert.Equal(8f, jump, 0.01f));
    }

    static SceneWorld Jungle(int state, int seed)
    {
        var jungle = new SceneWorld(SceneNames.MainMenu);
        PlayerPrefs.SetInt("StateLevel", state);
        Rng.Reseed(seed);
        jungle.Load(InfinityModeScene.Name);
        return jungle;
    }

    /// <summary>State 1 hunted by the bot for a while: the saved keys, the kills and where every bird is.</summary>
    static string PlayedState(int seed)
    {
        using var jungle = Jungle(state: 1, seed);
        AutoplayBot.Attach(jungle.Game.Host);
        jungle.Step(1500);

        var state = new List<string> { $"kills {Variable.InfinityDucksKilled}" };
        foreach (var key in new[] { "CurrentScore", "TotalScore", "LastStateUnlocked" })
            state.Add($"{key}={PlayerPrefs.GetInt(key)}");
        foreach (var tag in new[] { SceneTags.Duck, SceneTags.Other })
        {
            foreach (var bird in GameObject.FindGameObjectsWithTag(tag))
                state.Add($"{bird.Name} {Round(bird.Transform.Position)}");
        }
        return string.Join("\n", state);
    }
}
