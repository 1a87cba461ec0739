using System.Numerics;

namespace Reedfall.Platform;

/// <summary>Where and with which button a pointer event happened (pixels from the bottom-left).</summary>
public sealed class PointerEventData
{
    public Vector2 Position;
    public int PointerId;
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData data);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData data);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}
