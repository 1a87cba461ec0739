namespace Reedfall.Platform;

/// <summary>The movement inputs of a first-person controller; the player stands at stations, so nothing moves by them.</summary>
public sealed class FirstPersonMotor
{
    /// <summary>The jump button as input wrote it this frame.</summary>
    public bool InputJump;
}
