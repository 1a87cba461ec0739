using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>Builds "S1_WaveMode": the lake at dusk, the hunter's rig, the six stations and wave points, the HUD and panels.</summary>
public static class WaveModeScene
{
    public const string Name = "S1_WaveMode";
    public const int BuildIndex = 1;

    public static void Build(Scene scene)
    {
        LakeScenery.Build();
        var station = LakeGeography.Stations[0];
        var eye = new GameObject("FPSCamera") { Tag = Camera.MainCameraTag };
        eye.Transform.SetPositionAndRotation(station.Position + new Vector3(0f, LakeGeography.EyeHeight, 0f), station.Rotation);
        eye.AddComponent(new Camera { FieldOfView = 60f, FarClip = 1000f, BackgroundColor = DuskSky.Fog });
        _ = scene;
    }
}
