using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Weapons;

/// <summary>
/// The game's own hunter rig in a headless world, standing at the origin and looking along +z (the
/// view 1.6 up), with stand-in guns: they carry short clips of known lengths and their own sounds,
/// and frames last 1/64 s so that clock sums are exact. The station logic is switched off, since
/// these tests place and turn the player themselves, and so is the mouse aim unless asked for.
/// </summary>
internal sealed class GunRig : IDisposable
{
    public const float Frame = 1f / 64f;
    public const float PickLength = 0.5f;
    public const float BoltLength = 0.5f;
    public const float ReloadLength = 0.5f;

    /// <summary>Where the hunter stands: at the origin, looking along +z.</summary>
    public static readonly StationPose Start = new(Vector3.Zero, 0f, 0f);

    public static readonly AudioClip FireSound = Sound("fire");
    public static readonly AudioClip BoltStartSound = Sound("bolt start");
    public static readonly AudioClip BoltEndSound = Sound("bolt end");
    public static readonly AudioClip ReloadStartSound = Sound("reload start");
    public static readonly AudioClip ReloadEndSound = Sound("reload end");

    /// <summary>
    /// <paramref name="setUp"/> sees each gun (and its number) after the rig has put both away and
    /// before anything wakes; the gun handler then brings out the stored one. With
    /// <paramref name="sceneGuns"/> the rig carries the game's own shotgun and rifle instead of the stand-ins.
    /// </summary>
    public GunRig(bool? waveMode = true, int? currentWeapon = null, Action<Gun, int>? setUp = null, bool withDesktopAim = false, bool sceneGuns = false)
    {
        Game = new GameWorld();
        Game.World.Backend.FrameSeconds = Frame;
        if (currentWeapon is int weapon)
            PlayerPrefs.SetInt("CurrentWeapon", weapon);
        if (waveMode is bool mode)
        {
            var play = new GameObject("GamePlay");
            // Only its flag is read here; the play itself is not run.
            PlayController = play.AddComponent(new GamePlay { waveMode = mode });
            PlayController.Enabled = false;
        }
        HunterRigParts parts = null!;
        // A template copy, as a scene load does it: nothing wakes until the rig is whole.
        Player = GameObject.Instantiate(new ObjectTemplate("hunter rig", () =>
        {
            parts = HunterRig.Build([], [], sceneGuns ? null : StandInGuns, Start);
            parts.Stations.Enabled = false;
            parts.Body.GetComponent<DesktopAim>()!.Enabled = withDesktopAim;
            if (setUp != null)
            {
                setUp(parts.Shotgun, 0);
                setUp(parts.Rifle, 1);
            }
            return parts.Body;
        }), Start.Eye, Start.Rotation);
        Handler = parts.GunHandle;
        View = parts.View;
        Controller = View.GetComponent<FirstPersonController>()!;
        Aim = Player.GetComponent<DesktopAim>()!;
        Guns = [parts.Shotgun, parts.Rifle];
    }

    public GameWorld Game { get; }

    public TestSupport.TestWorld World => Game.World;

    public GamePlay? PlayController { get; }

    public GameObject Player { get; }

    public GunHanddle Handler { get; }

    public DesktopAim Aim { get; }

    public Camera View { get; }

    public FirstPersonController Controller { get; }

    public List<Gun> Guns { get; }

    public Gun First => Guns[0];

    public Gun Second => Guns[1];

    public HeadlessGraphics Graphics => World.Graphics;

    public SilentAudioDevice Audio => (SilentAudioDevice)Devices.Audio;

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>The player's aim as pitch (down positive) and yaw (right positive), in degrees from -180 to 180.</summary>
    public (float Pitch, float Yaw) AimAngles()
    {
        var e = Player.Transform.EulerAngles;
        return (MathUtil.WrapSigned(e.X), MathUtil.WrapSigned(e.Y));
    }

    /// <summary>The first 0.3 seconds: every start has run and the clock is past the first fire-rate wait.</summary>
    public void Begin() => Step(20);

    public void StepSeconds(float seconds) => Game.Step((int)MathF.Round(seconds / Frame));

    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => Game.RunUntil(condition, maxFrames);

    static (Gun First, Gun Second) StandInGuns(Transform eye, Camera view) =>
        (BuildGun("FirstGun", eye, view, unlocked: false), BuildGun("SecondGun", eye, view, unlocked: true));

    /// <summary>A gun object laid out as the game's guns are: Gun, Animation with the six clips, an audio source, a muzzle and a shell port.</summary>
    static Gun BuildGun(string name, Transform parent, Camera view, bool unlocked)
    {
        var obj = new GameObject(name) { Layer = GameLayers.Player };
        obj.Transform.SetParent(parent, false);
        var model = new GameObject("Model") { Layer = GameLayers.Player };
        model.Transform.SetParent(obj.Transform, false);
        model.AddComponent(new MeshRenderer { Mesh = Meshes.Box(new Vector3(0.05f, 0.05f, 0.5f)) });
        var point = new GameObject("point") { Layer = GameLayers.Player };
        point.Transform.SetParent(model.Transform, false);
        point.Transform.LocalPosition = new Vector3(0f, 0f, 0.8f);
        var port = new GameObject("ShellSpawn") { Layer = GameLayers.Player };
        port.Transform.SetParent(model.Transform, false);
        port.Transform.LocalPosition = new Vector3(0.03f, 0f, 0.1f);

        var animation = obj.AddComponent(new Animation());
        animation.AddClip(Clip("Hold", 0.1f, WrapMode.ClampForever, -0.2f));
        animation.AddClip(Clip("Pick", PickLength, WrapMode.ClampForever, 0f));
        var idle = Clip("Idle", 1f, WrapMode.Loop, 0f);
        animation.AddClip(idle);
        animation.AddClip(Clip("Shoot", 0.125f, WrapMode.Once, 0.01f));
        animation.AddClip(Clip("Reload", ReloadLength, WrapMode.ClampForever, -0.05f));
        animation.AddClip(Clip("Bolt", BoltLength, WrapMode.ClampForever, -0.02f));
        animation.Clip = idle;
        obj.AddComponent(new AudioSource { PlayOnAwake = false });
        return obj.AddComponent(new Gun
        {
            unlocked = unlocked,
            NormalCamera = view,
            point = point.Transform,
            ShellSpawn = port.Transform,
            SoundGunFire = FireSound,
            SoundBoltStart = BoltStartSound,
            SoundBoltEnd = BoltEndSound,
            SoundReloadStart = ReloadStartSound,
            SoundReloadEnd = ReloadEndSound,
        });
    }

    /// <summary>
    /// How many times the clip has been played in this world: the test sounds last a minute, so every
    /// voice started is still there, and the silent device numbers voices from 1.
    /// </summary>
    public int Played(AudioClip clip)
    {
        var count = 0;
        for (var voice = 1; voice <= 4096; voice++)
        {
            if (Audio.ClipOf(voice) == clip)
                count++;
        }
        return count;
    }

    public void Dispose() => Game.Dispose();

    // A clip that moves the model from rest to a height and back, so it really poses something.
    static AnimationClip Clip(string name, float length, WrapMode wrap, float lift) =>
        new AnimationClip(name, length, wrap).Position("Model", (0f, Vector3.Zero), (length * 0.5f, new Vector3(0f, lift, 0f)), (length, Vector3.Zero));

    static AudioClip Sound(string name) => new(name, new short[6000], 1, 100);
}
