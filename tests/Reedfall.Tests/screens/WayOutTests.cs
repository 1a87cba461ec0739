using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.Scenes;

namespace Reedfall.Tests.Screens;

/// <summary>Every menu screen leads back to the main menu, and a click only reaches what is shown on top.</summary>
public sealed class WayOutTests
{
    public static TheoryData<string> MenuPanels => new()
    {
        GameScreen.MainMenu, GameScreen.Exit, GameScreen.MapSelection, GameScreen.MapPurchase, GameScreen.WeaponSelection,
        GameScreen.WeaponPurchase, GameScreen.WaveSelection, GameScreen.InifnitySelection, GameScreen.Suggestion,
        GameScreen.Social, GameScreen.Rate, GameScreen.Settings,
    };

    [Theory]
    [MemberData(nameof(MenuPanels))]
    public void From_every_menu_screen_escape_leads_back_to_the_main_menu(string panel)
    {
        using var menu = MenuAfterSplash();
        TransitionManager.SetActive(SceneObjects.Canvas, null, SceneObjects.Canvas, null, panel);
        TransitionManager.CurrentScreen = panel;
        // The main menu's own way back asks whether to leave; its answer "no" is a way back too.
        var reached = panel == GameScreen.MainMenu;
        for (var press = 0; press < 6 && !reached; press++)
        {
            menu.Press(KeyCode.Escape);
            menu.StepSeconds(0.5f);
            reached = TransitionManager.CurrentScreen == GameScreen.MainMenu;
        }

        Assert.True(reached, $"from {panel} Escape stopped at {TransitionManager.CurrentScreen}");
        Assert.True(menu.Single(GameScreen.MainMenu).ActiveSelf);
    }

    [Fact]
    public void A_click_where_a_hidden_control_was_reaches_only_the_panel_shown_over_it()
    {
        using var menu = MenuAfterSplash();
        var start = menu.Single("StartButton").GetComponent<RectTransform>()!.ScreenRect;
        TransitionManager.SetActive(SceneObjects.Canvas, null, SceneObjects.Canvas, null, GameScreen.Exit);
        TransitionManager.CurrentScreen = GameScreen.Exit;
        menu.Step();

        // The exit prompt's board lies over where the start button was; the click lands on the board.
        menu.Game.World.Tap(new Vector2(start.X + start.Width / 2f, Screen.Height - (start.Y + start.Height / 2f)));
        menu.StepSeconds(1f);

        Assert.Equal(GameScreen.Exit, TransitionManager.CurrentScreen);
        Assert.False(menu.Single(GameScreen.MapSelection).ActiveSelf);

        // The same click with the main menu shown starts, so the spot was right.
        TransitionManager.SetActive(SceneObjects.Canvas, null, SceneObjects.Canvas, null, GameScreen.MainMenu);
        TransitionManager.CurrentScreen = GameScreen.MainMenu;
        menu.Step();
        menu.Game.World.Tap(new Vector2(start.X + start.Width / 2f, Screen.Height - (start.Y + start.Height / 2f)));
        menu.StepSeconds(1f);
        Assert.Equal(GameScreen.MapSelection, TransitionManager.CurrentScreen);
    }

    static SceneWorld MenuAfterSplash()
    {
        var menu = new SceneWorld(SceneNames.MainMenu);
        Assert.True(menu.RunUntil(() => TransitionManager.SplashShown && TransitionManager.CurrentScreen == GameScreen.MainMenu, 900));
        menu.Step(5);
        return menu;
    }
}
