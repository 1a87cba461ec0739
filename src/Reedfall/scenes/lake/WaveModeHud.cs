/*
 * Builds the lake's canvas in one pass and returns the few pieces that change during play. Build
 * makes the HUD first, with its plates stacked down the top-left corner, then the boards and
 * fading messages. The static prompts and the wave selection are plain data, which PromptBoard and
 * SelectionBoard turn into controls. The gun handler must exist beforehand, since the ammunition
 * display is built from it. Starting texts and pictures are those of the first wave, and the
 * caller replaces them through the returned record.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>The labels, pictures and decorations of the lake HUD that the play controller fills in.</summary>
internal sealed record WaveModeHudParts(
    Text Coins,
    Text Time,
    Text Ducks,
    Text SeasonName,
    Image SeasonPicture,
    Text Bullets,
    GameObject Gun1Cover,
    GameObject Gun2Cover,
    GameObject PauseButton,
    GameObject FireButton,
    Text PassedText,
    Text FailedText);

/// <summary>
/// Builds "Canvas" for the lake: the HUD over the 3D view, the pause, game-over, completed, bullet,
/// loading and wave selection panels, and the three fading messages of a play. Only the HUD starts shown.
/// </summary>
internal static class WaveModeHud
{
    static readonly Vector2 Margin = PlayHud.Margin;

    /// <summary>The wave names as the messages and the HUD show them.</summary>
    public static readonly string[] SeasonNames = ["GEORGIA", "ILLINOIS", "INDIANA", "IOWA", "KENSAS", "KENTUCKY"];

    /// <summary>
    /// The row of buttons must fit the board: two of 230 with a gap of 30 take 490 of its 600.
    /// </summary>
    static readonly Prompt GameOver = new(GameScreen.GameOver, "GameOverBoard", new Vector2(600, 360), "OUT OF TIME",
        "The flock got away this time.", LineY: -30, RowY: 90, ButtonSize: new Vector2(230, 66), Gap: 30,
        [new("RestartButton", "TRY AGAIN", 28), new("MenuButton", "MAIN MENU", 28)], UiFactory.Dim);

    /// <summary>
    /// With a single button the gap has nothing to separate, so it is 0.
    /// </summary>
    static readonly Prompt Completed = new(GameScreen.Completed, "CompletedBoard", new Vector2(640, 360), "SEASON COMPLETE",
        "Six lakes, six waves: the marsh is yours.", LineY: -30, RowY: 90, ButtonSize: new Vector2(280, 68), Gap: 0,
        [new("MenuButton", "MAIN MENU", 30)], UiFactory.Dim);

    /// <summary>
    /// Cell counts from 0 while control names and captions count from 1: index 0 gives
    /// "GamePlayWave1" and "1  GEORGIA". A Count above 6 would run past the end of SeasonNames.
    /// Three columns of 250 with two gaps of 30 take 810 of the board's 960.
    /// </summary>
    static readonly Selection Waves = new(GameScreen.WaveSelection, "WaveBoard", new Vector2(960, 580), "CHOOSE A WAVE",
        Count: 6, Cell: i => new($"GamePlayWave{i + 1}", $"{i + 1}  {SeasonNames[i]}", HudArt.SeasonPictures[i]),
        Columns: 3, CellSize: new Vector2(250, 170), Gap: new Vector2(30, 20), GridCentre: new Vector2(0, 5), CaptionSize: 26,
        SceneNotes.LockedWaveInfo, "Pass the wave before it first.", NoteDown: 0.9f, Backdrop: UiFactory.Dim);

    public static WaveModeHudParts Build(GameObject canvas, GunHanddle gunHandle)
    {
        var hud = UiFactory.Panel(canvas, GameScreen.Hud, active: true);

        var scorePlace = Place.TopLeft(new Vector2(236, 58), Margin);
        // ImmediateHud looks this plate up by name to hide it while the overlay is on; under
        // another name it would stay visible, because a failed lookup is skipped silently.
        var scoreBox = Plate(hud, "ScoreBox", scorePlace);
        var coinIcon = Place.Left(new Vector2(40, 40), 12);
        UiFactory.Picture(scoreBox, "CoinIcon", GameContent.CoinSprite, coinIcon);
        var coins = UiFactory.Label(scoreBox, "Coins", "0", TextStyle.Coins.Sized(34), coinIcon.RightOf(new Vector2(170, 48), 11));

        // Each plate is placed from the one above it, so moving or resizing the score plate shifts
        // the duck and season plates too.
        var duckPlace = scorePlace.Below(new Vector2(236, 50), 8);
        var duckBox = Plate(hud, "DuckBox", duckPlace);
        var duckIcon = Place.Left(new Vector2(50, 32), 11);
        UiFactory.Picture(duckBox, "DuckIcon", HudArt.Duck, duckIcon);
        // The 3 matches the first wave's flock in LakeFlocks.DucksPerWave.
        var ducks = UiFactory.Label(duckBox, "DuckText", "0/3", TextStyle.Figure.Sized(28), duckIcon.RightOf(new Vector2(150, 40), 12));

        var seasonBox = Plate(hud, "SeasonBox", duckPlace.Below(new Vector2(236, 84), 8));
        var seasonPicture = Place.Left(new Vector2(100, 63), 8);
        var picture = UiFactory.Picture(seasonBox, "SeasonImage", HudArt.SeasonPictures[0], seasonPicture);
        var seasonName = UiFactory.Label(seasonBox, "SeasonText", "GEORGIA", TextStyle.Strong.Sized(20), seasonPicture.RightOf(new Vector2(124, 40), 2));

        var time = PlayHud.Clock(hud, "01 : 05");
        var pause = PlayHud.PauseButton(hud);
        // The fire control sits bottom left, under the thumb, far from the gun held low right.
        var fire = PlayHud.FireButton(hud, Place.BottomLeft(PlayHud.FireSize, Margin));
        var (bullets, gun1Cover, gun2Cover) = PlayHud.Ammunition(hud, gunHandle);

        MenuDisplays.Coins(PausedBoard.Build(canvas));
        PromptBoard.Build(canvas, GameOver);
        PromptBoard.Build(canvas, Completed);
        MenuDisplays.Coins(PlayHud.BulletPanel(canvas));
        LoadingPanel.Build(canvas);
        var waves = SelectionBoard.Build(canvas, Waves);
        // The control names come from the same Cell function that made the buttons, so the two
        // cannot drift apart; Cell must therefore give the same name whenever it is called with
        // the same index.
        MenuDisplays.Waves(MenuDisplays.PanelOf(waves), Enumerable.Range(0, Waves.Count).Select(i => Waves.Cell(i).Control));
        UiFactory.Button(waves, "MenuButton", "MAIN MENU", Place.BottomLeft(new Vector2(230, 58), new Vector2(35, 15)), 26);
        UiFactory.Button(waves, "NextButton", "NEXT WAVE", Place.BottomRight(new Vector2(230, 58), new Vector2(35, 15)), 26);
        var passed = PlayMessage.Build(canvas, SceneNotes.WaveCompleted, "WAVE PASSED", Palette.Gold, "GEORGIA", new FadeOut { WaveCompleted = true, HandOff = FadeHandOff.WaveCompleted });
        var failed = PlayMessage.Build(canvas, SceneNotes.WaveFailed, "TIME IS UP", Palette.Cream, "GEORGIA", new FadeOut { GameOverStatus = 0, HandOff = FadeHandOff.GameOver });
        // It hands off to game over as the failed message does, but with status 1 instead of 0 and
        // the leaderboard asked for. Its text is not kept, so the record offers no way to change
        // it.
        PlayMessage.Build(canvas, SceneNotes.LevelCompleted, "ALL SIX WAVES DONE", Palette.Gold, "CHAMPIONSHIP UNLOCKED", new FadeOut { GameOverStatus = 1, ShowLeaderboard = true, HandOff = FadeHandOff.GameOver });

        // The arguments are positional and many share the type Text, so swapping two of them would
        // still compile and send values to the wrong label.
        return new WaveModeHudParts(coins, time, ducks, seasonName, picture, bullets, gun1Cover, gun2Cover, pause, fire, passed, failed);
    }

    static GameObject Plate(GameObject hud, string name, Place place) => PlayHud.Plate(hud, name, place);
}
