using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Screens;

/// <summary>
/// One of the game's play scenes, built headless with the saved progress a test gives it and run
/// through its first frame, and the presses of its controls handed to the dispatcher's actions
/// directly, without the press routine's look and waits.
/// </summary>
internal sealed class PlaySceneRun : IDisposable
{
    public const int LakeIndex = 1;
    public const int JungleIndex = 2;

    /// <summary>Frames enough for the loading panel to take its seconds and let the next scene in.</summary>
    const int LoadFrames = 1500;

    readonly GameWorld game = new();

    public PlaySceneRun(string scene, Action? progress = null)
    {
        ReedfallGame.Install();
        PlayerPrefs.SetInt("WaveLevel", 1);
        PlayerPrefs.SetInt("StateLevel", 1);
        progress?.Invoke();
        Scene = SceneManager.LoadNow(scene);
        game.Step();
    }

    public static PlaySceneRun Of(int buildIndex, Action? progress = null) =>
        new(buildIndex == LakeIndex ? SceneNames.WaveMode : SceneNames.InfinityMode, progress);

    public Scene Scene { get; }

    public GameWorld Game => game;

    public HeadlessBackend Backend => game.World.Backend;

    public GamePlay Play => GameObject.Find(SceneObjects.GamePlay)!.GetComponent<GamePlay>()!;

    public GameObject PlayerObject => GameObject.FindWithTag(SceneTags.Player)!;

    public GunHanddle Handle => PlayerObject.GetComponent<GunHanddle>()!;

    public Gun Shotgun => Handle.Guns[0];

    public Gun Rifle => Handle.Guns[1];

    public Player Stations => PlayerObject.GetComponent<Player>()!;

    public Transition Dispatcher => GameObject.Find(SceneObjects.ButtonHandler)!.GetComponent<Transition>()!;

    /// <summary>A press of <paramref name="control"/>, its action run at once.</summary>
    public void Press(string control) => Dispatcher.Perform(new ControlPress(control, null));

    public void Step(int frames = 1) => game.Step(frames);

    public void StepSeconds(float seconds) => game.StepSeconds(seconds);

    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => game.RunUntil(condition, maxFrames);

    /// <summary>A direct child of "Canvas", shown or not.</summary>
    public GameObject Panel(string name) => GameObject.Find(SceneObjects.Canvas)!.Transform.Find(name)!.GameObject;

    /// <summary>The shown direct children of "Canvas".</summary>
    public List<string> ShownPanels() => ScreenFixture.Shown(SceneObjects.Canvas);

    /// <summary>Puts <paramref name="panel"/> up as the play's own switches do.</summary>
    public void Show(string panel) => TransitionManager.SetActive(SceneObjects.Canvas, null, SceneObjects.Canvas, null, panel);

    public GameObject CoinsPopup => Panel(GameScreen.Bullet).Transform.Find(SceneNotes.CoinsPopup)!.GameObject;

    /// <summary>The text of the label named <paramref name="name"/> somewhere on <paramref name="panel"/>.</summary>
    public string LabelOn(string panel, string name) =>
        Scenes.SceneWorld.Below(Panel(panel), name).GetComponent<Text>()!.Value;

    /// <summary>The ad service of a run, as the menu makes it, with an interstitial loaded or not.</summary>
    public static AdController Ads(bool loaded) => Services.AdsFixture.Make(loaded);

    /// <summary>Whether a new scene named <paramref name="name"/> replaces this one within the loading panel's time.</summary>
    public bool Loads(string name)
    {
        RunUntil(() => SceneManager.ActiveScene != Scene, LoadFrames);
        return SceneManager.ActiveScene != Scene && SceneManager.ActiveScene.Name == name;
    }

    /// <summary>Whether the scene stays, running, for <paramref name="frames"/> frames.</summary>
    public bool Stays(int frames = 30)
    {
        Step(frames);
        return SceneManager.ActiveScene == Scene;
    }

    public void Dispose() => game.Dispose();
}
