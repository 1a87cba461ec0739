using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>The lake at dusk: its light and fog, ground, reeds, woods, jetties, water and sky.</summary>
public static class LakeScenery
{
    /// <summary>A warm sun just over the far shore, a cool sky fill and a rosy haze toward the horizon.</summary>
    public static readonly LightingSettings Dusk = new(
        SunDirection: -LakeGeography.TowardSun,
        SunColor: new Color(255, 168, 108),
        SunIntensity: 1.05f,
        SkyAmbient: new Color(112, 104, 150),
        GroundAmbient: new Color(62, 48, 52),
        FogColor: DuskSky.Fog,
        FogDensity: 0.0029f);

    /// <summary>Builds every piece of scenery in the active scene and sets its light.</summary>
    public static void Build()
    {
        Lighting.Current = Dusk;
        LakeTerrain.Create();
        Hides.Create();
        ReedBeds.Create();
        TreeLine.Create();
        LakeWater.Create();
        // Drawn last of the solid things, so the sky is only painted where nothing stands in front of it.
        SkyDome.Create();
    }
}
