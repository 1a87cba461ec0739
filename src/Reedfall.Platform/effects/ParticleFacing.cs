namespace Reedfall.Platform;

/// <summary>How the little quads of a <see cref="ParticleBurst"/> are turned.</summary>
public enum ParticleFacing
{
    /// <summary>Square to the main camera: puffs, droplets, sparks.</summary>
    Camera,

    /// <summary>Each turns about its own axis as it flies: flakes, feathers, chips.</summary>
    Tumble,

    /// <summary>Drawn out along the direction of flight toward the main camera: spray, streaks.</summary>
    Streak,
}
