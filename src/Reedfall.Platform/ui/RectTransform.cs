using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// Where a UI object sits inside its parent's rectangle: anchors in fractions of the parent (from the
/// top-left) plus offsets in reference pixels (1280x720), scaled with the window. The object's local
/// scale grows or shrinks the box about its centre, and its children with it, so an animation can
/// pulse a control.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = Vector2.Zero;
    public Vector2 AnchorMax = Vector2.One;
    public Vector2 OffsetMin = Vector2.Zero;
    public Vector2 OffsetMax = Vector2.Zero;

    /// <summary>The rectangle on screen in pixels from the top-left.</summary>
    public Rect ScreenRect
    {
        get
        {
            // Objects without a rectangle of their own pass their parent's through.
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var parent = t.GameObject.GetComponent<RectTransform>();
                if (parent != null)
                    return RectIn(parent.ScreenRect);
            }
            return RectIn(new Rect(0, 0, Screen.Width, Screen.Height));
        }
    }

    /// <summary>Reference size of the box when both anchors meet (offsets span it).</summary>
    public Vector2 Size => OffsetMax - OffsetMin;

    /// <summary>This rectangle inside a parent rectangle given in screen pixels.</summary>
    public Rect RectIn(Rect parent)
    {
        // Offsets grow with the scale of the objects above, as the parent rectangle already has.
        var above = Transform.Parent?.LossyScale ?? Vector3.One;
        var scaleX = Screen.UiScale * above.X;
        var scaleY = Screen.UiScale * above.Y;
        var x0 = parent.X + parent.Width * AnchorMin.X + OffsetMin.X * scaleX;
        var y0 = parent.Y + parent.Height * AnchorMin.Y + OffsetMin.Y * scaleY;
        var x1 = parent.X + parent.Width * AnchorMax.X + OffsetMax.X * scaleX;
        var y1 = parent.Y + parent.Height * AnchorMax.Y + OffsetMax.Y * scaleY;
        var grow = Transform.LocalScale;
        if (grow.X == 1f && grow.Y == 1f)
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        var width = (x1 - x0) * grow.X;
        var height = (y1 - y0) * grow.Y;
        return new Rect((x0 + x1 - width) / 2f, (y0 + y1 - height) / 2f, width, height);
    }

    /// <summary>Fills the parent.</summary>
    public static RectTransform Stretch() => new();

    /// <summary>Fills the parent less a margin in reference pixels on every side.</summary>
    public static RectTransform Inset(float left, float top, float right, float bottom) => new()
    {
        OffsetMin = new Vector2(left, top),
        OffsetMax = new Vector2(-right, -bottom),
    };

    /// <summary>A box of the given reference size, centred on an anchor point of the parent plus an offset.</summary>
    public static RectTransform At(Vector2 anchor, Vector2 size, Vector2 offset = default) => new()
    {
        AnchorMin = anchor,
        AnchorMax = anchor,
        OffsetMin = offset - size / 2f,
        OffsetMax = offset + size / 2f,
    };
}
