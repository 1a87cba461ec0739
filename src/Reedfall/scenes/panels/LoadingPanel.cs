/*
 * Builds the loading screen: a board under the canvas with a percentage, a progress bar and a
 * hint. Build hands the label and the bar's fill image to one Loading component on the panel, so
 * both must exist before it is added. The panel is returned, not the board on it.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>"LoadingPanel": the shaded screen shown while the next scene loads, with its bar and percentage.</summary>
internal static class LoadingPanel
{
    static readonly Vector2 BoardSize = new(720, 300);
    static readonly Vector2 BarSize = new(600, 40);
    static readonly Color Groove = new(8, 10, 14, 235);

    const string Hint = "Spare the crows: every duck counts, every crow costs.";

    public static GameObject Build(GameObject canvas)
    {
        var (panel, board) = UiFactory.BoardPanel(canvas, GameScreen.Loading, "LoadingBoard", BoardSize, "LOADING", UiFactory.Shade);
        // Offsets count down from the board's middle: the bar spans -26 to 14 and the percentage
        // 30 to 74, which leaves 16 pixels between them.
        var bar = Bar(board, Place.Centre(BarSize, new Vector2(0, -6)));
        var text = UiFactory.Label(board, "LoadingText", "0 %", TextStyle.Heading, Place.Centre(new Vector2(300, 44), new Vector2(0, 52)));
        UiFactory.Label(board, "Hint", Hint, TextStyle.Body.Sized(20).Coloured(Palette.Cream.WithAlpha(0.7f)),
            Place.At(new Vector2(0.5f, 1f), new Vector2(BoardSize.X - 60, 30), new Vector2(0, -36)));
        panel.AddComponent(new Loading { loadingText = text, loadingBar = bar });
        return panel;
    }

    /// <summary>A wooden rim round a dark groove, and the gold fill that grows from its left.</summary>
    static Image Bar(GameObject board, Place place)
    {
        var rim = UiFactory.Plate(board, "LoadingBarRim", place, Palette.SlateEdge, 14);
        // Each layer sits 3 pixels inside the last and its corner radius drops by 3 (14, 11, 8),
        // so the curves stay parallel.
        var groove = UiFactory.Plate(rim, "LoadingBarGroove", Place.Inset(3), Groove, 11);
        var fill = UiFactory.Child(groove, "LoadingBar", Place.Inset(3));
        return fill.AddComponent(new Image
        {
            Color = Palette.Gold,
            CornerRadius = 8,
            FillMethod = FillMethod.Horizontal,
            FillAmount = 0f,
            RaycastTarget = false,
        });
    }
}
