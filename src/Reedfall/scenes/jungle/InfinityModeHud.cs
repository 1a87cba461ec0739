using System.Globalization;
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>The labels, controls and decorations of the jungle HUD and its messages that the play fills in or wires.</summary>
/// <param name="State">The badge under the score: "STATE n".</param>
/// <param name="Target">The score that passes the state, beside it on the badge.</param>
/// <param name="FailedText">The line under "TIME IS UP".</param>
/// <param name="UnlockedText">The line under "NEW STATE UNLOCKED".</param>
/// <param name="StateSelection">"InfinitySelectionPanel", where the state display goes.</param>
/// <param name="StateButtons">"GamePlayState (1)" to "GamePlayState (37)", first state first: the display's buttons.</param>
internal sealed record InfinityModeHudParts(
    Text Score,
    Text State,
    Text Target,
    Text Time,
    Text Bullets,
    GameObject Gun1Cover,
    GameObject Gun2Cover,
    GameObject PauseButton,
    GameObject FireButton,
    GameObject WhistleButton,
    Text FailedText,
    Text UnlockedText,
    GameObject StateSelection,
    IReadOnlyList<GameObject> StateButtons);

/// <summary>
/// Builds "Canvas" for the jungle: the HUD over the 3D view with the whistle control, the pause,
/// game-over, completed, bullet, loading and state selection panels, and the four fading messages of
/// a play. Only the HUD starts shown.
/// </summary>
internal static class InfinityModeHud
{
    public const string WhistleButton = SceneControls.WhistleButton;

    /// <summary>The key that blows the whistle while its control is shown.</summary>
    public const KeyCode WhistleKey = KeyCode.W;

    static readonly Vector2 Margin = PlayHud.Margin;
    static readonly Vector2 WhistleSize = new(96, 96);

    static readonly Prompt GameOver = new(GameScreen.GameOver, "GameOverBoard", new Vector2(600, 360), "HUNT OVER",
        "The clearing falls quiet for now.", LineY: -30, RowY: 90, ButtonSize: new Vector2(230, 66), Gap: 30,
        [new("RestartButton", "TRY AGAIN", 28), new("MenuButton", "MAIN MENU", 28)], UiFactory.Dim);

    static readonly Prompt Completed = new(GameScreen.Completed, "CompletedBoard", new Vector2(640, 360), "STATE CLEARED",
        "The canopy is yours: on to the next state.", LineY: -30, RowY: 90, ButtonSize: new Vector2(280, 68), Gap: 0,
        [new("MenuButton", "MAIN MENU", 30)], UiFactory.Dim);

    // The messages stand apart, so two shown together do not cover each other: the frequent call of a
    // flight high in the view, the rare news of the play below its middle, where the crosshair is not.
    static readonly MessageLayout High = new(Down: 0.2f, TitleSize: 54, LineSize: 30, LineHeight: 44);
    static readonly MessageLayout Low = new(Down: 0.74f, TitleSize: 54, LineSize: 26, LineHeight: 40);

