using System.Globalization;
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// "InfinitySelectionPanel" of the jungle: a board of the 37 states played in place, each tile with
/// its number (the "Name" the state display marks) and the score that passes it. The display hides
/// the tiles of states not yet open; a padlocked slot under each tile shows where it will appear.
/// </summary>
internal static class StateBoard
{
    public const int Count = 37;

    const int Columns = 10;
    static readonly Vector2 BoardSize = new(1160, 640);
    static readonly Vector2 TileSize = new(96, 96);
    static readonly Vector2 Gap = new(12, 14);

    /// <summary>The grid sits between the title and the footer, a little above the board's middle.</summary>
    static readonly Vector2 GridCentre = new(0, -14);

    static readonly Color SlotColor = new(12, 14, 20, 170);

    /// <summary>The score that passes state <paramref name="state"/> (from 1).</summary>
    public static int TargetOf(int state) => StateTargets.Of(state);

    /// <summary>The control of state <paramref name="state"/> (from 1).</summary>
    public static string ControlOf(int state) => $"GamePlayState ({state.ToString(CultureInfo.InvariantCulture)})";

    /// <summary>Returns the panel and its state controls, first state first.</summary>
    public static (GameObject Panel, List<GameObject> States) Build(GameObject canvas)
    {
        var states = new List<GameObject>(Count);
        var (panel, board) = UiFactory.BoardPanel(canvas, GameScreen.InifnitySelection, "StateBoard", BoardSize, "CHOOSE A STATE", UiFactory.Dim);
        for (var i = 0; i < Count; i++)
        {
            var place = Place.Cell(i, Count, Columns, TileSize, Gap, GridCentre);
            Slot(board, i + 1, place);
            states.Add(Tile(board, i + 1, place));
        }
        UiFactory.Button(board, "MenuButton", "MAIN MENU", Place.BottomLeft(new Vector2(230, 58), new Vector2(35, 15)), 26);
        var legend = Place.BottomRight(new Vector2(560, 58), new Vector2(35, 15));
        UiFactory.Label(board, "Legend", "The gold figure is the score that passes a state.", TextStyle.Body.Sized(20) with { Align = TextAlign.Right }, legend);
        FadingNote.Build(panel, SceneNotes.LockedStateInfo, "Pass the state before it first.", 0.9f);
        return (panel, states);
    }

    /// <summary>The empty place of a state, seen while the display hides its tile.</summary>
    static void Slot(GameObject board, int state, Place place)
    {
        var slot = UiFactory.Plate(board, $"StateSlot ({state.ToString(CultureInfo.InvariantCulture)})", place, SlotColor, 14);
        var icon = UiFactory.Picture(slot, "Padlock", JungleHudArt.Padlock, Place.Centre(new Vector2(44, 44)));
        icon.Color = Palette.Locked.WithAlpha(0.9f);
    }

    static GameObject Tile(GameObject board, int state, Place place)
    {
        var tile = UiFactory.Button(board, ControlOf(state), "", place);
        var number = UiFactory.Label(tile, "Name", state.ToString(CultureInfo.InvariantCulture), TextStyle.Heading.Sized(36),
            Place.At(new Vector2(0.5f, 0.38f), new Vector2(90, 46)));
        number.GameObject.AddComponent(MenuBlink.Make(caption: true));
        UiFactory.Label(tile, "Target", TargetOf(state).ToString(CultureInfo.InvariantCulture), TextStyle.Strong.Sized(19).Coloured(Palette.Gold),
            Place.At(new Vector2(0.5f, 0.78f), new Vector2(90, 26)));
        return tile;
    }
}
