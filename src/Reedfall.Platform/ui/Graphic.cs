namespace Reedfall.Platform;

/// <summary>Something the canvas draws in its object's rectangle; hit by the pointer when it is a raycast target.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>Whether the pointer can land on it (and so block what lies behind).</summary>
    public bool RaycastTarget = true;
}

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

/// <summary>A text label.</summary>
public sealed class Text : Graphic
{
    public string Value = "";

    /// <summary>Size in reference pixels (scaled with the window).</summary>
    public float FontSize = 28f;

    public bool Bold;

    public TextAlign Alignment = TextAlign.Center;

    /// <summary>A dark drop shadow, for text over the 3D scene.</summary>
    public bool Shadow;

    public Text() => RaycastTarget = false;
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>A sprite (or a plain, optionally rounded box when it has none), with a fill amount for bars and dials.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;

    /// <summary>Share of the picture drawn, 0 to 1.</summary>
    public float FillAmount = 1f;

    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Corner radius in reference pixels for a box without a sprite.</summary>
    public float CornerRadius;

    public bool PreserveAspect;
}

/// <summary>A texture drawn as it is.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture;
}
