using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// What a purchase board offers and how it lays it out: the offer's line, the price button (with any
/// other buttons beside it) and, where the board has one, the purse. Heights are down from the board's
/// middle; the defaults are the menu's.
/// </summary>
internal sealed record PurchaseOffer(string Panel, string Board, Vector2 Size, string Title, string Offer, string Control, string Price)
{
    public TextStyle OfferStyle { get; init; } = TextStyle.Body;
    public float OfferY { get; init; } = -40;
    public float? PurseY { get; init; }
    public float RowY { get; init; } = 60;
    public Vector2 ButtonSize { get; init; } = new(260, 80);
    public IReadOnlyList<Choice> Others { get; init; } = [];
    public Color? Backdrop { get; init; }

    /// <summary>Where down the screen the "CoinsPopup" note sits.</summary>
    public float NoteDown { get; init; } = 0.85f;
}

/// <summary>An offer bought with coins, and the "CoinsPopup" note shown when the coins are short.</summary>
internal static class PurchaseBoard
{
    public static GameObject Build(GameObject canvas, PurchaseOffer offer)
    {
        var (panel, board) = UiFactory.BoardPanel(canvas, offer.Panel, offer.Board, offer.Size, offer.Title, offer.Backdrop);
        UiFactory.Label(board, "Offer", offer.Offer, offer.OfferStyle, Place.Centre(new Vector2(offer.Size.X - 60, 40), new Vector2(0, offer.OfferY)));
        if (offer.PurseY is float purseY)
            CoinPurse.Build(board, Place.Centre(new Vector2(360, 56), new Vector2(0, purseY)), CoinPurseLayout.InLine);
        var count = 1 + offer.Others.Count;
        var row = new Vector2(0, offer.RowY);
        PriceButton(board, offer.Control, offer.Price, Place.InRow(0, count, offer.ButtonSize, 30, row));
        for (var i = 0; i < offer.Others.Count; i++)
        {
            var other = offer.Others[i];
            UiFactory.Button(board, other.Control, other.Caption, Place.InRow(1 + i, count, offer.ButtonSize, 30, row), other.CaptionSize);
        }
        FadingNote.Build(panel, SceneNotes.CoinsPopup, "Not enough coins yet.", offer.NoteDown);
        return board;
    }

    static void PriceButton(GameObject board, string control, string price, Place place)
    {
        var button = UiFactory.Button(board, control, "", place);
        UiFactory.Picture(button, "CoinIcon", GameContent.CoinSprite, Place.At(new Vector2(0.28f, 0.5f), new Vector2(44, 44)));
        UiFactory.Label(button, "Price", price, TextStyle.Price, Place.At(new Vector2(0.6f, 0.5f), new Vector2(160, 50)));
    }
}
