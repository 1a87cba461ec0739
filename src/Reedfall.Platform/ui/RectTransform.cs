using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// Where a UI object sits inside its parent's rectangle: anchors in fractions of the parent (from the
/// top-left) plus offsets in reference pixels (1280x720), scaled with the window.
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
            var parent = GameObject.Transform.Parent?.GameObject.GetComponent<RectTransform>();
            var p = parent?.ScreenRect ?? CanvasRect();
            var scale = UiScaleOf();
            var x0 = p.X + p.Width * AnchorMin.X + OffsetMin.X * scale;
            var y0 = p.Y + p.Height * AnchorMin.Y + OffsetMin.Y * scale;
            var x1 = p.X + p.Width * AnchorMax.X + OffsetMax.X * scale;
            var y1 = p.Y + p.Height * AnchorMax.Y + OffsetMax.Y * scale;
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Fills the parent.</summary>
    public static RectTransform Stretch() => new();

    /// <summary>A box of the given reference size, centred on an anchor point of the parent plus an offset.</summary>
    public static RectTransform At(Vector2 anchor, Vector2 size, Vector2 offset = default) => new()
    {
        AnchorMin = anchor,
        AnchorMax = anchor,
        OffsetMin = offset - size / 2f,
        OffsetMax = offset + size / 2f,
    };

    static Rect CanvasRect() => new(0, 0, Screen.Width, Screen.Height);

    static float UiScaleOf() => Screen.UiScale;
}
