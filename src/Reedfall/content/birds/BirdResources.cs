using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>The birds' content found by resource path: the effect template "Prefab/MyEffect".</summary>
public static class BirdResources
{
    /// <summary>A puff of feathers that keeps turned toward the hunter's view.</summary>
    public static readonly ObjectTemplate MyEffect = new(Duckscript.EffectPath, () =>
    {
        var feathers = HitEffects.BuildFeathers();
        feathers.Name = "MyEffect";
        feathers.AddComponent(new MyEffect());
        return feathers;
    }, pooled: true);

    /// <summary>Registers the birds' resources; registering again changes nothing.</summary>
    public static void Register()
    {
        if (!Resources.Exists(Duckscript.EffectPath))
            Resources.Register(Duckscript.EffectPath, MyEffect);
    }
}
