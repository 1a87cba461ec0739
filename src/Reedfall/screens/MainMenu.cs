using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The main menu's own start-up. The menu scene is built with every panel hidden for the splash; the
/// splash runs once a run, so on a return to the menu this is what brings the main menu up again.
/// </summary>
public sealed class MainMenu : Component
{
    public override void Start()
    {
        TransitionManager.CurrentScreen = GameScreen.MainMenu;
        // On the first start the splash is up and its hand-off shows the main menu when it ends.
        if (TransitionManager.SplashShown)
            TransitionManager.SetActive(SceneObjects.Canvas, null, SceneObjects.Canvas, null, GameScreen.MainMenu);
    }
}
