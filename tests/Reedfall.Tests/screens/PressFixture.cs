using Reedfall.Platform;

namespace Reedfall.Tests.Screens;

/// <summary>
/// The screens of <see cref="ScreenFixture"/> with controls on them, a dispatcher on "ButtonHandler"
/// whose sprites live under their own folder, and the manager's back rules, the splash already over.
/// </summary>
internal static class PressFixture
{
    /// <summary>Sprites of these tests only, apart from the game's own.</summary>
    public const string Path = "PressTests/";

    /// <summary>The scene's own delays, before any press sets them.</summary>
    public const float SceneAnimDelay = 0.3f;
    public const float SceneTriggerDelay = 0.2f;

    public static Transition Dispatcher()
    {
        var handler = new GameObject("ButtonHandler");
        handler.AddComponent(new AudioSource { PlayOnAwake = false });
        return handler.AddComponent(new Transition
        {
            buttonPath = Path,
            buttonAudio = ScreenFixture.Click(0.2f),
            animDelay = SceneAnimDelay,
            triggerDelay = SceneTriggerDelay,
        });
    }

    /// <summary>Canvas, manager (no splash) and dispatcher; <paramref name="screen"/> shown.</summary>
    public static Transition Menu(string screen = "MainMenuPanel")
    {
        ScreenFixture.Canvas();
        ScreenFixture.Manager(m => m.isSplash = false);
        TransitionManager.SetActive("Canvas", null, "Canvas", null, screen);
        return Dispatcher();
    }

    /// <summary>A control with a button and an image on the shown panel (or the named one).</summary>
    public static GameObject Control(string name, string? panel = null, Sprite? sprite = null)
    {
        var parent = GameObject.Find(panel ?? TransitionManager.CurrentScreen!)!;
        var control = new GameObject(name);
        control.Transform.SetParent(parent.Transform, false);
        control.AddComponent(new Image { Sprite = sprite, Color = Palette.Wood });
        control.AddComponent(new Button());
        return control;
    }

    public static Sprite Sprite(string name) => new(name, new Texture(name, new ImageData(4, 4)));

    /// <summary>Registers the pressed and released sprites of <paramref name="control"/>, once for the process.</summary>
    public static (Sprite On, Sprite Off) Looks(string control)
    {
        if (!Resources.Exists(Path + control + "On"))
        {
            Resources.Register(Path + control + "On", Sprite(control + "On"));
            Resources.Register(Path + control + "Off", Sprite(control + "Off"));
        }
        return (Resources.Load<Sprite>(Path + control + "On")!, Resources.Load<Sprite>(Path + control + "Off")!);
    }

    public static bool IsInteractable(GameObject control) => control.GetComponent<Button>()!.Interactable;

    public static Sprite? Shown(GameObject control) => control.GetComponent<Image>()!.Sprite;
}
