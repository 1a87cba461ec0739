namespace Reedfall;

/// <summary>The names of the game's screens: panel names under "Canvas", and "GamePlay" while a play runs.</summary>
public static class GameScreen
{
    public const string Splash = "SplashPanel";
    public const string Exit = "ExitPanel";
    public const string MainMenu = "MainMenuPanel";
    public const string MapSelection = "MapSelectionPanel";
    public const string MapPurchase = "MapPurchasePanel";
    public const string WeaponSelection = "WeaponSelectionPanel";
    public const string WeaponPurchase = "WeaponPurchasePanel";
    public const string WaveSelection = "WaveSelectionPanel";
    public const string InifnitySelection = "InfinitySelectionPanel";
    public const string Loading = "LoadingPanel";
    public const string GamePlay = "GamePlay";
    public const string Hud = "HudPanel";
    public const string Bullet = "BulletPurchasePanel";
    public const string Paused = "PausedPanel";
    public const string GameOver = "GameOverPanel";
    public const string Completed = "GameCompletedPanel";

    /// <summary>The settings, opened from the main menu or the pause panel, going back to where it came from.</summary>
    public const string Settings = "SettingsPanel";

    // The menu's prompts; back rules 9 and 10 name the follow-us and the rate prompt.
    public const string Suggestion = "SuggestionPanel";
    public const string Social = "SocialPanel";
    public const string Rate = "RatePanel";
}
