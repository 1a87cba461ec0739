using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Opens the board on the menu's return when the message that ended the last play asked for it.
/// The service appears a few seconds after start, so the request waits for it and is made once.
/// </summary>
public sealed class ShowLeaderboardScript : Component
{
    bool waiting;

    public override void Start() => waiting = PlayerPrefs.GetInt("ShowLeaderboard") == 1;

    public override void Update()
    {
        if (!waiting || LeaderboardScript.Instance is not { IsDestroyed: false } board)
            return;
        waiting = false;
        board.AddScoreToLeaderboard();
        Log.Info("");
    }
}
