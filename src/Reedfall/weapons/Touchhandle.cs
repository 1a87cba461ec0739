using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Lets the pointer look of <see cref="abc"/> turn while a press rests on its interface element: a
/// tenth of a second after the press, and until the release.
/// </summary>
public sealed class Touchhandle : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float AllowDelay = 0.1f;

    public static bool allowrotation;

    public void OnPointerDown(PointerEventData data) => Invoke(nameof(allow), AllowDelay);

    public void OnPointerUp(PointerEventData data) => allowrotation = false;

    public void allow() => allowrotation = true;
}
