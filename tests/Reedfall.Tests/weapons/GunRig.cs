using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Weapons;

/// <summary>
/// The player's rig in a headless world, as the play scene lays it out: the player (tag "Player")
/// with the gun handler, its view camera "FPSCamera" (the main camera) with the kit controller, and
/// the guns below the camera. The guns carry short clips of known lengths, and frames last 1/64 s so
/// that clock sums are exact.
/// </summary>
internal sealed class GunRig : IDisposable
{
    public const float Frame = 1f / 64f;
    public const float PickLength = 0.5f;
    public const float BoltLength = 0.5f;
    public const float ReloadLength = 0.5f;

    public static readonly AudioClip FireSound = Sound("fire");
    public static readonly AudioClip BoltStartSound = Sound("bolt start");
    public static readonly AudioClip BoltEndSound = Sound("bolt end");
    public static readonly AudioClip ReloadStartSound = Sound("reload start");
    public static readonly AudioClip ReloadEndSound = Sound("reload end");

    public GunRig(bool? waveMode = true, int? currentWeapon = null, int guns = 2, Action<Gun, int>? setUp = null, bool withDesktopAim = false)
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
        var built = new List<Gun>();
        Player = Game.World.Build(() =>
        {
            var player = new GameObject("Player") { Tag = "Player", Layer = Physics.IgnoreRaycastLayer };
            var eye = new GameObject("FPSCamera") { Tag = Camera.MainCameraTag };
            eye.Transform.SetParent(player.Transform, false);
            eye.Transform.LocalPosition = new Vector3(0f, 1.7f, 0f);
            View = eye.AddComponent(new Camera { FieldOfView = 60f });
            Controller = eye.AddComponent(new FirstPersonController());
            for (var i = 0; i < guns; i++)
            {
                var gun = BuildGun(i == 0 ? "FirstGun" : "SecondGun", eye.Transform, View, unlocked: i == 1);
                setUp?.Invoke(gun, i);
                built.Add(gun);
            }
            Handler = player.AddComponent(new GunHanddle { Guns = [.. built] });
            if (withDesktopAim)
                Aim = player.AddComponent(new DesktopAim());
            return player;
        });
        Guns = built;
    }

    public GameWorld Game { get; }

    public TestSupport.TestWorld World => Game.World;

    public GamePlay? PlayController { get; }

    public GameObject Player { get; }

    public GunHanddle Handler { get; private set; } = null!;

    public DesktopAim? Aim { get; private set; }

    public Camera View { get; private set; } = null!;

    public FirstPersonController Controller { get; private set; } = null!;

    public List<Gun> Guns { get; }

    public Gun First => Guns[0];

    public Gun Second => Guns[1];

    public HeadlessGraphics Graphics => World.Graphics;

    public SilentAudioDevice Audio => (SilentAudioDevice)Devices.Audio;

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>The first 0.3 seconds: every start has run and the clock is past the first fire-rate wait.</summary>
    public void Begin() => Step(20);

    public void StepSeconds(float seconds) => Game.Step((int)MathF.Round(seconds / Frame));

    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => Game.RunUntil(condition, maxFrames);

    /// <summary>A gun object as the play scene has it: Gun, Animation with the six clips, an audio source, a muzzle and a shell port.</summary>
    public static Gun BuildGun(string name, Transform parent, Camera view, bool unlocked)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, false);
        var model = new GameObject("Model");
        model.Transform.SetParent(obj.Transform, false);
        model.AddComponent(new MeshRenderer { Mesh = Meshes.Box(new Vector3(0.05f, 0.05f, 0.5f)) });
        var point = new GameObject("point");
        point.Transform.SetParent(model.Transform, false);
        point.Transform.LocalPosition = new Vector3(0f, 0f, 0.8f);
        var port = new GameObject("ShellSpawn");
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
