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
