using Reedfall.Platform;

namespace Reedfall.Bench.SideBySide;

/// <summary>
/// One scene of the side-by-side benchmark: the game's command line that plays it in a window, and
/// the same play built headless for <paramref name="SettleFrames"/> frames, whose last frame is captured.
/// </summary>
public sealed record SideBySideScene(string Name, string GameArguments, int SettleFrames, Action<GameHost> Build);

public static class SideBySideScenes
{
    public static IReadOnlyList<SideBySideScene> All { get; } =
    [
        new("menu", "--scene S0_MainMenu", 900, _ => Load(ReedfallGame.FirstScene)),
        new("lake", "--scene S1_WaveMode --wave 1", 300, _ => Wave(1)),
        new("lake-6", "--scene S1_WaveMode --wave 6 --autoplay", 600, host =>
        {
            Wave(6);
            AutoplayBot.Attach(host);
        }),
        new("jungle", "--scene S2_InfinityMode --state 1 --autoplay", 600, host =>
        {
            PlayerPrefs.SetInt("StateLevel", 1);
            Load("S2_InfinityMode");
            AutoplayBot.Attach(host);
        }),
    ];

    public static SideBySideScene? Find(string name)
    {
        foreach (var scene in All)
        {
            if (scene.Name == name)
                return scene;
        }
        return null;
    }

    /// <summary>Builds the scene headless as the game would at <paramref name="quality"/>, lets it settle, and captures its next frame.</summary>
    public static CapturedFrame Capture(SideBySideScene scene, int seed, QualityLevel? quality)
    {
        var device = new CapturingDevice(Screen.ReferenceWidth, Screen.ReferenceHeight);
        using var host = new GameHost(new CapturingBackend(device), ReedfallGame.ResetRun);
        if (quality is { } level)
            QualitySetting.Use(level);
        Rng.Reseed(seed);
        scene.Build(host);
        host.Step(scene.SettleFrames);
        device.CaptureNext = true;
        host.RunFrame();
        host.Shutdown();
        return device.Captured!;
    }

    static void Wave(int wave)
    {
        PlayerPrefs.SetInt("WaveLevel", wave);
        Load("S1_WaveMode");
    }

    static void Load(string scene)
    {
        ReedfallGame.Install();
        SceneManager.LoadNow(scene);
    }
}
