/*
 * Renders one fixed scene in a real window, saves the frame as a PNG and checks single pixels
 * against what the scene should show there. BuildScene places the objects, an AfterGui handler
 * adds 2D drawing and takes the shot on request, and ScreenPixel turns world points into the
 * pixels to sample. Before the shot the test edits a mesh and has a temporary one collected, so
 * re-upload and release are covered as well. PngPixels loads the picture and measures it, and
 * ColorChecks.Near compares colours within a tolerance; other window tests use both.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;
using Color = Reedfall.Platform.Color;

namespace Reedfall.Tests.Platform.Rendering;

/// <summary>Opens a real window, draws a known scene and reads the saved frame back.</summary>
public sealed class WindowRenderingTests
{
    static readonly Color Background = new(20, 30, 60);
    /// <summary>
    /// Unlike the background, so a fogged object cannot be mistaken for an empty spot.
    /// </summary>
    static readonly Color FogGrey = new(200, 200, 200);
    static readonly Color PanelGreen = new(0, 200, 0);
    static readonly Color InsetBackground = new(90, 20, 90);
    const int OverlayLayer = 8;

    [WindowFact]
    public void A_lit_scene_with_text_reaches_the_screenshot_the_right_way_round()
    {
        using var folder = new TempFolder("reedfall-window-");
        var shot = folder.File("frame.png");
        var between = folder.File("between-frames.png");
        var options = RaylibBackendOptions.WithShippedFonts("window test") with { Uncapped = true, Audio = false };
        using var host = new GameHost(new RaylibBackend(options));
        var graphics = ((RaylibBackend)host.Backend).WindowGraphics;
        Assert.NotNull(graphics);
        Assert.True(graphics.FontsLoaded, "the shipped fonts should load from the output folder");
        SceneManager.CreateEmpty("window test", -1);
        var camera = BuildScene();

        var halves = new ImageData(2, 1);
        halves[0, 0] = new Color(255, 0, 0);
        halves[1, 0] = new Color(0, 0, 255);
        // Pixelated, so that the red neighbour does not bleed into the single blue pixel when it
        // is stretched to 100 by 40.
        var halvesTexture = new Texture("halves", halves) { Pixelated = true };
        // The handler below captures this variable, so changing it between steps decides which
        // frame is saved.
        var saveNow = false;
        host.AfterGui += device =>
        {
            device.DrawTexture(halvesTexture, new Rect(1, 0, 1, 1), new Rect(1160, 80, 100, 40), Color.White);
            device.DrawText("REEDFALL", new Vector2(20, 16), 56, Color.White, bold: true);
            device.DrawText("Lake at dusk - wave 1", new Vector2(22, 80), 24, Color.White, bold: false);
            device.DrawRoundedRect(new Rect(1160, 16, 100, 50), 12, PanelGreen);
            if (saveNow)
                Assert.True(device.SaveScreenshot(shot));
        };
        // Draws the scene with its first colours, so the edit that follows has to replace data
        // already uploaded.
        host.Step(2);
        var recoloured = (MeshRenderer)GameObject.Find("recoloured quad")!.GetComponent<MeshRenderer>()!;
        Array.Fill(recoloured.Mesh!.Colors!, new Color(250, 120, 0));
        // The array was overwritten in place, and this call tells the renderer that the mesh
        // differs. With stale data the quad would stay dark grey and the orange check would fail.
        recoloured.Mesh.MarkChanged();
        // Taken after the scene has been drawn, so that only the temporary mesh can change the
        // count.
        var uploaded = graphics.UploadedMeshes;
        DrawAndDropAMesh(host);
        // The temporary mesh has to be collected before ReleaseUnused can drop its upload. The
        // count must then equal the earlier one, no higher from a leak and no lower from releasing
        // a mesh still in use.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        graphics.ReleaseUnused();
        Assert.Equal(uploaded, graphics.UploadedMeshes);
        host.Step();
        saveNow = true;
        host.Step();
        saveNow = false;
        // Here true means only that the request was accepted; the file appears once the next step
        // ends its frame.
        Assert.True(graphics.SaveScreenshot(between), "between frames the next frame is queued");
        host.Step();

        Assert.True(File.Exists(between), "a screenshot asked for between frames is written as the next frame ends");
        var image = PngPixels.Load(shot);
        Assert.Equal((host.Backend.Graphics.Width, host.Backend.Graphics.Height), (image.Width, image.Height));
        // A frame of one colour has a variance of 0.
        Assert.True(image.LuminanceVariance() > 200, "the frame should not be blank");

        // +X is drawn on the right and +Y up, where the camera's own projection puts them.
        var red = image.At(ScreenPixel(camera, new Vector3(5, 0, 10)));
        var blue = image.At(ScreenPixel(camera, new Vector3(-5, 0, 10)));
        var green = image.At(ScreenPixel(camera, new Vector3(0, 3.5f, 10)));
        Assert.True(ScreenPixel(camera, new Vector3(5, 0, 10)).X > image.Width / 2, "+X projects right of centre");
        Assert.True(ScreenPixel(camera, new Vector3(0, 3.5f, 10)).Y < image.Height / 2, "+Y projects above centre");
        Assert.True(Dominant(red, 0), $"right box should be red, was {red}");
        Assert.True(Dominant(blue, 2), $"left box should be blue, was {blue}");
        Assert.True(Dominant(green, 1), $"upper sphere should be green, was {green}");
        // A point near the left edge at half height, where no object stands.
        Assert.True(image.At(new Vector2(image.Width * 0.02f, image.Height * 0.5f)).Near(Background, 6), "the camera clears to its background");

        // A one-sided quad shows its front only; a two-sided one shows its back lit like a front.
        var front = image.At(ScreenPixel(camera, new Vector3(-3, -3, 10)));
        var away = image.At(ScreenPixel(camera, new Vector3(0, -3, 10)));
        var twoSided = image.At(ScreenPixel(camera, new Vector3(3, -3, 10)));
        Assert.True(front.R > 150, $"front-facing quad should be lit, was {front}");
        // The quad is turned 180 degrees, so its back faces the camera and the background must
        // show in its place.
        Assert.True(away.Near(Background, 6), $"a quad facing away should be culled, was {away}");
        Assert.True(twoSided.Near(front, 12), $"the back of a two-sided quad should light like its front ({front}), was {twoSided}");

        // The far box sinks into the fog; the blended pane lightens the blue box behind it.
        Assert.True(image.At(ScreenPixel(camera, new Vector3(0, 0, 300))).Near(FogGrey, 12), "a far object takes the fog colour");
        // The two points lie 0.6 above and below the middle of the blue box, and the pane covers
        // only the upper one. White at half strength raises red there far more than the 40 asked
        // for.
        var behindPane = image.At(ScreenPixel(camera, new Vector3(-5, 0.6f, 10)));
        var besidePane = image.At(ScreenPixel(camera, new Vector3(-5, -0.6f, 10)));
        Assert.True(behindPane.R > besidePane.R + 40 && Dominant(besidePane, 2), $"pane over blue: {behindPane} vs {besidePane}");

        var sprite = image.At(ScreenPixel(camera, new Vector3(-8, 3.5f, 10)));
        Assert.True(sprite.R > 180 && sprite.G > 180 && sprite.B < 90, $"the sprite should be yellow, was {sprite}");

        // An overlay camera keeps the picture but not its depth: its object shows through the red box.
        var overlay = image.At(ScreenPixel(camera, new Vector3(6f, -0.72f, 12f)));
        Assert.True(overlay.G > 150 && overlay.B > 150 && overlay.R < 100, $"the overlay object should be cyan over the red box, was {overlay}");
        // A camera with a viewport clears and draws only its corner of the window.
        Assert.True(image.At(new Vector2(image.Width - 4, image.Height - 4)).Near(InsetBackground, 6), "the inset camera fills its corner");
        // Four pixels left of the inset's edge the main camera's background must still be there.
        Assert.True(image.At(new Vector2(image.Width * 0.75f - 4, image.Height - 4)).Near(Background, 6), "the inset stops at its viewport");

        Assert.True(image.At(new Vector2(1210, 41)).Near(PanelGreen, 4), "2D shapes draw over the 3D scene");
        // The middle of the stretched picture. Its source starts at column 1, the blue half; red
        // here would mean the source was ignored.
        Assert.True(image.At(new Vector2(1210, 100)).Near(new Color(0, 0, 255), 4), "a picture draws the part its source names");
        var orange = image.At(ScreenPixel(camera, new Vector3(-8, -3, 10)));
        Assert.True(orange.Near(new Color(250, 120, 0), 40) && orange.R > orange.G + 60, $"edited vertex colours reach the screen, was {orange}");
        // The area is a little larger than the text needs, and the threshold asks for enough
        // bright pixels without depending on the exact glyph shapes.
        Assert.True(image.CountBright(new Rect(20, 16, 300, 60)) > 500, "the bold title should leave bright text pixels");
        Assert.True(image.CountBright(new Rect(22, 80, 240, 28)) > 150, "the regular line should leave bright text pixels");
        // Nine meshes for the main camera, one for the overlay, ten for the inset; none for what is behind them all.
        Assert.Equal(9 + 1 + 10, graphics.MeshesDrawn);
    }

    static Camera BuildScene()
    {
        // The light travels mainly along +Z, the way the camera looks, so the sides facing the
        // camera are lit. At distance 10 the fog is only about 1 percent and leaves the sampled
        // colours alone.
        Lighting.Current = Lighting.Daylight with
        {
            SunDirection = Vector3.Normalize(new Vector3(0.2f, -0.4f, 1f)),
            FogColor = FogGrey,
            FogDensity = 0.01f,
        };
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Background;

        Solid("right box", Meshes.Box(new Vector3(2, 2, 2)), new Vector3(5, 0, 10), new Color(220, 40, 40));
        Solid("left box", Meshes.Box(new Vector3(2, 2, 2)), new Vector3(-5, 0, 10), new Color(40, 60, 220));
        Solid("top sphere", Meshes.Sphere(1f), new Vector3(0, 3.5f, 10), new Color(40, 200, 60));
        // The inset camera stands at -100 and the others at 0, all looking along +Z, so this box
        // at -200 must be missing from the draw count.
        Solid("behind every camera", Meshes.Box(Vector3.One), new Vector3(0, 0, -200), Color.White);
        Solid("far box", Meshes.Box(new Vector3(20, 20, 20)), new Vector3(0, 0, 300), new Color(220, 40, 40));

        // One mesh serves the front, away and two-sided quads, so differences between them come
        // from rotation and material alone.
        var quad = Meshes.Quad(1.6f, 1.6f);
        Solid("front quad", quad, new Vector3(-3, -3, 10), Color.White);
        Solid("away quad", quad, new Vector3(0, -3, 10), Color.White).Transform.Rotation = MathUtil.Euler(0, 180, 0);
        var recoloured = Solid("recoloured quad", Meshes.Painted(quad, new Color(40, 40, 40)), new Vector3(-8, -3, 10), Color.White);
        // Without lighting the new vertex colours reach the screen nearly unchanged and can be
        // compared with fixed numbers.
        recoloured.Unlit = true;
        var twoSided = Solid("two-sided quad", quad, new Vector3(3, -3, 10), Color.White);
        twoSided.Transform.Rotation = MathUtil.Euler(0, 180, 0);
        twoSided.DoubleSided = true;

        // Stands at 8.5, in front of the blue box whose front face is at 9, and covers heights 0
        // to 1.2.
        var pane = Solid("pane", Meshes.Quad(2.4f, 1.2f), new Vector3(-5, 0.6f, 8.5f), new Color(255, 255, 255, 128));
        pane.Transparent = true;
        pane.Unlit = true;

        // Drawn over everything by a second camera that starts from clear depth, though it stands behind the red box.
        var overlayCamera = new GameObject("overlay camera").AddComponent<Camera>();
        overlayCamera.Depth = 1;
        overlayCamera.ClearColor = false;
        // The two masks split the scene: this camera sees only the overlay layer and the main one
        // sees everything else.
        overlayCamera.CullingMask = 1 << OverlayLayer;
        camera.CullingMask = ~(1 << OverlayLayer);
        var gun = Solid("overlay object", Meshes.Box(new Vector3(0.5f, 0.5f, 0.5f)), new Vector3(6f, -0.72f, 12f), new Color(40, 220, 220));
        gun.GameObject.Layer = OverlayLayer;
        gun.Unlit = true;

        var inset = new GameObject("inset camera").AddComponent<Camera>();
        inset.Depth = 2;
        // Fractions of the window measured from the top left, so this is the bottom right quarter
        // of each side.
        inset.Viewport = new Rect(0.75f, 0.75f, 0.25f, 0.25f);
        inset.BackgroundColor = InsetBackground;
        inset.Transform.Position = new Vector3(0, 0, -100);

        var yellow = new ImageData(4, 4);
        Array.Fill(yellow.Pixels, new Color(250, 220, 40));
        var spriteObject = new GameObject("sprite");
        spriteObject.Transform.Position = new Vector3(-8, 3.5f, 10);
        var sprite = spriteObject.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite("yellow", new Texture("yellow", yellow));
        sprite.Size = 1.5f;
        return camera;
    }

    /// <summary>A mesh that lives for one frame; nothing holds it afterwards.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void DrawAndDropAMesh(GameHost host)
    {
        // Held only by this local, and the method is never inlined, so the caller's frame cannot
        // keep the mesh alive. The first step uploads it by drawing it; the second runs after
        // Destroy so that the scene can let go of it.
        var temporary = Solid("temporary", Meshes.Sphere(0.5f), new Vector3(0, -1.5f, 10), Color.White);
        host.Step();
        GameObject.Destroy(temporary.GameObject);
        host.Step();
    }

    static MeshRenderer Solid(string name, MeshData mesh, Vector3 position, Color color)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        return renderer;
    }

    /// <summary>Pixel from the top-left where the camera's own projection puts a world point.</summary>
    static Vector2 ScreenPixel(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        // Screen points count Y from the bottom while picture rows count from the top: at a height
        // of 720, a Y of 700 becomes row 20.
        return new Vector2(p.X, Screen.Height - p.Y);
    }

    /// <summary>
    /// True when the channel, 0 for red to 2 for blue, is above 90 and more than 50 above both
    /// others. Lit colours vary, so this checks the hue and not exact values: (220, 40, 40) passes
    /// for red, while grey (200, 200, 200) passes for none.
    /// </summary>
    static bool Dominant(Color c, int channel)
    {
        int[] v = [c.R, c.G, c.B];
        return v[channel] > 90 && v[channel] > v[(channel + 1) % 3] + 50 && v[channel] > v[(channel + 2) % 3] + 50;
    }
}

/// <summary>An RGBA picture read from a PNG, with the few measures the window test needs.</summary>
internal sealed class PngPixels
{
    /// <summary>
    /// Stored row by row from the top left, so the pixel (x, y) is at y · Width + x.
    /// </summary>
    readonly Color[] pixels;

    PngPixels(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Reads the file through Raylib and copies it into managed memory, so the result owns nothing
    /// that has to be released.
    /// </summary>
    public static unsafe PngPixels Load(string path)
    {
        var image = Raylib.LoadImage(path);
        // A failed load returns an empty image instead of throwing, so the width tells whether the
        // file could be read.
        Assert.True(image.Width > 0, $"could not read {path}");
        var colors = Raylib.LoadImageColors(image);
        var pixels = new Color[image.Width * image.Height];
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = new Color(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
        // Raylib allocated this buffer, so Raylib has to free it, and only after the loop has
        // copied the colours out.
        Raylib.UnloadImageColors(colors);
        var result = new PngPixels(image.Width, image.Height, pixels);
        Raylib.UnloadImage(image);
        return result;
    }

    /// <summary>
    /// Drops the fraction and clamps to the picture, so a point outside reads the nearest edge
    /// pixel: (1300, -5) in a 1280 by 720 picture reads (1279, 0).
    /// </summary>
    public Color At(Vector2 p)
    {
        var x = Math.Clamp((int)p.X, 0, Width - 1);
        var y = Math.Clamp((int)p.Y, 0, Height - 1);
        return pixels[y * Width + x];
    }

    /// <summary>
    /// Computed in one pass as the mean of the squares minus the square of the mean. A picture half
    /// black and half white has mean 127.5 and variance 32512.5 - 16256.25 = 16256.25.
    /// </summary>
    public double LuminanceVariance()
    {
        double sum = 0, sumSquares = 0;
        foreach (var c in pixels)
        {
            var l = 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
            sum += l;
            sumSquares += l * l;
        }
        var mean = sum / pixels.Length;
        return sumSquares / pixels.Length - mean * mean;
    }

    /// <summary>
    /// Counts near-white pixels, with all three channels above 200. The right and bottom edges are
    /// excluded, so (20, 16, 300, 60) covers columns 20 to 319 and rows 16 to 75. Keep the area
    /// inside the picture, because At would count edge pixels repeatedly.
    /// </summary>
    public int CountBright(Rect area)
    {
        var count = 0;
        for (var y = (int)area.Y; y < (int)area.YMax; y++)
        {
            for (var x = (int)area.X; x < (int)area.XMax; x++)
            {
                var c = At(new Vector2(x, y));
                if (c.R > 200 && c.G > 200 && c.B > 200)
                    count++;
            }
        }
        return count;
    }
}

internal static class ColorChecks
{
    /// <summary>
    /// Each channel may differ by up to the tolerance, inclusive, and alpha is ignored: with
    /// tolerance 6, red 232 matches 238 but 231 does not. Byte subtraction is done as int, so
    /// negative differences do not wrap.
    /// </summary>
    public static bool Near(this Color a, Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
