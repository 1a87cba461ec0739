using Reedfall.Platform;

namespace Reedfall.Tests.Screens;

/// <summary>
/// The menu's panels under "Canvas" in the order of the screen manager's fixed back rules, the notes
/// on the purchase and selection panels, a loading panel, the HUD of a play, the screen manager
/// (no splash) and the dispatcher on "ButtonHandler". Any panel can be shown to start from it.
/// </summary>
internal sealed class MenuFixture
{
    /// <summary>Entries 0 to 5 of the back rules, then the panels without a fixed entry.</summary>
    public static readonly string[] Panels =
    [
        GameScreen.MainMenu, GameScreen.Exit, GameScreen.MapSelection, GameScreen.MapPurchase, GameScreen.WeaponSelection,
        GameScreen.WeaponPurchase, GameScreen.WaveSelection, GameScreen.InifnitySelection, GameScreen.Loading, GameScreen.Hud,
    ];

    readonly Dictionary<string, GameObject> panels = [];

    public MenuFixture()
    {
        var canvas = new GameObject(SceneObjects.Canvas);
        foreach (var name in Panels)
        {
            var panel = new GameObject(name);
            panel.Transform.SetParent(canvas.Transform, false);
            panel.SetActive(false);
            panels[name] = panel;
        }
        MapCoinsNote = Note(GameScreen.MapPurchase, SceneNotes.CoinsPopup);
        WeaponCoinsNote = Note(GameScreen.WeaponPurchase, SceneNotes.CoinsPopup);
        LockedWaveNote = Note(GameScreen.WaveSelection, SceneNotes.LockedWaveInfo);
        LockedStateNote = Note(GameScreen.InifnitySelection, SceneNotes.LockedStateInfo);
        Loading = panels[GameScreen.Loading].AddComponent(new Loading());

        var manager = new GameObject("ScreenManager");
        manager.AddComponent(new AudioSource { PlayOnAwake = false });
        var rules = new List<ScreenInfo>();
        for (var i = 0; i < 6; i++)
            rules.Add(ScreenFixture.Rule(Panels[i], GameScreen.MainMenu));
        manager.AddComponent(new TransitionManager { screenList = rules, currentScreen = GameScreen.MainMenu, isSplash = false });

        Dispatcher = new GameObject(SceneObjects.ButtonHandler).AddComponent(new Transition());
    }

    public Transition Dispatcher { get; }

    public Loading Loading { get; }

    public FadeOut MapCoinsNote { get; }

    public FadeOut WeaponCoinsNote { get; }

    public FadeOut LockedWaveNote { get; }

    public FadeOut LockedStateNote { get; }

    /// <summary>Shows <paramref name="panel"/> alone, as a press on one of its controls finds it.</summary>
    public void Show(string panel) => TransitionManager.SetActive(SceneObjects.Canvas, null, SceneObjects.Canvas, null, panel);

    /// <summary>The action of a press on <paramref name="control"/>, whose picture was <paramref name="marking"/>.</summary>
    public void Press(string control, string? marking = null) => Dispatcher.Perform(new ControlPress(control, marking));

    /// <summary>The one panel under "Canvas" that shows.</summary>
    public string Shown() => Assert.Single(ScreenFixture.Shown());

    FadeOut Note(string panel, string name)
    {
        var note = new GameObject(name);
        note.Transform.SetParent(panels[panel].Transform, false);
        note.SetActive(false);
        return note.AddComponent(new FadeOut { HideAim = false });
    }
}
