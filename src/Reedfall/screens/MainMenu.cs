using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The main menu's own start-up and its coin and score figures. The menu scene is built with every
/// panel hidden for the splash; the splash runs once a run, so on a return to the menu this is what
/// brings the main menu up again. The banner and the prompts wait for the splash to end.
/// </summary>
public sealed class MainMenu : Component
{
    /// <summary>The entries of the screen rules that hold the two prompts.</summary>
    public const int FollowUsEntry = 9;
    public const int RateEntry = 10;

    public Text? coins;
    public Text? score;

    readonly NumberLabel shownCoins = new();
    readonly NumberLabel shownScore = new();
    bool startUpPending;

    public override void Start()
    {
        TransitionManager.CurrentScreen = GameScreen.MainMenu;
        // On the first start the splash is up and its hand-off shows the main menu when it ends.
        if (!TransitionManager.SplashShown)
        {
            startUpPending = true;
            return;
        }
        TransitionManager.SetActive(SceneObjects.Canvas, null, SceneObjects.Canvas, null, GameScreen.MainMenu);
        StartUp();
    }

    public override void Update()
    {
        if (startUpPending && TransitionManager.SplashShown)
        {
            startUpPending = false;
            StartUp();
        }
        shownCoins.Show(coins, PlayerPrefs.GetInt("TotalCash"));
        shownScore.Show(score, PlayerPrefs.GetInt("TotalScore"));
    }

    static void StartUp()
    {
        AdController.Live?.ShowBanner();
        var played = PlayerPrefs.GetInt("Played");
        // Nobody is asked for a rating at the very first start of a fresh install.
        if (played == 0)
            return;
        if (played % 5 == 0 && PlayerPrefs.GetInt("RateUS") == 0)
            TransitionManager.SetActive(RateEntry);
        // Shown last when both are due, so that it is the current screen.
        if (played % 7 == 0 && PlayerPrefs.GetInt("Social") == 0)
        {
            TransitionManager.SetActive(FollowUsEntry);
            PlayerPrefs.SetInt("Social", 1);
        }
    }
}
