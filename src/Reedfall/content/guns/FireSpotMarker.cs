using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The spot where a power shot's blast goes off: an empty object tagged "FireSpot" at the muzzle, so
/// the blast stands where the barrel points wherever the hunter turns.
/// </summary>
public static class FireSpotMarker
{
    public const string Name = "FireSpot";

    /// <summary>Puts the marker at the origin of <paramref name="muzzleParent"/> (the shotgun's muzzle point) and returns it.</summary>
    public static GameObject Build(Transform muzzleParent)
    {
        var spot = new GameObject(Name) { Tag = SceneTags.FireSpot, Layer = muzzleParent.GameObject.Layer };
        spot.Transform.SetParent(muzzleParent, false);
        return spot;
    }
}
