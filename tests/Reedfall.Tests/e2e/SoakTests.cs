using Reedfall.Platform;
using Reedfall.Tests.GameSupport;
using Reedfall.Tests.Scenes;
using Reedfall.Tests.TestSupport;
using static Reedfall.Tests.E2E.BotRuns;

namespace Reedfall.Tests.E2E;

/// <summary>What a long run leans on: the bot that never stops, scene loads that leave nothing behind, the health line.</summary>
public sealed class SoakTests
{
    [Fact]
    public void An_endless_bot_plays_on_past_its_errand_the_lake_and_the_jungle_in_turn()
    {
        using var menu = new SceneWorld(SceneNames.MainMenu);
        Rng.Reseed(7);
        menu.Load(SceneNames.MainMenu);
        var bot = AutoplayBot.Attach(menu.Game.Host);
        var pilot = bot.Pilot = new MenuPilot { Endless = true };

        // Past the errand's state, then a whole round more: the lake's six waves and a second state.
        Assert.True(menu.RunUntil(() => MenuPilot.ErrandDone && pilot.Clicked.Count(c => c.StartsWith("State (", StringComparison.Ordinal)) >= 2, 120000),
            $"the bot stopped after {string.Join(", ", pilot.Clicked)}");

        var afterErrand = pilot.Clicked.Skip(pilot.Clicked.IndexOf("State (1)") + 1).ToList();
        Assert.False(bot.Pilot.LeavesPlay && SceneManager.ActiveScene.Name == SceneNames.MainMenu);
        Assert.Equal(["PauseButton", "MenuFromPauseButton", "StartButton", "LakeUnlocked", "Weapon1Button", "Wave1"], afterErrand.Take(6));
        Assert.Contains("JungleLocked", afterErrand);
        Assert.Equal("State (2)", afterErrand.Last());
        Assert.Equal(6, PlayerPrefs.GetInt("LastLevelUnlocked"));
    }

    [Fact]
    public void Loading_the_scenes_round_and_round_leaves_no_more_behind_than_one_round()
    {
        using var world = new GameWorld();
        ReedfallGame.Install();
        // The house ads come and go on their own schedule; with them off a round is a round.
        Reedfall.Ads.AdsSetting.RunMode = Reedfall.Ads.HouseAdMode.Off;
        PlayerPrefs.SetInt("WaveLevel", 1);
        PlayerPrefs.SetInt("StateLevel", 1);
        string[] round = [SceneNames.MainMenu, SceneNames.WaveMode, SceneNames.MainMenu, SceneNames.InfinityMode];
        EngineCounts PlayRound()
        {
            foreach (var scene in round)
            {
                SceneManager.LoadScene(scene);
                Assert.True(world.RunUntil(() => SceneManager.ActiveScene.Name == scene, 10), $"{scene} did not load");
                world.Step(30);
            }
            return EngineCounts.Take();
        }

        // The first rounds fill what is made once a run: the scenes' content, the objects kept across
        // loads, and from the second jungle visit on its banner of news.
        PlayRound();
        PlayRound();
        var third = PlayRound();
        var fifth = Enumerable.Range(0, 2).Select(_ => PlayRound()).Last();

        Assert.Equal(third, fifth);
        Assert.Equal(fifth.Objects, fifth.InScenes);
    }

    [Fact]
    public void A_soak_run_prints_a_health_line_every_period_and_one_at_the_end()
    {
        using var folder = new TempFolder("reedfall-health-");
        var output = new StringWriter();
        var code = Reedfall.Program.Run(["--headless", "--frames", "700", "--report-every", "5", "--soak", "--seed", "3",
            "--scene", SceneNames.InfinityMode, "--data-dir", folder.Path], output, TextWriter.Null);

        Assert.Equal(0, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var health = lines.Where(l => l.StartsWith("health ", StringComparison.Ordinal)).ToList();
        // 700 frames of 1/60 s: at 5, 10 s, then the last frame's line.
        Assert.Equal(3, health.Count);
        Assert.StartsWith("health t=5 ", health[0]);
        Assert.StartsWith("health t=12 ", health[2]);
        Assert.All(health, l => Assert.Matches(@" scene=S2_InfinityMode .* objects=[1-9]\d* components=[1-9]\d* managed=\d+ live=\d+ .* errors=\d+ gpu=none ", l));
    }
}
