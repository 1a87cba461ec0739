namespace Reedfall;

/// <summary>How long a press shows its pressed look and how long it waits after, for the controls that set their own.</summary>
internal static class PressTimings
{
    public const float ClickAnimDelay = 0.15f;
    public const float ClickTriggerDelay = 0.1f;

    /// <summary>The fire control must shoot almost at once, and without a click over the shot.</summary>
    public const string FireButton = "FireButton";

    public const float FireDelay = 0.01f;

    /// <summary>The controls that click and take the full press time; the others keep the last delays set.</summary>
    static readonly HashSet<string> ClickControls = new(StringComparer.Ordinal)
    {
        "PlayButton", "ExitButton", "YesButton", "NoButton", "RateButton", "MoreButton", "LoginButton", "FacebookButton",
        "TwitterButton", "LeaderboardButton", "ResumeButton", "PauseButton", "MenuButton", "BackButton", "RestartButton",
        "MenuFromPauseButton",
    };

    public static bool IsClickControl(string control) => ClickControls.Contains(control);
}
