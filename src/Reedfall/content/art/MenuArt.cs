/*
 * Paints the menu's pictures pixel by pixel into an ImageData and can tint a finished one.
 * Backdrop passes one image from painter to painter, from back to front, so each step covers what
 * lies under it. Shapes are drawn through Painter, whose Blend drops pixels outside the picture,
 * which lets trees and reeds run over its edges. The random seeds are fixed, so a given size
 * yields the same scene on each call.
 */
using Reedfall.Platform;

namespace Reedfall;

/// <summary>The pictures of the menu made in code: the dusk-lake backdrop and the coin icon.</summary>
public static class MenuArt
{
    /// <summary>A lake at dusk: sky gradient, low sun, tree line, water with the sky's reflection, reeds in front, ducks in flight.</summary>
    /// <summary>The dusky veil over the menu's painting that lets the controls stand out.</summary>
    public static readonly Color BackdropVeil = new(8, 10, 20, 70);

    /// <summary>
    /// <paramref name="image"/> with <paramref name="veil"/> laid over every pixel, as a see-through
    /// layer drawn over it would look: painted in once instead of shading the whole screen again each frame.
    /// </summary>
    public static ImageData Veiled(ImageData image, Color veil)
    {
        // Works in place and returns the same image, so a second call would darken it again. An
        // alpha of 70 gives a share of about 0.27.
        var share = veil.A / 255f;
        var over = veil with { A = 255 };
        for (var i = 0; i < image.Pixels.Length; i++)
        {
            var p = image.Pixels[i];
            // Only the colour moves toward the veil; the pixel's own alpha is put back, so
            // see-through parts stay see-through.
            image.Pixels[i] = Color.Lerp(p, over, share) with { A = p.A };
        }
        return image;
    }

    public static ImageData Backdrop(int width = 960, int height = 540)
    {
        var image = new ImageData(width, height);
        // At the default height of 540 this is row 313, with the sun's centre about 32 rows above
        // it. A height of at least 2 is needed: PaintWater clamps to horizon - 1, and Math.Clamp
        // throws when that is negative.
        var horizon = (int)(height * 0.58f);
        var sunX = width * 0.68f;
        var sunY = horizon - height * 0.06f;
        // The order matters: the water copies its reflection from rows the sky and tree line have
        // already filled, and the reeds must cover the water.
        PaintSky(image, horizon, sunX, sunY);
        PaintTreeLine(image, horizon);
        PaintWater(image, horizon, sunX);
        PaintReeds(image, horizon);
        PaintDucks(image, width, height);
        return image;
    }

    static void PaintSky(ImageData image, int horizon, float sunX, float sunY)
    {
        for (var y = 0; y < horizon; y++)
        {
            var t = y / (float)horizon;
            // Two gradients meet at 0.55, where both give SkyMid, so no seam shows.
            var c = t < 0.55f
                ? Color.Lerp(Palette.SkyTop, Palette.SkyMid, t / 0.55f)
                : Color.Lerp(Palette.SkyMid, Palette.SkyHorizon, (t - 0.55f) / 0.45f);
            for (var x = 0; x < image.Width; x++)
            {
                // Each offset is a share of its own side of the picture, so the glow stretches
                // with the aspect ratio. A fifth of the width from the sun, glow is exp(-1.12),
                // about 0.33.
                var dx = (x - sunX) / image.Width;
                var dy = (y - sunY) / image.Height;
                var glow = MathF.Exp(-(dx * dx + dy * dy) * 28f);
                image[x, y] = Color.Lerp(c, Palette.SunCore, glow * 0.75f);
            }
        }
        // Thin cloud bands lit from below.
        for (var band = 0; band < 4; band++)
        {
            var by = horizon * (0.22f + band * 0.13f);
            for (var x = 0; x < image.Width; x++)
            {
                // Thickness is half the band's height, 3 to 12 pixels. Different seeds per band
                // keep the four from sharing one outline.
                var thickness = 3f + 9f * Painter.Noise1(x / 70f, band * 31 + 7);
                var offset = 10f * Painter.Noise1(x / 140f, band * 17 + 3);
                for (var y = (int)(by + offset - thickness); y < by + offset + thickness; y++)
                {
                    // Full on the band's centre line and zero at its edges. Truncating the first
                    // row can make this slightly negative, and Blend skips such pixels.
                    var edge = 1f - MathF.Abs(y - (by + offset)) / thickness;
                    // Noise under 0.35 gives zero, which breaks the band into separate clouds.
                    var presence = Painter.SmoothStep(0.35f, 0.7f, Painter.Noise1(x / 55f, band * 13 + 1));
                    Painter.Blend(image, x, y, Color.Lerp(new Color(232, 150, 120), new Color(120, 88, 130), band / 4f), edge * presence * 0.45f);
                }
            }
        }
        Painter.SoftDisc(image, sunX, sunY, image.Height * 0.035f, Palette.SunCore, 2.5f);
    }

