/*
 * Paints short words into an ImageData by stroking polylines from a glyph table that is parsed
 * once, when the type is initialised. Draw uses Measure to centre the text, then runs Paint once
 * for the outline and once for the fill; Paint walks the characters and hands each pair of
 * neighbouring points to Segment, which blends pixels through PictureOps.Over. Measure and Paint
 * must advance by the same widths, or centring and fitting drift. Characters missing from the
 * table, lower case included, leave a gap like a space.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Capitals, digits and a few signs drawn as thick rounded strokes, for words painted into pictures:
/// each glyph is a set of polylines on a grid four units wide and six tall, y down.
/// </summary>
internal static class StrokeFont
{
    const float GlyphHeight = 6f;
    /// <summary>
    /// Counted between stroke centre lines: two strokes 1.1 units thick, 1.5 apart, leave 0.4 units
    /// clear.
    /// </summary>
    const float Spacing = 1.5f;
    const float SpaceWidth = 2.5f;

    /// <summary>Half the stroke's width, in grid units.</summary>
    const float HalfStroke = 0.55f;

    /// <summary>
    /// In each spec '|' separates strokes, a space separates points and a comma separates x from y.
    /// A stroke needs two points to paint anything, which is why the dots run from 5.7 to 5.8. A
    /// malformed spec throws while the type initialises, so no text could be drawn at all.
    /// </summary>
    static readonly Dictionary<char, (float Width, Vector2[][] Strokes)> Glyphs = Build(new Dictionary<char, string>
    {
        ['A'] = "0,6 2,0 4,6|0.7,4 3.3,4",
        ['B'] = "0,0 0,6 3,6 4,5 4,4 3,3 0,3|0,0 3,0 3.8,0.8 3.8,2.2 3,3",
        ['C'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5",
        ['D'] = "0,0 0,6 2.5,6 4,4.5 4,1.5 2.5,0 0,0",
        ['E'] = "4,0 0,0 0,6 4,6|0,3 3,3",
        ['F'] = "4,0 0,0 0,6|0,3 3,3",
        ['G'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5 4,3.5 2.2,3.5",
        ['H'] = "0,0 0,6|4,0 4,6|0,3 4,3",
        ['I'] = "1,0 1,6|0,0 2,0|0,6 2,6",
        ['J'] = "4,0 4,5 3,6 1,6 0,5",
        ['K'] = "0,0 0,6|4,0 0,3.6|1.3,2.7 4,6",
        ['L'] = "0,0 0,6 4,6",
        ['M'] = "0,6 0,0 2.5,3.6 5,0 5,6",
        ['N'] = "0,6 0,0 4,6 4,0",
        ['O'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0",
        ['P'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3",
        ['Q'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0|2.6,4.6 4.2,6.2",
        ['R'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3|2,3 4,6",
        ['S'] = "4,1 3,0 1,0 0,1 0,2 1,3 3,3 4,4 4,5 3,6 1,6 0,5",
        ['T'] = "0,0 4,0|2,0 2,6",
        ['U'] = "0,0 0,5 1,6 3,6 4,5 4,0",
        ['V'] = "0,0 2,6 4,0",
        ['W'] = "0,0 1.2,6 2.5,2.2 3.8,6 5,0",
        ['X'] = "0,0 4,6|4,0 0,6",
        ['Y'] = "0,0 2,3|4,0 2,3 2,6",
        ['Z'] = "0,0 4,0 0,6 4,6",
        ['0'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0",
        ['1'] = "1,1 2,0 2,6|1,6 3,6",
        ['2'] = "0,1 1,0 3,0 4,1 4,2 0,6 4,6",
        ['3'] = "0,0 4,0 2,2.5 3,2.5 4,3.5 4,5 3,6 1,6 0,5",
        ['4'] = "3,6 3,0 0,4 4,4",
        ['5'] = "4,0 0,0 0,2.6 3,2.6 4,3.6 4,5 3,6 0,6",
        ['6'] = "3.5,0 1.5,0 0,2 0,5 1,6 3,6 4,5 4,4 3,3 0,3",
        ['7'] = "0,0 4,0 1.5,6",
        ['8'] = "1,0 3,0 4,1 4,2 3,3 1,3 0,4 0,5 1,6 3,6 4,5 4,4 3,3|1,3 0,2 0,1 1,0",
        ['9'] = "4,3 1,3 0,2 0,1 1,0 3,0 4,1 4,4 2.5,6 0.5,6",
        ['!'] = "0.5,0 0.5,4|0.5,5.7 0.5,5.8",
        ['.'] = "0.5,5.7 0.5,5.8",
        ['-'] = "0,3 3,3",
        ['\''] = "0.5,0 0.5,1.6",
    });

    /// <summary>How wide <paramref name="text"/> is at a capital height of <paramref name="height"/> pixels.</summary>
    public static float Measure(string text, float height)
    {
        var unit = height / GlyphHeight;
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            // Spacing goes between characters only, so there is none before the first or after the
            // last.
            if (i > 0)
                width += Spacing;
            width += Glyphs.TryGetValue(text[i], out var glyph) ? glyph.Width : SpaceWidth;
        }
        // The centre lines stop half a stroke short of the ink at both ends, hence the extra
        // stroke width. "HI" at height 12 has unit 2, so (4 + 1.5 + 2) * 2 + 2.2 = 17.2 pixels.
        // Empty text still measures 1.1 units, which keeps the division in HeightToFit away from
        // zero.
        return width * unit + 2f * HalfStroke * unit;
    }

    /// <summary>The capital height at which <paramref name="text"/> fills <paramref name="width"/>, but no taller than <paramref name="most"/>.</summary>
    public static float HeightToFit(string text, float width, float most) => MathF.Min(most, width / Measure(text, 1f));

    /// <summary>
    /// Paints <paramref name="text"/> centred on (<paramref name="cx"/>, <paramref name="cy"/>), its
    /// capitals <paramref name="height"/> pixels tall, in <paramref name="fill"/> over an outline of
    /// <paramref name="outlineWidth"/> pixels (none when 0).
    /// </summary>
    public static void Draw(ImageData image, string text, float cx, float cy, float height, Color fill, Color outline, float outlineWidth)
    {
        var unit = height / GlyphHeight;
        // Measure includes the half stroke that sticks out on the left, so the first centre line
        // starts that far in. The outline is not measured and spills past this width evenly on
        // both sides.
        var left = cx - Measure(text, height) / 2f + HalfStroke * unit;
        var top = cy - height / 2f;
        // The whole outline goes down before any fill; done glyph by glyph, one letter's outline
        // could cover its neighbour's fill.
        if (outlineWidth > 0f)
            Paint(image, text, left, top, unit, HalfStroke * unit + outlineWidth, outline);
        Paint(image, text, left, top, unit, HalfStroke * unit, fill);
    }

    /// <summary>
    /// Here left, top and half are in pixels, while unit converts the glyph's grid points to
    /// pixels.
    /// </summary>
    static void Paint(ImageData image, string text, float left, float top, float unit, float half, Color colour)
    {
        var x = left;
        foreach (var ch in text)
        {
            if (Glyphs.TryGetValue(ch, out var glyph))
            {
                foreach (var stroke in glyph.Strokes)
                {
                    for (var i = 0; i + 1 < stroke.Length; i++)
                        Segment(image, new Vector2(x, top) + stroke[i] * unit, new Vector2(x, top) + stroke[i + 1] * unit, half, colour);
                }
                // The spacing added after the last character has no effect, since nothing is
                // painted beyond it.
                x += (glyph.Width + Spacing) * unit;
            }
            else
            {
                x += (SpaceWidth + Spacing) * unit;
            }
        }
    }

    static void Segment(ImageData image, Vector2 a, Vector2 b, float half, Color colour)
    {
        // The box reaches one pixel past the stroke to hold its soft edge, and is clamped to the
        // image so the direct pixel read below stays in range. A segment wholly outside gives an
        // empty loop.
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - half - 1f));
        var x1 = Math.Min(image.Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + half + 1f));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - half - 1f));
        var y1 = Math.Min(image.Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + half + 1f));
        var ab = b - a;
        // The floor avoids dividing by zero when both ends coincide; t is then 0 and a round dot
        // is painted.
        var length = MathF.Max(1e-4f, ab.LengthSquared());
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Finds the nearest point on the segment to the pixel's centre. Clamping t to the
                // ends is what rounds the caps and joints.
                var t = Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f);
                // Negative inside the stroke. The cover falls from 1 at d = -0.5 through 0.5 on
                // the edge to 0 at d = 0.5.
                var d = Vector2.Distance(p, a + ab * t) - half;
                // Strokes of one colour meet without seams: the cover only ever grows.
                var cover = Math.Clamp(0.5f - d, 0f, 1f) * colour.Alpha;
                if (cover <= 0f)
                    continue;
                var under = image[x, y];
                // Without this test, two overlapping edges of cover 0.5 would blend to 0.75 and
                // thicken the joint.
                if (under.R == colour.R && under.G == colour.G && under.B == colour.B && under.Alpha >= cover)
                    continue;
                PictureOps.Over(image, x, y, colour, cover);
            }
        }
    }

    static Dictionary<char, (float, Vector2[][])> Build(Dictionary<char, string> source)
    {
        var glyphs = new Dictionary<char, (float, Vector2[][])>();
        foreach (var (ch, spec) in source)
        {
            var strokes = spec.Split('|').Select(s => s.Split(' ').Select(ParsePoint).ToArray()).ToArray();
            // The width is the largest x, so a glyph's left margin counts: '1' starts at x = 0 or
            // later and is 3 wide.
            var width = strokes.SelectMany(s => s).Max(p => p.X);
            glyphs[ch] = (MathF.Max(width, 0.5f), strokes);
        }
        return glyphs;
    }

    static Vector2 ParsePoint(string pair)
    {
        var parts = pair.Split(',');
        // The invariant culture keeps "0.7" readable on systems whose decimal sign is a comma.
        return new Vector2(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }
}
