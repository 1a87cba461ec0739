namespace Reedfall.Platform;

/// <summary>A whole texture (or a part of it in <see cref="UvRect"/>) stretched over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture;

    /// <summary>The part of the texture shown, in fractions of its size from the top-left.</summary>
    public Rect UvRect = new(0, 0, 1, 1);

    protected internal override void Render(IGraphicsDevice device, Rect rect, Color tint)
    {
        var color = Color.Multiply(tint);
        if (color.A == 0)
            return;
        if (Texture == null)
        {
            device.DrawRect(rect, color);
            return;
        }
        var source = new Rect(UvRect.X * Texture.Width, UvRect.Y * Texture.Height, UvRect.Width * Texture.Width, UvRect.Height * Texture.Height);
        device.DrawTexture(Texture, source, rect, color);
    }
}
