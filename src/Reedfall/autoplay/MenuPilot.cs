using System.Numerics;
using Reedfall.Ads;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The bot's hand on the menus and panels: it reads which screen is up and clicks the control a
/// player set on the bot's errand would click there, with the mouse over the control's middle, so
/// each click reaches the dispatcher the way a person's does. The errand: pass the lake's waves in
/// turn, replay them for coins until the jungle can be bought, then buy it and play its newest state.
/// </summary>
public sealed class MenuPilot
{
    /// <summary>Coins that buy the jungle (with the rifle).</summary>
    public const int JunglePrice = 1000;

    // Frames to leave a screen alone before clicking, as a player takes it in; clicks also wait for
    // the press routine of the last one to end.
    const int Settle = 20;

    // What the pilot calls a game-services overlay over the screens.
    const string Overlay = "(overlay)";

    // What the pilot calls an ad card over the held game.
    const string AdCard = "(ad)";

    string? shownScreen;
    bool lakeNext = true;
    int shownFor;

    /// <summary>How long the pilot waits on one screen before it logs why (a minute at 60 frames a second).</summary>
    const int StuckReportFrames = 3600;
    bool buttonDown;
    Vector2 pointer;

    /// <summary>When false the bot plays only the lake and never buys the jungle.</summary>
    public bool ToJungle { get; init; } = true;

    /// <summary>
    /// For a long run: the pilot never stops. Past its errand it plays on in turn, the lake's six
    /// waves from the first and then a jungle state, through the main menu; a lost play is tried again.
    /// </summary>
    public bool Endless { get; init; }

    /// <summary>
    /// With <see cref="Endless"/>: the pilot keeps to the jungle. While the jungle is not bought (a run
    /// started in it) a passed state is played again from its start, as the pause panel's restart does.
    /// </summary>
    public bool JungleOnly { get; init; }

    /// <summary>
    /// The errand is done once the jungle's first state is passed: the pilot then leaves the play
    /// for the main menu and clicks nothing more there.
    /// </summary>
    public static bool ErrandDone => PlayerPrefs.GetInt("LastStateUnlocked") >= 1;

    /// <summary>Whether the pilot wants the running play left now, rather than hunted on.</summary>
    public bool LeavesPlay => Endless ? StatePassed() : ToJungle && ErrandDone && InPlay();

    /// <summary>The clicks the pilot has made, by control name, in order.</summary>
    public List<string> Clicked { get; } = [];

    /// <summary>One frame of the pilot's hand; true when it is busy with a panel this frame.</summary>
    public bool Step(InputState input)
    {
        if (buttonDown)
        {
            // The button comes up where it went down, or the press is no click.
            input.MousePosition = pointer;
            input.MouseDown[0] = false;
            input.MouseReleases[0]++;
            buttonDown = false;
            return true;
        }
        var screen = TransitionManager.CurrentScreen;
        // A board or a name entry over the menus: the bot closes it, as a player would with Escape.
        if (LeaderboardScript.Instance is { IsDestroyed: false, IsOverlayOpen: true })
            screen = Overlay;
        var card = SceneSuspension.Overlay as HouseAdCard;
        if (card != null)
            screen = AdCard;
        if (screen != shownScreen)
        {
            shownScreen = screen;
            shownFor = 0;
        }
        shownFor++;
        if (card != null)
        {
            // An ad: the pilot waits for its close button, as a player must, and clicks it.
            if (shownFor >= Settle && card.CanClose)
            {
                PressAt(input, HouseAdCard.CloseButton(Screen.Width, Screen.Height));
                shownFor = 0;
                Log.Info("Autoplay closes the ad.");
            }
            return true;
        }
        if (screen == Overlay)
        {
            if (shownFor >= Settle)
            {
                input.KeysPressed.Add(KeyCode.Escape);
                shownFor = 0;
                Log.Info("Autoplay closes the game services' overlay.");
            }
            return true;
        }
        // A press frozen by a play that stopped time (its end came under the press) waits for the next
        // press to run time again: waiting for it would wait for good.
        var pressShowing = Transition.ButtonPressed && Time.TimeScale > 0f;
        if (shownFor % StuckReportFrames == 0 && screen is not (GameScreen.GamePlay or GameScreen.Hud))
            ReportWait(screen);
        if (shownFor < Settle || pressShowing || Choose(screen) is not { } control)
            return false;
        var target = GameObject.Find(control);
        var area = target?.GetComponent<RectTransform>();
        if (target == null || area == null || target.GetComponent<Button>() is not { IsClickable: true })
            return false;
        PressAt(input, area.ScreenRect);
        // A new look at the same screen before the next click.
        shownFor = 0;
        Clicked.Add(control);
        Log.Info($"Autoplay clicks {control} on {screen}.");
        return true;
    }

    /// <summary>The button goes down in the middle of <paramref name="rect"/>; it comes up there on the next frame.</summary>
    void PressAt(InputState input, Rect rect)
    {
        pointer = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        input.MousePosition = pointer;
        input.MouseDown[0] = true;
        input.MousePresses[0]++;
        buttonDown = true;
    }

