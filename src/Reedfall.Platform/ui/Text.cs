namespace Reedfall.Platform;

/// <summary>A text label: lines split at '\n' and wrapped at spaces to fit its rectangle.</summary>
public sealed class Text : Graphic
{
    readonly TextLines lines = new();

    public string Value = "";

    /// <summary>Size in reference pixels (scaled with the window, and with the height scale of the object and its parents).</summary>
    public float FontSize = 28f;

    public bool Bold;

    public TextAlign Alignment = TextAlign.Center;

    /// <summary>A dark drop shadow, for text over the 3D scene.</summary>
    public bool Shadow;

    /// <summary>A dark rim all round, for text that must read over anything.</summary>
    public bool Outline;

    /// <summary>Colour of the shadow and the rim; its alpha is scaled by the text's own.</summary>
    public Color EffectColor = new(0, 0, 0, 170);

    /// <summary>Breaks lines at spaces so that they fit the rectangle's width.</summary>
    public bool WordWrap = true;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing = 1f;

    public Text() => RaycastTarget = false;

    protected internal override void Render(IGraphicsDevice device, Rect rect, Color tint)
    {
        if (string.IsNullOrEmpty(Value))
            return;
        var color = Color.Multiply(tint);
        if (color.A == 0)
            return;
        var scale = Screen.UiScale;
        var size = FontSize * scale * MathF.Abs(Transform.LossyScale.Y);
        lines.Fit(device, Value, size, Bold, WordWrap ? rect.Width : 0f);
        var effect = new TextEffect(Shadow, Outline, EffectColor, MathF.Max(1f, MathF.Round(2f * scale)));
        TextPainter.Draw(device, lines, rect, Alignment, size * LineSpacing, color, effect);
    }
}
