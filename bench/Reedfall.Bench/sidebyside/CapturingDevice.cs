/*
 * Records one frame's draw calls as data without a window, so that they can be written to a file
 * and replayed. CaptureNext arms the device, BeginFrame opens a record, each draw call appends an
 * operation, and EndFrame publishes the record in Captured and disarms the device. Outside a
 * capture the same calls run but leave nothing behind. CapturingBackend lets a host run on this
 * device, with audio, input and frame timing taken from the headless backend.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Bench.SideBySide;

/// <summary>A headless device that, for the frame it is told to, keeps every draw with what it draws.</summary>
public sealed class CapturingDevice(int width, int height) : IGraphicsDevice
{
    /// <summary>
    /// Keyed by reference, so two meshes with equal contents still get an entry each, and looking
    /// one up never compares vertex data.
    /// </summary>
    readonly Dictionary<MeshData, int> meshIndex = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Platform.Texture, int> textureIndex = new(ReferenceEqualityComparer.Instance);
    CapturedFrame? frame;

    public int Width => width;

    public int Height => height;

    /// <summary>Set before a frame to keep its draws; the frame is there once it has ended.</summary>
    public bool CaptureNext { get; set; }

    public CapturedFrame? Captured { get; private set; }

    public void BeginFrame(Color clear)
    {
        if (!CaptureNext)
            return;
        // The two index maps belong to this record's lists; entries left from an earlier capture
        // would point to wrong places, so they are cleared with it.
        frame = new CapturedFrame { Width = width, Height = height, Clear = clear };
        meshIndex.Clear();
        textureIndex.Clear();
    }

    /// <summary>
    /// The view hides all that was drawn before it only if it clears the colour and its viewport,
    /// given in fractions of the screen, fills the whole of it.
    /// </summary>
    public void Begin3D(in CameraView view) => Add(new DrawOp { Kind = DrawKind.Begin3D, View = view, CoversScreen = view.ClearColor && view.Viewport is { X: 0f, Y: 0f, Width: >= 1f, Height: >= 1f } });

    public void DrawMesh(MeshData mesh, in Matrix4x4 world, in MaterialView material) => Add(new DrawOp
    {
        Kind = DrawKind.Mesh,
        Mesh = MeshIndex(mesh),
        Texture = material.Texture == null ? -1 : TextureIndex(material.Texture),
        World = world,
        Color = material.Tint,
        Unlit = material.Unlit,
        Transparent = material.Transparent,
        DoubleSided = material.DoubleSided,
    });

    public void DrawBillboard(Platform.Texture texture, Rect source, Vector3 centre, Vector3 halfRight, Vector3 halfUp, Color tint) =>
        Add(new DrawOp { Kind = DrawKind.Billboard, Texture = TextureIndex(texture), Source = source, A = centre, B = halfRight, C = halfUp, Color = tint });

    public void End3D() => Add(new DrawOp { Kind = DrawKind.End3D });

    public void DrawRect(Rect rect, Color color) =>
        Add(new DrawOp { Kind = DrawKind.Rect, Rect = rect, Color = color, CoversScreen = color.A == 255 && Covers(rect) });

    public void DrawRoundedRect(Rect rect, float radius, Color color) =>
        Add(new DrawOp { Kind = DrawKind.RoundedRect, Rect = rect, Size = radius, Color = color });

    public void DrawRectOutline(Rect rect, float thickness, Color color) =>
        Add(new DrawOp { Kind = DrawKind.Outline, Rect = rect, Size = thickness, Color = color });

    /// <summary>
    /// Stored as start and offset, which may be negative; the replay gets the end point back from
    /// the far corner.
    /// </summary>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Add(new DrawOp { Kind = DrawKind.Line, Rect = new Rect(from.X, from.Y, to.X - from.X, to.Y - from.Y), Size = thickness, Color = color });

    public void DrawCircle(Vector2 centre, float radius, Color color) =>
        Add(new DrawOp { Kind = DrawKind.Circle, Rect = new Rect(centre.X, centre.Y, 0f, 0f), Size = radius, Color = color });

    /// <summary>
    /// The pixel scan in Opaque comes last in the test, so it runs only for an untinted-alpha draw
    /// that fills the screen. The operation is built even when no capture is on, which makes that
    /// order matter in every frame.
    /// </summary>
    public void DrawTexture(Platform.Texture texture, Rect source, Rect dest, Color tint) => Add(new DrawOp
    {
        Kind = DrawKind.Texture,
        Texture = TextureIndex(texture),
        Source = source,
        Rect = dest,
        Color = tint,
        CoversScreen = tint.A == 255 && Covers(dest) && Opaque(texture, source),
    });

    /// <summary>
    /// For text, the Unlit flag carries whether it is bold.
    /// </summary>
    public void DrawText(string text, Vector2 position, float size, Color color, bool bold) =>
        Add(new DrawOp { Kind = DrawKind.Text, Text = text, Rect = new Rect(position.X, position.Y, 0f, 0f), Size = size, Color = color, Unlit = bold });

    /// <summary>
    /// An estimate from the length alone, as there is no font here: four characters at size 20
    /// measure 44.8 wide, or 48 in bold.
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold) => new(text.Length * size * (bold ? 0.6f : 0.56f), size);

    public void EndFrame()
    {
        // If CaptureNext was set in the middle of a frame there is no record yet; the flag stays
        // set and the next frame is captured whole.
        if (frame == null)
            return;
        Captured = frame;
        frame = null;
        CaptureNext = false;
    }

    public bool SaveScreenshot(string path) => false;

    void Add(DrawOp op) => frame?.Ops.Add(op);

    bool Covers(Rect r) => r.X <= 0f && r.Y <= 0f && r.XMax >= width && r.YMax >= height;

    static bool Opaque(Platform.Texture texture, Rect source)
    {
        var image = texture.Image;
        // The region is widened to whole pixels and cut to the image: a source from x 2.5 to 7.2
        // checks columns 2 to 7.
        var x0 = Math.Clamp((int)source.X, 0, image.Width);
        var y0 = Math.Clamp((int)source.Y, 0, image.Height);
        var x1 = Math.Clamp((int)MathF.Ceiling(source.XMax), 0, image.Width);
        var y1 = Math.Clamp((int)MathF.Ceiling(source.YMax), 0, image.Height);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (image[x, y].A != 255)
                    return false;
            }
        }
        // A region with no pixels inside the image hides nothing, so it does not count as opaque.
        return x1 > x0 && y1 > y0;
    }

    /// <summary>
    /// Gives -1 outside a capture, where the operation is dropped anyway.
    /// </summary>
    int MeshIndex(MeshData mesh) => frame == null ? -1 : IndexIn(frame.Meshes, meshIndex, mesh);

    int TextureIndex(Platform.Texture texture) => frame == null ? -1 : IndexIn(frame.Textures, textureIndex, texture);

    // Each item is written once; later draws of it name its place in the list.
    static int IndexIn<T>(List<T> items, Dictionary<T, int> index, T item) where T : notnull
    {
        if (!index.TryGetValue(item, out var i))
        {
            // The count before adding is the position the new item will take, so number and place
            // agree.
            i = items.Count;
            items.Add(item);
            index[item] = i;
        }
        return i;
    }
}

/// <summary>The headless backend with the capturing device in place of its own.</summary>
public sealed class CapturingBackend(CapturingDevice device) : IPlatformBackend
{
    readonly HeadlessBackend inner = new();

    public bool IsHeadless => true;

    public IGraphicsDevice Graphics => device;

    public IAudioDevice Audio => inner.Audio;

    public bool OpensLinks => false;

    public bool? InternetAnswer => false;

    public bool HasFocus => true;

    public bool CloseRequested => false;

    public float NextFrameSeconds() => inner.NextFrameSeconds();

    public void PollInput(InputState state) => inner.PollInput(state);

    /// <summary>
    /// Does not wait, so headless frames follow each other as fast as they can be run.
    /// </summary>
    public void Pace() { }

    public void Dispose() => inner.Dispose();
}
