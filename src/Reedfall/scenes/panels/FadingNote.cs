using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// A short red note on a panel ("CoinsPopup", "LockedWaveInfo", ...): hidden until shown, then it
/// fades and hides itself. It takes no presses, so the controls under it still work.
/// </summary>
internal static class FadingNote
{
    static readonly Vector2 Size = new(560, 70);
    static readonly Color Red = new(150, 44, 32, 230);

    /// <param name="down">Where down the screen its middle sits, as a share of the height.</param>
    public static GameObject Build(GameObject panel, string name, string text, float down)
    {
        var note = UiFactory.Plate(panel, name, Place.At(new Vector2(0.5f, down), Size), Red, 16);
        UiFactory.Label(note, "Message", text, TextStyle.Strong.Sized(26), Place.Centre(new Vector2(520, 50)));
        // A note ends nothing: none of the fade's end flags is set. It speaks over a panel, where no
        // crosshair is drawn, and a note cut short by a panel switch must not leave the aim hidden.
        // The plate on the note's own object is what fades; the label goes with it at the end.
        note.AddComponent(new FadeOut { HideAim = false });
        note.SetActive(false);
        return note;
    }
}
