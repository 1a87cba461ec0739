using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// The lines of one text at one size and wrap width, measured once and kept until any of them
/// changes, so that an unchanged label costs no allocation per frame.
/// </summary>
internal sealed class TextLines
{
    readonly List<string> lines = [];
    readonly List<float> widths = [];
    IGraphicsDevice? device;
    string? text;
    float size;
    float wrapWidth;
    bool bold;

    public int Count => lines.Count;

    public string this[int index] => lines[index];

    public float WidthOf(int index) => widths[index];

    public float Size => size;

    public bool Bold => bold;

    /// <summary>Lays out <paramref name="value"/>; a <paramref name="wrap"/> of 0 or less never breaks at spaces.</summary>
    public void Fit(IGraphicsDevice target, string value, float fontSize, bool isBold, float wrap)
    {
        if (wrap <= 0f)
            wrap = 0f;
        if (ReferenceEquals(target, device) && fontSize == size && isBold == bold && wrap == wrapWidth && string.Equals(value, text, StringComparison.Ordinal))
            return;
        device = target;
        text = value;
        size = fontSize;
        bold = isBold;
        wrapWidth = wrap;
        lines.Clear();
        widths.Clear();
        if (value.Length == 0)
            return;
        if (value.IndexOf('\n') < 0)
        {
            var width = Measure(value);
            if (wrap == 0f || width <= wrap)
            {
                lines.Add(value);
                widths.Add(width);
                return;
            }
        }
        var start = 0;
        while (start <= value.Length)
        {
            var end = value.IndexOf('\n', start);
            if (end < 0)
                end = value.Length;
            AddParagraph(value, start, end);
            start = end + 1;
        }
    }

    void AddParagraph(string value, int start, int end)
    {
        if (end > start && value[end - 1] == '\r')
            end--;
        if (wrapWidth == 0f || end - start == 0)
        {
            AddLine(value[start..end]);
            return;
        }
        var lineStart = start;
        while (lineStart < end)
        {
            // Greedy: take words while they fit; a single word wider than the box stays whole.
            var fitEnd = -1;
            var scan = lineStart;
            while (scan < end)
            {
                var space = value.IndexOf(' ', scan, end - scan);
                var wordEnd = space < 0 ? end : space;
                if (fitEnd >= 0 && Measure(value[lineStart..wordEnd]) > wrapWidth)
                    break;
                fitEnd = wordEnd;
                if (space < 0)
                    break;
                scan = space + 1;
            }
            AddLine(value[lineStart..fitEnd]);
            lineStart = fitEnd;
            while (lineStart < end && value[lineStart] == ' ')
                lineStart++;
        }
    }

    void AddLine(string line)
    {
        lines.Add(line);
        widths.Add(line.Length == 0 ? 0f : Measure(line));
    }

    float Measure(string value) => device!.MeasureText(value, size, bold).X;
}

/// <summary>A shadow and/or a rim drawn under text, <see cref="Distance"/> pixels out.</summary>
internal readonly record struct TextEffect(bool Shadow, bool Outline, Color Color, float Distance)
{
    public static readonly TextEffect None = new(false, false, Color.Clear, 0f);
}

/// <summary>Draws laid-out lines aligned inside a rectangle, on whole pixels so that glyphs stay sharp.</summary>
internal static class TextPainter
{
    /// <summary>Distance between baselines as a share of the font size.</summary>
    public const float LineStep = 1.15f;

    public static void Draw(IGraphicsDevice device, TextLines lines, Rect rect, TextAlign alignment, float lineSize, Color color, in TextEffect effect)
    {
        var count = lines.Count;
        if (count == 0)
            return;
        var size = lines.Size;
        var step = lineSize * LineStep;
        var blockHeight = size + (count - 1) * step;
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) / 2f,
            _ => rect.YMax - blockHeight,
        };
        var effectColor = effect.Color.WithAlpha(effect.Color.Alpha * color.Alpha);
        var d = effect.Distance;
        for (var i = 0; i < count; i++)
        {
            var line = lines[i];
            if (line.Length == 0)
                continue;
            var width = lines.WidthOf(i);
            var left = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) / 2f,
                _ => rect.XMax - width,
            };
            var at = new Vector2(Snap(left), Snap(top + i * step));
            if (effect.Outline)
            {
                device.DrawText(line, at + new Vector2(-d, 0), size, effectColor, lines.Bold);
                device.DrawText(line, at + new Vector2(d, 0), size, effectColor, lines.Bold);
                device.DrawText(line, at + new Vector2(0, -d), size, effectColor, lines.Bold);
                device.DrawText(line, at + new Vector2(0, d), size, effectColor, lines.Bold);
            }
            if (effect.Shadow)
                device.DrawText(line, at + new Vector2(d, d), size, effectColor, lines.Bold);
            device.DrawText(line, at, size, color, lines.Bold);
        }
    }

    /// <summary>Halves always round up, so lines the same distance apart stay the same distance apart.</summary>
    static float Snap(float value) => MathF.Floor(value + 0.5f);
}