    // A long run that stops moving must say why in its log: a panel the pilot cannot get past.
    void ReportWait(string? screen)
    {
        var control = Choose(screen);
        var target = control != null ? GameObject.Find(control) : null;
        var button = target?.GetComponent<Button>();
        Log.Info($"Autoplay has waited {shownFor} frames on {screen}: wants {control ?? "nothing"}, "
            + $"found {target != null}, clickable {button is { IsClickable: true }}, a press showing {Transition.ButtonPressed}, time scale {Time.TimeScale}.");
    }

    /// <summary>The control to click on <paramref name="screen"/>, or null to wait.</summary>
    string? Choose(string? screen)
    {
        var jungleOwned = PlayerPrefs.GetInt("Map2Unlocked") == 1;
        var wantJungle = ToJungle && (jungleOwned || PlayerPrefs.GetInt("TotalCash") >= JunglePrice) && PlayerPrefs.GetInt("LastLevelUnlocked") >= 6;
        if (Endless)
        {
            if (EndlessChoice(screen, jungleOwned) is { } choice)
                return choice;
        }
        else if (ToJungle && ErrandDone)
        {
            return screen switch
            {
                GameScreen.GamePlay or GameScreen.Hud when InPlay() => "PauseButton",
                GameScreen.Paused => "MenuFromPauseButton",
                GameScreen.GameOver or GameScreen.Completed => "MenuButton",
                _ => null,
            };
        }
        return screen switch
        {
            GameScreen.MainMenu => "StartButton",
            GameScreen.Rate => "Ratenothanks",
            GameScreen.Social => "FacebookButton2",
            GameScreen.MapSelection => wantJungle ? "JungleLocked" : "LakeUnlocked",
            GameScreen.MapPurchase => PlayerPrefs.GetInt("TotalCash") >= JunglePrice ? "CoinMapButton" : "BackButton",
            GameScreen.WeaponSelection => "Weapon1Button",
            GameScreen.WaveSelection when InPlay() => NextWave(),
            GameScreen.WaveSelection => $"Wave{Math.Clamp(PlayerPrefs.GetInt("LastLevelUnlocked") + 1, 1, 6)}",
            GameScreen.InifnitySelection when InPlay() => "MenuButton",
            GameScreen.InifnitySelection => $"State ({Math.Clamp(PlayerPrefs.GetInt("LastStateUnlocked") + 1, 1, 52)})",
            GameScreen.Paused => "ResumeButton",
            GameScreen.Bullet => "GunSwitchButton",
            GameScreen.GameOver or GameScreen.Completed => "MenuButton",
            GameScreen.Exit => "NoButton",
            _ => null,
        };
    }

    // Where a long run goes its own way; null leaves the screen to the errand's choice.
    string? EndlessChoice(string? screen, bool jungleOwned)
    {
        var lakeDone = PlayerPrefs.GetInt("LastLevelUnlocked") >= 6;
        switch (screen)
        {
            case GameScreen.GameOver:
                return "RestartButton";
            // A jungle state goes on while the birds keep the clock up: once passed, the pilot moves on.
            case GameScreen.GamePlay or GameScreen.Hud when StatePassed():
                return "PauseButton";
            case GameScreen.Paused when StatePassed():
                return jungleOwned ? "MenuFromPauseButton" : "RestartButton";
            case GameScreen.InifnitySelection when !InPlay():
                return $"State ({NextState()})";
            case GameScreen.WaveSelection when !InPlay() && lakeDone:
                return "Wave1";
            case GameScreen.MapSelection when ErrandDone && jungleOwned && JungleOnly:
                return "JungleLocked";
            case GameScreen.MapSelection when ErrandDone && jungleOwned:
                var lake = lakeNext;
                lakeNext = !lakeNext;
                return lake ? "LakeUnlocked" : "JungleLocked";
            default:
                return null;
        }
    }

    // The state after the one last played, round to the first past the newest unlocked, and one the
    // play's own board starts.
    static int NextState()
    {
        var newest = Math.Clamp(PlayerPrefs.GetInt("LastStateUnlocked") + 1, 1, LevelControls.PlayStateCount);
        var state = PlayerPrefs.GetInt("StateLevel");
        for (var i = 0; i < LevelControls.PlayStateCount; i++)
        {
            state = state >= newest ? 1 : state + 1;
            if (LevelControls.StartsInPlay(state))
                return state;
        }
        return 1;
    }

    // The jungle play's score has reached its state's goal.
    static bool StatePassed() =>
        SceneManager.ActiveScene.Name == SceneNames.InfinityMode
        && PlayerPrefs.GetInt("CurrentScore") >= StateBoard.TargetOf(Math.Max(1, PlayerPrefs.GetInt("StateLevel")));

    /// <summary>Between waves of a play: the next wave, or back to the menu after the last.</summary>
    static string NextWave() => PlayerPrefs.GetInt("WaveLevel") < 6 ? "NextButton" : "MenuButton";

    static bool InPlay() => SceneManager.ActiveScene.Name != SceneNames.MainMenu;
}
