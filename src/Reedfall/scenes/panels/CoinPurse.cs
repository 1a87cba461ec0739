using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>The purse's two figures, which a coin display fills in.</summary>
internal readonly record struct CoinPurseParts(Text Coins, Text Score);

/// <summary>How a purse lays out its coin icon, coins, "SCORE" and score, and whether it sits on a plate of its own.</summary>
internal sealed record CoinPurseLayout(Place Icon, Place Coins, Place Caption, Place Score, float ScoreSize, Color? Plate)
{
    static readonly Vector2 IconSize = new(36, 36);
    static readonly Vector2 CaptionSize = new(80, 30);
    static readonly Place CornerIcon = Place.Left(IconSize, 16, down: 0.3f);
    static readonly Place CornerCaption = Place.Left(CaptionSize, 16, down: 0.75f);
    static readonly Place LineIcon = Place.Left(IconSize, 4);

    /// <summary>Coins over score on a slate plate of its own, for a corner of a screen.</summary>
    public static readonly CoinPurseLayout Corner = new(
        CornerIcon, CornerIcon.RightOf(new Vector2(220, 40), 8),
        CornerCaption, CornerCaption.RightOf(new Vector2(180, 34), 4), ScoreSize: 26, Plate: Palette.Slate);

    /// <summary>Coins on the left and score from the middle on, on one line of a board.</summary>
    public static readonly CoinPurseLayout InLine = new(
        LineIcon, LineIcon.RightOf(new Vector2(130, 44), 11),
        Place.Centre(CaptionSize, new Vector2(CaptionSize.X / 2f, 0)), Place.Right(new Vector2(110, 40), 0), ScoreSize: 28, Plate: null);
}

/// <summary>The player's coins and lifetime score, as every scene shows them.</summary>
internal static class CoinPurse
{
    public static CoinPurseParts Build(GameObject parent, Place place, CoinPurseLayout layout)
    {
        var purse = layout.Plate is { } plate ? UiFactory.Plate(parent, "Purse", place, plate, 14) : UiFactory.Child(parent, "Purse", place);
        UiFactory.Picture(purse, "CoinIcon", GameContent.CoinSprite, layout.Icon);
        var coins = UiFactory.Label(purse, "CoinText", "0", TextStyle.Coins, layout.Coins);
        UiFactory.Label(purse, "ScoreCaption", "SCORE", TextStyle.Caption, layout.Caption);
        var score = UiFactory.Label(purse, "ScoreText", "0", TextStyle.Figure.Sized(layout.ScoreSize), layout.Score);
        return new CoinPurseParts(coins, score);
    }
}
