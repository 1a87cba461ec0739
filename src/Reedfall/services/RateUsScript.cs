using System.Globalization;
using System.Net;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The feedback prompt of the menu: every so many online starts it offers a rating or a feedback
/// mail, a few seconds in; any answer turns it off for good.
/// </summary>
public sealed class RateUsScript : Component
{
    /// <summary>Online starts of the menu counted so far.</summary>
    public const string StartsKey = "5timer";

    /// <summary>1 once the player has answered the prompt.</summary>
    public const string NeverKey = "Never";

    public const string SupportMail = "support@reedfall.example";

    /// <summary>The page whose reachability tells whether the device is online.</summary>
    public const string ProbeAddress = "https://www.example.com/";

    /// <summary>How long the main menu must wait before the prompt looks again.</summary>
    public const float RetrySeconds = 1f;

    /// <summary>The main menu's place in the screen rules.</summary>
    const int MainMenuEntry = 0;

    public bool pressed;
    public bool never;
    public int timesPlayed = 5;
    public float triggerAfterSeconds = 6f;

    public string supportMail = SupportMail;
    public string gameTitle = Program.Title;
    public string probeAddress = ProbeAddress;

    /// <summary>A check that gets no answer in this time counts the start as offline.</summary>
    public float checkSeconds = 3f;

    /// <summary>Whether the internet check has been asked and not yet answered.</summary>
    public bool Checking { get; private set; }

    public override void Start()
    {
        if (!PlayerPrefs.HasKey(StartsKey))
            PlayerPrefs.SetInt(StartsKey, 0);
        if (PlayerPrefs.GetInt(NeverKey) > 0)
            return;
        // The check goes over the network: the menu keeps running and the count waits for its answer.
        Checking = true;
        CheckForInternetConnection(Answered, probeAddress, checkSeconds);
    }

    public override void Update()
    {
        if ((pressed || never) && PlayerPrefs.GetInt(NeverKey) != 1)
            PlayerPrefs.SetInt(NeverKey, 1);
    }

    void Answered(bool online)
    {
        Checking = false;
        // The menu may have been left while the check was out.
        if (IsDestroyed)
            return;
        if (!online)
        {
            Log.Info("No internet");
            return;
        }
        var starts = PlayerPrefs.GetInt(StartsKey) + 1;
        PlayerPrefs.SetInt(StartsKey, starts);
        if (timesPlayed <= 0)
            Log.Error($"RateUsScript: the prompt's interval must be positive, not {timesPlayed}; the prompt stays off.");
        else if (starts % timesPlayed == 0)
            Invoke(nameof(TriggerFeedback), triggerAfterSeconds);
        Log.Info("Prefs value : " + starts.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Opens the prompt over the main menu; over any other screen it waits for the main menu.</summary>
    public void TriggerFeedback()
    {
        if (pressed || PlayerPrefs.GetInt(NeverKey) > 0)
            return;
        // Opened over a selection, a purchase or the loading panel it would take the player's screen away.
        if (!MainMenuShown())
        {
            Invoke(nameof(TriggerFeedback), RetrySeconds);
            return;
        }
        TransitionManager.SetActive(SceneObjects.Canvas, null, SceneObjects.Canvas, null, GameScreen.Suggestion);
    }

    public void RateUs()
    {
        pressed = true;
        TransitionManager.SetActive(MainMenuEntry);
    }

    public void No()
    {
        pressed = true;
        never = true;
        TransitionManager.SetActive(MainMenuEntry);
    }

    public void SendEmail()
    {
        pressed = true;
        Application.OpenURL(FeedbackMail());
        TransitionManager.SetActive(MainMenuEntry);
    }

    /// <summary>The feedback mail's address, with its subject and an empty body.</summary>
    public string FeedbackMail() =>
        "mailto:" + supportMail + "?subject=" + MyEscapeURL("Feedback." + gameTitle) + "&body=" + MyEscapeURL("");

    /// <summary>Percent-encodes <paramref name="url"/> as UTF-8, a space as "%20": mail programs show a "+" as it is.</summary>
    public static string MyEscapeURL(string url) => WebUtility.UrlEncode(url).Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>
    /// Asks, off the frame loop, whether <paramref name="address"/> can be reached; the answer comes
    /// back on the frame loop, false after <paramref name="seconds"/> without one.
    /// </summary>
    public static void CheckForInternetConnection(Action<bool> answer, string address = ProbeAddress, float seconds = 3f) =>
        Application.CheckInternet(answer, address, seconds);

    static bool MainMenuShown() =>
        TransitionManager.CurrentScreen == GameScreen.MainMenu
        && GameObject.Find(SceneObjects.Canvas)?.Transform.Find(GameScreen.MainMenu)?.GameObject.ActiveSelf == true;
}
