using System.Numerics;

namespace Reedfall.Platform;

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
