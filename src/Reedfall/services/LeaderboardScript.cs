using Reedfall.Platform;

namespace Reedfall;

/// <summary>The persistent leaderboard service object; the first of a run stays, later copies remove themselves.</summary>
public sealed class LeaderboardScript : Component
{
    public static LeaderboardScript? Instance;

    public override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    internal static void ResetRun() => Instance = null;
}
