using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>"PausedPanel" of a play scene: the purse, and resume, restart or leave for the menu.</summary>
internal static class PausedBoard
{
    public const string SettingsButton = "PauseSettingsButton";

    static void OpenSettings()
    {
        GameObject.Find(SceneObjects.ButtonHandler)?.GetComponent<Transition>()?.ClickSound();
        SettingsPanel.Open(GameScreen.Paused);
    }

    public static GameObject Build(GameObject canvas)
    {
        var (_, board) = UiFactory.BoardPanel(canvas, GameScreen.Paused, "PausedBoard", new Vector2(560, 550), "PAUSED", UiFactory.Dim);
        CoinPurse.Build(board, Place.Centre(new Vector2(360, 56), new Vector2(0, -135)), CoinPurseLayout.InLine);
        var resume = Place.Centre(new Vector2(300, 70), new Vector2(0, -40));
        var restart = resume.Below(new Vector2(300, 62), 16);
        var settings = restart.Below(restart.Size, 16);
        // The key that paused the play resumes it.
        UiFactory.Button(board, "ResumeButton", "RESUME", resume, 32).AddComponent(new ControlKey { Key = KeyCode.Escape, OnlyWhilePlaying = false });
        UiFactory.Button(board, "RestartButton", "RESTART", restart, 28);
        // Straight to the settings, not through the dispatcher, whose press would run the play for its waits.
        SettingsBoard.Direct(UiFactory.Button(board, SettingsButton, "SETTINGS", settings, 28), OpenSettings);
        UiFactory.Button(board, "MenuFromPauseButton", "MAIN MENU", settings.Below(settings.Size, 16), 28);
        SettingsBoard.Build(canvas, UiFactory.Dim);
        return board;
    }
}
