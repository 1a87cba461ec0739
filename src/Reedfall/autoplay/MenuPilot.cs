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
    int shownFor;
    bool buttonDown;
    Vector2 pointer;

    /// <summary>When false the bot plays only the lake and never buys the jungle.</summary>
    public bool ToJungle { get; init; } = true;

    /// <summary>
    /// The errand is done once the jungle's first state is passed: the pilot then leaves the play
    /// for the main menu and clicks nothing more there.
    /// </summary>
    public static bool ErrandDone => PlayerPrefs.GetInt("LastStateUnlocked") >= 1;

    /// <summary>Whether the pilot wants the running play left now, rather than hunted on.</summary>
    public bool LeavesPlay => ToJungle && ErrandDone && InPlay();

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
                var button = HouseAdCard.CloseButton(Screen.Width, Screen.Height);
                pointer = new Vector2(button.X + button.Width * 0.5f, button.Y + button.Height * 0.5f);
                input.MousePosition = pointer;
                input.MouseDown[0] = true;
                input.MousePresses[0]++;
                buttonDown = true;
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
        if (shownFor < Settle || Transition.ButtonPressed || Choose(screen) is not { } control)
            return false;
        var target = GameObject.Find(control);
        var area = target?.GetComponent<RectTransform>();
        if (target == null || area == null || target.GetComponent<Button>() is not { IsClickable: true })
            return false;
        var rect = area.ScreenRect;
        pointer = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        input.MousePosition = pointer;
        input.MouseDown[0] = true;
        input.MousePresses[0]++;
        buttonDown = true;
        // A new look at the same screen before the next click.
        shownFor = 0;
        Clicked.Add(control);
        Log.Info($"Autoplay clicks {control} on {screen}.");
        return true;
    }

    /// <summary>The control to click on <paramref name="screen"/>, or null to wait.</summary>
    string? Choose(string? screen)
    {
        var jungleOwned = PlayerPrefs.GetInt("Map2Unlocked") == 1;
        var wantJungle = ToJungle && (jungleOwned || PlayerPrefs.GetInt("TotalCash") >= JunglePrice) && PlayerPrefs.GetInt("LastLevelUnlocked") >= 6;
        if (ToJungle && ErrandDone)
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

    /// <summary>Between waves of a play: the next wave, or back to the menu after the last.</summary>
    static string NextWave() => PlayerPrefs.GetInt("WaveLevel") < 6 ? "NextButton" : "MenuButton";

    static bool InPlay() => SceneManager.ActiveScene.Name != SceneNames.MainMenu;
}
