/*
 * Two end-to-end runs of the autoplay bot with seed 7, one inside a test world and one through the
 * program's command line. The first attaches a MenuPilot to the bot, steps frames until the errand
 * is done and the menu is back, then checks the order of the recorded clicks and the saved keys.
 * The second sees only the exit code, the data folder and the log, so it proves the same progress
 * reaches the disk.
 */
using Reedfall.Platform;
using Reedfall.Tests.Scenes;
using Reedfall.Tests.TestSupport;
using static Reedfall.Tests.E2E.BotRuns;

namespace Reedfall.Tests.E2E;

/// <summary>The bot's whole errand from the first screen, clicking the menus as a player would.</summary>
public sealed class AutoplayJourneyTests
{
    [Fact]
    public void From_the_first_screen_the_bot_passes_the_six_waves_buys_the_jungle_passes_a_state_and_comes_back_to_the_menu()
    {
        using var menu = new SceneWorld(SceneNames.MainMenu);
        Rng.Reseed(7);
        menu.Load(SceneNames.MainMenu);
        var bot = AutoplayBot.Attach(menu.Game.Host);
        var pilot = bot.Pilot = new MenuPilot();

        // 60000 frames is only a ceiling, since the run ends on the first frame where all three
        // conditions hold. The scene and the transition's screen are both checked, so a menu still
        // being switched to does not count. The message is built after the run, so it lists every
        // click made.
        Assert.True(menu.RunUntil(() => MenuPilot.ErrandDone && SceneManager.ActiveScene.Name == SceneNames.MainMenu
            && TransitionManager.CurrentScreen == GameScreen.MainMenu, 60000), $"the errand stopped after {string.Join(", ", pilot.Clicked)}");

        var clicks = pilot.Clicked;
        Assert.Equal(["StartButton", "LakeUnlocked", "Weapon1Button", "Wave1"], clicks.Take(4));
        // Waves 2 to 6 in the same play, through the next-wave button, then the completed panel's way out.
        Assert.Equal(5, clicks.TakeWhile(c => c != "MenuButton").Count(c => c == "NextButton"));
        Assert.Contains("CoinMapButton", clicks);
        Assert.Equal(["State (1)", "PauseButton", "MenuFromPauseButton"], clicks.TakeLast(3));
        Assert.Equal(6, PlayerPrefs.GetInt("LastLevelUnlocked"));
        Assert.Equal(1, PlayerPrefs.GetInt("ChampionshipUnlocked"));
        Assert.Equal(1, PlayerPrefs.GetInt("Map2Unlocked"));
        Assert.Equal(1, PlayerPrefs.GetInt("LastStateUnlocked"));
    }

    [Fact]
    public void Through_the_command_line_the_errand_leaves_the_keys_a_players_run_leaves()
    {
        using var folder = new TempFolder("reedfall-journey-");
        var code = Run("--headless", "--autoplay", "--frames", "40000", "--seed", "7", "--data-dir", folder.Path);

        Assert.Equal(0, code);
        foreach (var (key, value) in new[]
        {
            ("LastLevelUnlocked", "6"), ("ChampionshipUnlocked", "1"), ("Map2Unlocked", "1"), ("Weapon2Unlocked", "1"),
            ("CurrentScene", InfinityModeScene.Name), ("StateLevel", "1"), ("LastStateUnlocked", "1"), ("Started", "0"),
        })
        {
            Assert.Equal(value, Pref(folder.Path, key));
        }
        // The jungle's 1000 coins came out of the kills' coins.
        var cash = int.Parse(Pref(folder.Path, "TotalCash")!, System.Globalization.CultureInfo.InvariantCulture);
        // Kills pay 15 coins each, so the coins left plus the price must divide by 15. With 1000
        // spent, the remainder of the cash alone is 5.
        Assert.Equal(0, (cash + MenuPilot.JunglePrice) % 15);
        Assert.Contains("seed 7,", File.ReadAllText(Path.Combine(folder.Path, Reedfall.Program.LogFileName)));
    }
}
