using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The game's layers by name, the masks made of them, and which layers touch in the physics world.
/// Every layer number of the game is written here and nowhere else.
/// </summary>
public static class GameLayers
{
    /// <summary>Everything a bullet can strike: birds, targets, terrain, water.</summary>
    public const int Default = 0;

    /// <summary>The player, its view and cameras: the layer plain rays pass, so the aim never meets the player.</summary>
    public const int Player = Physics.IgnoreRaycastLayer;

    /// <summary>Bullets and pellets: they strike through their rays and touch no body.</summary>
    public const int Bullets = 4;

    /// <summary>Birds flying together: they pass through one another, yet bullets strike them.</summary>
    public const int Birds = 8;

    /// <summary>Spent shells and cases: they tumble onto the ground, but bullets fly through them.</summary>
    public const int Shells = 26;

    /// <summary>Reeds, leaves and other scenery that may carry a collider yet must never stop a shot.</summary>
    public const int Foliage = 27;

    /// <summary>Touch surfaces in front of the view, which bullets must pass.</summary>
    public const int TouchSurface = 29;

    /// <summary>What every bullet ray tests: all layers but those of the player, bullets, shells, foliage and touch surfaces.</summary>
    public static readonly int BulletRayMask = ~Mask(Player, Bullets, Shells, Foliage, TouchSurface);

    /// <summary>A layer mask holding exactly the given layers; a layer outside 0 to 31 is reported and left out.</summary>
    public static int Mask(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            if (layer is < 0 or >= 32)
            {
                Log.Error($"GameLayers.Mask: layers must be 0 to 31, got {layer}; left out.");
                continue;
            }
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Sets which layers touch; the host clears the engine's settings, so each run sets them again.</summary>
    public static void ConfigureCollisions()
    {
        // A bullet reports the contact of its strike itself; a body contact on top would strike twice,
        // and pellets of one shot would knock each other off line.
        for (var layer = 0; layer < 32; layer++)
            Physics.IgnoreLayerCollision(Bullets, layer);
        // A shell is ejected from inside the player's own collider; the two must not push each other.
        Physics.IgnoreLayerCollision(Shells, Player);
        // A touch surface is there for rays alone: a shell or a falling duck passes through it.
        for (var layer = 0; layer < 32; layer++)
            Physics.IgnoreLayerCollision(TouchSurface, layer);
        // Ducks of one group fly a few metres apart; a shot one falling through the rest must not knock them.
        Physics.IgnoreLayerCollision(Birds, Birds);
    }
}
