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

/// <summary>Surface material of a drawn mesh: a tint, an optional texture, lit or unlit, opaque or blended.</summary>
public readonly record struct MaterialView(Color Tint, Texture? Texture, bool Unlit, bool Transparent);

/// <summary>
/// What the engine needs of a graphics backend. All 2D coordinates are pixels from the top-left.
/// The world is Y-up, Z-forward, X-right; the device converts to its own conventions.
/// </summary>
public interface IGraphicsDevice
{
    int Width { get; }

    int Height { get; }

    void BeginFrame(Color clear);

    void Begin3D(in CameraView view);

    void DrawMesh(MeshData mesh, in Matrix4x4 world, in MaterialView material);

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

    /// <summary>Writes the last drawn frame as a PNG; false when it could not.</summary>
    bool SaveScreenshot(string path);
}
