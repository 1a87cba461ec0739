using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// A message across a play, straight under "Canvas": its title (which the fade dims) and a line
/// under it. Hidden until the play shows it; its <see cref="FadeOut"/> says how it ends.
/// </summary>
internal static class PlayMessage
{
    /// <summary>Returns the line under the title, which the play fills in.</summary>
    public static Text Build(GameObject canvas, string name, string title, Color color, string line, FadeOut fade)
    {
        var message = UiFactory.Child(canvas, name, Place.At(new Vector2(0.5f, 0.3f), new Vector2(900, 110)));
        // The title sits on the message's own object, so it is what the fade dims.
        message.AddComponent(TextStyle.Message.Coloured(color).Make(title));
        var below = UiFactory.Label(message, "WaveName", line, TextStyle.Message.Sized(40), Place.UnderParent(new Vector2(700, 56), 2));
        // The aim is hidden while a message shows; a play that goes on needs it back.
        fade.ShowAimOnExit = true;
        message.AddComponent(fade);
        message.SetActive(false);
        return below;
    }
}