    public static InfinityModeHudParts Build(GameObject canvas, GunHanddle gunHandle)
    {
        var hud = UiFactory.Panel(canvas, GameScreen.Hud, active: true);

        var scorePlace = Place.TopLeft(new Vector2(236, 58), Margin);
        var scoreBox = Plate(hud, "ScoreBox", scorePlace);
        var caption = Place.Left(new Vector2(72, 30), 16);
        UiFactory.Label(scoreBox, "ScoreCaption", "SCORE", TextStyle.Caption, caption);
        var score = UiFactory.Label(scoreBox, "Score", "0", TextStyle.Coins.Sized(34), caption.RightOf(new Vector2(132, 48), 4));

        var stateBox = Plate(hud, "StateBox", scorePlace.Below(new Vector2(236, 50), 8));
        var state = UiFactory.Label(stateBox, "StateText", "STATE 1", TextStyle.Figure.Sized(22), Place.Left(new Vector2(120, 40), 16));
        var target = UiFactory.Label(stateBox, "TargetText", "GOAL 105", TextStyle.Caption.Sized(17) with { Align = TextAlign.Right, Color = Palette.Gold },
            Place.Right(new Vector2(96, 40), 14));

        var time = PlayHud.Clock(hud, "02 : 30");
        var pause = PlayHud.PauseButton(hud);
        // The thumb's controls sit bottom left, far from the gun held low right: fire in the corner,
        // the whistle beside it.
        var firePlace = Place.BottomLeft(PlayHud.FireSize, Margin);
        var fire = PlayHud.FireButton(hud, firePlace);
        var whistle = Whistle(hud, firePlace.RightOf(WhistleSize, 22).Moved(new Vector2(0, (WhistleSize.Y - PlayHud.FireSize.Y) / 2f)));
        var (bullets, gun1Cover, gun2Cover) = PlayHud.Ammunition(hud, gunHandle);

        MenuDisplays.Coins(PausedBoard.Build(canvas));
        PromptBoard.Build(canvas, GameOver);
        PromptBoard.Build(canvas, Completed);
        MenuDisplays.Coins(PlayHud.BulletPanel(canvas));
        LoadingPanel.Build(canvas);
        var (states, stateButtons) = StateBoard.Build(canvas);
        MenuDisplays.States(states, stateButtons);

        var failed = PlayMessage.Build(canvas, SceneNotes.WaveFailed, "TIME IS UP", Palette.Cream, "STATE 1",
            new FadeOut { GameOverStatus = 0, HandOff = FadeHandOff.GameOver });
        // The hunt goes on under these, so the crosshair stays up while they show.
        PlayMessage.Build(canvas, SceneNotes.DucksApproaching, "DUCKS INCOMING", Palette.Cream, $"Press {WhistleKey} to whistle them down",
            new FadeOut { HideAim = false }, High);
        PlayMessage.Build(canvas, SceneNotes.Warning, "PROTECTED BIRD!", Palette.Alert, "Spare the egrets and crows. Four and the hunt is over.",
            new FadeOut { HideAim = false }, Low);
        var unlocked = PlayMessage.Build(canvas, SceneNotes.NewStateUnlocked, "NEW STATE UNLOCKED", Palette.Gold, "STATE 2",
            new FadeOut { HideAim = false }, Low);

        return new InfinityModeHudParts(score, state, target, time, bullets, gun1Cover, gun2Cover, pause, fire, whistle,
            failed, unlocked, states, stateButtons);
    }

    /// <summary>Writes the state played and the score that passes it onto the badge under the score.</summary>
    public static void ShowState(InfinityModeHudParts hud, int state)
    {
        hud.State.Value = "STATE " + state.ToString(CultureInfo.InvariantCulture);
        hud.Target.Value = "GOAL " + StateBoard.TargetOf(state).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// "WhistleButton": the duck call that brings the flight in view down to land, with its key. The
    /// flight shows it as it arrives and the press hides it, so it starts hidden.
    /// </summary>
    static GameObject Whistle(GameObject hud, Place place)
    {
        var whistle = PlayHud.RoundButton(hud, WhistleButton, place, Palette.Wood.WithAlpha(0.85f));
        UiFactory.Picture(whistle, "DuckCall", JungleHudArt.DuckCall, Place.Centre(new Vector2(70, 70), new Vector2(-3, 2)));
        var key = UiFactory.Child(whistle, "KeyHint", Place.At(new Vector2(0.86f, 0.14f), new Vector2(30, 30)));
        key.AddComponent(new Image { Color = Palette.Slate, CornerRadius = 8, OutlineWidth = 2, OutlineColor = Palette.Gold, RaycastTarget = false });
        UiFactory.Label(key, "Key", WhistleKey.ToString(), TextStyle.Strong.Sized(18).Coloured(Palette.Gold), Place.Fill);
        whistle.AddComponent(new ControlKey { Key = WhistleKey });
        whistle.SetActive(false);
        return whistle;
    }

    static GameObject Plate(GameObject hud, string name, Place place) => PlayHud.Plate(hud, name, place);
}
