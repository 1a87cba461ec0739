using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>Builds the interface's pieces in one style: slate boards, wooden buttons, cream labels.</summary>
internal static class UiFactory
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Reference size of the save-problem notice: two short lines, small enough for a corner.</summary>
    public static readonly Vector2 SaveProblemNoticeSize = new(330, 74);

    public static GameObject Canvas(string name, int sortOrder)
    {
        var obj = new GameObject(name);
        obj.AddComponent(new Canvas { SortOrder = sortOrder });
        obj.AddComponent(RectTransform.Stretch());
        return obj;
    }

    /// <summary>A full-screen panel under <paramref name="parent"/>, hidden unless <paramref name="active"/>.</summary>
    public static GameObject Panel(GameObject parent, string name, bool active)
    {
        var panel = Child(parent, name, RectTransform.Stretch());
        panel.SetActive(active);
        return panel;
    }

    /// <summary>A rounded slate board with a wooden rim, centred at <paramref name="offset"/> from the centre.</summary>
    public static GameObject Board(GameObject parent, string name, Vector2 size, Vector2 offset = default, string? title = null)
    {
        var rim = Child(parent, name, RectTransform.At(Centre, size + new Vector2(8, 8), offset));
        rim.AddComponent(new Image { Color = Palette.SlateEdge, CornerRadius = 22 });
        var board = Child(rim, "Board", new RectTransform { OffsetMin = new Vector2(4, 4), OffsetMax = new Vector2(-4, -4) });
        board.AddComponent(new Image { Color = Palette.Slate, CornerRadius = 19 });
        if (title != null)
            Label(board, "Title", title, 40, new Vector2(0.5f, 0f), new Vector2(size.X - 40, 60), new Vector2(0, 46), bold: true, color: Palette.Gold);
        return board;
    }

    public static GameObject Label(GameObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 size, Vector2 offset = default,
        bool bold = false, Color? color = null, TextAlign align = TextAlign.Center, bool shadow = true)
    {
        var obj = Child(parent, name, RectTransform.At(anchor, size, offset));
        obj.AddComponent(new Text { Value = text, FontSize = fontSize, Bold = bold, Color = color ?? Palette.Cream, Alignment = align, Shadow = shadow });
        return obj;
    }

    /// <summary>A wooden control named <paramref name="name"/>: a button with an image and a caption.</summary>
    public static GameObject Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset = default, float fontSize = 30)
    {
        var obj = Child(parent, name, RectTransform.At(anchor, size, offset));
        obj.AddComponent(new Image { Color = Palette.Wood, CornerRadius = 14 });
        var button = obj.AddComponent(new Button());
        button.AddClick(ClickThroughDispatcher, name);
        var face = Child(obj, "Caption", new RectTransform { OffsetMin = new Vector2(6, 2), OffsetMax = new Vector2(-6, -4) });
        face.AddComponent(new Text { Value = caption, FontSize = fontSize, Bold = true, Color = Palette.Cream, Shadow = true });
        return obj;
    }

    public static GameObject Picture(GameObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var obj = Child(parent, name, RectTransform.At(anchor, size, offset));
        obj.AddComponent(new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false });
        return obj;
    }

    /// <summary>
    /// The notice shown while progress is not reaching the disk: a slate strip with a warning rim,
    /// the headline and, in smaller type, the reason. Its root stays active to watch; the strip hides.
    /// </summary>
    public static SaveProblemNotice SaveProblemPanel(GameObject parent, Vector2 anchor, Vector2 offset)
    {
        var size = SaveProblemNoticeSize;
        var root = Child(parent, "SaveProblemNotice", RectTransform.At(anchor, size, offset));
        var plate = Child(root, "NoticePlate", RectTransform.Stretch());
        plate.AddComponent(new Image { Color = Palette.Slate, CornerRadius = 12, OutlineWidth = 2, OutlineColor = Palette.Alert, RaycastTarget = false });
        var headline = Label(plate, "NoticeHeadline", SaveProblemNotice.Headline, 20, new Vector2(0.5f, 0f),
            new Vector2(size.X - 24, 26), new Vector2(0, 20), bold: true, color: Palette.Gold).GetComponent<Text>()!;
        headline.Outline = true;
        headline.WordWrap = false;
        // Room for a reason of two lines below the headline; one line sits in the middle of it.
        var reason = Child(plate, "NoticeReason", new RectTransform { OffsetMin = new Vector2(12, 34), OffsetMax = new Vector2(-12, -4) })
            .AddComponent(new Text { FontSize = 16, Color = Palette.Cream, Shadow = true });
        plate.SetActive(false);
        return root.AddComponent(new SaveProblemNotice { plate = plate, reason = reason });
    }

    public static GameObject Child(GameObject parent, string name, RectTransform rect)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.AddComponent(rect);
        return obj;
    }

    /// <summary>Every control reports its own object name to the scene's dispatcher.</summary>
    static void ClickThroughDispatcher(string control) =>
        GameObject.Find("ButtonHandler")?.GetComponent<Transition>()?.Click(control);
}
