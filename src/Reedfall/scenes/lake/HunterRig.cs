using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>The pieces of the hunter's rig that the rest of the scene is wired to.</summary>
internal sealed record HunterRigParts(GameObject Body, Player Stations, GunHanddle GunHandle, Gun Shotgun, Gun Rifle, Camera View);

/// <summary>
/// Builds the hunter: the player object (tag "Player", on the layer rays pass by) whose rotation is
/// the aim and whose origin is the hunter's eyes, so aiming turns the view about them; its view
/// camera "FPSCamera" there, holding the whistle and the two guns; and the close-up camera "Camera"
/// beside it, off until it has a duck to show.
/// </summary>
internal static class HunterRig
{
    public const string PlayerTag = SceneTags.Player;
    public const string PlayerName = "Player";

    /// <summary>
    /// The rig, standing at <paramref name="start"/> (the lake's first station if not given) until the
    /// station logic's first frame puts it on its station. <paramref name="guns"/> builds the two guns
    /// under the view camera (the pump shotgun and the scoped rifle if not given).
    /// </summary>
    public static HunterRigParts Build(
        IReadOnlyList<GameObject> stations,
        IReadOnlyList<GameObject> cameraPoses,
        Func<Transform, Camera, (Gun First, Gun Second)>? guns = null,
        StationPose? start = null)
    {
        var first = start ?? LakeGeography.Stations[0];
        var player = new GameObject(PlayerName) { Tag = PlayerTag, Layer = GameLayers.Player };
        player.Transform.SetPositionAndRotation(first.Eye, first.Rotation);

        var eye = new GameObject("FPSCamera") { Tag = Camera.MainCameraTag, Layer = GameLayers.Player };
        eye.Transform.SetParent(player.Transform, false);
        var view = eye.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.05f, FarClip = 1000f, BackgroundColor = DuskSky.Fog });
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
        player.AddComponent(new DesktopAim());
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
            BackgroundColor = DuskSky.Fog,
        });
        closeUp.AddComponent(new Look());

        return new HunterRigParts(player, stationLogic, handler, shotgun, rifle, view);
    }

    static (Gun First, Gun Second) BuildGuns(Transform eye, Camera view) =>
        (GunModels.BuildPumpShotgun(eye, view, BulletTemplates.Shotgun).GetComponent<Gun>()!,
         GunModels.BuildScopedRifle(eye, view, BulletTemplates.Rifle).GetComponent<Gun>()!);
}
