using System.Globalization;
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.Scenes;
using Reedfall.Tests.TestSupport;

using static Reedfall.Tests.E2E.BotRuns;

namespace Reedfall.Tests.E2E;

/// <summary>The bot plays the lake through the input layer, as a demo run does.</summary>
public sealed class AutoplayWaveTests
{
    // Longer than the longest wave's clock (115 s) at the headless 60 frames a second.
    const int FramesPerWave = 7500;

    [Fact]
    public void From_a_fresh_start_the_bot_passes_all_six_waves_and_every_kill_pays_fifteen_coins()
    {
        using var lake = new SceneWorld(SceneNames.MainMenu);
        Rng.Reseed(7);
        AutoplayBot.Attach(lake.Game.Host);
        for (var wave = 1; wave <= 6; wave++)
        {
            // Each wave from its stored start, as the selection screen starts it.
            PlayerPrefs.SetInt("WaveLevel", wave);
            lake.Load(WaveModeScene.Name);
            var passed = wave;
            Assert.True(lake.RunUntil(() => PlayerPrefs.GetInt("LastLevelUnlocked") == passed, FramesPerWave), $"wave {wave} was not passed");
        }

        Assert.Equal(1, PlayerPrefs.GetInt("ChampionshipUnlocked"));
        // Wave 6 ends at its threshold from its start score; the coins come from the kills alone.
        var kills = new[] { 3, 5, 7, 10, 12, 15 };
        var cash = PlayerPrefs.GetInt("TotalCash");
        Assert.Equal(0, cash % 15);
        Assert.InRange(cash / 15, kills.Sum(), kills.Sum() + 6);
    }

    [Fact]
    public void The_same_seed_replays_a_bot_run_exactly_and_another_seed_flies_otherwise()
    {
        var first = PlayedState(seed: 11);
        var again = PlayedState(seed: 11);
        var other = PlayedState(seed: 12);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    /// <summary>Wave 3 played by the bot for a while: the saved keys, the kills and where every duck is.</summary>
    static string PlayedState(int seed)
    {
        using var lake = new SceneWorld(WaveModeScene.Name, waveLevel: 3);
        Rng.Reseed(seed);
        lake.Load(WaveModeScene.Name);
        AutoplayBot.Attach(lake.Game.Host);
        lake.Step(1500);

        var ducks = new List<GameObject>();
        GameObject.FindGameObjectsWithTag(SceneTags.WaveDuck, ducks);
        var state = new List<string> { $"kills {Variable.WaveKilled}" };
        foreach (var key in new[] { "CurrentScore", "TotalCash", "LastLevelUnlocked", "WavePoints" })
            state.Add($"{key}={PlayerPrefs.GetInt(key)}");
        foreach (var duck in ducks)
            state.Add($"{duck.Name} {Round(duck.Transform.Position)}");
        return string.Join("\n", state);
    }
}
