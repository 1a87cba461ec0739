using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>A card of a choice board: its control, its name and the line under the name.</summary>
internal readonly record struct ChoiceCard(string Control, string Title, string Line);

/// <summary>A board of two cards: the open item on the left, the one bought with coins on the right.</summary>
internal static class ChoiceBoard
{
    static readonly Vector2 BoardSize = new(900, 500);
    static readonly Vector2 CardSize = new(360, 300);

    public static GameObject Build(GameObject canvas, string panelName, string boardName, string title, ChoiceCard open, ChoiceCard locked)
    {
        var (_, board) = UiFactory.BoardPanel(canvas, panelName, boardName, BoardSize, title);
        Card(board, open, Place.InRow(0, 2, CardSize, 60, new Vector2(0, 20)), isLocked: false);
        Card(board, locked, Place.InRow(1, 2, CardSize, 60, new Vector2(0, 20)), isLocked: true);
        return board;
    }

    static void Card(GameObject board, ChoiceCard card, Place place, bool isLocked)
    {
        var button = UiFactory.Button(board, card.Control, "", place);
        button.GetComponent<Image>()!.Color = isLocked ? Palette.Locked : Palette.Wood;
        UiFactory.Label(button, "CardTitle", card.Title, TextStyle.Heading, Place.At(new Vector2(0.5f, 0.3f), new Vector2(340, 50)));
        var line = TextStyle.Body.Sized(24);
        var label = UiFactory.Label(button, "CardLine", isLocked ? ItemCaption.LockedText : card.Line, isLocked ? line.Coloured(Palette.Gold) : line, Place.At(new Vector2(0.5f, 0.62f), new Vector2(340, 40)));
        // A buyable item says what it is once bought; its display switches the line.
        if (isLocked)
            button.AddComponent(new ItemCaption { line = label, openText = card.Line, openColor = line.Color, lockedColor = Palette.Gold });
    }
}
