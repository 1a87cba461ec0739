using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Where a play message stands and how large it reads. <paramref name="Down"/> is its title's middle
/// as a share of the screen's height; the line under the title is <paramref name="LineHeight"/> tall,
/// room for two lines of a longer sentence.
/// </summary>
internal sealed record MessageLayout(float Down = 0.3f, float TitleSize = 66, float LineSize = 40, float LineHeight = 56)
{
    /// <summary>The lake's: high in the view, large.</summary>
    public static readonly MessageLayout Default = new();
}

/// <summary>
/// A message across a play, straight under "Canvas": its title (which the fade dims) and a line
/// under it. Hidden until the play shows it; its <see cref="FadeOut"/> says how it ends.
/// </summary>
internal static class PlayMessage
{
    /// <summary>Returns the line under the title, which the play fills in.</summary>
    public static Text Build(GameObject canvas, string name, string title, Color color, string line, FadeOut fade, MessageLayout? layout = null)
    {
        var look = layout ?? MessageLayout.Default;
        var titleHeight = MathF.Round(look.TitleSize * 5f / 3f);
        var message = UiFactory.Child(canvas, name, Place.At(new Vector2(0.5f, look.Down), new Vector2(900, titleHeight)));
        // The title sits on the message's own object, so it is what the fade dims.
        message.AddComponent(TextStyle.Message.Sized(look.TitleSize).Coloured(color).Make(title));
        var below = UiFactory.Label(message, "WaveName", line, TextStyle.Message.Sized(look.LineSize), Place.UnderParent(new Vector2(700, look.LineHeight), 2));
        // The aim is hidden while a message shows; a play that goes on needs it back.
        fade.ShowAimOnExit = true;
        message.AddComponent(fade);
        message.SetActive(false);
        return below;
    }
}
