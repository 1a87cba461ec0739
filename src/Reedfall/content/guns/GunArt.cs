using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>The colours of the guns and the pictures drawn over the view: the crosshair and the two sight overlays.</summary>
public static class GunArt
{
    public static readonly Color Walnut = Color.Lerp(Palette.Wood, Palette.WoodPressed, 0.55f);
    public static readonly Color WalnutLight = Palette.Wood;
    public static readonly Color WalnutDark = Color.Lerp(Palette.WoodPressed, Palette.TreeLine, 0.45f);
    public static readonly Color Blued = Color.Lerp(Palette.TreeLine, Palette.Locked, 0.45f);
    public static readonly Color BluedLight = Color.Lerp(Palette.TreeLine, Palette.Locked, 0.8f);
    public static readonly Color Brass = Color.Lerp(Palette.Gold, Palette.GoldDark, 0.4f);
    public static readonly Color ShellRed = Color.Lerp(Palette.Alert, Palette.WoodPressed, 0.35f);
    public static readonly Color Lens = Color.Lerp(Palette.SkyTop, Palette.WaterLight, 0.3f);
    public static readonly Color FlashCore = Palette.SunCore;
    public static readonly Color FlashEdge = Color.Lerp(Palette.SkyHorizon, Palette.Gold, 0.5f);
    public static readonly Color Smoke = Color.Lerp(Palette.Locked, Palette.Cream, 0.45f);

    static readonly Color Outline = new(12, 14, 18);

    [KeptAcrossRuns("generated once, the same for every run")]
    static Texture? crosshair;
    [KeptAcrossRuns("generated once, the same for every run")]
    static Texture? riflescope;
    [KeptAcrossRuns("generated once, the same for every run")]
    static Texture? shotgunSight;

    /// <summary>The unzoomed crosshair: a white cross with a gap and a centre dot, outlined dark so it reads on sky and water.</summary>
    public static Texture Crosshair => crosshair ??= new Texture("Crosshair", MakeCrosshair(64));

    // The sight pictures show only once a gun is raised to the eye: painted (or read from the cache) then.

    /// <summary>The rifle's scope: black all round a clear circle, with a fine cross and heavy outer posts.</summary>
    public static Texture RifleScope => riflescope ??= new Texture("RifleScope", 1024, 1024, () => GeneratedImages.GetOrPaint("rifle scope|1024", () => MakeScope(1024)));

    /// <summary>The shotgun's sight picture: a soft dark rim, a thin ring and a bead in the middle.</summary>
    public static Texture ShotgunSight => shotgunSight ??= new Texture("ShotgunSight", 512, 512, () => GeneratedImages.GetOrPaint("shotgun sight|512", () => MakeShotgunSight(512)));

    public static ImageData MakeCrosshair(int size)
    {
        var image = new ImageData(size, size);
        var centre = size / 2f;
        var gap = size * 0.14f;
        var arm = size * 0.3f;
        var half = size * 0.025f;
        const float border = 1.6f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f - centre, y + 0.5f - centre);
                var d = MathF.Min(
                    MathF.Min(Box(p, new Vector2(0f, -(gap + arm) / 2f), new Vector2(half, (arm - gap) / 2f)),
                              Box(p, new Vector2(0f, (gap + arm) / 2f), new Vector2(half, (arm - gap) / 2f))),
                    MathF.Min(Box(p, new Vector2(-(gap + arm) / 2f, 0f), new Vector2((arm - gap) / 2f, half)),
                              Box(p, new Vector2((gap + arm) / 2f, 0f), new Vector2((arm - gap) / 2f, half))));
                d = MathF.Min(d, p.Length() - half * 1.2f);
                image[x, y] = Over(Coverage(d), Color.White, Coverage(d - border), Outline.WithAlpha(0.85f));
            }
        }
        return image;
    }

    public static ImageData MakeScope(int size)
    {
        var image = new ImageData(size, size);
        var centre = size / 2f;
        // The overlay is 1.8 screen heights tall, so the window shows the middle 1/1.8 of it: the clear
        // circle has to fit in that band.
        var radius = size * 0.25f;
        var fine = MathF.Max(1f, size / 1024f) * 0.75f;
        var post = size * 0.006f;
        var postStart = radius * 0.55f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f - centre, y + 0.5f - centre);
                var r = p.Length();
                var outside = Painter.SmoothStep(radius - 2f, radius + 1f, r);
                // The tube's own shadow darkens the last part of the view.
                var rim = Painter.SmoothStep(radius * 0.72f, radius, r) * 0.45f;
                var cross = MathF.Max(Coverage(MathF.Abs(p.X) - fine), Coverage(MathF.Abs(p.Y) - fine));
                // Heavy posts lead the eye in from the left, the right and below.
                var posts = MathF.Abs(p.X) > postStart ? Coverage(MathF.Abs(p.Y) - post) : 0f;
                if (p.Y > postStart)
                    posts = MathF.Max(posts, Coverage(MathF.Abs(p.X) - post));
                var ink = MathF.Max(MathF.Max(cross, posts) * 0.95f, rim);
                var alpha = MathF.Max(outside, ink);
                image[x, y] = Color.Black.WithAlpha(alpha);
            }
        }
        return image;
    }

    public static ImageData MakeShotgunSight(int size)
    {
        var image = new ImageData(size, size);
        var centre = size / 2f;
        var clear = size * 0.24f;
        var ring = size * 0.05f;
        var ringWidth = MathF.Max(1f, size / 512f) * 1.2f;
        var bead = size * 0.008f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f - centre, y + 0.5f - centre);
                var r = p.Length();
                var rim = Painter.SmoothStep(clear * 0.6f, clear * 1.1f, r) * 0.8f;
                var ink = MathF.Max(Coverage(MathF.Abs(r - ring) - ringWidth), Coverage(r - bead));
                var outline = MathF.Max(Coverage(MathF.Abs(r - ring) - ringWidth - 1.5f), Coverage(r - bead - 1.5f));
                var pixel = Over(ink, Palette.Cream, outline, Outline.WithAlpha(0.8f));
                image[x, y] = Over(pixel.Alpha, pixel with { A = 255 }, rim, Color.Black);
            }
        }
        return image;
    }

    // Signed distance from p to a box around centre with the given half extents.
    static float Box(Vector2 p, Vector2 centre, Vector2 half)
    {
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    // How much of a pixel a shape covers, from the distance of the pixel's centre to its edge.
    static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    // A top colour with coverage a over a bottom colour with coverage b (the bottom's own alpha scales b).
    static Color Over(float a, Color top, float b, Color bottom)
    {
        var bottomAlpha = b * bottom.Alpha;
        var alpha = a + bottomAlpha * (1f - a);
        if (alpha <= 0f)
            return Color.Clear;
        var mix = Color.Lerp(bottom, top, a / alpha);
        return mix with { A = (byte)MathF.Round(alpha * 255f) };
    }
}
