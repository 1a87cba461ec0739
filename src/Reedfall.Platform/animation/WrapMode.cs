namespace Reedfall.Platform;

/// <summary>What a clip does when its time runs past either end.</summary>
public enum WrapMode
{
    /// <summary>Stops at the end and holds the last pose.</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Runs back and forth between the ends.</summary>
    PingPong,

    /// <summary>Holds the end pose and keeps playing (its time goes on growing).</summary>
    ClampForever,
}
