using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The persistent leaderboard service object: signs the player in at start-up, and on request
/// reports the lifetime score when it has grown and opens the board. The first of a run stays,
/// later copies remove themselves.
/// </summary>
public sealed class LeaderboardScript : Component
{
    public string scoreData = "TotalScore";
    public string leaderboardID = ServiceIds.leaderboard_reedfall_championship;

    public static LeaderboardScript? Instance;

    /// <summary>The provider; the local one unless set before the first frame.</summary>
    public IGameServices? Services;

    bool owned;

    /// <summary>Whether one of the local services' overlays covers the screen now.</summary>
    public bool IsOverlayOpen => Services is LocalGameServices { IsOverlayOpen: true };

    public override void Awake()
    {
        if (!PersistentService.Claim(ref Instance, this) || Services != null)
            return;
        // Made at creation, so that a request that comes before the first frame is served.
        Services = LocalGameServices.ForThisRun(GameObject);
        owned = true;
    }

    public override void Start()
    {
        if (Instance != this)
            return;
        if (!PlayerPrefs.HasKey(leaderboardID))
        {
            PlayerPrefs.SetInt(leaderboardID, 0);
            PlayerPrefs.Save();
        }
        // Quietly, at start-up: the name is asked for only when the player wants the board.
        Services?.SignIn(false, static _ => { });
    }

    public void SignIn() => Services?.SignIn(true, static _ => { });

    public void AddScoreToLeaderboard()
    {
        if (Services is not { } services)
            return;
        if (!services.IsAuthenticated)
        {
            // Signing in on the way to the board: the player wants the board next, not a second press.
            services.SignIn(true, signedIn =>
            {
                if (signedIn && !IsDestroyed)
                    AddScoreToLeaderboard();
            });
            return;
        }
        var score = PlayerPrefs.GetInt(scoreData);
        if (PlayerPrefs.GetInt(leaderboardID) < score)
        {
            PlayerPrefs.SetInt(leaderboardID, score);
            PlayerPrefs.Save();
            services.ReportScore(leaderboardID, score, static _ => { });
        }
        services.ShowLeaderboard(leaderboardID);
    }

    /// <summary>Opens the game services' board of best scores.</summary>
    public void ShowLeaderboardsUI()
    {
        Log.Info("Leaderboard requested.");
        AddScoreToLeaderboard();
    }

    public override void OnDestroy()
    {
        if (owned && Services is IDisposable disposable)
            disposable.Dispose();
    }
}
