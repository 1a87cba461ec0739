using Reedfall.Platform;

namespace Reedfall;

/// <summary>How many copies of each pooled template a hunt's scene makes up front: the peaks of long hunts, with some to spare.</summary>
internal static class ScenePools
{
    /// <summary>The shots, spent shells and what the shots leave where they strike, in either scene.</summary>
    public static PoolWarmer Hunt() => PoolWarmer.Build()
        .Add(BulletTemplates.Shotgun, 6)
        .Add(BulletTemplates.Rifle, 6)
        .Add(GunModels.ShotgunShellTemplate, 6)
        .Add(GunModels.RifleCaseTemplate, 6)
        .Add(HitEffects.Feathers, 24)
        .Add(HitEffects.Splash, 12)
        .Add(HitEffects.Dust, 8);

    /// <summary>The jungle's own: one of each flock (one flies at a time), its lone birds and the power shot's blast.</summary>
    public static void Jungle(PoolWarmer warmer, DuckManager ducks)
    {
        // The power shot itself is built when it is armed, a press of F well apart from the play's busy frames.
        warmer.Add(HitEffects.Blast, 1);
        warmer.Add(JungleBirds.GeneratedDuck, 6).Add(JungleBirds.GeneratedEgret, 6);
        foreach (var group in ducks.DuckTemplates ?? [])
            warmer.Add(group, 1);
    }
}
