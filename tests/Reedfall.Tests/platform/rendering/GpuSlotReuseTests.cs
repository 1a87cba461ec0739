using System.Numerics;
using System.Runtime.CompilerServices;
using Reedfall.Platform;
using Color = Reedfall.Platform.Color;

namespace Reedfall.Tests.Platform.Rendering;

/// <summary>Freed GPU slots are taken by the next uploads, without feeding the collector and without drawing what they held.</summary>
public sealed class GpuSlotReuseTests
{
    static readonly Color Background = new(20, 30, 60);

    [WindowFact]
    public void A_fresh_mesh_and_texture_take_the_slots_of_collected_ones_and_draw_as_themselves()
    {
        using var host = OpenWindow();
        var graphics = ((RaylibBackend)host.Backend).WindowGraphics!;
        host.Step(2);
        var meshesBefore = graphics.UploadedMeshes;
        var texturesBefore = graphics.UploadedTextures;

        // The first round grows the tables; the later ones find their slots free again.
        var least = long.MaxValue;
        for (var round = 0; round < 4; round++)
        {
            least = Math.Min(least, AllocatedDrawingFreshQuads(graphics, x: -3f, new Color(230, 30, 30)));
            Assert.Equal((meshesBefore + Quads.Count, texturesBefore + Quads.Count), (graphics.UploadedMeshes, graphics.UploadedTextures));
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            graphics.ReleaseUnused();
            Assert.Equal((meshesBefore, texturesBefore), (graphics.UploadedMeshes, graphics.UploadedTextures));
        }
        Assert.Equal(0, least);

        // A released mesh is freed as the frame ends, though the game still holds it.
        var held = Quads.Make(x: 0f, Color.White);
        DrawFrame(graphics, held);
        foreach (var mesh in held.Meshes)
            mesh.Release();
        graphics.BeginFrame(Color.Black);
        graphics.EndFrame();
        Assert.Equal(meshesBefore, graphics.UploadedMeshes);
        GC.KeepAlive(held);

        var fresh = Quads.Make(x: 3f, new Color(30, 30, 230));
        DrawFrame(graphics, fresh);
        // Drawn again from their reused slots: the blue quads on the right, nothing left of the red ones.
        // Named for this process: other test runs on the machine write theirs at the same time.
        var shot = Path.Combine(Path.GetTempPath(), $"reedfall-window-reused-slots-{Environment.ProcessId}.png");
        File.Delete(shot);
        graphics.SaveScreenshot(shot);
        DrawFrame(graphics, fresh);
        var image = PngPixels.Load(shot);
        File.Delete(shot);
        var right = image.At(PixelOf(new Vector3(3f, 0f, 10f), image));
        var left = image.At(PixelOf(new Vector3(-3f, 0f, 10f), image));
        Assert.True(right.B > 180 && right.R < 80, $"the fresh quads should show their own blue texture, was {right}");
        Assert.True(left.Near(Background, 6), $"nothing of the collected quads should be drawn, was {left}");
    }

    static GameHost OpenWindow()
    {
        var options = RaylibBackendOptions.WithShippedFonts("window allocation test") with { Uncapped = true, Audio = false };
        var host = new GameHost(new RaylibBackend(options));
        var backend = (RaylibBackend)host.Backend;
        Assert.True(backend.WindowGraphics != null, $"the window should open: {backend.OpenFailure}");
        return host;
    }

    static ImageData Filled(int width, int height, Color color)
    {
        var image = new ImageData(width, height);
        Array.Fill(image.Pixels, color);
        return image;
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
                quads.Meshes[i] = global::Reedfall.Platform.Meshes.Quad(1.5f, 1.5f);
                quads.Textures[i] = new Texture("quad " + i, Filled(2, 2, color));
                quads.Places[i] = Matrix4x4.CreateTranslation(x + (i % 2 - 0.5f) * 1.4f, (i / 2 - 0.5f) * 1.4f, 10f);
            }
            return quads;
        }
    }

    static readonly CameraView View = new(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 100f, new Rect(0, 0, 1, 1), Background, true);

    /// <summary>What a frame of new quads allocated in the device; nothing of them is kept.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static long AllocatedDrawingFreshQuads(RaylibGraphics graphics, float x, Color color)
    {
        var quads = Quads.Make(x, color);
        var before = GC.GetAllocatedBytesForCurrentThread();
        DrawFrame(graphics, quads);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    static void DrawFrame(RaylibGraphics graphics, Quads quads)
    {
        graphics.BeginFrame(Color.Black);
        graphics.Begin3D(View);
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
        return new Vector2((device.X + 1f) * 0.5f * image.Width, (1f - device.Y) * 0.5f * image.Height);
    }
}
