using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>One of a row of buttons: the control's object name, its caption and the caption's size.</summary>
internal readonly record struct Choice(string Control, string Caption, float CaptionSize = 24);

/// <summary>Builds the interface's pieces in one style: slate boards, wooden buttons, cream labels.</summary>
internal static class UiFactory
{
    /// <summary>The shade behind a screen that covers what is under it.</summary>
    public static readonly Color Shade = new(10, 12, 22, 220);

    /// <summary>The lighter shade behind a board over a play, which stays in view.</summary>
    public static readonly Color Dim = new(8, 10, 20, 150);

    public static GameObject Canvas(string name, int sortOrder)
    {
        var obj = new GameObject(name);
        obj.AddComponent(new Canvas { SortOrder = sortOrder });
        obj.AddComponent(Place.Fill.ToRect());
        return obj;
    }

    /// <summary>A full-screen panel under <paramref name="parent"/>, hidden unless <paramref name="active"/>, over an optional shade.</summary>
    public static GameObject Panel(GameObject parent, string name, bool active = false, Color? backdrop = null)
    {
        var panel = Child(parent, name, Place.Fill);
        if (backdrop is { } shade)
            panel.AddComponent(new Image { Color = shade });
        panel.SetActive(active);
        return panel;
    }

    /// <summary>A hidden panel holding one board in its middle; returns both.</summary>
    public static (GameObject Panel, GameObject Board) BoardPanel(GameObject canvas, string panelName, string boardName, Vector2 size, string title,
        Color? backdrop = null)
    {
        var panel = Panel(canvas, panelName, backdrop: backdrop);
        return (panel, Board(panel, boardName, size, title));
    }

    /// <summary>A rounded slate board with a wooden rim in the middle of <paramref name="parent"/>, with its title at the top.</summary>
    public static GameObject Board(GameObject parent, string name, Vector2 size, string? title = null)
    {
        var rim = Child(parent, name, Place.Centre(size + new Vector2(8, 8)));
        rim.AddComponent(new Image { Color = Palette.SlateEdge, CornerRadius = 22 });
        var board = Child(rim, "Board", Place.Inset(4));
        board.AddComponent(new Image { Color = Palette.Slate, CornerRadius = 19 });
        if (title != null)
            Label(board, "Title", title, TextStyle.Title, Place.Top(new Vector2(size.X - 40, 60), 16));
        return board;
    }

    public static Text Label(GameObject parent, string name, string text, TextStyle style, Place place) =>
        Child(parent, name, place).AddComponent(style.Make(text));

    /// <summary>A wooden control named <paramref name="name"/>: a button with an image and a caption.</summary>
    public static GameObject Button(GameObject parent, string name, string caption, Place place, float captionSize = 30)
    {
        var obj = Child(parent, name, place);
        obj.AddComponent(new Image { Color = Palette.Wood, CornerRadius = 14 });
        var button = obj.AddComponent(new Button());
        button.AddClick(ClickThroughDispatcher, name);
        Label(obj, "Caption", caption, TextStyle.Control.Sized(captionSize), Place.Inset(6, 2, 6, 4));
        return obj;
    }

    /// <summary>A row of buttons of one size, centred on <paramref name="centre"/> of <paramref name="parent"/>.</summary>
    public static void ButtonRow(GameObject parent, Vector2 centre, Vector2 size, float gap, IReadOnlyList<Choice> buttons)
    {
        for (var i = 0; i < buttons.Count; i++)
            Button(parent, buttons[i].Control, buttons[i].Caption, Place.InRow(i, buttons.Count, size, gap, centre), buttons[i].CaptionSize);
    }

    /// <summary>The back step in the bottom-left corner of a menu board.</summary>
    public static GameObject BackButton(GameObject board) =>
        Button(board, "BackButton", "BACK", Place.BottomLeft(new Vector2(150, 54), new Vector2(20, 13)), 24);

    public static Image Picture(GameObject parent, string name, Sprite sprite, Place place) =>
        Child(parent, name, place).AddComponent(new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false });

    /// <summary>A plain rounded plate that takes no presses.</summary>
    public static GameObject Plate(GameObject parent, string name, Place place, Color color, float cornerRadius)
    {
        var plate = Child(parent, name, place);
        plate.AddComponent(new Image { Color = color, CornerRadius = cornerRadius, RaycastTarget = false });
        return plate;
    }

    public static GameObject Child(GameObject parent, string name, Place place)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.AddComponent(place.ToRect());
        return obj;
    }

    /// <summary>Every control reports its own object name to the scene's dispatcher.</summary>
    static void ClickThroughDispatcher(string control) =>
        GameObject.Find(SceneObjects.ButtonHandler)?.GetComponent<Transition>()?.Click(control);
}
