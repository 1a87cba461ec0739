using Reedfall.Platform;

namespace Reedfall;

/// <summary>The jungle clearing in the afternoon: its light and haze, ground, pond, forest, palms, undergrowth, ruins, lookouts and sky.</summary>
public static class JungleScenery
{
    /// <summary>Sectors the swaying foliage is cut into, so what is behind the viewer is culled.</summary>
    const int FoliageSectors = 4;

    /// <summary>A high warm sun, a bright green-tinted fill off the leaves and a blue-green haze in the distance.</summary>
    public static readonly LightingSettings Afternoon = new(
        SunDirection: -JungleGeography.TowardSun,
        SunColor: new Color(255, 238, 196),
        SunIntensity: 1.08f,
        SkyAmbient: new Color(150, 178, 168),
        GroundAmbient: new Color(78, 84, 48),
        FogColor: JungleSky.Fog,
        FogDensity: 0.0042f);

    /// <summary>Builds every piece of scenery in the active scene and sets its light.</summary>
    public static void Build()
    {
        Lighting.Current = Afternoon;
        JungleTerrain.Create();
        var grown = GeneratedMeshes.GetOrGrow("jungle clearing", Grow);
        Lookouts.Create();
        JungleTrees.Create(grown[3], grown[4]);

        var parent = new GameObject("Clearing");
        SceneryChunks.Place(grown[0], parent, "ClearingScenery", reflected: true);
        FoliageBatch.Place(grown[1], parent, "Leaves", 0.22f);
        FoliageBatch.Place(grown[2], parent, "TallGrass", ReedSway.Reach);
        JunglePond.Create();
        PondMist.Create();
        // Drawn last of the solid things, so the sky is only painted where nothing stands in front of it.
        JungleSky.Create();
    }

    /// <summary>The clearing's meshes: the solid pieces near the water, the leaves, the grass, the inland trees and those by the water.</summary>
    static MeshData[][] Grow()
    {
        var near = new SceneryChunks(220f);
        var foliage = new FoliageBatch(FoliageSectors);
        var grass = new FoliageBatch(FoliageSectors);
        Lookouts.Grow(near);
        Ruins.Build(near, foliage);
        Palms.Plant(near, foliage);
        Undergrowth.GrowEdge(near, foliage);
        Undergrowth.GrowThicket(near);
        Undergrowth.GrowGrass(grass);
        var (inland, shore) = JungleTrees.Grow(foliage);
        return [near.Meshes(), foliage.Meshes(), grass.Meshes(), inland, shore];
    }
}
