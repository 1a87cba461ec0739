using Reedfall.Platform;

namespace Reedfall;

/// <summary>The persistent leaderboard service object; the first of a run stays, later copies remove themselves.</summary>
public sealed class LeaderboardScript : Component
{
    public static LeaderboardScript? Instance;

    public override void Awake() => PersistentService.Claim(ref Instance, this);

    /// <summary>Opens the game services' board of best scores.</summary>
    public void ShowLeaderboardsUI() => Log.Info("Leaderboard requested.");
}
