using Reedfall.Platform;

namespace Reedfall;

/// <summary>Puts the game on a host: its scenes, its saved progress and a fresh run's class-wide state.</summary>
public static class ReedfallGame
{
    public const string FirstScene = MainMenuScene.Name;

    /// <summary>Registers the scenes and clears the state that lives for one run of the game (after the host is made: it resets the engine).</summary>
    public static void Install()
    {
        ResetRun();
        SceneManager.Register(MainMenuScene.Name, MainMenuScene.BuildIndex, MainMenuScene.Build);
        SceneManager.Register(WaveModeScene.Name, WaveModeScene.BuildIndex, WaveModeScene.Build);
    }

    /// <summary>Class-wide state starts over as it does when the game is launched, the layers' collision matrix too.</summary>
    public static void ResetRun()
    {
        GameLayers.ConfigureCollisions();
        TransitionManager.ResetRun();
        Transition.ResetRun();
        AdController.ResetRun();
        LeaderboardScript.ResetRun();
        Variable.ResetRun();
        GunHanddle.ResetRun();
    }
}
