using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>Builds "S1_WaveMode": the lake at dusk, the hunter's rig, the six stations and wave points, the HUD and panels.</summary>
public static class WaveModeScene
{
    public const string Name = SceneNames.WaveMode;
    public const int BuildIndex = 1;

    /// <summary>How high over the water, and how far out from its station, each wave's flock gathers.</summary>
    static readonly Vector3 WavePointOffset = new(0f, 14f, 50f);

    public static void Build(Scene scene)
    {
        BirdResources.Register();
        LakeScenery.Build();
        LakeFlocks.BuildRoutePoints();
        LakeFlocks.BuildSwimmers();
        var (stations, cameraPoses) = SceneParts.Stations(LakeGeography.Stations);
        var rig = HunterRig.Build(stations, cameraPoses);
        var canvas = UiFactory.Canvas(SceneObjects.Canvas, 0);
        var hud = WaveModeHud.Build(canvas, rig.GunHandle);
        foreach (var gun in new[] { rig.Shotgun, rig.Rifle })
        {
            gun.PauseButton = hud.PauseButton;
            gun.FireButton = hud.FireButton;
        }

        GameObject[] wavePoints = [MakeWavePoint(1), MakeWavePoint(2), MakeWavePoint(3), MakeWavePoint(4), MakeWavePoint(5), MakeWavePoint(6)];
        ImmediateHud.Attach(rig.Body, wavePoints);

        var play = new GameObject(SceneObjects.GamePlay);
        play.AddComponent(new GamePlay
        {
            waveMode = true,
            coins = hud.Coins,
            bullets = hud.Bullets,
            time = hud.Time,
            DuckText = hud.Ducks,
            passedText = hud.PassedText,
            failedText = hud.FailedText,
            seasonText = hud.SeasonName,
            seasonImage = hud.SeasonPicture,
            seasonName = [.. WaveModeHud.SeasonNames],
            seasonImg = [.. HudArt.SeasonPictures],
            gunHandle = rig.GunHandle,
            gun1Cover = hud.Gun1Cover,
            gun2Cover = hud.Gun2Cover,
            changePositionAfterKill = 5,
            wavePoint1 = wavePoints[0],
            wavePoint2 = wavePoints[1],
            wavePoint3 = wavePoints[2],
            wavePoint4 = wavePoints[3],
            wavePoint5 = wavePoints[4],
            wavePoint6 = wavePoints[5],
        });

        SceneParts.ButtonHandler();
        SceneParts.Ambience(GameSounds.AmbientLake, 0.35f);
        ScenePools.Hunt();
        _ = scene;
    }

    /// <summary>Wave <paramref name="wave"/>'s point: over the water ahead of its station, with its flock as its children.</summary>
    static GameObject MakeWavePoint(int wave)
    {
        var station = LakeGeography.Stations[wave - 1];
        var point = new GameObject($"WavePoint ({wave})");
        point.Transform.SetPositionAndRotation(station.Position + Vector3.Transform(WavePointOffset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, station.YawDegrees * MathUtil.Deg2Rad)), Quaternion.Identity);
        // The flock first: the wave point notes where each duck starts when it is made.
        var ducks = LakeFlocks.BuildFlock(wave, point.Transform);
        point.AddComponent(new WavePoint { ducks = ducks });
        return point;
    }
}
