using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The steps that leave a play's end or pause for the next screen. A caller takes one at once
/// when no ad is shown, or leaves it to the ad's return; both go through here.
/// </summary>
internal static class ReturnSteps
{
    const string Canvas = SceneObjects.Canvas;

    /// <summary>The loading screen, with <paramref name="scene"/> (the play again) to load.</summary>
    public static void Restart(string scene) => Loading.Open(scene);

    /// <summary>The wave or state selection over the play, its unlocks read again, the play's clock running.</summary>
    public static void Selection(string panel)
    {
        Displays.Refresh(TransitionManager.SetActive(Canvas, null, Canvas, null, panel));
        // The panel switch hides the HUD object with the other panels; the play needs it back behind the selection.
        TransitionManager.GetChild(Canvas, GameScreen.Hud)?.SetActive(true);
        Time.TimeScale = 1f;
    }

    /// <summary>The registry's game-over step: the end panel follows from the stored status.</summary>
    public static void GameOver() => TransitionManager.GameOver();

    /// <summary>The registry's menu step, then the loading screen toward the menu scene.</summary>
    public static void ToMenu()
    {
        TransitionManager.Menu();
        Loading.Open(SceneNames.MainMenu);
    }
}
