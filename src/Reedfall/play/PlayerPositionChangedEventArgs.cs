using Reedfall.Platform;

namespace Reedfall;

/// <summary>Sent after the player has moved to another station.</summary>
public sealed class PlayerPositionChangedEventArgs(GameObject player) : EventArgs
{
    /// <summary>The player's own scene object, already at its new station.</summary>
    public GameObject Player { get; } = player;
}

public delegate void PlayerPositionChangedEventHandler(object sender, PlayerPositionChangedEventArgs e);
