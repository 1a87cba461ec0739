using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Scenes;

/// <summary>A headless run of the game with one of its own scenes loaded, and ways to reach its objects, hidden ones too.</summary>
public sealed class SceneWorld : IDisposable
{
    public SceneWorld(string scene, int? waveLevel = null)
    {
        Game = new GameWorld();
        ReedfallGame.Install();
        if (waveLevel is int wave)
            PlayerPrefs.SetInt("WaveLevel", wave);
        Scene = SceneManager.LoadNow(scene);
    }

    public GameWorld Game { get; }

    /// <summary>The scene loaded last; the lookups below search it.</summary>
    public Scene Scene { get; private set; }

    /// <summary>Replaces the scene now, as a scene change in the game does (objects kept across loads stay).</summary>
    public void Load(string scene) => Scene = SceneManager.LoadNow(scene);

    public HeadlessBackend Backend => Game.World.Backend;

    public void Step(int frames = 1) => Game.Step(frames);

    public void StepSeconds(float seconds) => Game.StepSeconds(seconds);

    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => Game.RunUntil(condition, maxFrames);

    public void Press(KeyCode key) => Game.Press(key);

    /// <summary>The names of the shown direct children of "Canvas", in child order.</summary>
    public List<string> ShownPanels()
    {
        var canvas = Single("Canvas").Transform;
        var shown = new List<string>();
        for (var i = 0; i < canvas.ChildCount; i++)
        {
            if (canvas.GetChild(i).GameObject.ActiveSelf)
                shown.Add(canvas.GetChild(i).GameObject.Name);
        }
        return shown;
    }

    /// <summary>Every object of the scene, active or not, parents before children.</summary>
    public List<GameObject> All()
    {
        var all = new List<GameObject>();
        foreach (var root in Scene.RootObjects)
            Walk(root.Transform, all);
        return all;
    }

    /// <summary>The one object of the scene with this name, active or not; fails when there is none or more than one.</summary>
    public GameObject Single(string name)
    {
        var found = All().Where(o => o.Name == name).ToList();
        Assert.True(found.Count == 1, $"expected one object named \"{name}\", found {found.Count}");
        return found[0];
    }

    /// <summary>A direct child of "Canvas", active or not.</summary>
    public GameObject Panel(string name)
    {
        var child = Single("Canvas").Transform.Find(name);
        Assert.True(child != null, $"\"{name}\" is not a direct child of \"Canvas\"");
        return child.GameObject;
    }

    /// <summary>The object named <paramref name="name"/> somewhere below <paramref name="parent"/>, active or not.</summary>
    public static GameObject Below(GameObject parent, string name)
    {
        var found = new List<GameObject>();
        Walk(parent.Transform, found);
        var matches = found.Where(o => o != parent && o.Name == name).ToList();
        Assert.True(matches.Count == 1, $"expected one \"{name}\" below \"{parent.Name}\", found {matches.Count}");
        return matches[0];
    }

    public static bool IsBelow(GameObject obj, GameObject ancestor)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject == ancestor)
                return true;
        }
        return false;
    }

    static void Walk(Transform t, List<GameObject> into)
    {
        into.Add(t.GameObject);
        for (var i = 0; i < t.ChildCount; i++)
            Walk(t.GetChild(i), into);
    }

    public void Dispose() => Game.Dispose();
}
