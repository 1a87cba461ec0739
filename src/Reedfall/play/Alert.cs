/*
 * On start, subscribes to the tagged player's PlayerPositionChanged event and writes one log line
 * per raise.
 */
using Reedfall.Platform;

namespace Reedfall;

/// <summary>Logs every station change of the player.</summary>
public sealed class Alert : Component
{
    public override void Start()
    {
        // Without a player in the scene nothing is subscribed.
        var player = GameObject.FindWithTag(SceneTags.Player)?.GetComponent<Player>();
        if (player != null)
            player.PlayerPositionChanged += Alert_PlayerPositionChanged;
    }

    public void Alert_PlayerPositionChanged(object sender, PlayerPositionChangedEventArgs e) => Log.Info("Position Changed");
}
