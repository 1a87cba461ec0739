/*
 * Builds a complete wave scene in code and hands its parts to the tests as properties. The
 * constructor works in order of need: panels first, because the labels hang below them, then
 * stations and camera poses for the hunter rig, then the wave points, and the play controller
 * last, since it takes references to what came before. Build runs no frame, so a test steps its
 * own world to let the play start. Afterwards it reads the labels directly and the panels through
 * Shows, Message and ActiveWavePoints.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Play;

/// <summary>
/// A small wave-mode scene: "Canvas" with the HUD, the messages and the end panels; the game's
/// hunter rig with six stations; six wave points with two ducks each; the play controller wired to them.
/// Saved progress the play reads at its start ("WaveLevel", "CurrentWeapon", ...) must be written
/// before it is built.
/// </summary>
internal sealed class PlayFixture
{
    /// <summary>
    /// These names are both the object names and the dictionary keys. Panel, Shows and Message
    /// throw for a name that is not listed here.
    /// </summary>
    public static readonly string[] Panels =
    [
        "HudPanel", "WaveCompletedMessage", "WaveFailedMessage", "LevelCompletedMessage", "GameOverPanel",
        "GameCompletedPanel", "BulletPurchasePanel", "WaveSelectionPanel", "PausedPanel",
    ];

    /// <summary>
    /// The order matters: names and pictures are handed to the play as two lists with matching
    /// indexes, and wave 4 is expected to read "Late summer", the entry at index 3.
    /// </summary>
    public static readonly string[] SeasonNames = ["Spring", "Early summer", "Summer", "Late summer", "Autumn", "Winter"];

    readonly Dictionary<string, GameObject> panels = [];

    PlayFixture(bool waveMode)
    {
        var canvas = new GameObject("Canvas");
        foreach (var name in Panels)
        {
            var panel = new GameObject(name);
            panel.Transform.SetParent(canvas.Transform, false);
            // Only the HUD starts active, so a message or end panel found showing later was opened
            // during the test.
            panel.SetActive(name == "HudPanel");
            panels[name] = panel;
        }
        var hud = panels["HudPanel"].Transform;
        Coins = Label("Coins", hud);
        Clock = Label("Time", hud);
        DuckText = Label("DuckText", hud);
        SeasonText = Label("SeasonText", hud);
        SeasonImage = new GameObject("SeasonImage").AddComponent<Image>();
        SeasonImage.Transform.SetParent(hud, false);
        AmmunitionBox = Child("AmmunitionBox", hud);
        Bullets = Label("Bullets", AmmunitionBox.Transform);
        Gun1Cover = Child("Gun1Cover", hud);
        Gun2Cover = Child("Gun2Cover", hud);
        // Both covers start hidden, so an active one was switched on after the fixture made it.
        Gun1Cover.SetActive(false);
        Gun2Cover.SetActive(false);
        RewardPopup = Child("RewardPopup", canvas.Transform);
        PassedText = Label("PassedText", panels["WaveCompletedMessage"].Transform);
        FailedText = Label("FailedText", panels["WaveFailedMessage"].Transform);
        // The messages differ in what they lead to: the completed wave does not end the game, the
        // failed wave ends it with status 0 (lost) and the completed level ends it with status 1.
        panels["WaveCompletedMessage"].AddComponent(new FadeOut { WaveCompleted = true });
        panels["WaveFailedMessage"].AddComponent(new FadeOut { GameOver = true, GameOverStatus = 0 });
        panels["LevelCompletedMessage"].AddComponent(new FadeOut { GameOver = true, GameOverStatus = 1 });

        // Each station has its own place and heading, so a player at the wrong one cannot pass for
        // right: station 3 stands at x = 300, turned by 1.5 radians. Its camera pose is 1.7 higher
        // and pitched by 0.1.
        for (var i = 0; i < 6; i++)
        {
            Stations.Add(new GameObject($"Station{i}"));
            Stations[i].Transform.SetPositionAndRotation(new Vector3(100f * i, 0f, 10f), Quaternion.CreateFromYawPitchRoll(0.5f * i, 0f, 0f));
            CameraPoses.Add(new GameObject($"CameraPose{i}"));
            CameraPoses[i].Transform.SetPositionAndRotation(new Vector3(100f * i, 1.7f, 10f), Quaternion.CreateFromYawPitchRoll(0.5f * i, 0.1f, 0f));
        }

        var rig = HunterRig.Build(Stations, CameraPoses);
        Player = rig.Stations;
        Handle = rig.GunHandle;
        Gun1 = rig.Shotgun;
        Gun2 = rig.Rifle;

        // Wave points are numbered from 1 and stations from 0, hence n - 1: the ducks of
        // WavePoint3 are at x = 200 and 205, level with station 2 and 50 further along z.
        for (var n = 1; n <= 6; n++)
        {
            var point = new GameObject($"WavePoint{n}");
            var ducks = new List<GameObject>();
            for (var d = 0; d < 2; d++)
            {
                var duck = new GameObject($"Duck{n}.{d}") { Tag = "WaveDuck" };
                duck.Transform.SetParent(point.Transform, false);
                duck.Transform.Position = new Vector3(100f * (n - 1) + 5f * d, 8f, 60f);
                ducks.Add(duck);
            }
            point.AddComponent(new WavePoint { ducks = ducks });
            WavePoints.Add(point);
        }

        // The initializer fills every field before AddComponent receives the object, so whatever
        // the play does on being added already finds its wiring. A new field that the play needs
        // at its start belongs here too, not in a later assignment.
        Play = new GameObject("GamePlay").AddComponent(new GamePlay
        {
            waveMode = waveMode,
            coins = Coins,
            time = Clock,
            bullets = Bullets,
            DuckText = DuckText,
            seasonText = SeasonText,
            seasonImage = SeasonImage,
            seasonName = [.. SeasonNames],
            seasonImg = [.. SeasonNames.Select(SeasonPicture)],
            passedText = PassedText,
            failedText = FailedText,
            gunHandle = Handle,
            gun1Cover = Gun1Cover,
            gun2Cover = Gun2Cover,
            rewardpopup = RewardPopup,
            wavePoint1 = WavePoints[0],
            wavePoint2 = WavePoints[1],
            wavePoint3 = WavePoints[2],
            wavePoint4 = WavePoints[3],
            wavePoint5 = WavePoints[4],
            wavePoint6 = WavePoints[5],
        });
    }

    public GamePlay Play { get; }

    public Player Player { get; }

    public GunHanddle Handle { get; }

    public Gun Gun1 { get; }

    public Gun Gun2 { get; }

    public List<GameObject> Stations { get; } = [];

    public List<GameObject> CameraPoses { get; } = [];

    /// <summary>
    /// Held by index from 0, so WavePoint1 is the first entry; ActiveWavePoints turns the index
    /// back into the number.
    /// </summary>
    public List<GameObject> WavePoints { get; } = [];

    public Text Coins { get; }

    public Text Clock { get; }

    public Text DuckText { get; }

    public Text SeasonText { get; }

    public Image SeasonImage { get; }

    public Text Bullets { get; }

    public Text PassedText { get; }

    public Text FailedText { get; }

    public GameObject AmmunitionBox { get; }

    public GameObject Gun1Cover { get; }

    public GameObject Gun2Cover { get; }

    public GameObject RewardPopup { get; }

    /// <summary>
    /// Pass false to build the same scene with the play outside wave mode; the wave points and
    /// ducks are made either way.
    /// </summary>
    public static PlayFixture Build(bool waveMode = true) => new(waveMode);

    public GameObject Panel(string name) => panels[name];

    public bool Shows(string name) => panels[name].ActiveSelf;

    /// <summary>
    /// Only the completed wave, failed wave and completed level messages are given a FadeOut, so
    /// use no other panel name here.
    /// </summary>
    public FadeOut Message(string name) => panels[name].GetComponent<FadeOut>()!;

    /// <summary>The numbers (1 to 6) of the wave points that are active.</summary>
    public List<int> ActiveWavePoints() => [.. Enumerable.Range(1, 6).Where(n => WavePoints[n - 1].ActiveSelf)];

    /// <summary>
    /// Each call makes a new sprite, so compare pictures by name and not by reference with one the
    /// play was given.
    /// </summary>
    public static Sprite SeasonPicture(string name) => new(name, new Texture(name, new ImageData(2, 2)));

    static GameObject Child(string name, Transform parent)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, false);
        return obj;
    }

    static Text Label(string name, Transform parent) => Child(name, parent).AddComponent<Text>();
}
