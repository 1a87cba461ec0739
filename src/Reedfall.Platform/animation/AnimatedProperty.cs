namespace Reedfall.Platform;

/// <summary>The part of a local transform that a track keys.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    LocalRotation,
    LocalScale,
}
