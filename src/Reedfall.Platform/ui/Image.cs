using System.Numerics;

namespace Reedfall.Platform;

/// <summary>A sprite (or a plain, optionally rounded box when it has none), with a fill amount for bars and dials.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;

    /// <summary>Share of the picture drawn, 0 to 1.</summary>
    public float FillAmount = 1f;

    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Corner radius in reference pixels for a box without a sprite.</summary>
    public float CornerRadius;

    /// <summary>Keeps the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect;

    /// <summary>A copy in <see cref="ShadowColor"/> drawn <see cref="ShadowOffset"/> reference pixels behind.</summary>
    public bool Shadow;

    public Color ShadowColor = new(0, 0, 0, 110);

    public Vector2 ShadowOffset = new(3, 4);

    /// <summary>Width in reference pixels of a rim in <see cref="OutlineColor"/> around the shape; 0 for none.</summary>
    public float OutlineWidth;

    public Color OutlineColor = new(0, 0, 0, 200);

    protected internal override void Render(IGraphicsDevice device, Rect rect, Color tint)
    {
        var fill = Math.Clamp(FillAmount, 0f, 1f);
        if (fill <= 0f)
            return;
        var area = PreserveAspect && Sprite != null ? FitAspect(rect, Sprite.Region) : rect;
        var scale = Screen.UiScale;
        if (Shadow)
        {
            var offset = ShadowOffset * scale;
            DrawShape(device, area with { X = area.X + offset.X, Y = area.Y + offset.Y }, fill, Tinted(ShadowColor, tint));
        }
        if (OutlineWidth > 0f)
            DrawOutline(device, area, fill, OutlineWidth * scale, Tinted(OutlineColor, tint));
        DrawShape(device, area, fill, Color.Multiply(tint));
    }

    /// <summary>The rim colour fades with the graphic so that a faded picture leaves no ghost outline.</summary>
    Color Tinted(Color effect, Color tint) => effect.Multiply(tint).WithAlpha(effect.Alpha * tint.Alpha * Color.Alpha);

    void DrawOutline(IGraphicsDevice device, Rect area, float fill, float width, Color color)
    {
        if (Sprite == null)
        {
            var grown = new Rect(area.X - width, area.Y - width, area.Width + 2 * width, area.Height + 2 * width);
            DrawShape(device, grown, fill, color, extraRadius: width);
            return;
        }
        // A sprite's rim follows its own edges: its silhouette nudged four ways.
        DrawShape(device, area with { X = area.X - width }, fill, color);
        DrawShape(device, area with { X = area.X + width }, fill, color);
        DrawShape(device, area with { Y = area.Y - width }, fill, color);
        DrawShape(device, area with { Y = area.Y + width }, fill, color);
    }

    void DrawShape(IGraphicsDevice device, Rect area, float fill, Color color, float extraRadius = 0f)
    {
        if (color.A == 0 || area.Width <= 0f || area.Height <= 0f)
            return;
        Span<Rect> pieces = stackalloc Rect[FillGeometry.MaxPieces];
        var count = FillGeometry.Pieces(area, FillMethod, fill, pieces);
        var radius = CornerRadius * Screen.UiScale + extraRadius;
        for (var i = 0; i < count; i++)
        {
            var piece = pieces[i];
            if (Sprite != null)
            {
                device.DrawTexture(Sprite.Texture, FillGeometry.Source(piece, area, Sprite.Region), piece, color);
            }
            else if (radius > 0f && FillMethod != FillMethod.Radial)
            {
                device.DrawRoundedRect(piece, MathF.Min(radius, MathF.Min(piece.Width, piece.Height) / 2f), color);
            }
            else
            {
                device.DrawRect(piece, color);
            }
        }
    }

    static Rect FitAspect(Rect rect, Rect region)
    {
        if (region.Width <= 0f || region.Height <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return rect;
        var aspect = region.Width / region.Height;
        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - width) / 2f, rect.Y, width, rect.Height);
        }
        var height = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - height) / 2f, rect.Width, height);
    }
}
