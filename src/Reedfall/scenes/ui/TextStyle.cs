using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// How a label's text looks. The named styles are the interface's few kinds of text; a label that
/// needs another size takes one of them <see cref="Sized"/>.
/// </summary>
/// <param name="Effect">The colour of the shadow and the outline; none keeps the text's own dark default.</param>
internal readonly record struct TextStyle(float Size, Color Color, bool Bold = false, TextAlign Align = TextAlign.Center,
    bool Shadow = true, bool Outline = false, Color? Effect = null, bool Wrap = true)
{
    /// <summary>The game's name.</summary>
    public static readonly TextStyle Display = new(96, Palette.Gold, Bold: true);

    /// <summary>A board's title.</summary>
    public static readonly TextStyle Title = new(40, Palette.Gold, Bold: true);

    /// <summary>The name on a card.</summary>
    public static readonly TextStyle Heading = new(34, Palette.Cream, Bold: true);

    /// <summary>A sentence on a board.</summary>
    public static readonly TextStyle Body = new(26, Palette.Cream);

    /// <summary>A short line that must stand out: a note, the name under a picture.</summary>
    public static readonly TextStyle Strong = new(24, Palette.Cream, Bold: true);

    /// <summary>A figure read at a glance; left-aligned, so that it grows away from its icon.</summary>
    public static readonly TextStyle Figure = new(30, Palette.Cream, Bold: true, Align: TextAlign.Left);

    /// <summary>The player's coins.</summary>
    public static readonly TextStyle Coins = Figure with { Color = Palette.Gold };

    /// <summary>A price on a button.</summary>
    public static readonly TextStyle Price = new(34, Palette.Gold, Bold: true);

    /// <summary>The small word in front of a figure.</summary>
    public static readonly TextStyle Caption = new(20, Palette.Cream, Align: TextAlign.Left);

    /// <summary>A button's caption.</summary>
    public static readonly TextStyle Control = new(30, Palette.Cream, Bold: true);

    /// <summary>A warning's headline: rimmed to read over anything, and on one line.</summary>
    public static readonly TextStyle Warning = new(20, Palette.Gold, Bold: true, Outline: true, Wrap: false);

    /// <summary>A message across the play, dark-rimmed to read over any sky.</summary>
    public static readonly TextStyle Message = new(66, Palette.Cream, Bold: true, Outline: true, Effect: new Color(24, 14, 20, 230));

    public TextStyle Sized(float size) => this with { Size = size };

    public TextStyle Coloured(Color color) => this with { Color = color };

    /// <summary>A text component showing <paramref name="value"/> in this style.</summary>
    public Text Make(string value)
    {
        var text = new Text
        {
            Value = value,
            FontSize = Size,
            Bold = Bold,
            Color = Color,
            Alignment = Align,
            Shadow = Shadow,
            Outline = Outline,
            WordWrap = Wrap,
        };
        if (Effect is { } effect)
            text.EffectColor = effect;
        return text;
    }
}
