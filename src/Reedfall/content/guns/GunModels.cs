using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Builds the two guns of the player's rig as object trees, ready to sit under the view camera:
/// each root carries <see cref="Gun"/>, an <see cref="Animation"/> with the six clips and an
/// <see cref="AudioSource"/>; below it "Model" holds the meshes and moving parts, the muzzle point
/// "point" (with its flash) and "ShellSpawn".
/// </summary>
public static class GunModels
{
    /// <summary>Where the shotgun is held below the view: low on the right, barrel toward the crosshair.</summary>
    public static readonly Vector3 ShotgunHeldPosition = new(0.2f, -0.235f, 0.47f);
    public static readonly Quaternion ShotgunHeldRotation = MathUtil.Euler(-4f, -6f, -4f);

    public static readonly Vector3 RifleHeldPosition = new(0.19f, -0.2f, 0.38f);
    public static readonly Quaternion RifleHeldRotation = MathUtil.Euler(-4f, -6f, -4f);

    [KeptAcrossRuns("generated once, the same for every run")]
    static MeshData? shotgunWood, shotgunMetal, shotgunPump, shotgunShell;
    [KeptAcrossRuns("generated once, the same for every run")]
    static MeshData? rifleWood, rifleMetal, rifleBolt, rifleCase;
    [KeptAcrossRuns("generated once, the same for every run")]
    static MeshData? flashMesh, smokeMesh;

    /// <summary>A spent shotgun shell: a small body that tumbles away and is gone 5 seconds later.</summary>
    public static readonly ObjectTemplate ShotgunShellTemplate = new("Shell/Shotgun", () =>
        BuildShell("ShotgunShell", shotgunShell ??= GunMeshes.ShotgunShell(), new Vector3(0.022f, 0.022f, 0.06f)), pooled: true);

    /// <summary>A spent rifle case.</summary>
    public static readonly ObjectTemplate RifleCaseTemplate = new("Shell/Rifle", () =>
        BuildShell("RifleCase", rifleCase ??= GunMeshes.RifleCase(), new Vector3(0.011f, 0.011f, 0.056f)), pooled: true);

    /// <summary>
    /// The first gun: a pump shotgun (one cartridge chambered, the pump cycled after each shot, free
    /// reloads). <paramref name="view"/> is the view camera it zooms and aims along.
    /// </summary>
    public static GameObject BuildPumpShotgun(Transform? parent, Camera? view, ObjectTemplate? bullets = null)
    {
        var root = Root("PumpShotgun", parent, ShotgunHeldPosition, ShotgunHeldRotation);
        var model = Node("Model", root.Transform, Vector3.Zero);
        Part("Wood", model, shotgunWood ??= GunMeshes.ShotgunWood(), 0.12f);
        Part("Metal", model, shotgunMetal ??= GunMeshes.ShotgunMetal(), 0.5f);
        Part("Pump", model, shotgunPump ??= GunMeshes.ShotgunPump(), 0.12f).LocalPosition = GunMeshes.ShotgunPumpRest;
        var loadingPort = new Vector3(0f, -0.03f, 0.12f);
        LoadShell(model, shotgunShell ??= GunMeshes.ShotgunShell(), loadingPort);
        var muzzle = Muzzle(model, GunMeshes.ShotgunMuzzle);
        var port = Node("ShellSpawn", model, GunMeshes.ShotgunPort);

        var animation = root.AddComponent(new Animation());
        AddClips(animation, GunClips.Shoot(1f), GunClips.Reload(loadingPort), GunClips.PumpAction(GunMeshes.ShotgunPumpRest));
        var gun = root.AddComponent(new Gun
        {
            unlocked = false,
            useJerk = true,
            Bullets = bullets,
            NormalCamera = view,
            point = muzzle,
            ShellSpawn = port,
            Shell = ShotgunShellTemplate,
            ZoomFOVLists = [45f],
            CrosshairImg = GunArt.Crosshair,
            CrosshairZoom = GunArt.ShotgunSight,
            SoundGunFire = GameSounds.Shotgun,
            SoundBoltStart = GameSounds.Pump,
            SoundReloadStart = GameSounds.Reload,
            SoundReloadEnd = GameSounds.Reload,
        });
        Finish(root, gun, muzzle);
        return root;
    }

