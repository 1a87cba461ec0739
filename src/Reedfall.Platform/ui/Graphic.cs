using System.Numerics;

namespace Reedfall.Platform;

/// <summary>Something the canvas draws in its object's rectangle; hit by the pointer when it is a raycast target.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>Whether the pointer can land on it (and so block what lies behind).</summary>
    public bool RaycastTarget = true;

    /// <summary>
    /// Draws into <paramref name="rect"/> (screen pixels from the top-left); <paramref name="tint"/> is
    /// what the control state multiplies into <see cref="Color"/>.
    /// </summary>
    protected internal abstract void Render(IGraphicsDevice device, Rect rect, Color tint);

    /// <summary>Whether a pointer at <paramref name="point"/> lands on this graphic drawn in <paramref name="rect"/>.</summary>
    protected internal virtual bool Hit(Rect rect, Vector2 point) => rect.Contains(point);
}

/// <summary>Where text sits inside its rectangle: row (top, middle, bottom) and column (left, centre, right).</summary>
public enum TextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>How a part-filled image grows as its fill amount rises.</summary>
public enum FillMethod
{
    /// <summary>Grows from the left edge.</summary>
    Horizontal,

    /// <summary>Grows from the bottom edge.</summary>
    Vertical,

    /// <summary>Sweeps clockwise from twelve o'clock, like a dial.</summary>
    Radial,
}
