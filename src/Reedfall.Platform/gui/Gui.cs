using System.Numerics;

namespace Reedfall.Platform;

/// <summary>How a picture fills a rectangle of another shape.</summary>
public enum ScaleMode
{
    /// <summary>Stretches to the rectangle.</summary>
    StretchToFill,

    /// <summary>Keeps the proportions and covers the rectangle, cutting off what sticks out.</summary>
    ScaleAndCrop,

    /// <summary>Keeps the proportions and fits inside the rectangle, centred.</summary>
    ScaleToFit,
}

/// <summary>
/// The immediate-mode GUI, called from OnGUI: pictures, labels, boxes and buttons in pixel
/// rectangles from the top-left. Only the Repaint pass draws; a button reports its click in the
/// MouseUp pass. Everything drawn is multiplied by <see cref="Color"/>.
/// </summary>
public static class Gui
{
    const int LayoutCacheLimit = 256;

    static readonly Dictionary<(string Text, float Size, bool Bold, float Wrap), TextLines> LayoutCache = [];
    static readonly TextLines SingleLine = new();
    static IGraphicsDevice? device;
    static GuiSkin defaultSkin = GuiSkin.CreateDefault();
    static GuiSkin? skin;
    static int nextControl;
    static int hotControl = -1;
    static GuiStyle? hotStyle;
    static bool reportedMissingTexture;

    /// <summary>Global tint multiplied into everything drawn; back to opaque white at every pass.</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>The skin whose styles are used when a call names none; back to the default at every pass.</summary>
    public static GuiSkin Skin
    {
        get => skin ?? defaultSkin;
        set => skin = value;
    }

    /// <summary>The default skin (the one <see cref="Skin"/> returns to).</summary>
    public static GuiSkin DefaultSkin => defaultSkin;

    /// <summary>Whether the pointer was over a GUI button in the last repaint (so game input can leave it alone).</summary>
    public static bool IsPointerOverControl { get; private set; }

    /// <summary>Whether a GUI button is held down now.</summary>
    public static bool IsControlHeld => hotControl >= 0;

    static bool Repainting => GuiEvent.Current.Type == GuiEventType.Repaint && device != null;

    // ---- pictures ----

    public static void DrawTexture(Rect rect, Texture? texture, ScaleMode mode = ScaleMode.StretchToFill)
    {
        if (!Repainting)
            return;
        if (texture == null)
        {
            ReportMissingTexture();
            return;
        }
        DrawPicture(rect, texture, mode, Color);
    }

    // ---- labels and boxes ----

    public static void Label(Rect rect, string? text, GuiStyle? style = null) => Content(rect, text, null, style ?? Skin.Label);

    public static void Label(Rect rect, Texture? image, GuiStyle? style = null) => Content(rect, null, image, style ?? Skin.Label);

    public static void Box(Rect rect, string? text, GuiStyle? style = null) => Content(rect, text, null, style ?? Skin.Box);

    public static void Box(Rect rect, Texture? image, GuiStyle? style = null) => Content(rect, null, image, style ?? Skin.Box);

    // ---- buttons ----

    /// <summary>A button with a caption; true once per click, in the pass of the release.</summary>
    public static bool Button(Rect rect, string? text, GuiStyle? style = null) => ButtonControl(rect, text, null, style ?? Skin.Button);

    /// <summary>A button showing a picture; true once per click, in the pass of the release.</summary>
    public static bool Button(Rect rect, Texture? image, GuiStyle? style = null) => ButtonControl(rect, null, image, style ?? Skin.Button);

    /// <summary>
    /// A press begins when the mouse goes down inside the rectangle and no earlier control took the
    /// event; it clicks when the mouse comes up inside it again. The control is known across frames
    /// by its place among the frame's buttons and its style.
    /// </summary>
    static bool ButtonControl(Rect rect, string? text, Texture? image, GuiStyle style)
    {
        var id = nextControl++;
        var e = GuiEvent.Current;
        var inside = rect.Contains(e.MousePosition);
        var hot = hotControl == id && ReferenceEquals(hotStyle, style);
        switch (e.Type)
        {
            case GuiEventType.MouseDown when e.Button == 0 && inside:
                hotControl = id;
                hotStyle = style;
                e.Use();
                return false;
            case GuiEventType.MouseUp when e.Button == 0 && hot:
                hotControl = -1;
                hotStyle = null;
                e.Use();
                return inside;
            case GuiEventType.Repaint when device != null:
                if (inside)
                    IsPointerOverControl = true;
                var state = hot && inside ? Fallback(style.Active, Fallback(style.Hover, style.Normal)) : inside ? Fallback(style.Hover, style.Normal) : style.Normal;
                Paint(rect, text, image, style, state);
                return false;
            default:
                return false;
        }
    }

    static GuiStyleState Fallback(GuiStyleState state, GuiStyleState otherwise) => state.IsEmpty ? otherwise : state;

    static void Content(Rect rect, string? text, Texture? image, GuiStyle style)
    {
        if (Repainting)
            Paint(rect, text, image, style, style.Normal);
    }

