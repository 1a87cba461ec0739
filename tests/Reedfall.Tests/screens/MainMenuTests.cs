/*
 * Checks which panel the main menu opens as it starts and what its two labels read, using
 * simulated frames. The constructor puts inactive panels on a shared canvas. Each test then sets
 * the saved keys and the static splash flag, calls Manager and Menu to create the components, and
 * steps the world before looking at the result. The keys have to be in place before that first
 * step, because the choice of prompt is made from them.
 */
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Screens;

/// <summary>The main menu's start-up prompts and its coin and score figures.</summary>
public sealed class MainMenuTests : IDisposable
{
    const string Rate = "RatePanel";
    const string FollowUs = "FollowUsPanel";

    readonly GameWorld world = new();
    readonly GameObject canvas = DisplayFixture.Canvas();

    public MainMenuTests()
    {
        // The panels start inactive, so whatever Shown() reports later was opened by the code
        // under test.
        foreach (var name in new[] { "SplashPanel", GameScreen.MainMenu, Rate, FollowUs })
            DisplayFixture.Panel(canvas, name, active: false);
    }

    public void Dispose() => world.Dispose();

    /// <summary>A screen manager whose entries 9 and 10 are the prompts, as the menu scene's are.</summary>
    static void Manager()
    {
        var rules = new List<ScreenInfo>();
        // Indexes 0 to 8 are padding that repeats the main menu; they push the two prompts to
        // positions 9 and 10.
        for (var i = 0; i < 11; i++)
            rules.Add(ScreenFixture.Rule(i switch { 9 => FollowUs, 10 => Rate, _ => GameScreen.MainMenu }, GameScreen.MainMenu));
        ScreenFixture.Manager(m => m.screenList = rules);
    }

    static MainMenu Menu(Text? coins = null, Text? score = null) =>
        new GameObject("MainMenu").AddComponent(new MainMenu { coins = coins, score = score });

    /// <summary>
    /// A start count of 10 is a multiple of 5 and opens the rate prompt unless RateUS is 1. A count
    /// of 14 is a multiple of 7 and opens the follow-us prompt unless Social is already 1. At 35
    /// both apply and follow-us wins, with the rate prompt taking over once Social is 1. A count of
    /// 0 opens neither.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, GameScreen.MainMenu, 0)]
    [InlineData(1, 0, 0, GameScreen.MainMenu, 0)]
    [InlineData(10, 0, 0, Rate, 0)]
    [InlineData(10, 1, 0, GameScreen.MainMenu, 0)]
    [InlineData(14, 0, 0, FollowUs, 1)]
    [InlineData(14, 0, 1, GameScreen.MainMenu, 1)]
    [InlineData(35, 0, 0, FollowUs, 1)]
    [InlineData(35, 1, 0, FollowUs, 1)]
    [InlineData(35, 0, 1, Rate, 1)]
    public void The_prompts_open_on_every_fifth_and_seventh_start_and_the_follow_us_prompt_once(
        int played, int rated, int social, string shown, int socialAfter)
    {
        TransitionManager.SplashShown = true;
        PlayerPrefs.SetInt("Played", played);
        PlayerPrefs.SetInt("RateUS", rated);
        PlayerPrefs.SetInt("Social", social);
        Manager();
        Menu();

        world.Step();

        Assert.Equal([shown], ScreenFixture.Shown());
        Assert.Equal(shown, TransitionManager.CurrentScreen);
        Assert.Equal(socialAfter, PlayerPrefs.GetInt("Social"));
    }

    [Fact]
    public void At_the_first_start_of_a_run_the_prompt_waits_for_the_splash_to_end()
    {
        // The ad service made at the hand-off counts this launch: the menu reads 10.
        PlayerPrefs.SetInt("Played", 9);
        Manager();
        Menu();

        world.StepSeconds(3.5f);
        Assert.Equal(["SplashPanel"], ScreenFixture.Shown());

        // The two waits add up to 4.2 seconds, so the splash has to end between 3.5 and 4.2
        // seconds.
        world.StepSeconds(0.7f);
        Assert.Equal([Rate], ScreenFixture.Shown());
        Assert.Equal(Rate, TransitionManager.CurrentScreen);
    }

    [Fact]
    public void The_figures_follow_the_saved_coins_and_score_and_a_steady_figure_is_not_rewritten()
    {
        TransitionManager.SplashShown = true;
        Manager();
        var coins = DisplayFixture.Label(canvas, "Coins");
        var score = DisplayFixture.Label(canvas, "Score");
        PlayerPrefs.SetInt("TotalCash", 120);
        Menu(coins, score);
        world.Step();
        Assert.Equal(("120", "0"), (coins.Value, score.Value));
        var shown = coins.Value;

        world.Step(3);
        // Compares references, so a new string with the same text would fail here.
        Assert.Same(shown, coins.Value);

        PlayerPrefs.SetInt("TotalCash", 135);
        PlayerPrefs.SetInt("TotalScore", 15);
        world.Step();
        Assert.Equal(("135", "15"), (coins.Value, score.Value));
    }
}
