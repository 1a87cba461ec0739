using Reedfall.Platform;

namespace Reedfall;

/// <summary>Rewards that other components hand out: score, lifetime score, coins and play time.</summary>
public static class Adjustment
{
    /// <summary>Score one duck is worth; locations change after a whole number of kills.</summary>
    const int ScorePerKill = 15;

    public static void RewardScore(int score) => AddAndSave("CurrentScore", score);

    public static void RewardTotalScore(int score) => AddAndSave("TotalScore", score);

    public static void RewardTotalCoins(int coin) => AddAndSave("TotalCash", coin);

    /// <summary>Adds <paramref name="second"/> seconds to the play's clock.</summary>
    public static void RewardTime(int second) => Controller()?.IncrementElapsedTimeBy(second);

    /// <summary>Whether the score stands at a whole number of the kills after which the player moves on.</summary>
    public static bool CanChangeLocation()
    {
        var score = PlayerPrefs.GetInt("CurrentScore");
        // Wide, so that no kill count can overflow the product.
        var step = (long)ScorePerKill * (Controller()?.changePositionAfterKill ?? 0);
        return step == 0 ? score == 0 : score % step == 0;
    }

    // Saved progress must not wrap round: a sum beyond the integer range stops at its end.
    static void AddAndSave(string key, int amount)
    {
        var sum = (long)PlayerPrefs.GetInt(key) + amount;
        PlayerPrefs.SetInt(key, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
        PlayerPrefs.Save();
    }

    static GamePlay? Controller() => GameObject.Find(SceneObjects.GamePlay)?.GetComponent<GamePlay>();
}
