/*
 * Measures the managed memory that drawing in a real window allocates on the current thread, and
 * checks that the slots of collected meshes and textures are used again. The first test steps a
 * full scene plus 2D drawing through the host until warm, then takes the least of several measured
 * runs. The second bypasses the scene and draws Quads straight to the device through DrawFrame,
 * drops them, forces a collection and calls ReleaseUnused before the next round. Scene objects,
 * their materials and the two small components exist to drive different paths of the renderer.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Reedfall.Platform;
using Color = Reedfall.Platform.Color;

namespace Reedfall.Tests.Platform.Rendering;

/// <summary>The window's frame path, once warm, allocates nothing the collector would have to clear.</summary>
public sealed class WindowAllocationTests
{
    static readonly Color Background = new(20, 30, 60);

    // Texts differ in length and reach beyond ASCII, so the text path re-encodes every frame.
    static readonly string[] Lines =
    [
        "0:59",
        "Wave 3 - 12 ducks",
        "Café au lait → ★ “quoted” – dash…",
        "A much longer line of text that needs more room than the short ones before it, twice over and more",
        "",
    ];

    [WindowFact]
    public void Warm_frames_draw_every_kind_of_thing_without_allocating()
    {
        using var host = OpenWindow();
        SceneManager.CreateEmpty("window allocation", -1);
        BuildScene();
        var picture = new Texture("picture", Filled(8, 8, new Color(200, 60, 60)));
        var frame = 0;
        host.AfterGui += device =>
        {
            // Moves on to another text each frame and wraps round after the last, so neighbouring
            // frames never draw the same one.
            var line = Lines[frame++ % Lines.Length];
            var size = device.MeasureText(line, 22f, bold: false);
            device.DrawRect(new Rect(10, 10, size.X + 20, size.Y + 10), new Color(0, 0, 0, 160));
            device.DrawText(line, new Vector2(20, 15), 22f, Color.White, bold: false);
            device.DrawText(line, new Vector2(20, 60), 40f, Color.White, bold: true);
            device.DrawRoundedRect(new Rect(900, 20, 200, 60), 14f, new Color(0, 160, 0));
            device.DrawRectOutline(new Rect(900, 100, 200, 60), 3f, Color.White);
            device.DrawLine(new Vector2(900, 200), new Vector2(1100, 260), 4f, Color.White);
            device.DrawCircle(new Vector2(1000, 320), 30f, new Color(240, 200, 40));
            device.DrawTexture(picture, new Rect(0, 0, 8, 8), new Rect(1150, 20, 64, 64), Color.White);
        };

        // Twenty frames show each text four times, enough for one-time work to be over before
        // measuring.
        host.Step(Lines.Length * 4);

        // The delegate is created before LeastAllocatedOver takes its first reading, so it is not
        // counted. Each try runs ten frames, two for each text.
        Assert.Equal(0, LeastAllocatedOver(5, () => host.Step(Lines.Length * 2)));
        // Guards against an empty success: a window that drew nothing would allocate nothing
        // either.
        Assert.True(((RaylibBackend)host.Backend).WindowGraphics!.MeshesDrawn >= 8, "the scene's meshes should be drawn");
    }

    [WindowFact]
    public void A_fresh_mesh_and_texture_take_the_slots_of_collected_ones_and_draw_as_themselves()
    {
        using var host = OpenWindow();
        var graphics = ((RaylibBackend)host.Backend).WindowGraphics!;
        host.Step(2);
        // Counts are compared with this starting point, so whatever the device uploaded for itself
        // does not matter.
        var meshesBefore = graphics.UploadedMeshes;
        var texturesBefore = graphics.UploadedTextures;

        // The first round grows the tables; the later ones find their slots free again.
        var least = long.MaxValue;
        for (var round = 0; round < 4; round++)
        {
            least = Math.Min(least, AllocatedDrawingFreshQuads(graphics, x: -3f, new Color(230, 30, 30)));
            // Each quad has its own mesh and its own texture, so both counts rise by four.
            Assert.Equal((meshesBefore + Quads.Count, texturesBefore + Quads.Count), (graphics.UploadedMeshes, graphics.UploadedTextures));
            // The quads must be truly gone before ReleaseUnused can give up their uploads. Waiting
            // for finalizers and collecting again also clears objects that outlived the first pass
            // because of a finalizer.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            graphics.ReleaseUnused();
            Assert.Equal((meshesBefore, texturesBefore), (graphics.UploadedMeshes, graphics.UploadedTextures));
        }
        // A single round without allocation is enough, because the first one is expected to grow
        // the tables.
        Assert.Equal(0, least);

        var fresh = Quads.Make(x: 3f, new Color(30, 30, 230));
        DrawFrame(graphics, fresh);
        // Drawn again from their reused slots: the blue quads on the right, nothing left of the red ones.
        var shot = Path.Combine(Path.GetTempPath(), "reedfall-window-reused-slots.png");
        // The path is the same on every run, so a picture left by an earlier one must not be
        // mistaken for this one.
        File.Delete(shot);
        // Asked for between frames, the shot is written when the next frame ends, which is why the
        // same quads are drawn once more before loading.
        graphics.SaveScreenshot(shot);
        DrawFrame(graphics, fresh);
        var image = PngPixels.Load(shot);
        var right = image.At(PixelOf(new Vector3(3f, 0f, 10f), image));
        var left = image.At(PixelOf(new Vector3(-3f, 0f, 10f), image));
        Assert.True(right.B > 180 && right.R < 80, $"the fresh quads should show their own blue texture, was {right}");
        Assert.True(left.Near(Background, 6), $"nothing of the collected quads should be drawn, was {left}");
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it to close the window.
    /// </summary>
    static GameHost OpenWindow()
    {
        var options = RaylibBackendOptions.WithShippedFonts("window allocation test") with { Uncapped = true, Audio = false };
        var host = new GameHost(new RaylibBackend(options));
        Assert.NotNull(((RaylibBackend)host.Backend).WindowGraphics);
        return host;
    }

    /// <summary>The least a run allocated over several tries, so a one-off of the runtime's own does not count.</summary>
    static long LeastAllocatedOver(int tries, Action run)
    {
        // The smallest reading is kept because steady allocation shows up in each try: readings of
        // 240, 0, 0 give 0, while 240, 24, 24 give 24. At least one try is needed, or this
        // starting value is returned.
        var least = long.MaxValue;
        for (var i = 0; i < tries; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            run();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    /// <summary>Every material switch the mesh path has, sprites, several cameras, and a mesh edited every frame.</summary>
    static void BuildScene()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = Background;
        var overlay = new GameObject("overlay camera").AddComponent<Camera>();
        overlay.Depth = 1;
        // Keeps the main camera's picture underneath, so the frame also covers a pass that does
        // not clear the colour.
        overlay.ClearColor = false;
        var inset = new GameObject("inset camera").AddComponent<Camera>();
        inset.Depth = 2;
        inset.Viewport = new Rect(0.75f, 0.75f, 0.25f, 0.25f);

        // Shared by the ground and the scrolling quad, whose growing texture offset relies on the
        // tiling.
        var ground = new Texture("ground", Filled(16, 16, new Color(90, 120, 60))) { Tiled = true };
        Solid("lit box", Meshes.Box(Vector3.One), new Vector3(-4, 0, 10));
        Solid("textured ground", Meshes.Plane(20, 20, 4, 4), new Vector3(0, -3, 12)).Texture = ground;
        Solid("glossy sphere", Meshes.Sphere(1f), new Vector3(0, 2, 10)).Gloss = 0.6f;
        Solid("swaying stems", Meshes.Cylinder(0.1f, 0.05f, 2f), new Vector3(2, -2, 9)).Sway = 0.05f;
        var leaf = Solid("two-sided leaf", Meshes.Quad(1, 1), new Vector3(4, 0, 10));
        leaf.DoubleSided = true;
        var pane = Solid("blended pane", Meshes.Quad(2, 1), new Vector3(-2, 0, 8));
        pane.Transparent = true;
        pane.Color = new Color(255, 255, 255, 120);
        var sky = Solid("unlit dome", Meshes.SkyDome(200f, new Color(40, 60, 120), new Color(200, 150, 120), new Color(20, 20, 20)), Vector3.Zero);
        sky.Unlit = true;
        // Painted gives the mesh the vertex colours that Recolour overwrites; that component needs
        // them to be present.
        var edited = Solid("edited every frame", Meshes.Painted(Meshes.Quad(1, 1), Color.White), new Vector3(-4, 2, 10));
        edited.GameObject.AddComponent<Recolour>().Renderer = edited;
        var scrolling = Solid("scrolling texture", Meshes.Quad(2, 2), new Vector3(0, -1, 11));
        scrolling.Texture = ground;
        scrolling.GameObject.AddComponent<Scroll>().Renderer = scrolling;

        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Transform.Position = new Vector3(-6, 3, 10);
        sprite.Sprite = new Sprite("dot", new Texture("dot", Filled(4, 4, new Color(250, 220, 40))));
        sprite.Size = 1f;
    }

    static MeshRenderer Solid(string name, MeshData mesh, Vector3 position)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        return renderer;
    }

    static ImageData Filled(int width, int height, Color color)
    {
        var image = new ImageData(width, height);
        Array.Fill(image.Pixels, color);
        return image;
    }

    /// <summary>
    /// Forces a new upload of the mesh each frame. The renderer must be assigned before the first
    /// Update, as BuildScene does right after adding the component.
    /// </summary>
    sealed class Recolour : Component
    {
        public MeshRenderer? Renderer;

        public override void Update()
        {
            var mesh = Renderer!.Mesh!;
            // Steps by 7 and wraps at 256, so the shade differs from one frame to the next: frame
            // 36 gives 252 and frame 37 gives 3.
            var shade = (byte)(Time.FrameCount * 7 % 256);
            // Overwrites the existing array rather than making a new one, which would count as an
            // allocation in the measured frames.
            Array.Fill(mesh.Colors!, new Color(shade, 100, 200));
            mesh.MarkChanged();
        }
    }

    sealed class Scroll : Component
    {
        public MeshRenderer? Renderer;

        /// <summary>
        /// Changes a material value each frame without touching the texture itself; a time of 5
        /// gives an offset of 0.5.
        /// </summary>
        public override void Update() => Renderer!.TextureOffset = new Vector2(Time.CurrentTime * 0.1f, 0f);
    }

    /// <summary>A few quads, each with a texture of its own, in one colour.</summary>
    sealed class Quads
    {
        public const int Count = 4;

        public readonly MeshData[] Meshes = new MeshData[Count];
        public readonly Texture[] Textures = new Texture[Count];
        public readonly Matrix4x4[] Places = new Matrix4x4[Count];

        public static Quads Make(float x, Color color)
        {
            var quads = new Quads();
            for (var i = 0; i < Count; i++)
            {
                // The full name is needed because the Meshes field of this class hides the static
                // class of the same name.
                quads.Meshes[i] = global::Reedfall.Platform.Meshes.Quad(1.5f, 1.5f);
                quads.Textures[i] = new Texture("quad " + i, Filled(2, 2, color));
                // Lays the quads out two by two: index 0 is 0.7 left and below the centre, index 3
                // is 0.7 right and above. Being 1.5 wide at a spacing of 1.4, they overlap
                // slightly in the middle, exactly where the test samples the picture.
                quads.Places[i] = Matrix4x4.CreateTranslation(x + (i % 2 - 0.5f) * 1.4f, (i / 2 - 0.5f) * 1.4f, 10f);
            }
            return quads;
        }
    }

    /// <summary>
    /// Shared by DrawFrame and PixelOf, so the sampled pixels match the drawn picture even if these
    /// values change.
    /// </summary>
    static readonly CameraView View = new(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 100f, new Rect(0, 0, 1, 1), Background, true);

    /// <summary>What a frame of new quads allocated in the device; nothing of them is kept.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static long AllocatedDrawingFreshQuads(RaylibGraphics graphics, float x, Color color)
    {
        // The quads are made before the first reading, so only the device's own work is counted.
        // They live in this separate, never inlined method so that no local of the calling test
        // keeps them alive through the collection.
        var quads = Quads.Make(x, color);
        var before = GC.GetAllocatedBytesForCurrentThread();
        DrawFrame(graphics, quads);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    static void DrawFrame(RaylibGraphics graphics, Quads quads)
    {
        // Black would show only where the view fails to clear to Background, so the two cannot be
        // confused.
        graphics.BeginFrame(Color.Black);
        graphics.Begin3D(View);
        // Unlit material keeps the texture's own colour, which lets the test judge the quads by
        // colour.
        for (var i = 0; i < Quads.Count; i++)
            graphics.DrawMesh(quads.Meshes[i], quads.Places[i], new MaterialView(Color.White, quads.Textures[i], Unlit: true, Transparent: false));
        graphics.End3D();
        graphics.EndFrame();
    }

    static Vector2 PixelOf(Vector3 world, PngPixels image)
    {
        var view = ClipSpace.View(View.Position, View.Rotation);
        var projection = ClipSpace.Projection(View.FieldOfView, image.Width / (float)image.Height, View.Near, View.Far);
        var device = ClipSpace.ToDevice(world, view, projection);
        // Maps device coordinates from -1..1 to pixels and flips Y, since rows count down from the
        // top. In a 1280 by 720 picture the point (3, 0, 10) has device X of about 0.29 and lands
        // near (827, 360).
        return new Vector2((device.X + 1f) * 0.5f * image.Width, (1f - device.Y) * 0.5f * image.Height);
    }
}