    /// <summary>
    /// The second gun: a scoped rifle (five cartridges a load from its reserve; it starts lowered).
    /// Its reserve is bought with coins, so an empty one is not refilled by itself.
    /// </summary>
    public static GameObject BuildScopedRifle(Transform? parent, Camera? view, ObjectTemplate? bullets = null)
    {
        var root = Root("ScopedRifle", parent, RifleHeldPosition, RifleHeldRotation);
        var model = Node("Model", root.Transform, Vector3.Zero);
        Part("Wood", model, rifleWood ??= GunMeshes.RifleWood(), 0.15f);
        Part("Metal", model, rifleMetal ??= GunMeshes.RifleMetal(), 0.55f);
        Part("Bolt", model, rifleBolt ??= GunMeshes.RifleBolt(), 0.6f).LocalPosition = GunMeshes.RifleBoltPivot;
        var loadingPort = new Vector3(0f, 0.03f, 0.05f);
        LoadShell(model, rifleCase ??= GunMeshes.RifleCase(), loadingPort);
        var muzzle = Muzzle(model, GunMeshes.RifleMuzzle);
        var port = Node("ShellSpawn", model, GunMeshes.RiflePort);

        var animation = root.AddComponent(new Animation());
        AddClips(animation, GunClips.Shoot(0.8f), GunClips.Reload(loadingPort), GunClips.BoltAction(GunMeshes.RifleBoltPivot));
        var gun = root.AddComponent(new Gun
        {
            unlocked = true,
            useJerk = true,
            Bullets = bullets,
            NormalCamera = view,
            point = muzzle,
            ShellSpawn = port,
            Shell = RifleCaseTemplate,
            ZoomFOVLists = [30f, 20f, 12f],
            // It loads five at a time from its reserve (Clip); the pack stays empty, so a reload
            // from the pack has nothing to take and does not start.
            InfinityAmmo = false,
            AmmoPack = 0,
            CrosshairImg = GunArt.Crosshair,
            CrosshairZoom = GunArt.RifleScope,
            SoundGunFire = GameSounds.Rifle,
            SoundBoltStart = GameSounds.Bolt,
            SoundReloadStart = GameSounds.Reload,
            SoundReloadEnd = GameSounds.Reload,
        });
        Finish(root, gun, muzzle);
        return root;
    }

    static GameObject Root(string name, Transform? parent, Vector3 position, Quaternion rotation)
    {
        var root = new GameObject(name);
        if (parent != null)
        {
            root.Transform.SetParent(parent, false);
            root.Layer = parent.GameObject.Layer;
        }
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        return root;
    }

    static Transform Node(string name, Transform parent, Vector3 position)
    {
        var node = new GameObject(name) { Layer = parent.GameObject.Layer };
        node.Transform.SetParent(parent, false);
        node.Transform.LocalPosition = position;
        return node.Transform;
    }

    static Transform Part(string name, Transform parent, MeshData mesh, float gloss)
    {
        var node = Node(name, parent, Vector3.Zero);
        node.GameObject.AddComponent(new MeshRenderer { Mesh = mesh, Gloss = gloss });
        return node;
    }

    // The cartridge shown going in during a reload; at rest it has no size, so it is not seen.
    static void LoadShell(Transform model, MeshData mesh, Vector3 port)
    {
        var shell = Part("LoadShell", model, mesh, 0.3f);
        shell.LocalPosition = port;
        shell.LocalRotation = MathUtil.Euler(-60f, 0f, 0f);
        shell.LocalScale = Vector3.Zero;
    }

    static Transform Muzzle(Transform model, Vector3 at)
    {
        var point = Node("point", model, at);
        var flash = Node("Flash", point, Vector3.Zero);
        var renderer = flash.GameObject.AddComponent(new MeshRenderer
        {
            Mesh = flashMesh ??= GunMeshes.MuzzleFlash(),
            Unlit = true,
            Transparent = true,
            DoubleSided = true,
        });
        renderer.Enabled = false;
        return point;
    }

    static void AddClips(Animation animation, AnimationClip shoot, AnimationClip reload, AnimationClip bolt)
    {
        var idle = GunClips.Idle();
        animation.AddClip(GunClips.Hold());
        animation.AddClip(GunClips.Pick());
        animation.AddClip(idle);
        animation.AddClip(shoot);
        animation.AddClip(reload);
        animation.AddClip(bolt);
        animation.Clip = idle;
    }

    static void Finish(GameObject root, Gun gun, Transform muzzle)
    {
        root.AddComponent(new AudioSource { PlayOnAwake = false });
        muzzle.GameObject.AddComponent(new MuzzleFlash
        {
            gun = gun,
            flash = muzzle.Find("Flash")?.GameObject.GetComponent<MeshRenderer>(),
            SmokeMesh = smokeMesh ??= Meshes.Sphere(1f, 10, 7),
            SmokeColor = GunArt.Smoke,
        });
    }

    static GameObject BuildShell(string name, MeshData mesh, Vector3 size)
    {
        var shell = new GameObject(name) { Layer = GameLayers.Shells };
        shell.AddComponent(new MeshRenderer { Mesh = mesh, Gloss = 0.4f });
        shell.AddComponent(new BoxCollider { Size = size });
        // A shell a finger thick would fall through a plank deck within one physics step without it.
        shell.AddComponent(new Rigidbody { Mass = 0.02f, Drag = 0.3f, AngularDrag = 0.5f, ContinuousCollision = true });
        shell.AddComponent(new SpentShell());
        return shell;
    }
}
