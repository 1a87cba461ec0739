namespace Reedfall;

/// <summary>Which rule ends a spawned object: too far from the player, or too old.</summary>
public enum DestructionParam
{
    Distance = 0,
    Time = 1,
}
