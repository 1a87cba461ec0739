using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// Where and with which button a pointer event happened. One instance is reused for every event, so
/// a handler copies what it wants to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pixels from the bottom-left, as touches report them.</summary>
    public Vector2 Position;

    /// <summary>Pixels from the top-left, as UI rectangles are given.</summary>
    public Vector2 ScreenPosition;

    /// <summary>Where the current press began, from the top-left.</summary>
    public Vector2 PressPosition;

    /// <summary>0 for the mouse's left button (touch 0).</summary>
    public int PointerId;

    /// <summary>The object whose graphic lies under the pointer, or null.</summary>
    public GameObject? Hovered;
}

/// <summary>Told when a press begins on its object (or on a child that does not handle it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

/// <summary>Told when the press that began on its object is released, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

/// <summary>Told when the pointer comes over its object or one of its children.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData data);
}

/// <summary>Told when the pointer leaves its object and all of its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData data);
}

/// <summary>Told when a press is released over the same object it began on.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}
