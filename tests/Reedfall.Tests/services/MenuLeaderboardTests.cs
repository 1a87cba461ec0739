using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.Scenes;

namespace Reedfall.Tests.Services;

/// <summary>The leaderboard from the main menu itself: the service the splash hands off to, and its overlays over the menu.</summary>
public sealed class MenuLeaderboardTests
{
    static void TapOn(SceneWorld menu, GameObject obj)
    {
        var rect = obj.GetComponent<RectTransform>()!.ScreenRect;
        menu.Game.World.Tap(new Vector2(rect.X + rect.Width / 2f, Screen.Height - (rect.Y + rect.Height / 2f)));
        menu.StepSeconds(1f);
    }

    [Fact]
    public void The_menus_leaderboard_button_asks_for_a_name_over_the_menu_and_then_shows_the_board()
    {
        using var menu = new SceneWorld(SceneNames.MainMenu);
        Assert.True(menu.RunUntil(() => TransitionManager.SplashShown && TransitionManager.CurrentScreen == GameScreen.MainMenu, 900));
        menu.Step(5);
        PlayerPrefs.SetInt("TotalScore", 420);
        var local = (LocalGameServices)LeaderboardScript.Instance!.Services!;
        var leaderboardButton = menu.Single("LeaderboardButton");
        var startButton = menu.Single("StartButton");

        TapOn(menu, leaderboardButton);

        Assert.True(local.SignInOverlay.IsOpen);
        // The entry covers the menu: a tap where the start button lies does not reach it.
        TapOn(menu, startButton);
        Assert.Equal(GameScreen.MainMenu, TransitionManager.CurrentScreen);
        Assert.True(local.SignInOverlay.IsOpen);

        local.SignInOverlay.SetTyped("Heron");
        menu.Press(KeyCode.Enter);
        menu.Step();
        TapOn(menu, leaderboardButton);

        Assert.False(local.SignInOverlay.IsOpen);
        Assert.True(local.LeaderboardOverlay.IsOpen);
        Assert.Equal(LeaderboardOverlay.OwnMark + "1.  Heron   420", local.LeaderboardOverlay.Rows[0].Value);
        Assert.Equal(420, PlayerPrefs.GetInt(ServiceIds.leaderboard_reedfall_championship));
        // The board is drawn on the frame, its title last of the menu's texts but its own.
        var frame = menu.Game.World.LastFrame;
        var title = frame.ToList().FindLastIndex(d => d.Text == "LEADERBOARD");
        Assert.True(title >= 0);
        Assert.DoesNotContain(frame.Skip(title), d => d.Text == "SIGN IN");
        Assert.Contains(frame, d => d.Text == LeaderboardOverlay.OwnMark + "1.  Heron   420");

        // Escape closes the board and only the board: the menu under it does not ask to leave.
        menu.Press(KeyCode.Escape);
        menu.StepSeconds(0.5f);
        Assert.False(local.LeaderboardOverlay.IsOpen);
        Assert.Equal(GameScreen.MainMenu, TransitionManager.CurrentScreen);
    }
}
