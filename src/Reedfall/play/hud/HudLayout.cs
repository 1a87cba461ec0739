using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Where the overlay HUD draws, in pixels from the top-left, as shares of the window's width
/// <c>w</c> and height <c>h</c> read at the moment of drawing, so it fits any window.
/// </summary>
public static class HudLayout
{
    /// <summary>The pop-up pictures are half of 753 by 187, at that pixel size on every screen.</summary>
    public const float PopupWidth = 376.5f;
    public const float PopupHeight = 93.5f;

    public static Rect NewWave(float w, float h) => new(0.4f * w, 0.1f * h, 0.2f * w, 0.15f * h);

    public static Rect Pause(float w, float h) => new(0.9f * w, 0f, 0.09f * w, 0.12f * h);

    public static Rect Hint(float w, float h) => new(0.35f * w, 0f, 0.35f * w, 0.25f * h);

    /// <summary>The warning, the lake-finished and the no-coins pictures.</summary>
    public static Rect Popup(float w, float h) => new(0.15f * w, 0.01f * h, PopupWidth, PopupHeight);

    public static Rect ClockPlate(float w, float h) => new(0.4f * w, 0f, 0.2f * w, 0.11f * h);

    public static Rect ClockLabel(float w, float h) => new(0.49f * w, 0.01f * h, 0.12f * w, 0.1f * h);

    public static Rect ScorePlate(float w, float h) => new(0.01f * w, 0f, 0.15f * w, 0.1f * h);

    public static Rect ScoreLabel(float w, float h) => new(0.08f * w, 0.02f * h, 0.08f * w, 0.05f * h);

    public static Rect AmmoPlate(float w, float h) => new(0.01f * w, 40f, 0.15f * w, 0.1f * h);

    public static Rect AmmoLabel(float w, float h) => new(0.08f * w, 46f, 0.08f * w, 0.05f * h);

    /// <summary>Square: its side is a share of the width.</summary>
    public static Rect Fire(float w, float h) => new(0.8f * w, 0.7f * h, 0.12f * w, 0.12f * w);

    public static Rect Whistle(float w, float h) => new(0.85f * w, 0.5f * h, 0.12f * w, 0.18f * h);

    public static Rect Screen(float w, float h) => new(0f, 0f, w, h);

    public static Rect PursePlate(float w, float h) => new(0.8f * w, 0f, 0.2f * w, 0.15f * h);

    public static Rect PurseLabel(float w, float h) => new(0.9f * w, 0.05f * h, 0.08f * w, 0.05f * h);

    public static Rect Buy(float w, float h) => new(0.25f * w, 0.7f * h, 0.5f * w, 0.2f * h);

    public static Rect Swap(float w, float h) => new(0.02f * w, 0.7f * h, 0.2f * w, 0.1f * h);

    /// <summary>The board of the pause and game-over panels.</summary>
    public static Rect Board(float w, float h) => new(0.38f * w, 0f, 0.37f * w, 0.99f * h);

    public static Rect Resume(float w, float h) => PanelButton(w, h, 0.23f);

    public static Rect PauseRestart(float w, float h) => PanelButton(w, h, 0.45f);

    public static Rect PauseMenu(float w, float h) => PanelButton(w, h, 0.68f);

    public static Rect GameOverRestart(float w, float h) => PanelButton(w, h, 0.3f);

    public static Rect GameOverMenu(float w, float h) => PanelButton(w, h, 0.6f);

    static Rect PanelButton(float w, float h, float top) => new(0.42f * w, top * h, 0.3f * w, 0.24f * h);

    /// <summary>Every rectangle, for checks that the HUD fits a window.</summary>
    public static IEnumerable<(string Name, Rect Rect)> All(float w, float h)
    {
        yield return (nameof(NewWave), NewWave(w, h));
        yield return (nameof(Pause), Pause(w, h));
        yield return (nameof(Hint), Hint(w, h));
        yield return (nameof(Popup), Popup(w, h));
        yield return (nameof(ClockPlate), ClockPlate(w, h));
        yield return (nameof(ClockLabel), ClockLabel(w, h));
        yield return (nameof(ScorePlate), ScorePlate(w, h));
        yield return (nameof(ScoreLabel), ScoreLabel(w, h));
        yield return (nameof(AmmoPlate), AmmoPlate(w, h));
        yield return (nameof(AmmoLabel), AmmoLabel(w, h));
        yield return (nameof(Fire), Fire(w, h));
        yield return (nameof(Whistle), Whistle(w, h));
        yield return (nameof(Screen), Screen(w, h));
        yield return (nameof(PursePlate), PursePlate(w, h));
        yield return (nameof(PurseLabel), PurseLabel(w, h));
        yield return (nameof(Buy), Buy(w, h));
        yield return (nameof(Swap), Swap(w, h));
        yield return (nameof(Board), Board(w, h));
        yield return (nameof(Resume), Resume(w, h));
        yield return (nameof(PauseRestart), PauseRestart(w, h));
        yield return (nameof(PauseMenu), PauseMenu(w, h));
        yield return (nameof(GameOverRestart), GameOverRestart(w, h));
        yield return (nameof(GameOverMenu), GameOverMenu(w, h));
    }
}
