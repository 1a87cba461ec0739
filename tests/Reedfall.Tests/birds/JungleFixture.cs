using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Birds;

/// <summary>
/// A small jungle: "Canvas" with the play's messages, six stations (1000 m apart along x) each with
/// two flying points 40 m up to the left and right ahead and a landing point "Center (n)" on the
/// water between them, the player (tag "Player") with its whistle under "FPSCamera", the whistle
/// control, and the duck manager. The play controller is made only when asked; it then runs its
/// start as a jungle play does.
/// </summary>
internal sealed class JungleFixture
{
    public const float StationSpacing = 1000f;

    /// <summary>A flying point lies this far to either side of its station, and ahead of it.</summary>
    public static readonly Vector3 FlyingPointOffset = new(300f, 40f, 250f);

    public static readonly Vector3 CenterOffset = new(0f, 2f, 120f);

    public static readonly string[] Messages = [SceneNotes.DucksApproaching, SceneNotes.Warning, SceneNotes.NewStateUnlocked, "HudPanel"];

    readonly Dictionary<string, GameObject> messages = [];

    public JungleFixture(ObjectTemplate[]? templates, bool withPlay = false, bool playFirst = true, int missingCenter = 0, int flyingPointsPerStation = 2)
    {
        var canvas = new GameObject(SceneObjects.Canvas);
        foreach (var name in Messages)
        {
            var message = new GameObject(name);
            message.Transform.SetParent(canvas.Transform, false);
            message.SetActive(name == "HudPanel");
            messages[name] = message;
        }
        WhistleButton = new GameObject(SceneControls.WhistleButton);
        WhistleButton.Transform.SetParent(messages["HudPanel"].Transform, false);
        WhistleButton.SetActive(false);

        for (var i = 0; i < DuckManager.StationCount; i++)
        {
            var at = Station(i);
            var points = new GameObject[flyingPointsPerStation];
            for (var p = 0; p < points.Length; p++)
            {
                points[p] = new GameObject($"FlyingPoint {i + 1}.{p}");
                var side = p == 0 ? -1f : 1f;
                points[p].Transform.Position = at + FlyingPointOffset with { X = side * FlyingPointOffset.X };
            }
            Spawns.Add(points);
            var center = new GameObject(i + 1 == missingCenter ? $"Elsewhere ({i + 1})" : $"Center ({i + 1})");
            center.Transform.Position = at + CenterOffset;
            Centers.Add(center);
            StationPoints.Add(new GameObject($"Station {i + 1}"));
            StationPoints[i].Transform.Position = at;
        }

        var player = new GameObject(HunterRig.PlayerName) { Tag = SceneTags.Player };
        var eye = new GameObject("FPSCamera");
        eye.Transform.SetParent(player.Transform, false);
        var whistle = new GameObject("Whistle");
        whistle.Transform.SetParent(eye.Transform, false);
        WhistleSound = whistle.AddComponent(new AudioSource { Clip = new AudioClip("whistle", new short[44100], 1, 44100), PlayOnAwake = false });
        Player = player.AddComponent(new Player { positions = [.. StationPoints], camPositions = [.. StationPoints], cam = eye });

        if (withPlay && playFirst)
            Play = NewPlay();
        Manager = new GameObject(SceneObjects.DuckManager).AddComponent(new DuckManager
        {
            DuckTemplates = templates,
            spawns1 = Spawns[0],
            spawns2 = Spawns[1],
            spawns3 = Spawns[2],
            spawns4 = Spawns[3],
            spawns5 = Spawns[4],
            spawns6 = Spawns[5],
            WhistleButton = WhistleButton,
        });
        if (withPlay && !playFirst)
            Play = NewPlay();
    }

    public DuckManager Manager { get; }

    public GamePlay? Play { get; }

    public Player Player { get; }

    public AudioSource WhistleSound { get; }

    public GameObject WhistleButton { get; }

    public List<GameObject[]> Spawns { get; } = [];

    public List<GameObject> Centers { get; } = [];

    public List<GameObject> StationPoints { get; } = [];

    public static Vector3 Station(int index) => new(StationSpacing * index, 0f, 0f);

    public bool Shows(string message) => messages[message].ActiveSelf;

    public void Hide(string message) => messages[message].SetActive(false);

    /// <summary>A group template of <paramref name="birds"/> plain children a few metres apart and a <see cref="DuckBehaviour"/>.</summary>
    public static ObjectTemplate Group(int birds, string name = "test group", bool withBehaviour = true) => new(name, () =>
    {
        var root = new GameObject(name) { Tag = SceneTags.DuckGroup };
        for (var i = 0; i < birds; i++)
        {
            var bird = new GameObject($"bird {i}");
            bird.Transform.SetParent(root.Transform, false);
            bird.Transform.LocalPosition = new Vector3(3f * i, 0f, 0f);
        }
        if (withBehaviour)
            root.AddComponent<DuckBehaviour>();
        return root;
    });

    /// <summary>The live duck groups of the scene.</summary>
    public static List<GameObject> Groups()
    {
        var found = new List<GameObject>();
        GameObject.FindGameObjectsWithTag(SceneTags.DuckGroup, found);
        found.RemoveAll(g => g.IsDestroyed);
        return found;
    }

    static GamePlay NewPlay() => new GameObject(SceneObjects.GamePlay).AddComponent(new GamePlay { waveMode = false });
}
