namespace Reedfall;

/// <summary>The game-services ids of the boards and achievements; the game unlocks no achievement.</summary>
public static class ServiceIds
{
    public const string achievement_beginner = "reedfall.achievement.beginner";
    public const string achievement_novice = "reedfall.achievement.novice";
    public const string achievement_expert = "reedfall.achievement.expert";
    public const string achievement_professional = "reedfall.achievement.professional";
    public const string achievement_ultimate_duck_hunter = "reedfall.achievement.ultimate_duck_hunter";
    public const string leaderboard_reedfall_championship = "reedfall.leaderboard.championship";
}
