using Reedfall.Platform;

namespace Reedfall.Tests.Screens;

/// <summary>Panels under "Canvas" for the menu displays: controls with an image, and the fading note a selection resets.</summary>
internal static class DisplayFixture
{
    public static GameObject Canvas() => new("Canvas");

    public static GameObject Panel(GameObject canvas, string name, bool active = true)
    {
        var panel = new GameObject(name);
        panel.Transform.SetParent(canvas.Transform, false);
        panel.SetActive(active);
        return panel;
    }

    /// <summary>A control with an image showing <paramref name="sprite"/>, under a board of the panel as the scenes build it.</summary>
    public static GameObject Control(GameObject panel, string name, Sprite? sprite = null, Animation? animation = null)
    {
        var control = new GameObject(name);
        control.Transform.SetParent(Board(panel).Transform, false);
        control.AddComponent(new Image { Sprite = sprite });
        if (animation != null)
            control.AddComponent(animation);
        return control;
    }

    /// <summary>The note on the panel itself, shown as if a locked press had just shown it.</summary>
    public static FadeOut Note(GameObject panel, string name)
    {
        var note = new GameObject(name);
        note.Transform.SetParent(panel.Transform, false);
        note.AddComponent(new Image());
        var fade = note.AddComponent(new FadeOut { HideAim = false });
        return fade;
    }

    public static Sprite Sprite(string name) => new(name, new Texture(name, new ImageData(4, 4)));

    /// <summary>Registers a picture under "Sprite/" + name; test names only, so the game's own pictures are never replaced.</summary>
    public static Sprite Register(string name)
    {
        var sprite = Sprite(name);
        Resources.Register("Sprite/" + name, sprite);
        return sprite;
    }

    public static Text Label(GameObject panel, string name)
    {
        var label = new GameObject(name);
        label.Transform.SetParent(panel.Transform, false);
        return label.AddComponent(new Text { Value = "-" });
    }

    static GameObject Board(GameObject panel)
    {
        var board = panel.Transform.Find("Board")?.GameObject;
        if (board != null)
            return board;
        board = new GameObject("Board");
        board.Transform.SetParent(panel.Transform, false);
        return board;
    }
}
