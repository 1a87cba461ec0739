namespace Reedfall;

/// <summary>
/// What the game asks of a game-services provider: a player, a score report and a board screen.
/// Every callback runs on the main thread.
/// </summary>
public interface IGameServices
{
    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's name, or null.</summary>
    string? PlayerName { get; }

    /// <summary>Signs the player in; a quiet sign-in never asks the player anything.</summary>
    void SignIn(bool interactive, Action<bool> completed);

    void ReportScore(string leaderboardId, long score, Action<bool> completed);

    void ShowLeaderboard(string leaderboardId);
}
