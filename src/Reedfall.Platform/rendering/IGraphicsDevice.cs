using System.Numerics;

namespace Reedfall.Platform;

/// <summary>How one camera looks at the world for a 3D pass.</summary>
public readonly record struct CameraView(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfView,
    float Near,
    float Far,
    Rect Viewport,
    Color Background,
    bool ClearColor);

/// <summary>
/// Surface material of a drawn mesh: a tint (times the vertex colours), an optional texture, lit or
/// unlit (unlit also ignores fog: sky and effects), opaque or blended, one- or two-sided.
/// </summary>
public readonly record struct MaterialView(Color Tint, Texture? Texture, bool Unlit, bool Transparent)
{
    /// <summary>Draws both faces of each triangle, the back one lit as if it faced the viewer (leaves, wings).</summary>
    public bool DoubleSided { get; init; }

    /// <summary>Added to the texture coordinates (scrolling water, moving clouds).</summary>
    public Vector2 TextureOffset { get; init; }

    /// <summary>0 matte; toward 1 a tighter sun highlight and more sky mirrored at grazing angles (water, metal).</summary>
    public float Gloss { get; init; }

    /// <summary>
    /// Wind sway: how far a vertex of full weight leans at the strongest gust. The mesh's texture
    /// coordinates then hold each vertex's gust phase (u) and weight (v) instead of a texture's place.
    /// </summary>
    public float Sway { get; init; }
}

/// <summary>
/// What the engine needs of a graphics backend. All 2D coordinates are pixels from the top-left.
/// The world is Y-up, Z-forward, X-right; the device converts to its own conventions.
/// </summary>
public interface IGraphicsDevice
{
    int Width { get; }

    int Height { get; }

    void BeginFrame(Color clear);

    /// <summary>The light and fog of the following 3D passes (devices that draw no 3D may ignore it).</summary>
    void SetLighting(in LightingSettings lighting) { }

    /// <summary>Starts drawing the world through a camera: clears its viewport (colour if asked, depth always).</summary>
    void Begin3D(in CameraView view);

    /// <summary>Draws a mesh with a row-vector world matrix (scale, rotate, translate, as <see cref="Transform"/> makes it).</summary>
    void DrawMesh(MeshData mesh, in Matrix4x4 world, in MaterialView material);

    /// <summary>
    /// Draws <paramref name="source"/> (texture pixels) of the texture as a flat quad in the world around
    /// <paramref name="centre"/>; <paramref name="halfRight"/> and <paramref name="halfUp"/> span half its width and height.
    /// </summary>
    void DrawBillboard(Texture texture, Rect source, Vector3 centre, Vector3 halfRight, Vector3 halfUp, Color tint) { }

    void End3D();

    void DrawRect(Rect rect, Color color);

    void DrawRoundedRect(Rect rect, float radius, Color color);

    void DrawRectOutline(Rect rect, float thickness, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    void DrawCircle(Vector2 centre, float radius, Color color);

    /// <summary>Draws <paramref name="source"/> (texture pixels) of the texture into <paramref name="dest"/>.</summary>
    void DrawTexture(Texture texture, Rect source, Rect dest, Color tint);

    /// <summary>Draws text with its top-left at <paramref name="position"/>; <paramref name="bold"/> picks the title face.</summary>
    void DrawText(string text, Vector2 position, float size, Color color, bool bold);

    Vector2 MeasureText(string text, float size, bool bold);

    void EndFrame();

    /// <summary>
    /// Writes a frame as a PNG at <paramref name="path"/>: while a frame is being drawn, what it holds so
    /// far (2D included); between frames, the next frame as it ends. False when it cannot.
    /// </summary>
    bool SaveScreenshot(string path);
}
