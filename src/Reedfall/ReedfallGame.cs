using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>Puts the game on a host: its scenes, its saved progress and a fresh run's class-wide state.</summary>
public static class ReedfallGame
{
    public const string FirstScene = MainMenuScene.Name;

    [KeptAcrossRuns("the values every run starts from")]
    static ClassWideDefaults? defaults;

    /// <summary>Registers the scenes; the host starts the run with <see cref="ResetRun"/>.</summary>
    public static void Install()
    {
        SceneManager.Register(MainMenuScene.Name, MainMenuScene.BuildIndex, WithWindowKeys(MainMenuScene.Build));
        SceneManager.Register(WaveModeScene.Name, WaveModeScene.BuildIndex, WithWindowKeys(WaveModeScene.Build));
        SceneManager.Register(InfinityModeScene.Name, InfinityModeScene.BuildIndex, WithWindowKeys(InfinityModeScene.Build));
    }

    /// <summary>The fullscreen keys work in every scene.</summary>
    static Action<Scene> WithWindowKeys(Action<Scene> build) => scene =>
    {
        build(scene);
        WindowKeys.Build();
    };

    /// <summary>
    /// Every class-wide field of the game back to its declared value, as at launch, and the layers'
    /// collision matrix set (the engine's reset cleared it). Give it to the host, which calls it
    /// when the run starts.
    /// </summary>
    public static void ResetRun()
    {
        defaults?.Restore();
        GameLayers.ConfigureCollisions();
    }

    // Taken before any of the game's code runs, so the values are the declared ones.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The declared values must be read before anything changes them.")]
    internal static void CaptureDefaults() => defaults = ClassWideDefaults.Capture(typeof(ReedfallGame).Assembly);
}
