using System.Numerics;

namespace Reedfall.Platform;

/// <summary>One 2D draw recorded by the headless device.</summary>
public readonly record struct DrawCall(string Kind, Rect Rect, Color Color, string? Text, Texture? Texture);

/// <summary>A graphics device with no GPU: it draws nothing and records every 2D call of the last frame.</summary>
public sealed class HeadlessGraphics(int width = Screen.ReferenceWidth, int height = Screen.ReferenceHeight) : IGraphicsDevice
{
    readonly List<DrawCall> current = [];
    readonly List<DrawCall> last = [];

    /// <summary>Whether 2D calls are recorded (benchmarks turn it off to measure the engine alone).</summary>
    public bool Record { get; set; } = true;

    public int Width { get; set; } = width;

    public int Height { get; set; } = height;

    public int MeshesDrawn { get; private set; }

    public int BillboardsDrawn { get; private set; }

    /// <summary>The light the last 3D pass was given.</summary>
    public LightingSettings Lighting { get; private set; } = Platform.Lighting.Daylight;

    int meshesThisFrame;
    int billboardsThisFrame;

    /// <summary>The 2D calls of the last finished frame.</summary>
    public IReadOnlyList<DrawCall> LastFrame => last;

    public void BeginFrame(Color clear)
    {
        current.Clear();
        meshesThisFrame = 0;
        billboardsThisFrame = 0;
    }

    public void SetLighting(in LightingSettings lighting) => Lighting = lighting;

    public void Begin3D(in CameraView view) { }

    public void DrawMesh(MeshData mesh, in Matrix4x4 world, in MaterialView material) => meshesThisFrame++;

    public void DrawBillboard(Texture texture, Rect source, Vector3 centre, Vector3 halfRight, Vector3 halfUp, Color tint) => billboardsThisFrame++;

    public void End3D() { }

    public void DrawRect(Rect rect, Color color) => Add(new DrawCall("rect", rect, color, null, null));

    public void DrawRoundedRect(Rect rect, float radius, Color color) => Add(new DrawCall("rect", rect, color, null, null));

    public void DrawRectOutline(Rect rect, float thickness, Color color) => Add(new DrawCall("outline", rect, color, null, null));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Add(new DrawCall("line", new Rect(from.X, from.Y, to.X - from.X, to.Y - from.Y), color, null, null));

    public void DrawCircle(Vector2 centre, float radius, Color color) =>
        Add(new DrawCall("circle", new Rect(centre.X - radius, centre.Y - radius, radius * 2, radius * 2), color, null, null));

    public void DrawTexture(Texture texture, Rect source, Rect dest, Color tint) => Add(new DrawCall("texture", dest, tint, null, texture));

    public void DrawText(string text, Vector2 position, float size, Color color, bool bold)
    {
        var extent = MeasureText(text, size, bold);
        Add(new DrawCall("text", new Rect(position.X, position.Y, extent.X, extent.Y), color, text, null));
    }

    /// <summary>An estimate close to a sans-serif face: about 0.56 of the size per character.</summary>
    public Vector2 MeasureText(string text, float size, bool bold) => new(text.Length * size * (bold ? 0.6f : 0.56f), size);

    public void EndFrame()
    {
        MeshesDrawn = meshesThisFrame;
        BillboardsDrawn = billboardsThisFrame;
        last.Clear();
        last.AddRange(current);
    }

    public bool SaveScreenshot(string path) => false;

    void Add(in DrawCall call)
    {
        if (Record)
            current.Add(call);
    }
}
