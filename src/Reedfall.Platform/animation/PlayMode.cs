namespace Reedfall.Platform;

/// <summary>Which other clips a play or cross-fade stops.</summary>
public enum PlayMode
{
    /// <summary>Stops the clips of the same layer.</summary>
    StopSameLayer,

    /// <summary>Stops every other clip.</summary>
    StopAll,
}
