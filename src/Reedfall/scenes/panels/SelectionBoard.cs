using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>One control of a selection: its name, its caption and, on a picture card, its picture (the caption goes under it).</summary>
internal readonly record struct SelectionCell(string Control, string Caption, Sprite? Picture = null);

/// <summary>
/// A wave or state selection: a board with a grid of controls, and the note shown when a locked one
/// is pressed. <paramref name="GridCentre"/> is from the board's middle.
/// </summary>
/// <param name="LockedSlots">Each control stands on a padlocked slot, seen while a display hides the control.</param>
/// <param name="AnimatedChild">The child of each control that carries its caption and its animation (a state's "Name"); none puts the animation on the control.</param>
internal sealed record Selection(string Panel, string Board, Vector2 Size, string Title,
    int Count, Func<int, SelectionCell> Cell, int Columns, Vector2 CellSize, Vector2 Gap, Vector2 GridCentre, float CaptionSize,
    string Note, string NoteText, float NoteDown, string? AnimatedChild = null, Color? Backdrop = null, bool LockedSlots = false);

/// <summary>Builds a <see cref="Selection"/>; the scene adds the board's own footer buttons.</summary>
internal static class SelectionBoard
{
    public static GameObject Build(GameObject canvas, Selection selection)
    {
        var (panel, board) = UiFactory.BoardPanel(canvas, selection.Panel, selection.Board, selection.Size, selection.Title, selection.Backdrop);
        for (var i = 0; i < selection.Count; i++)
        {
            var cell = selection.Cell(i);
            var place = Place.Cell(i, selection.Count, selection.Columns, selection.CellSize, selection.Gap, selection.GridCentre);
            if (selection.LockedSlots)
                Slot(board, cell.Control, place, selection.CellSize);
            // The caption is the animated child where there is one, so that its mark swells the caption.
            var caption = cell.Picture == null && selection.AnimatedChild == null ? cell.Caption : "";
            var control = UiFactory.Button(board, cell.Control, caption, place, selection.CaptionSize);
            if (selection.AnimatedChild is { } child)
            {
                var name = UiFactory.Label(control, child, cell.Picture == null ? cell.Caption : "", TextStyle.Control.Sized(selection.CaptionSize), Place.Inset(6, 2, 6, 4));
                name.GameObject.AddComponent(MenuBlink.Make(caption: true));
            }
            else
                control.AddComponent(MenuBlink.Make());
            if (cell.Picture is { } picture)
            {
                UiFactory.Picture(control, "Picture", picture, Place.At(new Vector2(0.5f, 0.4f), new Vector2(192, 110)));
                UiFactory.Label(control, "CardName", cell.Caption, TextStyle.Strong, Place.At(new Vector2(0.5f, 0.86f), new Vector2(240, 34)));
            }
        }
        FadingNote.Build(panel, selection.Note, selection.NoteText, selection.NoteDown);
        return board;
    }

    static readonly Color SlotColor = new(12, 14, 20, 170);

    static void Slot(GameObject board, string control, Place place, Vector2 size)
    {
        var slot = UiFactory.Plate(board, control + "Slot", place, SlotColor, 14);
        var side = MathF.Min(size.X, size.Y) * 0.45f;
        UiFactory.Picture(slot, "Padlock", JungleHudArt.Padlock, Place.Centre(new Vector2(side, side))).Color = Palette.Locked.WithAlpha(0.9f);
    }
}