    static void Paint(Rect rect, string? text, Texture? image, GuiStyle style, GuiStyleState state)
    {
        var target = device!;
        var tint = Color;
        if (state.Background != null)
        {
            target.DrawTexture(state.Background, new Rect(0, 0, state.Background.Width, state.Background.Height), rect, tint);
        }
        else if (state.BackgroundColor.A > 0)
        {
            var box = state.BackgroundColor.Multiply(tint);
            if (style.CornerRadius > 0f)
                target.DrawRoundedRect(rect, MathF.Min(style.CornerRadius, MathF.Min(rect.Width, rect.Height) / 2f), box);
            else
                target.DrawRect(rect, box);
        }
        var inner = style.Padding.Inside(rect);
        if (image != null)
            DrawPicture(inner, image, ScaleMode.ScaleToFit, tint);
        if (!string.IsNullOrEmpty(text))
            PaintText(target, inner, text, style, (state.TextColor ?? style.TextColor).Multiply(tint));
    }

    static void PaintText(IGraphicsDevice target, Rect inner, string text, GuiStyle style, Color color)
    {
        if (color.A == 0)
            return;
        var wrap = style.WordWrap ? inner.Width : 0f;
        var lines = LinesFor(target, text, style.FontSize, style.Bold, wrap);
        var effect = style.TextShadow ? new TextEffect(true, false, new Color(0, 0, 0, 170), MathF.Max(1f, MathF.Round(style.FontSize / 14f))) : TextEffect.None;
        TextPainter.Draw(target, lines, inner, style.Alignment, style.FontSize, color, effect);
    }

    /// <summary>A single line needs no splitting; only texts that break are laid out and kept, so a steady HUD allocates nothing.</summary>
    static TextLines LinesFor(IGraphicsDevice target, string text, float size, bool bold, float wrap)
    {
        if (text.IndexOf('\n') < 0 && (wrap <= 0f || target.MeasureText(text, size, bold).X <= wrap))
        {
            SingleLine.Fit(target, text, size, bold, 0f);
            return SingleLine;
        }
        var key = (text, size, bold, wrap);
        if (!LayoutCache.TryGetValue(key, out var lines))
        {
            if (LayoutCache.Count >= LayoutCacheLimit)
                LayoutCache.Clear();
            lines = new TextLines();
            LayoutCache[key] = lines;
        }
        lines.Fit(target, text, size, bold, wrap);
        return lines;
    }

    static void DrawPicture(Rect rect, Texture texture, ScaleMode mode, Color tint)
    {
        var source = new Rect(0, 0, texture.Width, texture.Height);
        var dest = rect;
        if (mode != ScaleMode.StretchToFill && texture.Width > 0 && texture.Height > 0 && rect.Width > 0f && rect.Height > 0f)
        {
            var aspect = texture.Width / (float)texture.Height;
            var wider = rect.Width / rect.Height > aspect;
            if (mode == ScaleMode.ScaleToFit)
            {
                dest = wider
                    ? new Rect(rect.X + (rect.Width - rect.Height * aspect) / 2f, rect.Y, rect.Height * aspect, rect.Height)
                    : new Rect(rect.X, rect.Y + (rect.Height - rect.Width / aspect) / 2f, rect.Width, rect.Width / aspect);
            }
            else
            {
                var shown = rect.Width / rect.Height / aspect;
                source = wider
                    ? new Rect(0, texture.Height * (1f - 1f / shown) / 2f, texture.Width, texture.Height / shown)
                    : new Rect(texture.Width * (1f - shown) / 2f, 0, texture.Width * shown, texture.Height);
            }
        }
        device!.DrawTexture(texture, source, dest, tint);
    }

    static void ReportMissingTexture()
    {
        if (reportedMissingTexture)
            return;
        reportedMissingTexture = true;
        Log.Error("Gui.DrawTexture was given no texture; nothing is drawn (reported once).");
    }

    // ---- passes ----

    internal static void Reset()
    {
        device = null;
        defaultSkin = GuiSkin.CreateDefault();
        skin = null;
        Color = Color.White;
        nextControl = 0;
        hotControl = -1;
        hotStyle = null;
        IsPointerOverControl = false;
        reportedMissingTexture = false;
        LayoutCache.Clear();
        GuiEvent.Current.Set(GuiEventType.Ignore, Vector2.Zero, 0);
    }

    internal static void BeginFrame(IGraphicsDevice target) => device = target;

    /// <summary>Every pass starts from the default skin and an opaque white tint, whatever the last one left.</summary>
    internal static void BeginPass(GuiEventType type, Vector2 mouse, int button)
    {
        Color = Color.White;
        skin = null;
        nextControl = 0;
        if (type == GuiEventType.Repaint)
            IsPointerOverControl = false;
        GuiEvent.Current.Set(type, mouse, button);
    }

    /// <summary>A release that no button claimed (its button was not drawn) ends the press without a click.</summary>
    internal static void EndRelease()
    {
        hotControl = -1;
        hotStyle = null;
    }

    internal static void EndFrame()
    {
        device = null;
        Color = Color.White;
        skin = null;
        GuiEvent.Current.Set(GuiEventType.Ignore, GuiEvent.Current.MousePosition, 0);
    }
}
