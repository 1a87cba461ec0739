/*
 * Stores 3D draws in memory so that tests can inspect them without a window. Begin3D opens a pass
 * and adds it to Passes, DrawMesh and DrawBillboard append to that open pass, and End3D closes it.
 * The shared open field enforces this sequence: a call out of turn fails the running test. The 2D
 * calls and the frame calls leave no trace.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Rendering;

/// <summary>A graphics device that keeps every 3D pass with its draws, in order.</summary>
internal sealed class RecordingDevice : IGraphicsDevice
{
    public sealed record MeshDraw(MeshData Mesh, Matrix4x4 World, MaterialView Material);

    public sealed record SpriteDraw(Texture Texture, Rect Source, Vector3 Centre, Vector3 HalfRight, Vector3 HalfUp, Color Tint);

    public sealed class Pass(CameraView view)
    {
        public CameraView View { get; } = view;

        public List<MeshDraw> Meshes { get; } = [];

        public List<SpriteDraw> Sprites { get; } = [];

        /// <summary>"mesh Z" or "sprite Z" per draw, Z the world depth rounded.</summary>
        public List<string> Order { get; } = [];
    }

    /// <summary>
    /// A pass is listed as soon as it begins, so its draws can be read here even before End3D.
    /// </summary>
    public List<Pass> Passes { get; } = [];

    public LightingSettings? Lighting { get; private set; }

    Pass? open;

    public int Width => 1280;

    public int Height => 720;

    /// <summary>
    /// Empties the passes only; the last Lighting value stays.
    /// </summary>
    public void Clear() => Passes.Clear();

    public void BeginFrame(Color clear) { }

    public void SetLighting(in LightingSettings lighting) => Lighting = lighting;

    public void Begin3D(in CameraView view)
    {
        Assert.Null(open);
        open = new Pass(view);
        Passes.Add(open);
    }

    public void DrawMesh(MeshData mesh, in Matrix4x4 world, in MaterialView material)
    {
        Assert.NotNull(open);
        open.Meshes.Add(new MeshDraw(mesh, world, material));
        // MathF.Round takes halves to the even number, so depths 1.5 and 2.5 both read as 2.
        // Depths meant to be told apart must round to different numbers.
        open.Order.Add($"mesh {MathF.Round(world.Translation.Z)}");
    }

    public void DrawBillboard(Texture texture, Rect source, Vector3 centre, Vector3 halfRight, Vector3 halfUp, Color tint)
    {
        Assert.NotNull(open);
        open.Sprites.Add(new SpriteDraw(texture, source, centre, halfRight, halfUp, tint));
        open.Order.Add($"sprite {MathF.Round(centre.Z)}");
    }

    public void End3D()
    {
        Assert.NotNull(open);
        open = null;
    }

    public void DrawRect(Rect rect, Color color) { }

    public void DrawRoundedRect(Rect rect, float radius, Color color) { }

    public void DrawRectOutline(Rect rect, float thickness, Color color) { }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }

    public void DrawCircle(Vector2 centre, float radius, Color color) { }

    public void DrawTexture(Texture texture, Rect source, Rect dest, Color tint) { }

    public void DrawText(string text, Vector2 position, float size, Color color, bool bold) { }

    /// <summary>
    /// Invented metrics of half the size per character: ten characters at size 20 measure 100 by
    /// 20, whether bold or not.
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold) => new(text.Length * size * 0.5f, size);

    public void EndFrame() { }

    public bool SaveScreenshot(string path) => false;
}
