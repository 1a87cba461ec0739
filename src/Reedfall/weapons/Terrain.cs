using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Marks ground: a collider on this object or under it is terrain, which stops every bullet and
/// turns its hit effect out along the surface.
/// </summary>
public sealed class Terrain : Component
{
    /// <summary>Whether the collider stands on a terrain object or under one.</summary>
    public static bool Holds(Collider collider) => collider.GameObject.GetComponentInParent<Terrain>() != null;
}
