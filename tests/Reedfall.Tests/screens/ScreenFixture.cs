using Reedfall.Platform;

namespace Reedfall.Tests.Screens;

/// <summary>
/// A "Canvas" with a few panels, a second parent "Overlay" for switches that span two parents, and a
/// screen manager whose back rules link them.
/// </summary>
internal static class ScreenFixture
{
    public static readonly string[] Panels = ["SplashPanel", "MainMenuPanel", "ExitPanel", "MapSelectionPanel", "LoadingPanel", "HudPanel", "Orphan"];

    public static GameObject Canvas()
    {
        var canvas = new GameObject("Canvas");
        foreach (var name in Panels)
        {
            var panel = new GameObject(name);
            panel.Transform.SetParent(canvas.Transform, false);
            panel.SetActive(false);
        }
        return canvas;
    }

    public static readonly string[] OverlayChildren = ["Keep", "Drop"];

    /// <summary>A second parent beside "Canvas", its children shown.</summary>
    public static GameObject Overlay()
    {
        var overlay = new GameObject("Overlay");
        foreach (var name in OverlayChildren)
            new GameObject(name).Transform.SetParent(overlay.Transform, false);
        return overlay;
    }

    /// <summary>Shows the named children again, after something has hidden them.</summary>
    public static void Reshow(params string[] names)
    {
        foreach (var name in names)
        {
            var canvas = GameObject.Find("Canvas")?.Transform.Find(name);
            var overlay = GameObject.Find("Overlay")?.Transform.Find(name);
            (canvas ?? overlay)!.GameObject.SetActive(true);
        }
    }

    public static List<ScreenInfo> Rules() =>
    [
        Rule("MainMenuPanel", "ExitPanel"),
        Rule("ExitPanel", "MainMenuPanel"),
        Rule("MapSelectionPanel", "MainMenuPanel"),
    ];

    public static ScreenInfo Rule(string name, string to) => new() { name = name, parentName = "Canvas", to = to, toParentName = "Canvas" };

    /// <summary>A manager like the menu's: splash on "Canvas", start screen "MainMenuPanel".</summary>
    public static TransitionManager Manager(Action<TransitionManager>? configure = null, AudioClip? click = null)
    {
        var obj = new GameObject("ScreenManager");
        obj.AddComponent(new AudioSource { PlayOnAwake = false });
        var manager = new TransitionManager
        {
            screenList = Rules(),
            currentScreen = "MainMenuPanel",
            handleBack = true,
            clickAudio = click ?? Click(0.2f),
            splashParent = "Canvas",
            splashName = "SplashPanel",
            trigger = "MainMenuPanel",
            AdTemplate = new ObjectTemplate("Ads", () =>
            {
                var ads = new GameObject("AdService");
                ads.AddComponent(new AdController());
                return ads;
            }),
            LeaderBoardTemplate = new ObjectTemplate("Board", () =>
            {
                var board = new GameObject("LeaderboardService");
                board.AddComponent(new LeaderboardScript());
                return board;
            }),
        };
        configure?.Invoke(manager);
        obj.AddComponent(manager);
        return manager;
    }

    public static AudioClip Click(float seconds) => new("click", new short[(int)(44100 * seconds)], 1, 44100);

    public static bool IsShown(string panel) => GameObject.Find(panel) != null;

    /// <summary>The names of the active children of "Canvas" (or of another parent), in child order.</summary>
    public static List<string> Shown(string parent = "Canvas")
    {
        var canvas = GameObject.Find(parent)!;
        var shown = new List<string>();
        for (var i = 0; i < canvas.Transform.ChildCount; i++)
        {
            var child = canvas.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf)
                shown.Add(child.Name);
        }
        return shown;
    }
}
