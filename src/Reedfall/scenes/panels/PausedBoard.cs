using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>"PausedPanel" of a play scene: the purse, and resume, restart or leave for the menu.</summary>
internal static class PausedBoard
{
    public static GameObject Build(GameObject canvas)
    {
        var (_, board) = UiFactory.BoardPanel(canvas, GameScreen.Paused, "PausedBoard", new Vector2(560, 470), "PAUSED", UiFactory.Dim);
        CoinPurse.Build(board, Place.Centre(new Vector2(360, 56), new Vector2(0, -110)), CoinPurseLayout.InLine);
        var resume = Place.Centre(new Vector2(300, 70), new Vector2(0, -10));
        var restart = resume.Below(new Vector2(300, 62), 18);
        // The key that paused the play resumes it.
        UiFactory.Button(board, "ResumeButton", "RESUME", resume, 32).AddComponent(new ControlKey { Key = KeyCode.Escape, OnlyWhilePlaying = false });
        UiFactory.Button(board, "RestartButton", "RESTART", restart, 28);
        UiFactory.Button(board, "MenuFromPauseButton", "MAIN MENU", restart.Below(new Vector2(300, 62), 18), 28);
        return board;
    }
}
