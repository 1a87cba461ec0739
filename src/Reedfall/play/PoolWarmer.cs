using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Makes the copies a hunt hands out while its scene is being made, so that the first flock, the
/// first shots and the feathers of a busy volley build nothing in the middle of play. It works in
/// its Awake, after the scene's tree is in place, so the copies wake as built and are then parked.
/// </summary>
public sealed class PoolWarmer : Component
{
    public readonly List<(ObjectTemplate Template, int Count)> Copies = [];

    /// <summary>A warmer on its own object, to be filled before the scene finishes.</summary>
    public static PoolWarmer Build() => new GameObject("PoolWarmer").AddComponent(new PoolWarmer());

    public PoolWarmer Add(ObjectTemplate template, int count)
    {
        Copies.Add((template, count));
        return this;
    }

    public override void Awake()
    {
        foreach (var (template, count) in Copies)
        {
            if (template.Pool is { } pool)
                pool.Prewarm(count);
            else
                Log.Error($"PoolWarmer: {template} is not pooled; its copies are made when they are needed.");
        }
    }
}
