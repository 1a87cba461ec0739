using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>The pieces of the hunter's rig that the rest of the scene is wired to.</summary>
internal sealed record HunterRigParts(GameObject Body, Player Stations, GunHanddle GunHandle, Gun Shotgun, Gun Rifle, Camera View);

/// <summary>
/// Builds the hunter: the player object (tag "Player", on the layer rays pass by) whose rotation is
/// the aim and whose origin is the hunter's eyes, so aiming turns the view about them; its view
/// camera "FPSCamera" there, holding the whistle, the two guns and the touch surface; and the close-up
/// camera "Camera" beside it, off until it has a duck to show.
/// </summary>
internal static class HunterRig
{
    public const string PlayerTag = SceneTags.Player;
    public const string PlayerName = "Player";

    /// <summary>
    /// The rig, standing at <paramref name="start"/> (the lake's first station if not given) until the
    /// station logic's first frame puts it on its station. <paramref name="guns"/> builds the two guns
    /// under the view camera (the pump shotgun and the scoped rifle if not given). <paramref name="aim"/>
    /// chooses mouse or drag aiming (the saved choice if not given). <paramref name="background"/> is
    /// what the cameras clear to behind the sky (the lake's dusk haze if not given).
    /// </summary>
    public static HunterRigParts Build(
        IReadOnlyList<GameObject> stations,
        IReadOnlyList<GameObject> cameraPoses,
        Func<Transform, Camera, (Gun First, Gun Second)>? guns = null,
        StationPose? start = null,
        AimMode? aim = null,
        Color? background = null)
    {
        var clear = background ?? DuskSky.Fog;
        var first = start ?? LakeGeography.Stations[0];
        var player = new GameObject(PlayerName) { Tag = PlayerTag, Layer = GameLayers.Player };
        player.Transform.SetPositionAndRotation(first.Eye, first.Rotation);

        var eye = new GameObject("FPSCamera") { Tag = Camera.MainCameraTag, Layer = GameLayers.Player };
        eye.Transform.SetParent(player.Transform, false);
        var view = eye.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.05f, FarClip = 1000f, BackgroundColor = clear });
        eye.AddComponent(new FirstPersonController());

        var whistle = new GameObject("Whistle");
        whistle.Transform.SetParent(eye.Transform, false);
        whistle.AddComponent(new AudioSource { Clip = GameSounds.Whistle, PlayOnAwake = false });

        var (shotgun, rifle) = (guns ?? BuildGuns)(eye.Transform, view);
        // The gun handler raises the stored gun when it wakes; the other stays put away.
        shotgun.GameObject.SetActive(false);
        rifle.GameObject.SetActive(false);

        var handler = player.AddComponent(new GunHanddle { Guns = [shotgun, rifle] });
        var stationLogic = player.AddComponent(new Player
        {
            positions = [.. stations],
            camPositions = [.. cameraPoses],
            cam = eye,
            gunHandle = handler,
        });
        player.AddComponent(new FirstPersonController { RestRotation = first.Rotation });
        // Both ways to aim are on the rig; the one not chosen is switched off.
        var mode = aim ?? AimSetting.Load();
        var mouse = player.AddComponent(new DesktopAim());
        var zones = player.AddComponent(new FPSInputController());
        var drag = player.AddComponent(new Touchtest { fpsCamera = view, player = player, minimumX = -mouse.PitchLimit, maximumX = mouse.PitchLimit });
        mouse.Enabled = mode == AimMode.Mouse;
        zones.Enabled = drag.Enabled = mode == AimMode.Drag;
        BuildTouchSurface(eye.Transform);
        // The body reaches from the deck to just over the head.
        player.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0f, 0.9f - LakeGeography.EyeHeight, 0f) });

        var closeUp = new GameObject(SceneObjects.CloseUpCamera) { Layer = GameLayers.Player };
        closeUp.Transform.SetParent(player.Transform, false);
        // A picture in the top-right corner over the view, clear of the clock and the score.
        closeUp.AddComponent(new Camera
        {
            Enabled = false,
            FieldOfView = Look.RestFieldOfView,
            NearClip = 0.3f,
            FarClip = 1000f,
            Depth = Look.CloseUpDepth,
            Viewport = new Rect(0.7f, 0.14f, 0.27f, 0.27f),
            BackgroundColor = clear,
        });
        closeUp.AddComponent(new Look());

        return new HunterRigParts(player, stationLogic, handler, shotgun, rifle, view);
    }

    /// <summary>Half the side of the touch surface, in metres at <see cref="TouchSurfaceDistance"/>: wider than any view.</summary>
    public const float TouchSurfaceHalfSize = 4f;

    /// <summary>How far in front of the eye the touch surface hangs.</summary>
    public const float TouchSurfaceDistance = 1f;

    /// <summary>Half the side of the gap in the surface's middle, which the crosshair's line of sight passes through.</summary>
    public const float TouchSurfaceGap = 0.004f;

    /// <summary>
    /// The touch surface "Quad": a screen-filling pane in front of the eye, on the layer bullets pass,
    /// that a drag must start on to aim. The gun handler's line of sight to the ducks runs straight out
    /// of the eye, so the pane leaves a pinhole there: four panels framing it.
    /// </summary>
    static void BuildTouchSurface(Transform eye)
    {
        var surface = new GameObject(SceneObjects.TouchSurface) { Layer = GameLayers.TouchSurface };
        surface.Transform.SetParent(eye, false);
        surface.Transform.LocalPosition = new Vector3(0f, 0f, TouchSurfaceDistance);
        const float s = TouchSurfaceHalfSize, g = TouchSurfaceGap, depth = 0.01f;
        var side = (s + g) * 0.5f;
        surface.AddComponent(new BoxCollider { Center = new Vector3(-side, 0f, 0f), Size = new Vector3(s - g, 2f * s, depth) });
        surface.AddComponent(new BoxCollider { Center = new Vector3(side, 0f, 0f), Size = new Vector3(s - g, 2f * s, depth) });
        surface.AddComponent(new BoxCollider { Center = new Vector3(0f, side, 0f), Size = new Vector3(2f * g, s - g, depth) });
        surface.AddComponent(new BoxCollider { Center = new Vector3(0f, -side, 0f), Size = new Vector3(2f * g, s - g, depth) });
    }

    static (Gun First, Gun Second) BuildGuns(Transform eye, Camera view) =>
        (GunModels.BuildPumpShotgun(eye, view, BulletTemplates.Shotgun).GetComponent<Gun>()!,
         GunModels.BuildScopedRifle(eye, view, BulletTemplates.Rifle).GetComponent<Gun>()!);
}
