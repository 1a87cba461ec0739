using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// A board that asks one thing: a title, a line, and a row of buttons under it.
/// <paramref name="LineY"/> and <paramref name="RowY"/> are down from the board's middle.
/// </summary>
internal sealed record Prompt(string Panel, string Board, Vector2 Size, string Title, string Line, float LineY,
    float RowY, Vector2 ButtonSize, float Gap, IReadOnlyList<Choice> Buttons, Color? Backdrop = null);

/// <summary>Builds a <see cref="Prompt"/>: the exit question, the menu's prompts, the end of a play.</summary>
internal static class PromptBoard
{
    public static GameObject Build(GameObject canvas, Prompt prompt)
    {
        var (_, board) = UiFactory.BoardPanel(canvas, prompt.Panel, prompt.Board, prompt.Size, prompt.Title, prompt.Backdrop);
        UiFactory.Label(board, "Line", prompt.Line, TextStyle.Body, Place.Centre(new Vector2(prompt.Size.X - 60, 40), new Vector2(0, prompt.LineY)));
        UiFactory.ButtonRow(board, new Vector2(0, prompt.RowY), prompt.ButtonSize, prompt.Gap, prompt.Buttons);
        return board;
    }
}
