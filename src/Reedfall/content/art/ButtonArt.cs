using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>How a control's plate looks: its face, the roundness of its corners and its rim.</summary>
internal readonly record struct PlateStyle(Color Face, float CornerRadius, float RimWidth, Color Rim)
{
    /// <summary>The rim of a plate that has none of its own: a dark edge of the same wood.</summary>
    public static readonly Color WoodRim = new(54, 32, 14);

    public const float DefaultRimWidth = 2f;
}

/// <summary>
/// The plates of the controls, painted in code at twice the reference size: rounded wood with a dark
/// rim and a lip under it when released, darker and one pixel lower when pressed; greyed with a
/// padlock when locked. The caption is the control's own text on top, so a plate carries no words.
/// </summary>
internal static class ButtonArt
{
    /// <summary>Texture pixels per reference pixel, so plates stay crisp in a window larger than the reference.</summary>
    public const int Scale = 2;

    /// <summary>How far a press sinks the plate, in reference pixels.</summary>
    const float Sink = 1f;

    /// <summary>How much darker a pressed face is.</summary>
    const float PressedShade = 0.72f;

    static readonly Color LockedFace = Palette.Locked;
    static readonly Color LockedRim = new(44, 44, 50);
    static readonly Color LockBody = new(214, 210, 200);
    static readonly Color LockShackle = new(176, 172, 166);
    static readonly Color LockDark = new(36, 36, 40);

    // Painting every plate takes longer than the rest of a start: each is kept in the cache by its inputs.
    public static ImageData Plate(PlateStyle style, Vector2 size, bool pressed) =>
        GeneratedImages.GetOrPaint($"plate|{style}|{size}|{pressed}", () => PaintedPlate(style, size, pressed));

    static ImageData PaintedPlate(PlateStyle style, Vector2 size, bool pressed)
    {
        var image = Canvas(size);
        PaintPlate(image, Area(image), style, pressed);
        return image;
    }

    /// <summary>A greyed plate with a padlock in its top-right corner, clear of a caption in the middle.</summary>
    public static ImageData Locked(PlateStyle style, Vector2 size) =>
        GeneratedImages.GetOrPaint($"locked|{style}|{size}", () => PaintedLocked(style, size));

    static ImageData PaintedLocked(PlateStyle style, Vector2 size)
    {
        var image = Canvas(size);
        var area = Area(image);
        PaintPlate(image, area, LockedStyle(style), pressed: false);
        var badge = Math.Clamp(MathF.Min(size.X, size.Y) * 0.34f, 18f, 60f) * Scale;
        var inset = badge * 0.22f + style.RimWidth * Scale;
        Padlock(image, area.X + area.Width - inset - badge, area.Y + inset, badge);
        return image;
    }

    /// <summary>A plate with a speaker at its left: sounding waves on the "On" look, a cross on the "Off" look.</summary>
    public static ImageData SoundPlate(PlateStyle style, Vector2 size, bool soundOn) =>
        GeneratedImages.GetOrPaint($"sound|{style}|{size}|{soundOn}", () => PaintedSoundPlate(style, size, soundOn));

    static ImageData PaintedSoundPlate(PlateStyle style, Vector2 size, bool soundOn)
    {
        var image = PaintedPlate(style, size, soundOn);
        var s = MathF.Min(size.Y * 0.5f, 40f) * Scale;
        var cx = (size.Y * 0.55f) * Scale;
        var cy = image.Height / 2f + (soundOn ? Sink * Scale : -Sink * Scale / 2f);
        Speaker(image, cx, cy, s, soundOn);
        return image;
    }

