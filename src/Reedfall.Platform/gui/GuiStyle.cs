namespace Reedfall.Platform;

/// <summary>Space in pixels kept clear inside a control's rectangle, around its content.</summary>
public readonly record struct GuiPadding(float Left, float Right, float Top, float Bottom)
{
    public GuiPadding(float all) : this(all, all, all, all) { }

    public Rect Inside(Rect rect) => new(rect.X + Left, rect.Y + Top, rect.Width - Left - Right, rect.Height - Top - Bottom);
}

/// <summary>How a control looks in one state (normal, hovered, pressed): its background and text colour.</summary>
public sealed class GuiStyleState
{
    /// <summary>A picture stretched over the whole rectangle; drawn instead of <see cref="BackgroundColor"/>.</summary>
    public Texture? Background;

    /// <summary>A plain box when there is no picture; fully transparent draws nothing.</summary>
    public Color BackgroundColor = Color.Clear;

    /// <summary>Overrides the style's text colour in this state.</summary>
    public Color? TextColor;

    public GuiStyleState() { }

    public GuiStyleState(GuiStyleState other)
    {
        Background = other.Background;
        BackgroundColor = other.BackgroundColor;
        TextColor = other.TextColor;
    }

    internal bool IsEmpty => Background == null && BackgroundColor.A == 0 && TextColor == null;
}

/// <summary>The look of an immediate-mode label, box or button: font, colours, alignment, padding, backgrounds per state.</summary>
public sealed class GuiStyle
{
    public string Name = "";

    public GuiStyleState Normal = new();

    /// <summary>While the pointer is over the control; an empty state falls back to <see cref="Normal"/>.</summary>
    public GuiStyleState Hover = new();

    /// <summary>While the control is held down; an empty state falls back to <see cref="Hover"/>, then <see cref="Normal"/>.</summary>
    public GuiStyleState Active = new();

    /// <summary>Size in screen pixels (not scaled with the window).</summary>
    public float FontSize = 16f;

    public bool Bold;

    public Color TextColor = Color.White;

    public TextAlign Alignment = TextAlign.TopLeft;

    public GuiPadding Padding;

    public bool WordWrap;

    /// <summary>Rounds the corners of a <see cref="GuiStyleState.BackgroundColor"/> box.</summary>
    public float CornerRadius;

    /// <summary>A dark drop shadow under the text.</summary>
    public bool TextShadow;

    public GuiStyle() { }

    public GuiStyle(string name) => Name = name;

    /// <summary>A copy to derive a style from; the states are copied too.</summary>
    public GuiStyle(GuiStyle other)
    {
        Name = other.Name;
        Normal = new GuiStyleState(other.Normal);
        Hover = new GuiStyleState(other.Hover);
        Active = new GuiStyleState(other.Active);
        FontSize = other.FontSize;
        Bold = other.Bold;
        TextColor = other.TextColor;
        Alignment = other.Alignment;
        Padding = other.Padding;
        WordWrap = other.WordWrap;
        CornerRadius = other.CornerRadius;
        TextShadow = other.TextShadow;
    }

    /// <summary>A style that draws no background: content only, at the top-left.</summary>
    public static GuiStyle None { get; } = new("none");

    public override string ToString() => $"GUI style \"{Name}\"";
}
