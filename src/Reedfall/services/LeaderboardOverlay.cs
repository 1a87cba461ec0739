/*
 * Builds and fills the overlay that lists the best scores. Build creates the panel, its labels and
 * the close button once; each Open then rewrites the same labels and shows the panel, and Close
 * only hides it. The rows and the panel are shared by all of these, so Build must run before
 * anything else is called.
 */
using System.Globalization;
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>The board of best scores: the ten best names, the player's own row marked (and shown below when outside them), and a close button; Escape closes too.</summary>
public sealed class LeaderboardOverlay : Component
{
    public const int Shown = 10;
    public const string OwnMark = "\u25B6 ";

    internal GameObject panel = null!;
    /// <summary>
    /// Indexes 0 to 9 hold the best scores and index 10 the player's own row.
    /// </summary>
    internal readonly Text[] rows = new Text[Shown + 1];

    public bool IsOpen => panel.ActiveSelf;

    /// <summary>The texts of the rows as shown now; the last is the own row below the ten, "" when not needed.</summary>
    public IReadOnlyList<Text> Rows => rows;

    /// <summary>
    /// Every row is written on each call, blank ones too, so no text stays from an earlier opening.
    /// </summary>
    public void Open(IReadOnlyList<ScoreRow> best, ScoreRow? own)
    {
        var ownShown = false;
        for (var i = 0; i < Shown; i++)
        {
            if (i < best.Count)
            {
                // The own row is recognised by name alone; a null own marks nothing.
                var mine = own is { } o && o.Name == best[i].Name;
                ownShown |= mine;
                rows[i].Value = Line(best[i], mine);
                rows[i].Color = mine ? Palette.Gold : Palette.Cream;
            }
            else
            {
                rows[i].Value = i == 0 ? "No scores yet." : "";
                rows[i].Color = Palette.Cream;
            }
        }
        // A player ranked 14th is not among the ten, so this row shows the mark and "14."; one
        // ranked 3rd is marked above and this row stays empty.
        rows[Shown].Value = own is { } me && !ownShown ? Line(me, true) : "";
        rows[Shown].Color = Palette.Gold;
        panel.SetActive(true);
    }

    public void Close() => panel.SetActive(false);

    public override void Update()
    {
        if (IsOpen && Input.GetKeyDown(KeyCode.Escape))
            Close();
    }

    static string Line(ScoreRow row, bool mine) =>
        (mine ? OwnMark : "") + row.Rank.ToString(CultureInfo.InvariantCulture) + ".  " + row.Name + "   " + row.Score.ToString(CultureInfo.InvariantCulture);

    internal static LeaderboardOverlay Build(GameObject canvas)
    {
        var size = new Vector2(620, 600);
        var (panel, board) = UiFactory.BoardPanel(canvas, "LeaderboardPanel", "LeaderboardBoard", size, "LEADERBOARD", UiFactory.Shade);
        var overlay = panel.AddComponent(new LeaderboardOverlay { panel = panel });
        for (var i = 0; i <= Shown; i++)
        {
            // Rows are 38 apart: the first at 84, the tenth at 426, and the own row at 474, its
            // extra 10 setting it off from the list.
            var y = 84 + i * 38 + (i == Shown ? 10 : 0);
            overlay.rows[i] = UiFactory.Label(board, "Row" + i.ToString(CultureInfo.InvariantCulture), "",
                TextStyle.Body.Sized(24) with { Align = TextAlign.Left, Wrap = false }, Place.Top(new Vector2(size.X - 80, 34), y));
        }
        ServiceButton.Build(board, "LeaderboardCloseButton", "CLOSE", Place.BottomRight(new Vector2(160, 54), new Vector2(24, 16)), overlay.Close);
        return overlay;
    }
}