    static void PaintTreeLine(ImageData image, int horizon)
    {
        var rng = new Random(11);
        // Far hills, then a near line of conifers and birches.
        for (var x = 0; x < image.Width; x++)
        {
            var hill = horizon - 18f - 26f * Painter.Noise1(x / 180f, 5);
            for (var y = (int)hill; y < horizon; y++)
                Painter.Blend(image, x, y, new Color(58, 46, 72), 0.85f);
        }
        // Trees stand step to 2 * step - 1 pixels apart, 6 to 11 at a width of 960. The minimum of
        // 4 keeps the loop advancing on narrow pictures.
        var step = Math.Max(4, image.Width / 160);
        for (var x = -10; x < image.Width + 10; x += step + rng.Next(step))
        {
            var h = image.Height * (0.05f + 0.07f * (float)rng.NextDouble());
            var w = h * (0.28f + 0.12f * (float)rng.NextDouble());
            for (var y = 0; y < h; y++)
            {
                // Half the tree's width at this row: it grows from zero at the tip to the base,
                // and the sine pulls it in and out to suggest branches.
                var half = w * (y / h) * (0.75f + 0.25f * MathF.Sin(y * 0.9f));
                for (var dx = -(int)half; dx <= (int)half; dx++)
                    Painter.Blend(image, x + dx, (int)(horizon - h + y), Palette.TreeLine, 1f);
            }
        }
    }

    static void PaintWater(ImageData image, int horizon, float sunX)
    {
        for (var y = horizon; y < image.Height; y++)
        {
            // Runs from 0 at the horizon towards 1 at the bottom edge; it drives the fading
            // reflection, wider ripples and spreading sunlight below.
            var t = (y - horizon) / (float)(image.Height - horizon);
            // The sky mirrored: what is just above the horizon shows just below it.
            var mirrorY = Math.Clamp(horizon - (y - horizon) * 2 - 1, 0, horizon - 1);
            for (var x = 0; x < image.Width; x++)
            {
                var sky = image[x, mirrorY];
                var baseColour = Color.Lerp(Palette.WaterLight, Palette.WaterDeep, t);
                var c = Color.Lerp(sky, baseColour, 0.45f + 0.4f * t);
                // The row number is also the seed, so neighbouring rows ripple independently.
                var ripple = Painter.Noise1(x / (6f + 30f * t) + y * 0.37f, y);
                // A column of light under the sun, widening from 3% to 12% of the width, kept only
                // where the ripple is high so that it breaks into glints.
                var sheen = MathF.Exp(-MathF.Pow((x - sunX) / (image.Width * (0.03f + 0.09f * t)), 2f)) * Painter.SmoothStep(0.55f, 0.8f, ripple);
                c = Color.Lerp(c, Palette.SunCore, sheen * (1f - t) * 0.8f);
                c = Color.Lerp(c, Palette.WaterDeep, Painter.SmoothStep(0.6f, 0.9f, ripple) * 0.25f);
                image[x, y] = c;
            }
        }
    }

