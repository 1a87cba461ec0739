using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>Puts the status displays on the menu and selection panels of a scene.</summary>
internal static class MenuDisplays
{
    /// <summary>Where a board without a purse of its own gets one: its bottom-right corner, clear of the back step.</summary>
    static readonly Place BoardPurse = Place.BottomRight(new Vector2(360, 56), new Vector2(28, 12));

    /// <summary>The panel a board built by <see cref="UiFactory.BoardPanel"/> sits on (the board's rim is between them).</summary>
    public static GameObject PanelOf(GameObject board) => board.Transform.Parent!.Parent!.GameObject;

    /// <summary>
    /// The coin and score figures of the panel of <paramref name="board"/>, refreshed whenever it
    /// shows: those of the board's purse, or of one put in its corner when it has none.
    /// </summary>
    public static CoinReload Coins(GameObject board)
    {
        var purse = FindBelow(board.Transform, "Purse");
        var parts = purse == null
            ? CoinPurse.Build(board, BoardPurse, CoinPurseLayout.InLine)
            : new CoinPurseParts(purse.Find("CoinText")!.GameObject.GetComponent<Text>()!, purse.Find("ScoreText")!.GameObject.GetComponent<Text>()!);
        return PanelOf(board).AddComponent(new CoinReload { CoinText = parts.Coins, scoreText = parts.Score });
    }

    /// <summary>The wave display on <paramref name="panel"/>, over its wave controls, first wave first.</summary>
    public static WaveUnlocking Waves(GameObject panel, IEnumerable<string> controls) =>
        panel.AddComponent(new WaveUnlocking { buttons = Controls(panel, controls) });

    /// <summary>The state display on <paramref name="panel"/>, over its state controls, first state first.</summary>
    public static InfinityUnlocking States(GameObject panel, List<GameObject> buttons) =>
        panel.AddComponent(new InfinityUnlocking { buttons = buttons });

    /// <summary>The buyable item <paramref name="control"/> of <paramref name="board"/>, which gets no pressed look while locked.</summary>
    public static GameObject Item(GameObject board, string control)
    {
        var item = board.Transform.Find(control)!.GameObject;
        item.AddComponent(new ButtonTransition());
        return item;
    }

    static List<GameObject> Controls(GameObject panel, IEnumerable<string> names)
    {
        var found = new List<GameObject>();
        foreach (var name in names)
        {
            if (FindBelow(panel.Transform, name) is { } control)
                found.Add(control.GameObject);
        }
        return found;
    }

    static Transform? FindBelow(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name)
                return child;
            if (FindBelow(child, name) is { } deeper)
                return deeper;
        }
        return null;
    }
}
