using Reedfall.Platform;

namespace Reedfall;

/// <summary>The game's content made in code, built on first use and shared by the scene builders.</summary>
public static class GameContent
{
    static Texture? menuBackdrop;
    static Sprite? coinSprite;

    static AudioClip? click;

    public static AudioClip Click => click ??= MakeClick();

    /// <summary>A short wooden tick for buttons.</summary>
    static AudioClip MakeClick()
    {
        const int rate = 44100;
        var samples = new short[rate * 30 / 1000];
        var noise = new Random(3);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            var envelope = MathF.Exp(-t * 260f) * MathF.Min(1f, i / 22f);
            var tone = MathF.Sin(2f * MathF.PI * 1850f * t) * 0.6f + ((float)noise.NextDouble() * 2f - 1f) * 0.4f;
            samples[i] = (short)(tone * envelope * 0.6f * short.MaxValue);
        }
        return new AudioClip("click", samples, 1, rate);
    }

    public static Texture MenuBackdrop => menuBackdrop ??= new Texture("MenuBackdrop", MenuArt.Backdrop());

    public static Sprite CoinSprite => coinSprite ??= new Sprite("Coin", new Texture("Coin", MenuArt.Coin()));

    public static readonly ObjectTemplate AdTemplate = new("AdService", () =>
    {
        var obj = new GameObject("AdService");
        obj.AddComponent(new AdController());
        return obj;
    });

    public static readonly ObjectTemplate LeaderBoardTemplate = new("LeaderboardService", () =>
    {
        var obj = new GameObject("LeaderboardService");
        obj.AddComponent(new LeaderboardScript());
        return obj;
    });
}
