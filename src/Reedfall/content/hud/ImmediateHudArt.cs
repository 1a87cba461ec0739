/*
 * Paints the overlay's plates, icons, banners, boards and button faces and hands them out as
 * textures that are built on demand. A property or PanelButton passes a name and a paint method to
 * Get, which keeps one texture per name and leaves the painting until the texture needs its
 * pixels. The paint methods share a pattern: make a picture, lay down a plate or discs, then put
 * icons and lettering on top, with sizes mostly taken as fractions of the picture. Register offers
 * the two buy button faces through Resources as well.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The overlay HUD's pictures, made in code in the game's slate-and-wood look at the size they are
/// drawn in a 1920x1080 window: the plates behind its figures, its buttons, its banners and pop-ups,
/// its pause and game-over boards and the faces of their buttons, which carry their words.
/// </summary>
public static class ImmediateHudArt
{
    /// <summary>
    /// Slightly see-through, so the scene still shows a little behind plates, banners and pop-ups.
    /// </summary>
    static readonly Color Face = new(22, 26, 34, 215);
    static readonly Color Rim = Palette.SlateEdge;
    static readonly Color Ink = new(20, 14, 8, 235);
    static readonly Color BoardFace = new(34, 28, 24, 240);

    /// <summary>
    /// Keyed by texture name alone. Two pictures given the same name would share whichever was
    /// asked for first, so each name in this class has to be unique.
    /// </summary>
    [KeptAcrossRuns("generated once, the same for every run")]
    static readonly Dictionary<string, Texture> Made = [];

    /// <summary>
    /// Reading the property repeatedly is cheap: Get returns the stored texture and the lambda is
    /// not run again for it. The same holds for the properties below.
    /// </summary>
    public static Texture CashPlate => Get("HudCashBG", () => FigurePlate(288, 108, CoinIcon));
    public static Texture BulletPlate => Get("HudBulletBG", () => FigurePlate(288, 108, CartridgeIcon));
    public static Texture ClockPlate => Get("HudTimeBG", () => FigurePlate(384, 119, StopwatchIcon));
    public static Texture PauseLogo => Get("HudPauseLogo", PaintPause);
    public static Texture NewWave => Get("HudNewWave", () => Banner(384, 162, "NEW WAVE", "GET READY", Palette.Gold));
    /// <summary>
    /// One colour throughout, so 8 by 8 pixels are enough however far it is stretched.
    /// </summary>
    public static Texture Veil => Get("HudTransparentBG", () => Flat(8, 8, new Color(6, 8, 14, 150)));
    public static Texture PauseBoard => Get("HudPauseDB", () => Board(712, 1070, "PAUSED", "THE DUCKS WILL WAIT"));
    public static Texture GameOverBoard => Get("HudGameOverDB", () => Board(712, 1070, "GAME OVER", "THE FLOCK GOT AWAY"));
    public static Texture Whistle => Get("HudWhistle", PaintWhistle);
    public static Texture Fire => Get("HudFire", PaintFire);
    public static Texture Hint => Get("HudHint", () => Banner(672, 270, "SHOOT THE DUCKS", "BEAT THE CLOCK - SPARE THE CROWS", Palette.Cream));
    public static Texture Warning => Get("HudWarning", () => Popup("SPARE THE CROWS!", Palette.Alert));
    public static Texture LakeFinished => Get("HudLakeFinished", () => Popup("LAKE FINISHED!", Palette.Gold));
    public static Texture NoCoins => Get("HudNoCoins", () => Popup("NOT ENOUGH COINS", Palette.Alert));
    public static Texture BulletPopup => Get("HudBulletPopBG", PaintBulletPopup);
    public static Texture CoinButtonOff => Get("CoinButton_off", () => CoinButton(pressed: false));
    public static Texture CoinButtonOn => Get("CoinButton_on", () => CoinButton(pressed: true));

    /// <summary>A panel button's face with its words, in its released, hovered or pressed look.</summary>
    public static Texture PanelButton(string words, GuiLook look) => Get($"HudButton {words} {look}", () => PaintPanelButton(words, look));

    /// <summary>Registers the buy button's faces under "MainMenu/"; registering again changes nothing.</summary>
    public static void Register()
    {
        // Each path is checked by itself, so one that is already registered keeps its entry while
        // the other is still added. The lambda puts off reading the property, and with it the
        // making of the texture, until the resource is wanted.
        if (!Resources.Exists(GameGUI.CoinButtonOffPath))
            Resources.RegisterLazy(GameGUI.CoinButtonOffPath, () => CoinButtonOff);
        if (!Resources.Exists(GameGUI.CoinButtonOnPath))
            Resources.RegisterLazy(GameGUI.CoinButtonOnPath, () => CoinButtonOn);
    }

    static Texture Get(string name, Func<ImageData> paint)
    {
        if (!Made.TryGetValue(name, out var texture))
        {
            // Painted when first drawn, and kept between starts: most plays never show the overlay.
            texture = new Texture(name, () => GeneratedImages.GetOrPaint("hud " + name, paint));
            Made[name] = texture;
        }
        return texture;
    }

    static ImageData Flat(int w, int h, Color c)
    {
        var image = new ImageData(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
                image[x, y] = c;
        }
        return image;
    }

    /// <summary>A slate plate hanging from the top edge, its icon in the left part, clear of the figure on the right.</summary>
    static ImageData FigurePlate(int w, int h, Action<ImageData, float, float, float> icon)
    {
        var image = new ImageData(w, h);
        // The plate starts 30 pixels above the picture and ends 3 above its bottom edge, since -30
        // + h + 27 is h - 3. Its top edge and upper corners therefore fall outside, which makes it
        // look hung from the screen's edge.
        var area = new Rect(3, -30, w - 6, h + 27);
        PictureOps.SlatePlate(image, area, 26, 4, Face, Rim);
        // For a plate of 288 by 108 the icon is centred at (74.9, 54) with a radius of 32.4. An
        // icon method has to stay near that radius to keep clear of the figure.
        icon(image, w * 0.26f, h * 0.5f, h * 0.3f);
        return image;
    }

    static void CoinIcon(ImageData image, float cx, float cy, float r)
    {
        PictureOps.Disc(image, cx, cy, r, Palette.GoldDark);
        // The lighter face sits 1 left and 1.5 up from the dark disc, leaving a thicker dark edge
        // at the lower right. The ring and the bar use the same shift so they stay centred on the
        // face.
        PictureOps.Disc(image, cx - 1f, cy - 1.5f, r * 0.82f, Palette.Gold);
        PictureOps.Ring(image, cx - 1f, cy - 1.5f, r * 0.6f, r * 0.06f, Palette.GoldDark);
        PictureOps.Bar(image, new Rect(cx - r * 0.09f - 1f, cy - r * 0.42f - 1.5f, r * 0.18f, r * 0.84f), r * 0.08f, Palette.GoldDark);
    }

    static void CartridgeIcon(ImageData image, float cx, float cy, float r)
    {
        for (var i = -1; i <= 1; i++)
        {
            // Rounds stand 0.75 of the radius apart and are 0.44 wide, which leaves gaps of 0.31,
            // about 10 pixels at a radius of 32.4.
            var x = cx + i * r * 0.75f;
            var body = new Rect(x - r * 0.22f, cy - r * 0.45f, r * 0.44f, r * 1.4f);
            PictureOps.Bar(image, body, r * 0.08f, new Color(214, 170, 70));
            PictureOps.Bar(image, new Rect(body.X, cy + r * 0.85f, body.Width, r * 0.12f), 1f, new Color(150, 108, 40));
            // As wide as the case and centred on its top edge, so its upper half forms the
            // shoulder. The narrow bar that follows starts inside this disc and makes the bullet.
            PictureOps.Disc(image, x, cy - r * 0.45f, r * 0.22f, new Color(190, 110, 70));
            PictureOps.Bar(image, new Rect(x - r * 0.15f, cy - r * 0.85f, r * 0.3f, r * 0.45f), r * 0.14f, new Color(190, 110, 70));
        }
    }

    static void StopwatchIcon(ImageData image, float cx, float cy, float r)
    {
        PictureOps.Bar(image, new Rect(cx - r * 0.18f, cy - r * 1.25f, r * 0.36f, r * 0.3f), 2f, Palette.Cream);
        PictureOps.Ring(image, cx, cy, r * 0.88f, r * 0.12f, Palette.Cream);
        // The hand points straight up and runs slightly past the centre; the small disc is drawn
        // after it to cover the joint.
        PictureOps.Bar(image, new Rect(cx - r * 0.06f, cy - r * 0.62f, r * 0.12f, r * 0.66f), r * 0.06f, Palette.Gold);
        PictureOps.Disc(image, cx, cy, r * 0.12f, Palette.Gold);
    }

    static ImageData PaintPause()
    {
        const int s = 128;
        var image = new ImageData(s, s);
        // The same rim disc, 2 pixels lower, peeks out under the next one and gives the button a
        // thicker lower edge.
        PictureOps.Disc(image, s / 2f, s / 2f + 2f, s * 0.44f, PlateStyle.WoodRim);
        PictureOps.Disc(image, s / 2f, s / 2f, s * 0.44f, PlateStyle.WoodRim);
        PictureOps.Disc(image, s / 2f, s / 2f, s * 0.4f, Palette.Wood);
        PictureOps.Disc(image, s / 2f, s / 2f - s * 0.05f, s * 0.3f, PictureOps.Lighten(Palette.Wood, 1.08f));
        // Stepping by 2 visits only -1 and 1, the left and right bars. Their centres are 23 pixels
        // apart and each is 12.8 wide, so about 10 pixels stay free between them.
        for (var i = -1; i <= 1; i += 2)
            PictureOps.Bar(image, new Rect(s / 2f + i * s * 0.09f - s * 0.05f, s * 0.32f, s * 0.1f, s * 0.36f), s * 0.03f, Palette.Cream);
        return image;
    }

    static ImageData PaintFire()
    {
        const int s = 160;
        var image = new ImageData(s, s);
        var c = s / 2f;
        PictureOps.Disc(image, c, c, s * 0.47f, new Color(70, 22, 14, 230));
        PictureOps.Disc(image, c, c, s * 0.43f, Palette.Alert.WithAlpha(0.9f));
        PictureOps.Disc(image, c, c - s * 0.06f, s * 0.3f, PictureOps.Lighten(Palette.Alert, 1.12f).WithAlpha(0.6f));
        PictureOps.Ring(image, c, c, s * 0.2f, s * 0.025f, Palette.Cream);
        // Four arms of the crosshair, a quarter turn apart, run from 16 to 51 pixels from the
        // centre and so cross the ring while leaving the middle open.
        for (var i = 0; i < 4; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.PI / 2f);
            var from = new Vector2(c + cos * s * 0.1f, c + sin * s * 0.1f);
            var to = new Vector2(c + cos * s * 0.32f, c + sin * s * 0.32f);
            // The outer end may lie left of or above the inner one, so the smaller coordinate is
            // the corner and the length is absolute. The padding of 4 on each side gives the arm
            // its thickness: the left arm starts at 24.8 and is 43.2 long and 8 high.
            var box = new Rect(MathF.Min(from.X, to.X) - s * 0.025f, MathF.Min(from.Y, to.Y) - s * 0.025f, MathF.Abs(to.X - from.X) + s * 0.05f, MathF.Abs(to.Y - from.Y) + s * 0.05f);
            PictureOps.Bar(image, box, s * 0.02f, Palette.Cream);
        }
        StrokeFont.Draw(image, "FIRE", c, s * 0.85f, s * 0.09f, Palette.Cream, Ink, 2f);
        return image;
    }

    static ImageData PaintWhistle()
    {
        const int w = 154, h = 130;
        var image = new ImageData(w, h);
        var c = new Vector2(w / 2f, h / 2f);
        var r = h * 0.46f;
        PictureOps.Disc(image, c.X, c.Y, r, new Color(20, 40, 26, 230));
        PictureOps.Disc(image, c.X, c.Y, r * 0.92f, new Color(60, 110, 64, 230));
        // The whistle: a round chamber with its mouthpiece to the left, and its sound to the right.
        PictureOps.Disc(image, c.X + r * 0.05f, c.Y + r * 0.1f, r * 0.3f, Palette.Cream);
        // Ends at the middle of the picture, well inside the chamber, and its top is level with
        // the chamber's, so the two read as one shape.
        PictureOps.Bar(image, new Rect(c.X - r * 0.6f, c.Y - r * 0.2f, r * 0.6f, r * 0.24f), r * 0.06f, Palette.Cream);
        PictureOps.Disc(image, c.X + r * 0.05f, c.Y + r * 0.1f, r * 0.1f, new Color(60, 110, 64));
        for (var i = 1; i <= 2; i++)
        {
            var radius = r * (0.35f + 0.17f * i);
            var centre = new Vector2(c.X + r * 0.05f, c.Y + r * 0.1f);
            // The function is negative on the arc and positive off it: distance from the arc's
            // radius, less half the line's thickness. Points outside a wedge of about 40 degrees
            // above and below the rightward direction return 1 and stay bare. The two radii are
            // 0.52 and 0.69 of r, beyond the chamber's 0.3.
            PictureOps.Shape(image, new Rect(0, 0, w, h), (px, py) =>
                px - centre.X > MathF.Abs(py - centre.Y) * 1.2f
                    ? MathF.Abs(Vector2.Distance(new Vector2(px, py), centre) - radius) - r * 0.04f
                    : 1f, Palette.Cream);
        }
        return image;
    }

    /// <summary>A slate banner with a big title and a smaller line under it.</summary>
    static ImageData Banner(int w, int h, string title, string line, Color titleColour)
    {
        var image = new ImageData(w, h);
        PictureOps.SlatePlate(image, new Rect(4, 4, w - 8, h - 8), 22, 4, Face, Rim);
        // The height depends on the words, so a longer title comes out smaller rather than running
        // over the plate. The outline is 8% of that height but at least 2 pixels, which takes over
        // below a height of 25.
        var titleHeight = StrokeFont.HeightToFit(title, w * 0.84f, h * 0.34f);
        StrokeFont.Draw(image, title, w / 2f, h * 0.4f, titleHeight, titleColour, Ink, MathF.Max(2f, titleHeight * 0.08f));
        var lineHeight = StrokeFont.HeightToFit(line, w * 0.86f, h * 0.13f);
        StrokeFont.Draw(image, line, w / 2f, h * 0.76f, lineHeight, Palette.Cream, Ink, 1.5f);
        return image;
    }

    /// <summary>A 753 x 187 pop-up: a plate rimmed in <paramref name="accent"/> with its words.</summary>
    static ImageData Popup(string words, Color accent)
    {
        const int w = 753, h = 187;
        var image = new ImageData(w, h);
        // The accent colours both the rim and the words, so a warning and good news differ by this
        // one argument.
        PictureOps.SlatePlate(image, new Rect(6, 6, w - 12, h - 12), 36, 7, Face, accent);
        var height = StrokeFont.HeightToFit(words, w * 0.86f, h * 0.38f);
        StrokeFont.Draw(image, words, w / 2f, h / 2f, height, accent, Ink, MathF.Max(2f, height * 0.08f));
        return image;
    }

    /// <summary>A tall board: dark wood framed in lighter wood, the title at the top, a line under it.</summary>
    static ImageData Board(int w, int h, string title, string line)
    {
        var image = new ImageData(w, h);
        var area = new Rect(w * 0.03f, h * 0.02f, w * 0.94f, h * 0.96f);
        PictureOps.SlatePlate(image, area, 40, 10, BoardFace, Palette.WoodLight);
        // Planks: faint dark seams down the board.
        for (var i = 1; i < 5; i++)
        {
            var x = area.X + area.Width * i / 5f;
            PictureOps.Bar(image, new Rect(x - 1.5f, area.Y + 14f, 3f, area.Height - 28f), 1f, new Color(12, 8, 6, 90));
        }
        // Lettering goes on after the seams, which would otherwise run through it. On a board 1070
        // high the title is centred at row 112 and the line at row 187, leaving the rest free.
        var titleHeight = StrokeFont.HeightToFit(title, w * 0.8f, h * 0.07f);
        StrokeFont.Draw(image, title, w / 2f, h * 0.105f, titleHeight, Palette.Gold, Ink, MathF.Max(3f, titleHeight * 0.08f));
        var lineHeight = StrokeFont.HeightToFit(line, w * 0.8f, h * 0.022f);
        StrokeFont.Draw(image, line, w / 2f, h * 0.175f, lineHeight, Palette.Cream, Ink, 2f);
        return image;
    }

    /// <summary>
    /// The face of a pause or game-over button, drawn in a rectangle of 0.3 by 0.24 of the window:
    /// a wood plate over the middle four fifths of its height, so neighbours that overlap stay apart.
    /// </summary>
    static ImageData PaintPanelButton(string words, GuiLook look)
    {
        // These are 0.3 of 1920 and 0.24 of 1080, the latter 259.2 cut to a whole number.
        const int w = 576, h = 259;
        var image = new ImageData(w, h);
        // Divided by ButtonArt.Scale here, whereas CoinButton passes its size as it is. The code
        // below measures the finished plate instead of reusing this size.
        var size = new Vector2(w * 0.9f / ButtonArt.Scale, h * 0.7f / ButtonArt.Scale);
        // Hover alone changes the wood's colour; a pressed button keeps the normal colour and
        // differs through the plate's pressed flag and the lowered words.
        var face = look == GuiLook.Hover ? PictureOps.Lighten(Palette.Wood, 1.12f) : Palette.Wood;
        var plate = ButtonArt.Plate(new PlateStyle(face, 18, 3, PlateStyle.WoodRim), size, look == GuiLook.Pressed);
        var left = (w - plate.Width) / 2;
        var top = (h - plate.Height) / 2;
        PictureOps.Blit(image, plate, left, top);
        // Moves the words down by ButtonArt.Scale pixels while pressed, so they go along with the
        // plate.
        var sink = look == GuiLook.Pressed ? ButtonArt.Scale : 0f;
        var height = StrokeFont.HeightToFit(words, plate.Width * 0.78f, plate.Height * 0.36f);
        StrokeFont.Draw(image, words, w / 2f, h / 2f + sink, height, Palette.Cream, Ink, MathF.Max(2f, height * 0.09f));
        return image;
    }

    static ImageData CoinButton(bool pressed)
    {
        var size = new Vector2(480, 108);
        // Here the pressed face is the lighter one, unlike on the panel buttons, as this button
        // has no hover picture.
        var plate = ButtonArt.Plate(new PlateStyle(pressed ? PictureOps.Lighten(Palette.Wood, 1.1f) : Palette.Wood, 22, 3, PlateStyle.WoodRim), size, pressed);
        var sink = pressed ? ButtonArt.Scale : 0f;
        var h = plate.Height;
        // Coin and words are painted straight onto the plate, which is also the result, so the
        // picture's size is whatever Plate returned. The coin is placed by the height, to keep its
        // distance from the left edge equal in scale to its size.
        CoinIcon(plate, h * 0.55f, h / 2f + sink, h * 0.26f);
        var words = "100 CARTRIDGES  500";
        var height = StrokeFont.HeightToFit(words, plate.Width * 0.7f, h * 0.28f);
        // Centred right of the middle to make room for the coin: at most 0.7 of the width round
        // 0.56 spans 0.21 to 0.91.
        StrokeFont.Draw(plate, words, plate.Width * 0.56f, h / 2f + sink, height, Palette.Cream, Ink, MathF.Max(2f, height * 0.09f));
        return plate;
    }

    static ImageData PaintBulletPopup()
    {
        const int w = 960, h = 540;
        var image = new ImageData(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Darker toward the edges, so the offer in the middle stands out.
                var d = Vector2.Distance(new Vector2(x / (float)w, y / (float)h), new Vector2(0.5f, 0.45f));
                // Alpha is 150 within 0.2 of the centre and rises to 240 at 0.7, so the cast to
                // byte cannot overflow. This sets the pixels outright and must come before the
                // lettering.
                image[x, y] = new Color(6, 8, 14, (byte)(150 + 90 * Painter.SmoothStep(0.2f, 0.7f, d)));
            }
        }
        var title = "OUT OF CARTRIDGES";
        var height = StrokeFont.HeightToFit(title, w * 0.7f, h * 0.09f);
        StrokeFont.Draw(image, title, w / 2f, h * 0.36f, height, Palette.Gold, Ink, 3f);
        var line = "A BOX FOR 500 COINS - OR BACK TO THE SHOTGUN";
        StrokeFont.Draw(image, line, w / 2f, h * 0.5f, StrokeFont.HeightToFit(line, w * 0.72f, h * 0.035f), Palette.Cream, Ink, 1.5f);
        return image;
    }
}

/// <summary>The three looks of an immediate-mode button.</summary>
public enum GuiLook
{
    /// <summary>
    /// The member's name becomes part of the texture name in PanelButton, so the looks never share
    /// a picture, and renaming a member changes the key its pictures are kept under.
    /// </summary>
    Normal,
    Hover,
    Pressed,
}