    /// <summary>
    /// The sheet of the two buyable items, in a row of three each (locked, released, pressed): the
    /// second map on top, the second gun below. A locked card carries a padlock and its price in coins.
    /// </summary>
    public static Sprite[] Sheet(PlateStyle style, Vector2 card, int mapPrice, int gunPrice)
    {
        var w = (int)MathF.Ceiling(card.X) * Scale;
        var h = (int)MathF.Ceiling(card.Y) * Scale;
        var image = GeneratedImages.GetOrPaint($"sheet|{style}|{card}|{mapPrice}|{gunPrice}", () => PaintedSheet(style, w, h, mapPrice, gunPrice));
        string[] rows = ["Map", "Gun"];
        var sprites = new List<(string Name, Rect Region)>();
        for (var row = 0; row < 2; row++)
        {
            for (var column = 0; column < 3; column++)
                sprites.Add((rows[row] + (column switch { 0 => "Locked", 1 => "Off", _ => "On" }), new Rect(column * w, row * h, w, h)));
        }
        var texture = new Texture(ButtonLooks.SheetPath, image);
        var result = new Sprite[sprites.Count];
        for (var i = 0; i < result.Length; i++)
            result[i] = new Sprite(sprites[i].Name, texture, sprites[i].Region);
        return result;
    }

