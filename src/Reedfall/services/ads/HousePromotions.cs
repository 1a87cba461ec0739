/*
 * Holds the promotions and draws their pictures from plain shapes. Draw paints the dusk sky, then
 * one scene over it, then the frame; later shapes cover earlier ones, so the order of the calls
 * makes the picture. Positions are mostly fractions of the box through At, while sizes mostly
 * scale with its width (s), so a box of another shape moves things apart rather than stretching
 * them.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Ads;

/// <summary>What a promotion card's picture shows.</summary>
public enum PromotionPicture
{
    Jungle,
    Rifle,
    Tip,
}

/// <summary>One of the game's promotions: a picture drawn in code, a title and a line.</summary>
public sealed record Promotion(PromotionPicture Picture, string Title, string Line, Color Accent);

/// <summary>The promotions the house cards take turns with, and their pictures.</summary>
public static class HousePromotions
{
    /// <summary>
    /// The interstitial takes these in order by a running count modulo the length, so the array
    /// must not be empty.
    /// </summary>
    public static readonly Promotion[] All =
    [
        new(PromotionPicture.Jungle, "THE JUNGLE CLEARING", "Fifty-two states of birds over the canopy. Open it with your coins.", new Color(120, 200, 96)),
        new(PromotionPicture.Rifle, "THE SCOPED RIFLE", "One clean shot, twice the reach. Waiting in the weapon rack.", new Color(246, 196, 64)),
        new(PromotionPicture.Tip, "HUNTER'S TIP", "Lead the bird: aim a little ahead of where it flies.", new Color(132, 190, 236)),
    ];

    static readonly Color[] DuskBands =
    [
        new(24, 34, 74), new(48, 50, 100), new(92, 78, 128), new(160, 98, 118), new(222, 128, 86), new(244, 166, 84),
    ];

    static readonly Color Night = new(14, 20, 30);
    static readonly Color Canopy = new(26, 58, 34);
    static readonly Color CanopyLight = new(52, 98, 48);
    static readonly Color Trunk = new(62, 44, 30);
    static readonly Color Steel = new(58, 62, 70);
    static readonly Color SteelLight = new(110, 118, 128);
    static readonly Color Walnut = new(112, 66, 34);
    static readonly Color Lens = new(120, 190, 230);
    static readonly Color Water = new(34, 62, 80);
    static readonly Color WaterLight = new(86, 112, 126);
    static readonly Color Reed = new(40, 44, 26);
    static readonly Color Duck = new(34, 30, 26);
    static readonly Color Aim = new(236, 70, 52);

    /// <summary>Draws <paramref name="picture"/> inside <paramref name="box"/>.</summary>
    public static void Draw(IGraphicsDevice device, PromotionPicture picture, Rect box)
    {
        Sky(device, box);
        switch (picture)
        {
            case PromotionPicture.Jungle:
                Jungle(device, box);
                break;
            case PromotionPicture.Rifle:
                Rifle(device, box);
                break;
            default:
                Tip(device, box);
                break;
        }
        device.DrawRectOutline(box, 3f, new Color(0, 0, 0, 120));
    }

    static void Sky(IGraphicsDevice device, Rect box)
    {
        // Thin bands blended between the dusk colours, so the sky reads as a gradient.
        const int Bands = 40;
        // The sky fills the top 70% of the box; a box 400 high gives bands of 7.
        var band = box.Height * 0.7f / Bands;
        for (var i = 0; i < Bands; i++)
        {
            // Spreads the 40 bands over the six colours: i = 20 gives 2.56, a blend 56% of the way
            // from colour 2 to colour 3.
            var at = i / (float)(Bands - 1) * (DuskBands.Length - 1);
            // The last band lands on 5; the cap keeps low at 4, so low + 1 stays inside the array
            // and the blend is 1.
            var low = Math.Min((int)at, DuskBands.Length - 2);
            // One unit taller than its step, so no gap shows between bands; the next band, or the
            // ground at the end, covers the excess.
            device.DrawRect(new Rect(box.X, box.Y + i * band, box.Width, band + 1f), Blend(DuskBands[low], DuskBands[low + 1], at - low));
        }
        device.DrawRect(new Rect(box.X, box.Y + box.Height * 0.7f, box.Width, box.Height * 0.3f), Night);
    }

    /// <summary>
    /// Expects t from 0 to 1, which keeps each channel within a byte; the fraction is cut off, not
    /// rounded.
    /// </summary>
    static Color Blend(Color a, Color b, float t) =>
        new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t));

    static Vector2 At(Rect box, float x, float y) => new(box.X + box.Width * x, box.Y + box.Height * y);

    static void Jungle(IGraphicsDevice device, Rect box)
    {
        var s = box.Width;
        device.DrawCircle(At(box, 0.7f, 0.52f), s * 0.11f, new Color(255, 214, 140));
        // Seven crowns from 0.1 to 0.9, about 0.133 apart with radius 0.095, so they overlap into
        // one canopy; the rectangle after them fills in below.
        for (var i = 0; i < 7; i++)
            device.DrawCircle(At(box, 0.1f + i * 0.8f / 6f, 0.76f), s * 0.095f, Canopy);
        device.DrawRect(new Rect(box.X, box.Y + box.Height * 0.74f, box.Width, box.Height * 0.26f), Canopy);
        Palm(device, box, 0.22f, 0.95f, 0.3f, s);
        Palm(device, box, 0.72f, 0.98f, 0.38f, s * 0.8f);
        for (var i = 0; i < 3; i++)
        {
            // Three birds at x 0.42, 0.51 and 0.60, the middle one lower; each is a V of two
            // strokes, as y grows downwards.
            var p = At(box, 0.42f + i * 0.09f, 0.25f + (i % 2) * 0.06f);
            var w = s * 0.025f;
            device.DrawLine(p, p + new Vector2(-w, -w * 0.6f), 2f, Night);
            device.DrawLine(p, p + new Vector2(w, -w * 0.6f), 2f, Night);
        }
    }

    /// <summary>
    /// The x, baseY and topY are fractions of the box, but s is a length: a smaller s gives a
    /// thinner trunk and shorter fronds, while the height comes from the fractions alone.
    /// </summary>
    static void Palm(IGraphicsDevice device, Rect box, float x, float baseY, float topY, float s)
    {
        var baseP = At(box, x, baseY);
        var top = At(box, x + 0.05f, topY);
        // Shifting the midpoint left bends the trunk.
        var mid = Vector2.Lerp(baseP, top, 0.5f) + new Vector2(-s * 0.03f, 0f);
        device.DrawLine(baseP, mid, s * 0.03f, Trunk);
        device.DrawLine(mid, top, s * 0.024f, Trunk);
        for (var i = 0; i < 7; i++)
        {
            // Angles run from 189 to 351 degrees in steps of 27, the upper half circle on screen.
            var angle = MathF.PI * (1.05f + i * 0.15f);
            // Flattening by 0.55 and adding 0.25 makes the outer fronds droop below the top (about
            // 0.16) while the middle one still rises (-0.30).
            var tip = top + new Vector2(MathF.Cos(angle), MathF.Sin(angle) * 0.55f + 0.25f) * s * 0.17f;
            device.DrawLine(top, tip, s * 0.02f, i % 2 == 0 ? Canopy : CanopyLight);
        }
        device.DrawCircle(top, s * 0.02f, Trunk);
    }

    static void Rifle(IGraphicsDevice device, Rect box)
    {
        var s = box.Width;
        // The reticle over the far treeline.
        var eye = At(box, 0.68f, 0.34f);
        device.DrawCircle(eye, s * 0.2f, new Color(250, 236, 200, 60));
        device.DrawLine(eye - new Vector2(s * 0.2f, 0f), eye + new Vector2(s * 0.2f, 0f), 2f, Night);
        device.DrawLine(eye - new Vector2(0f, s * 0.2f), eye + new Vector2(0f, s * 0.2f), 2f, Night);
        device.DrawCircle(eye, s * 0.012f, Aim);
        // The rifle across the foot of the picture, stock to the left.
        var y = box.Y + box.Height * 0.72f;
        device.DrawRoundedRect(new Rect(box.X + s * 0.06f, y - s * 0.02f, s * 0.26f, s * 0.08f), s * 0.03f, Walnut);
        device.DrawRect(new Rect(box.X + s * 0.3f, y - s * 0.015f, s * 0.2f, s * 0.05f), Steel);
        device.DrawRect(new Rect(box.X + s * 0.5f, y - s * 0.005f, s * 0.44f, s * 0.022f), Steel);
        device.DrawRoundedRect(new Rect(box.X + s * 0.31f, y - s * 0.075f, s * 0.22f, s * 0.045f), s * 0.02f, SteelLight);
        device.DrawCircle(new Vector2(box.X + s * 0.535f, y - s * 0.052f), s * 0.03f, Steel);
        device.DrawCircle(new Vector2(box.X + s * 0.535f, y - s * 0.052f), s * 0.018f, Lens);
        device.DrawLine(new Vector2(box.X + s * 0.36f, y + s * 0.035f), new Vector2(box.X + s * 0.4f, y + s * 0.07f), s * 0.012f, Steel);
    }

    static void Tip(IGraphicsDevice device, Rect box)
    {
        var s = box.Width;
        // Covers the night ground that Sky painted in the same rectangle.
        device.DrawRect(new Rect(box.X, box.Y + box.Height * 0.7f, box.Width, box.Height * 0.3f), Water);
        for (var i = 0; i < 4; i++)
            device.DrawRect(new Rect(box.X + s * (0.1f + i * 0.21f), box.Y + box.Height * (0.76f + i % 2 * 0.08f), s * 0.14f, 2f), WaterLight);
        for (var i = 0; i < 11; i++)
        {
            var foot = At(box, i / 10f, 1f);
            // Leans left, upright or right in turn and takes one of four heights from 0.16 to 0.31
            // of the box, so the row looks uneven.
            device.DrawLine(foot, foot + new Vector2(s * 0.01f * (i % 3 - 1), -box.Height * (0.16f + i % 4 * 0.05f)), 3f, Reed);
        }
        // A duck flying right, and the aim a length ahead of it.
        var body = At(box, 0.36f, 0.36f);
        device.DrawCircle(body, s * 0.045f, Duck);
        device.DrawCircle(body + new Vector2(s * 0.05f, 0f), s * 0.035f, Duck);
        device.DrawCircle(body + new Vector2(s * 0.1f, -s * 0.025f), s * 0.025f, Duck);
        device.DrawLine(body + new Vector2(s * 0.12f, -s * 0.025f), body + new Vector2(s * 0.15f, -s * 0.02f), s * 0.014f, new Color(210, 150, 60));
        device.DrawLine(body + new Vector2(s * 0.02f, -s * 0.02f), body + new Vector2(-s * 0.03f, -s * 0.1f), s * 0.02f, Duck);
        var aim = At(box, 0.78f, 0.32f);
        // Steps 1 to 5 of 6 leave out both ends, so no dot sits on the bill or on the aim's
        // centre.
        for (var i = 1; i < 6; i++)
            device.DrawCircle(Vector2.Lerp(body + new Vector2(s * 0.16f, -s * 0.02f), aim, i / 6f), s * 0.006f, new Color(250, 236, 200, 200));
        device.DrawCircle(aim, s * 0.05f, Aim);
        // A smaller disc in a colour near the sky's at this height turns the red one into a ring
        // 0.01 wide; the cross lines come after it, or it would hide them.
        device.DrawCircle(aim, s * 0.04f, DuskBands[2]);
        device.DrawLine(aim - new Vector2(s * 0.07f, 0f), aim + new Vector2(s * 0.07f, 0f), 2f, Aim);
        device.DrawLine(aim - new Vector2(0f, s * 0.07f), aim + new Vector2(0f, s * 0.07f), 2f, Aim);
    }
}
