/*
 * Paints small HUD pictures pixel by pixel and hands them out as sprites. A property builds its
 * sprite on first read and keeps it in a static field; the landscapes and the duck icon are
 * fetched through GeneratedImages under a text key, while the cartridge and gun pictures are
 * painted directly. A landscape is built back to front from a row of the Seasons table: sky and
 * glow, three ridges, a foreground, a flock, then rounded corners. One set of duck outlines serves
 * both the flock and the icon, turned into soft-edged pixels by counting sample points.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The lake HUD's pictures made in code: a small landscape for each of the six waves, the duck and
/// cartridge icons, and the silhouettes of the two guns.
/// </summary>
public static class HudArt
{
    /// <summary>
    /// Both sizes go into the picture key in MakeSeasons as well as into the painting. Many
    /// positions are fractions of them, but pixel amounts such as the corner radius of 12 and the
    /// pine heights do not scale along.
    /// </summary>
    public const int SeasonWidth = 192;
    public const int SeasonHeight = 120;

    /// <summary>What a wave's picture shows: its sky, sun, ridges and what stands in front.</summary>
    enum Foreground
    {
        Pines,
        River,
        Oak,
        Corn,
        Wheat,
        /// <summary>
        /// Has no case of its own in PaintFront: the default branch paints it, so a new member
        /// without a case would come out as mist too.
        /// </summary>
        Mist,
    }

    /// <summary>
    /// Sun is a fraction of the width and height, measured from the top left. A record struct
    /// prints its members, and MakeSeasons puts that text into the picture key, so a changed sun,
    /// seed or foreground gives a new key by itself.
    /// </summary>
    readonly record struct Season(Color SkyTop, Color SkyLow, Vector2 Sun, Color Near, Color Far, Foreground Front, int Seed);

    /// <summary>
    /// The order is the wave order: row 0 becomes "Season1". A row's last number seeds its far
    /// ridge, the next two numbers seed the middle and near ridges, and PaintFront starts its
    /// random sequence from the same number.
    /// </summary>
    static readonly Season[] Seasons =
    [
        new(new(38, 40, 86), new(246, 150, 78), new(0.7f, 0.62f), new(26, 34, 30), new(96, 70, 84), Foreground.Pines, 3),
        new(new(60, 74, 120), new(238, 196, 120), new(0.28f, 0.6f), new(70, 76, 40), new(128, 112, 98), Foreground.River, 5),
        new(new(44, 52, 100), new(196, 132, 140), new(0.78f, 0.55f), new(40, 66, 38), new(86, 88, 104), Foreground.Oak, 7),
        new(new(70, 56, 110), new(250, 160, 130), new(0.5f, 0.58f), new(92, 92, 40), new(140, 100, 100), Foreground.Corn, 11),
        new(new(80, 50, 60), new(255, 168, 70), new(0.4f, 0.66f), new(150, 112, 48), new(176, 110, 70), Foreground.Wheat, 13),
        new(new(30, 42, 80), new(150, 150, 176), new(0.62f, 0.5f), new(34, 44, 58), new(104, 116, 146), Foreground.Mist, 17),
    ];

    /// <summary>
    /// Null until SeasonPictures is first read; all six pictures are then made together, so that
    /// first read carries the whole cost.
    /// </summary>
    [KeptAcrossRuns("generated once, the same for every run")]
    static Sprite[]? seasonSprites;
    [KeptAcrossRuns("generated once, the same for every run")]
    static Sprite? duck;
    [KeptAcrossRuns("generated once, the same for every run")]
    static Sprite? cartridge;
    [KeptAcrossRuns("generated once, the same for every run")]
    static Sprite? shotgun;
    [KeptAcrossRuns("generated once, the same for every run")]
    static Sprite? rifle;

    /// <summary>The six wave pictures in wave order, named "Season1" to "Season6".</summary>
    public static IReadOnlyList<Sprite> SeasonPictures => seasonSprites ??= MakeSeasons();

    /// <summary>
    /// The key spells out the size, so 56 and 36 must change in the key and in the PaintDuck call
    /// together.
    /// </summary>
    public static Sprite Duck => duck ??= new Sprite("DuckIcon", new Texture("DuckIcon", GeneratedImages.GetOrPaint("hud duck|56|36", () => PaintDuck(56, 36))));

    public static Sprite Cartridge => cartridge ??= new Sprite("Cartridge", new Texture("Cartridge", PaintCartridge(16, 48)));

    /// <summary>
    /// Both guns come from PaintGun at the same size, so their outlines line up; only the scoped
    /// flag tells them apart.
    /// </summary>
    public static Sprite ShotgunCover => shotgun ??= new Sprite("ShotgunCover", new Texture("ShotgunCover", PaintGun(200, 56, scoped: false)));

    public static Sprite RifleCover => rifle ??= new Sprite("RifleCover", new Texture("RifleCover", PaintGun(200, 56, scoped: true)));

    static Sprite[] MakeSeasons()
    {
        var sprites = new Sprite[Seasons.Length];
        for (var i = 0; i < sprites.Length; i++)
        {
            var name = $"Season{i + 1}";
            var season = Seasons[i];
            // The picture is asked for under a key made of everything PaintSeason is given: the
            // season's printed values and both sizes. The lambda captures this round's own season
            // variable, so it paints the right row whenever it is run.
            var picture = GeneratedImages.GetOrPaint($"season|{season}|{SeasonWidth}|{SeasonHeight}", () => PaintSeason(season, SeasonWidth, SeasonHeight));
            sprites[i] = new Sprite(name, new Texture(name, picture));
        }
        return sprites;
    }

    static ImageData PaintSeason(Season season, int width, int height)
    {
        var image = new ImageData(width, height);
        // With a height of 120 the horizon lies at row 81.6; the ridges, river, crops and mist are
        // all placed relative to it.
        var horizon = height * 0.68f;
        var sun = new Vector2(season.Sun.X * width, season.Sun.Y * height);
        for (var y = 0; y < height; y++)
        {
            // Depends on the row only, so it is worked out once per row: SkyTop at the top edge,
            // turning to SkyLow at the horizon.
            var sky = Color.Lerp(season.SkyTop, season.SkyLow, Painter.SmoothStep(0f, horizon, y));
            for (var x = 0; x < width; x++)
            {
                // A bell curve round the sun: 1 at its centre and about 0.37 at 27 pixels away
                // when the width is 192, since 192 × 192 × 0.02 is 737 and its root is 27. The 0.7
                // below keeps some sky colour even at the centre.
                var glow = MathF.Exp(-Vector2.DistanceSquared(new Vector2(x, y), sun) / (width * width * 0.02f));
                image[x, y] = Color.Lerp(sky, Palette.SunCore, glow * 0.7f);
            }
        }
        Painter.SoftDisc(image, sun.X, sun.Y, height * 0.07f, Palette.SunCore, 1.5f);
        // The ridges must go from far to near, because each one fills everything down to the
        // bottom edge and covers the one before. At a height of 120 their base lines are 69.6,
        // 79.2 and 88.8, while the waves get lower and closer together.
        Ridge(image, season.Far, horizon - height * 0.1f, height * 0.12f, 0.035f, season.Seed);
        Ridge(image, Color.Lerp(season.Far, season.Near, 0.5f), horizon - height * 0.02f, height * 0.08f, 0.05f, season.Seed + 1);
        Ridge(image, season.Near, horizon + height * 0.06f, height * 0.05f, 0.08f, season.Seed + 2);
        PaintFront(image, season, horizon);
        Ducks(image, width * 0.3f, height * 0.25f, width * 0.05f);
        // Comes last because it scales the alpha of finished pixels and lays the rim over them;
        // anything painted afterwards could put colour back into the cleared corners.
        RoundCorners(image, 12f);
        return image;
    }

    /// <summary>Fills everything below a wavy line with <paramref name="color"/>.</summary>
    static void Ridge(ImageData image, Color color, float line, float amplitude, float frequency, int seed)
    {
        for (var x = 0; x < image.Width; x++)
        {
            var top = line - amplitude * Painter.Noise1(x * frequency, seed);
            // The first row gets only the share of it that lies below the line, which softens the
            // edge: with top at 70.25, row 70 is blended at 0.75 and row 71 onwards at 1.
            for (var y = (int)top; y < image.Height; y++)
                Painter.Blend(image, x, y, color, Math.Clamp(y - top + 1f, 0f, 1f));
        }
    }

    static void PaintFront(ImageData image, Season season, float horizon)
    {
        // Seeded from the season, so repainting gives the same trees and stalks. The picture
        // depends on the order of the random calls below, and adding one shifts all the later
        // values in that case.
        var random = new Random(season.Seed);
        var w = image.Width;
        var h = image.Height;
        var dark = Color.Lerp(season.Near, Palette.TreeLine, 0.6f);
        switch (season.Front)
        {
            case Foreground.Pines:
                // Feet stand 0 to 7 pixels above the bottom edge and heights run from 18 to 43,
                // since the upper limit of Next is exclusive.
                for (var i = 0; i < 9; i++)
                    Pine(image, random.Next(w), h - random.Next(8), 18 + random.Next(26), dark);
                break;
            case Foreground.River:
                // Starts at the near ridge's base line. The water drifts left and widens toward
                // the viewer: at a height of 120, row 88 has t = 0.17 and a half width of 7.3, row
                // 119 has t = 0.97 and a half width of 28.3.
                for (var y = (int)(horizon + h * 0.06f); y < h; y++)
                {
                    var t = (y - horizon) / (h - horizon);
                    var centre = w * (0.55f - 0.25f * t);
                    var half = 3f + t * 26f;
                    for (var x = (int)(centre - half); x < centre + half; x++)
                        Painter.Blend(image, x, y, Color.Lerp(season.SkyLow, Palette.WaterLight, 0.4f), 0.85f);
                }
                break;
            case Foreground.Oak:
                // The trunk starts at half the height, inside the largest crown disc, which
                // reaches down to 0.62 of the height, so no gap shows between them.
                Painter.FillRect(image, (int)(w * 0.3f), (int)(h * 0.5f), (int)(w * 0.3f) + 4, h, dark);
                Painter.SoftDisc(image, w * 0.3f + 2f, h * 0.45f, h * 0.17f, dark, 2f);
                Painter.SoftDisc(image, w * 0.3f - 12f, h * 0.52f, h * 0.11f, dark, 2f);
                Painter.SoftDisc(image, w * 0.3f + 15f, h * 0.5f, h * 0.12f, dark, 2f);
                break;
            case Foreground.Corn:
                // Rows spread apart and stalks lengthen toward the viewer: rows 0, 1 and 2 start
                // 0, 2.45 and 5.8 pixels below the first line, with stalks 3, 4 and 5 pixels tall.
                // Odd rows shift by 3, half the spacing of 6, so the stalks stagger.
                for (var row = 0; row < 10; row++)
                {
                    var y0 = horizon + h * 0.08f + row * row * 0.45f + row * 2f;
                    for (var x = row % 2 * 3; x < w; x += 6)
                        Painter.FillRect(image, x, (int)y0, x + 2, (int)(y0 + 3 + row), Color.Lerp(season.Near, Palette.Gold, 0.25f), 0.8f);
                }
                break;
            case Foreground.Wheat:
                for (var i = 0; i < 220; i++)
                {
                    var x = random.Next(w);
                    var y = (int)(horizon + h * 0.1f + random.NextDouble() * (h - horizon));
                    Painter.FillRect(image, x, y - 6, x + 1, y, Color.Lerp(season.Near, Palette.Gold, 0.5f), 0.7f);
                }
                break;
            default:
                for (var y = (int)(horizon - h * 0.12f); y < horizon + h * 0.05f; y++)
                {
                    // Strongest 0.04 of the height above the horizon and fading evenly to nothing
                    // 0.09 of the height either side: at a height of 120, the peak is at 76.8 and
                    // the reach 10.8 rows. Opacity tops out at 0.35, so the ridges show through.
                    var haze = 1f - MathF.Abs(y - horizon + h * 0.04f) / (h * 0.09f);
                    for (var x = 0; x < w; x++)
                        Painter.Blend(image, x, y, season.SkyLow, MathF.Max(haze, 0f) * 0.35f);
                }
                break;
        }
    }

    static void Pine(ImageData image, int x, int foot, int height, Color color)
    {
        for (var y = 0; y < height; y++)
        {
            // Rows are counted up from the foot, so the width shrinks to a point at the top. The
            // sine varies it between half and full, repeating about every 4.8 rows, which gives
            // the jagged tiers of branches.
            var half = (1f - y / (float)height) * height * 0.22f * (0.75f + 0.25f * MathF.Sin(y * 1.3f));
            Painter.FillRect(image, (int)(x - half), foot - y, (int)(x + half) + 1, foot - y + 1, color);
        }
    }

    static void Ducks(ImageData image, float x, float y, float size)
    {
        // Offsets are in multiples of size, with y pointing down, so both followers fly lower than
        // the leader. At a width of 192, size is 9.6 and each duck is 15.4 pixels long.
        ReadOnlySpan<Vector2> flock = [new(0f, 0f), new(-1.5f, 0.8f), new(1.4f, 0.7f)];
        foreach (var place in flock)
            FlyingDuck(image, new Vector2(x + place.X * size, y + place.Y * size), size * 1.6f, 0f, new Color(30, 26, 40));
    }

    // A duck in flight seen from the side, in units of its length from tail (0) to beak (1), up positive:
    // body, neck, head, beak, tail and both wings raised in the upstroke.
    static readonly Vector2[] Beak = [new(0.88f, 0.115f), new(0.88f, 0.06f), new(1f, 0.07f)];
    static readonly Vector2[] Tail = [new(0.22f, 0.07f), new(0.22f, -0.06f), new(0.04f, 0.03f)];
    /// <summary>
    /// Corners must go round the outline in order and keep it convex, as InsideConvex relies on
    /// that. The first two lie within the body ellipse, so the wing joins without a gap; the tip at
    /// 0.5 is the duck's highest point, which FlyingDuck and PaintDuck must leave room for.
    /// </summary>
    static readonly Vector2[] NearWing = [new(0.36f, 0.04f), new(0.54f, 0.05f), new(0.26f, 0.5f), new(0.16f, 0.47f)];
    static readonly Vector2[] FarWing = [new(0.5f, 0.05f), new(0.62f, 0.04f), new(0.54f, 0.4f), new(0.47f, 0.4f)];

    static bool InsideDuck(Vector2 p)
    {
        // Dividing by the half axes turns the ellipse into a unit circle, so one length test is
        // enough. The body spans 0.17 to 0.73 along the duck and 0.09 above and below its middle
        // line.
        var body = (p - new Vector2(0.45f, 0f)) / new Vector2(0.28f, 0.09f);
        if (body.LengthSquared() <= 1f)
            return true;
        if (DistanceToSegment(p, new Vector2(0.64f, 0.02f), new Vector2(0.8f, 0.08f)) <= 0.036f)
            return true;
        if (Vector2.Distance(p, new Vector2(0.84f, 0.09f)) <= 0.06f)
            return true;
        return InsideConvex(p, Beak) || InsideConvex(p, Tail) || InsideConvex(p, NearWing) || InsideConvex(p, FarWing);
    }

    /// <summary>
    /// Paints the duck <paramref name="length"/> pixels long with its body centred at <paramref name="centre"/>;
    /// with a <paramref name="rim"/>, a dark edge that many pixels wide goes round it first.
    /// </summary>
    static void FlyingDuck(ImageData image, Vector2 centre, float length, float rim, Color color)
    {
        // The shapes put the body's centre at 0.45 of the length, so stepping back by that much
        // gives the tail end, where their x is 0.
        var origin = centre - new Vector2(0.45f * length, 0f);
        // The wings rise to 0.5 of the length, so 0.7 plus the rim holds the whole bird. Shapes
        // that go higher need a larger reach or are cut off.
        var reach = length * 0.7f + rim;
        for (var y = (int)(centre.Y - reach); y <= centre.Y + reach; y++)
        {
            for (var x = (int)(origin.X - rim - 1); x <= origin.X + length + rim + 1; x++)
            {
                var body = Coverage(x, y, origin, length, 0f);
                if (rim > 0f)
                {
                    // Rim before body in each pixel, so the duck's own colour ends up on top and
                    // the dark shows only where the body does not fully cover it.
                    var edge = Coverage(x, y, origin, length, rim);
                    Painter.Blend(image, x, y, new Color(20, 16, 12), edge * 0.85f);
                }
                Painter.Blend(image, x, y, color, body);
            }
        }
    }

    /// <summary>Share of the pixel's 4 × 4 sample points inside the duck grown by <paramref name="grow"/> pixels.</summary>
    static float Coverage(int x, int y, Vector2 origin, float length, float grow)
    {
        var inside = 0;
        for (var sy = 0; sy < 4; sy++)
        {
            for (var sx = 0; sx < 4; sx++)
            {
                var px = x + (sx + 0.5f) / 4f;
                var py = y + (sy + 0.5f) / 4f;
                if (grow <= 0f)
                {
                    // Turns a picture point into duck units. The y is subtracted the other way
                    // round because rows count downward while the shapes have up as positive.
                    if (InsideDuck(new Vector2((px - origin.X) / length, (origin.Y - py) / length)))
                        inside++;
                    continue;
                }
                // Grown by testing a small ring of points around the sample.
                for (var k = 0; k < 8; k++)
                {
                    var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
                    if (InsideDuck(new Vector2((px + cos * grow - origin.X) / length, (origin.Y - py - sin * grow) / length)))
                    {
                        // The break makes a sample count once however many ring points hit the
                        // duck; without it the share could exceed 1.
                        inside++;
                        break;
                    }
                }
            }
        }
        return inside / 16f;
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping holds the nearest point between a and b, which rounds the ends of the neck. The
        // two points must differ, or this divides zero by zero.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Whether <paramref name="p"/> lies inside a convex polygon given in either winding.</summary>
    static bool InsideConvex(Vector2 p, Vector2[] polygon)
    {
        var sign = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            // The sign tells on which side of the edge the point lies; inside, it agrees for all
            // edges. For the tail and the point (0.15, 0.02) the values are -0.0091, -0.0081 and
            // -0.0062, so it is inside.
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            var side = cross > 0f ? 1 : cross < 0f ? -1 : 0;
            // A point exactly on an edge's line has no side and is left to the other edges, so
            // points on the border count as inside.
            if (side == 0)
                continue;
            if (sign == 0)
                sign = side;
            else if (side != sign)
                return false;
        }
        return true;
    }

    static ImageData PaintDuck(int width, int height)
    {
        var image = new ImageData(width, height);
        // A dark rim, so the cream duck reads on sky and water alike.
        var length = MathF.Min(width * 0.86f, (height - 4f) / 0.6f);
        FlyingDuck(image, new Vector2(width * 0.47f, 2f + length * 0.51f), length, 1.6f, Palette.Cream);
        return image;
    }

    /// <summary>A rifle cartridge standing up: brass case, copper point, dark rim.</summary>
    static ImageData PaintCartridge(int width, int height)
    {
        var image = new ImageData(width, height);
        var brass = new Color(214, 170, 70);
        var brassShade = new Color(150, 108, 40);
        var copper = new Color(190, 110, 70);
        var rim = new Color(30, 22, 14);
        for (var y = 0; y < height; y++)
        {
            // Runs from 0 in the top row to 1 in the bottom row, so the height must be at least 2.
            var t = y / (float)(height - 1);
            float half;
            Color body;
            if (t < 0.3f)
            {
                // The point: an ogive narrowing to a blunt tip.
                half = (width * 0.32f) * MathF.Sqrt(Math.Clamp(t / 0.3f, 0.05f, 1f));
                body = copper;
            }
            else if (t < 0.38f)
            {
                // The shoulder widens from 0.3 to 0.38 of the width, which meets the straight case
                // below it without a step.
                half = width * 0.3f + (t - 0.3f) / 0.08f * width * 0.08f;
                body = brass;
            }
            else
            {
                half = width * 0.38f;
                body = t > 0.93f ? brassShade : brass;
            }
            for (var x = 0; x < width; x++)
            {
                var d = MathF.Abs(x + 0.5f - width * 0.5f);
                if (d > half + 1.2f)
                    continue;
                var shine = 1f - MathF.Abs((x + 0.5f - width * 0.38f) / (half + 0.01f));
                var c = Color.Lerp(body, Color.White, Math.Clamp(shine, 0f, 1f) * 0.35f);
                // The rim is a band from 0.8 inside the outline to 1.2 outside it. On the straight
                // case at a width of 16, that leaves ten brass columns, two dark ones on each side
                // and one untouched column at each edge.
                image[x, y] = d > half - 0.8f ? rim : c;
            }
        }
        return image;
    }

    /// <summary>A gun seen from the side, cream on a dark rim: stock at the left, barrel to the right.</summary>
    static ImageData PaintGun(int width, int height, bool scoped)
    {
        var image = new ImageData(width, height);
        // The whole dark shape, grown by 2 pixels up and down, is finished before the cream goes
        // on. Doing both passes part by part would let the rim of a later part cut across an
        // earlier one.
        for (var pass = 0; pass < 2; pass++)
        {
            var grow = pass == 0 ? 2f : 0f;
            var color = pass == 0 ? new Color(20, 16, 12, 210) : Palette.Cream;
            var mid = height * 0.52f;
            // Stock: a wedge thickening toward the butt.
            for (var x = 4; x < width * 0.36f; x++)
            {
                var t = x / (width * 0.36f);
                var top = mid - 3f - (1f - t) * height * 0.12f;
                var bottom = mid + 4f + (1f - t) * height * 0.3f;
                Span(image, x, top - grow, bottom + grow, color);
            }
            // Receiver, fore-end and barrel.
            for (var x = (int)(width * 0.34f); x < width * 0.56f; x++)
                Span(image, x, mid - 6f - grow, mid + 7f + grow, color);
            // The fore-end reaches 8 pixels below the middle line on the shotgun and 4 on the
            // rifle; the barrel then runs along its top and on to 4 pixels from the right edge.
            for (var x = (int)(width * 0.56f); x < width * 0.78f; x++)
                Span(image, x, mid - 4f - grow, mid + (scoped ? 4f : 8f) + grow, color);
            for (var x = (int)(width * 0.56f); x < width - 4; x++)
                Span(image, x, mid - 4f - grow, mid - 0.5f + grow, color);
            // Grip and trigger guard.
            for (var x = (int)(width * 0.38f); x < width * 0.44f; x++)
                Span(image, x, mid + 6f - grow, mid + 14f + grow, color);
            if (scoped)
            {
                for (var x = (int)(width * 0.38f); x < width * 0.62f; x++)
                    Span(image, x, mid - 15f - grow, mid - 8f + grow, color);
                // The mount overlaps both the scope tube, which ends at mid - 8, and the receiver,
                // which begins at mid - 6, and so ties them together.
                for (var x = (int)(width * 0.45f); x < width * 0.5f; x++)
                    Span(image, x, mid - 9f - grow, mid - 5f + grow, color);
            }
        }
        return image;
    }

    static void Span(ImageData image, int x, float top, float bottom, Color color)
    {
        for (var y = (int)MathF.Floor(top); y <= (int)MathF.Ceiling(bottom); y++)
        {
            // The share of the row that the span covers, which softens both ends: from 10.25 to
            // 12.5, row 10 gets 0.75, row 11 gets 1, row 12 gets 0.5 and row 13 gets 0.
            var cover = Math.Clamp(MathF.Min(y + 1f - top, bottom - y), 0f, 1f);
            Painter.Blend(image, x, y, color, cover);
        }
    }

    /// <summary>Clears the corners outside a rounded rectangle and leaves a thin light rim inside it.</summary>
    static void RoundCorners(ImageData image, float radius)
    {
        var w = image.Width;
        var h = image.Height;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // The nearest point of a rectangle inset by the radius, so distances from it
                // follow round corners and straight edges alike. The radius must not exceed half
                // of either side, or Clamp throws because its limits cross.
                var cx = Math.Clamp(x + 0.5f, radius, w - radius);
                var cy = Math.Clamp(y + 0.5f, radius, h - radius);
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                // Fades over one pixel: with a radius of 12 it is 1 up to a distance of 11.5 and 0
                // from 12.5. A straight edge pixel is 11.5 away and stays whole; the corner pixel
                // is 16.3 away and is cleared.
                var inside = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                var c = image[x, y];
                var rim = Painter.SmoothStep(radius - 3.5f, radius - 1.5f, d) * inside;
                c = Color.Lerp(c, Palette.SlateEdge, rim * 0.9f);
                image[x, y] = c with { A = (byte)(c.A * inside) };
            }
        }
    }
}