    static void PaintReeds(ImageData image, int horizon)
    {
        var rng = new Random(23);
        var count = image.Width / 3;
        for (var i = 0; i < count; i++)
        {
            // Two beds: left and right edges, thinning toward the middle.
            var side = i % 2 == 0;
            // The power pushes values toward 0, the outer edge: a draw of 0.5 becomes about 0.33.
            // A larger u also shortens the reed below.
            var u = (float)Math.Pow(rng.NextDouble(), 1.6);
            var x = side ? u * image.Width * 0.42f : image.Width - u * image.Width * 0.36f;
            // Stems start just below the picture so that their feet don't show.
            var baseY = image.Height + 4;
            var height = image.Height * (0.18f + 0.32f * (float)rng.NextDouble()) * (1f - u * 0.6f);
            var lean = ((float)rng.NextDouble() - 0.5f) * 0.5f;
            var shade = Color.Lerp(Palette.ReedDark, Palette.Reed, (float)rng.NextDouble() * 0.5f);
            for (var s = 0; s < height; s++)
            {
                var f = s / height;
                // The squared term keeps the foot upright and bends the stem more toward its tip.
                var px = x + lean * f * f * height * 0.4f;
                var py = baseY - s;
                var w = 2.2f * (1f - f * 0.7f);
                for (var dx = -w; dx <= w; dx += 1f)
                    Painter.Blend(image, (int)(px + dx), (int)py, shade, 1f);
            }
            if (rng.NextDouble() < 0.25)
            {
                // Seed head of a bulrush.
                var top = baseY - height;
                // Must match the stem's bend at f = 1, or the seed head would float beside its
                // reed.
                var tx = x + lean * height * 0.4f;
                for (var s = 0; s < 14; s++)
                    Painter.FillRect(image, (int)(tx - 3), (int)(top + 6 + s), (int)(tx + 4), (int)(top + 7 + s), new Color(70, 44, 26));
            }
        }
        _ = horizon;
    }

    static void PaintDucks(ImageData image, int width, int height)
    {
        // A loose V of ducks crossing the glow.
        var lead = (x: width * 0.24f, y: height * 0.3f);
        for (var i = 0; i < 7; i++)
        {
            // Integer division pairs the birds: 0 leads, 1 and 2 form row 1, 3 and 4 row 2, 5 and
            // 6 row 3. Odd ones go above the leader, even ones below.
            var row = (i + 1) / 2;
            var sign = i % 2 == 0 ? 1 : -1;
            var x = lead.x - row * width * 0.028f;
            var y = lead.y + sign * row * height * 0.022f + row * height * 0.006f;
            DuckSilhouette(image, x, y, height * 0.012f * (1f - row * 0.08f));
        }
    }

    static void DuckSilhouette(ImageData image, float x, float y, float s)
    {
        // All offsets are multiples of s, and the duck faces right, since the followers are placed
        // to the left.
        var c = new Color(26, 22, 34);
        // Body as a row of discs, head forward and a little up, then two raised wings.
        for (var t = -1f; t <= 1f; t += 0.1f)
            Painter.SoftDisc(image, x + t * s * 1.1f, y + t * t * s * 0.1f, s * (0.55f - 0.2f * t * t), c, 0.7f);
        Painter.SoftDisc(image, x + s * 1.45f, y - s * 0.35f, s * 0.38f, c, 0.7f);
        Stroke(image, x - s * 0.1f, y - s * 0.2f, x - s * 0.7f, y - s * 1.6f, s * 0.28f, c);
        Stroke(image, x - s * 0.7f, y - s * 1.6f, x - s * 1.5f, y - s * 2.0f, s * 0.18f, c);
        Stroke(image, x + s * 0.2f, y - s * 0.2f, x + s * 0.1f, y - s * 1.3f, s * 0.22f, c);
    }

    static void Stroke(ImageData image, float x0, float y0, float x1, float y1, float radius, Color c)
    {
        // More than two steps per pixel along the longer axis, so the discs merge into a line. The
        // added 1 prevents a division by zero when both ends coincide.
        var steps = (int)(MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0)) * 2f) + 1;
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            Painter.SoftDisc(image, x0 + (x1 - x0) * t, y0 + (y1 - y0) * t, MathF.Max(0.6f, radius), c, 0.6f);
        }
    }

    /// <summary>A gold coin with a rim and a reed stamped in the middle.</summary>
    public static ImageData Coin(int size = 64)
    {
        var image = new ImageData(size, size);
        var c = size / 2f;
        Painter.SoftDisc(image, c, c, c - 2f, Palette.GoldDark, 1.2f);
        // Moved up and left by a pixel, which leaves the rim thicker at the lower right, as if
        // shaded. The margins are fixed pixels and don't scale with size.
        Painter.SoftDisc(image, c - 1f, c - 1f, c - 6f, Palette.Gold, 1.2f);
        Painter.SoftDisc(image, c - size * 0.12f, c - size * 0.14f, size * 0.12f, new Color(255, 240, 180), 3f);
        for (var y = (int)(c - size * 0.25f); y < c + size * 0.25f; y++)
            Painter.FillRect(image, (int)(c - 1), y, (int)(c + 2), y + 1, Palette.GoldDark);
        Painter.SoftDisc(image, c, c - size * 0.22f, size * 0.06f, Palette.GoldDark, 1f);
        return image;
    }
}
