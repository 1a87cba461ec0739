/*
 * Textures and sprites are made on the first read of their property and kept in static fields, so
 * later reads share one instance. The two templates instead hold a builder, which makes a new
 * object with its components each time it runs.
 */
using Reedfall.Platform;

namespace Reedfall;

/// <summary>The game's content made in code, built on first use and shared by the scene builders.</summary>
public static class GameContent
{
    [KeptAcrossRuns("generated once, the same for every run")]
    static Texture? menuBackdrop;
    [KeptAcrossRuns("generated once, the same for every run")]
    static Sprite? coinSprite;

    public static AudioClip Click => GameSounds.Click;

    public static Texture MenuBackdrop => menuBackdrop ??= new Texture("MenuBackdrop",
        GeneratedImages.GetOrPaint("menu backdrop veiled", () => MenuArt.Veiled(MenuArt.Backdrop(), MenuArt.BackdropVeil)));

    public static Sprite CoinSprite => coinSprite ??= new Sprite("Coin", new Texture("Coin", MenuArt.Coin()));

    public static readonly ObjectTemplate AdTemplate = new("AdService", () =>
    {
        // Order matters: the controller takes the telemetry component and the callback takes the
        // controller, so each must exist before the one that refers to it.
        var obj = new GameObject("AdService");
        var telemetry = obj.AddComponent(new GamePerformanceManager());
        var ads = obj.AddComponent(new AdController { gamePerformanceManager = telemetry });
        obj.AddComponent(new AdCallback { adController = ads });
        return obj;
    });

    public static readonly ObjectTemplate LeaderBoardTemplate = new("LeaderboardService", () =>
    {
        var obj = new GameObject("LeaderboardService");
        obj.AddComponent(new LeaderboardScript());
        return obj;
    });
}