    static ImageData PaintedSheet(PlateStyle style, int w, int h, int mapPrice, int gunPrice)
    {
        var image = new ImageData(w * 3, h * 2);
        int[] prices = [mapPrice, gunPrice];
        for (var row = 0; row < 2; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var cell = new Rect(column * w, row * h, w, h);
                var area = cell with { Height = h - Sink * Scale };
                if (column == 0)
                {
                    PaintPlate(image, area, LockedStyle(style), pressed: false);
                    var badge = 64f * Scale;
                    Padlock(image, cell.X + w - badge * 1.25f, cell.Y + badge * 0.3f, badge);
                    PriceTag(image, cell.X + w / 2f, cell.Y + h * 0.86f, h * 0.15f, prices[row]);
                }
                else
                {
                    PaintPlate(image, area, style, pressed: column == 2);
                }
            }
        }
        return image;
    }

    static PlateStyle LockedStyle(PlateStyle style) => style with { Face = LockedFace, Rim = LockedRim };

    static ImageData Canvas(Vector2 size)
    {
        var (width, height) = PixelSize(size);
        return new ImageData(width, height);
    }

    /// <summary>The size in pixels of the plate (released, pressed, locked or sound) of a control <paramref name="size"/> across.</summary>
    public static (int Width, int Height) PixelSize(Vector2 size) =>
        (Math.Max(4, (int)MathF.Ceiling(size.X * Scale)), Math.Max(4, (int)MathF.Ceiling(size.Y * Scale)));

    /// <summary>The released plate's own area: the whole picture but the sink at the bottom, where its lip shows.</summary>
    static Rect Area(ImageData image) => new(0, 0, image.Width, image.Height - Sink * Scale);

    /// <summary>
    /// The plate in <paramref name="area"/>: released, a lip of rim one pixel under it; pressed, the face
    /// moved down onto the lip and darkened.
    /// </summary>
    static void PaintPlate(ImageData image, Rect area, PlateStyle style, bool pressed)
    {
        var sink = Sink * Scale;
        var radius = MathF.Min(style.CornerRadius * Scale, MathF.Min(area.Width, area.Height) / 2f);
        var rim = MathF.Max(style.RimWidth, 1f) * Scale;
        var face = pressed ? Shade(style.Face, PressedShade) : style.Face;
        var plate = pressed ? area with { Y = area.Y + sink } : area;
        var inner = Inset(plate, rim);
        var innerRadius = MathF.Max(0f, radius - rim);
        var x0 = (int)MathF.Floor(area.X);
        var x1 = (int)MathF.Ceiling(area.X + area.Width);
        var y0 = (int)MathF.Floor(area.Y);
        var y1 = (int)MathF.Ceiling(area.Y + area.Height + sink);
        for (var y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                if (!pressed)
                    Over(image, x, y, style.Rim, Coverage(BoxDistance(px, py - sink, area, radius)) * style.Face.Alpha);
                Over(image, x, y, style.Rim, Coverage(BoxDistance(px, py, plate, radius)) * style.Face.Alpha);
                var inside = Coverage(BoxDistance(px, py, inner, innerRadius));
                if (inside > 0f)
                    Over(image, x, y, FaceAt(face, inner, px, py, rim), inside * style.Face.Alpha);
            }
        }
    }

    /// <summary>Wood lit from above: lighter at the top edge, darker below, with soft grain along the plate.</summary>
    static Color FaceAt(Color face, Rect inner, float px, float py, float rim)
    {
        var t = Math.Clamp((py - inner.Y) / MathF.Max(1f, inner.Height), 0f, 1f);
        var light = 1.12f - 0.24f * t;
        var grain = Painter.Noise1(py / (2.6f * Scale) + 3f * Painter.Noise1(px / (70f * Scale), 3), 7);
        light *= 0.95f + 0.1f * grain;
        if (py - inner.Y < rim * 0.75f)
            light *= 1.16f;
        return Shade(face, light);
    }

    static void Padlock(ImageData image, float x, float y, float size)
    {
        var body = new Rect(x + size * 0.1f, y + size * 0.42f, size * 0.8f, size * 0.56f);
        var cx = x + size / 2f;
        var bodyTop = body.Y + size * 0.04f;
        var outer = size * 0.3f;
        var inner = size * 0.17f;
        var outline = MathF.Max(1.5f, size * 0.05f);
        for (var py = (int)y; py < (int)(y + size) + 1; py++)
        {
            for (var px = (int)x; px < (int)(x + size) + 1; px++)
            {
                float fx = px + 0.5f, fy = py + 0.5f;
                // The shackle: an arch over the body, with straight legs down into it.
                var arch = fy < bodyTop
                    ? MathF.Abs(Vector2.Distance(new Vector2(fx, fy), new Vector2(cx, bodyTop)) - (outer + inner) / 2f) - (outer - inner) / 2f
                    : MathF.Abs(MathF.Abs(fx - cx) - (outer + inner) / 2f) - (outer - inner) / 2f;
                Over(image, px, py, LockDark, Coverage(arch - outline));
                Over(image, px, py, LockShackle, Coverage(arch));
                var box = BoxDistance(fx, fy, body, size * 0.1f);
                Over(image, px, py, LockDark, Coverage(box - outline));
                Over(image, px, py, LockBody, Coverage(box));
                var hole = MathF.Min(
                    Vector2.Distance(new Vector2(fx, fy), new Vector2(cx, body.Y + body.Height * 0.42f)) - size * 0.075f,
                    BoxDistance(fx, fy, new Rect(cx - size * 0.035f, body.Y + body.Height * 0.42f, size * 0.07f, body.Height * 0.33f), 0f));
                Over(image, px, py, LockDark, Coverage(hole));
            }
        }
    }

    /// <summary>A dark pill centred on (<paramref name="cx"/>, <paramref name="cy"/>) with a coin and the price beside it.</summary>
    static void PriceTag(ImageData image, float cx, float cy, float height, int price)
    {
        var digits = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var digitHeight = height * 0.56f;
        var digitWidth = digitHeight * 0.56f;
        var gap = digitHeight * 0.22f;
        var coin = height * 0.36f;
        var content = coin * 2f + gap * 2f + digits.Length * digitWidth + (digits.Length - 1) * gap;
        var pill = new Rect(cx - content / 2f - height * 0.5f, cy - height / 2f, content + height, height);
        FillShape(image, pill, (px, py) => BoxDistance(px, py, pill, height / 2f), Palette.Shadow);
        var coinX = pill.X + height * 0.5f + coin;
        Painter.SoftDisc(image, coinX, cy, coin, Palette.GoldDark, 1.2f);
        Painter.SoftDisc(image, coinX - 0.5f, cy - 0.5f, coin * 0.78f, Palette.Gold, 1.2f);
        var x = coinX + coin + gap * 2f;
        foreach (var ch in digits)
        {
            Digit(image, x, cy - digitHeight / 2f, digitWidth, digitHeight, ch - '0', Palette.Gold);
            x += digitWidth + gap;
        }
    }

    // Which of the seven strokes each digit lights: top, top right, bottom right, bottom, bottom left, top left, middle.
    static readonly byte[] Segments = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    static void Digit(ImageData image, float x, float y, float w, float h, int digit, Color colour)
    {
        if ((uint)digit > 9)
            return;
        var r = h * 0.08f;
        var mid = y + h / 2f;
        (Vector2 A, Vector2 B)[] strokes =
        [
            (new(x + r, y + r), new(x + w - r, y + r)),
            (new(x + w - r, y + r), new(x + w - r, mid)),
            (new(x + w - r, mid), new(x + w - r, y + h - r)),
            (new(x + r, y + h - r), new(x + w - r, y + h - r)),
            (new(x + r, mid), new(x + r, y + h - r)),
            (new(x + r, y + r), new(x + r, mid)),
            (new(x + r, mid), new(x + w - r, mid)),
        ];
        var bounds = new Rect(x - 2, y - 2, w + 4, h + 4);
        for (var i = 0; i < strokes.Length; i++)
        {
            if ((Segments[digit] & (1 << i)) == 0)
                continue;
            var (a, b) = strokes[i];
            FillShape(image, bounds, (px, py) => SegmentDistance(new Vector2(px, py), a, b) - r, colour);
        }
    }

    static void Speaker(ImageData image, float cx, float cy, float size, bool sounding)
    {
        var colour = Palette.Cream;
        var bounds = new Rect(cx - size, cy - size, size * 2.2f, size * 2f);
        var box = new Rect(cx - size * 0.5f, cy - size * 0.16f, size * 0.26f, size * 0.32f);
        FillShape(image, bounds, (px, py) =>
        {
            // The cone widens from the box to the right.
            var u = (px - (box.X + box.Width)) / (size * 0.3f);
            var half = size * (0.16f + 0.26f * Math.Clamp(u, 0f, 1f));
            var cone = u is >= 0f and <= 1f ? MathF.Abs(py - cy) - half : 1f + MathF.Min(MathF.Abs(u), MathF.Abs(u - 1f)) * size * 0.3f;
            return MathF.Min(BoxDistance(px, py, box, 1f), cone);
        }, colour);
        var right = cx + size * 0.12f;
        if (sounding)
        {
            for (var wave = 1; wave <= 2; wave++)
            {
                var radius = size * (0.2f + 0.2f * wave);
                FillShape(image, bounds, (px, py) =>
                {
                    var d = Vector2.Distance(new Vector2(px, py), new Vector2(right - size * 0.1f, cy));
                    var ring = MathF.Abs(d - radius) - size * 0.045f;
                    // Only the arc facing away from the speaker, a third of a turn.
                    return px - (right - size * 0.1f) > MathF.Abs(py - cy) * 0.8f ? ring : 1f;
                }, colour);
            }
            return;
        }
        var c = new Vector2(right + size * 0.3f, cy);
        var arm = size * 0.2f;
        FillShape(image, bounds, (px, py) => MathF.Min(
            SegmentDistance(new Vector2(px, py), c + new Vector2(-arm, -arm), c + new Vector2(arm, arm)),
            SegmentDistance(new Vector2(px, py), c + new Vector2(-arm, arm), c + new Vector2(arm, -arm))) - size * 0.05f, Palette.Alert);
    }

    static void FillShape(ImageData image, Rect bounds, Func<float, float, float> distance, Color colour)
    {
        for (var y = Math.Max(0, (int)bounds.Y); y < Math.Min(image.Height, (int)MathF.Ceiling(bounds.Y + bounds.Height)); y++)
        {
            for (var x = Math.Max(0, (int)bounds.X); x < Math.Min(image.Width, (int)MathF.Ceiling(bounds.X + bounds.Width)); x++)
                Over(image, x, y, colour, Coverage(distance(x + 0.5f, y + 0.5f)) * colour.Alpha);
        }
    }

    static float BoxDistance(float px, float py, Rect box, float radius) => PictureOps.BoxDistance(px, py, box, radius);

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-4f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A one-pixel soft edge.</summary>
    static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    static Rect Inset(Rect r, float by) => new(r.X + by, r.Y + by, MathF.Max(0f, r.Width - 2 * by), MathF.Max(0f, r.Height - 2 * by));

    static Color Shade(Color c, float factor) => new(
        (byte)Math.Clamp(c.R * factor, 0f, 255f), (byte)Math.Clamp(c.G * factor, 0f, 255f), (byte)Math.Clamp(c.B * factor, 0f, 255f), c.A);

    static void Over(ImageData image, int x, int y, Color colour, float alpha) => PictureOps.Over(image, x, y, colour, alpha);
}
