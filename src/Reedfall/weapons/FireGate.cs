namespace Reedfall;

/// <summary>
/// Whether a trigger may fire now: only while the play runs with the play itself on screen. The pause,
/// the bullet panel, the wave messages and the end panels all stop the play or take the screen, and a
/// press meant for them must not shoot a duck behind them; so do the overlay HUD's pause and game-over panels.
/// </summary>
public static class FireGate
{
    public static bool Open =>
        TransitionManager.Started && TransitionManager.CurrentScreen is GameScreen.GamePlay or GameScreen.Hud
        && !GameGUI.isPause && !GameGUI.isGameOver;
}
