using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// A rectangle of the screen that touches are tested against, in pixels from the bottom-left, edges
/// included; for drags it keeps an anchor that follows the finger half-way each frame.
/// </summary>
public sealed class TouchZone(float x, float y, float width, float height)
{
    public float X = x;
    public float Y = y;
    public float Width = width;
    public float Height = height;

    Vector2 anchor;
    Vector2 current;

    public bool Contains(Vector2 point) =>
        point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>A finger lies in the zone and went down this frame or is held still; a moving finger does not press.</summary>
    public bool IsPressed()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase is TouchPhase.Began or TouchPhase.Stationary && Contains(touch.Position))
                return true;
        }
        return false;
    }

    /// <summary>A finger went down in the zone this frame.</summary>
    public bool IsPressedThisFrame()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began && Contains(touch.Position))
                return true;
        }
        return false;
    }

    /// <summary>
    /// How far the last finger in the zone has moved from the anchor, in pixels from the top-left; the
    /// anchor then closes half the distance, which smooths the drag. Zero when it went down this frame
    /// or with no finger in the zone.
    /// </summary>
    public Vector2 GetDirection()
    {
        var result = Vector2.Zero;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (!Contains(touch.Position))
                continue;
            var point = new Vector2(touch.Position.X, Screen.Height - touch.Position.Y);
            if (touch.Phase == TouchPhase.Began)
            {
                anchor = point;
                current = point;
                result = Vector2.Zero;
                continue;
            }
            current = point;
            result = current - anchor;
            anchor += (current - anchor) * 0.5f;
        }
        return result;
    }
}
