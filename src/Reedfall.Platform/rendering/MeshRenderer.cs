namespace Reedfall.Platform;

/// <summary>Draws a mesh at its object's pose; disabling it hides the object without touching its children.</summary>
public sealed class MeshRenderer : Component
{
    public MeshData? Mesh;

    public Color Color = Color.White;

    public Texture? Texture;

    /// <summary>Ignores the light (sky, effects, emissive parts).</summary>
    public bool Unlit;

    /// <summary>Blends with what is behind it by the colour's alpha; drawn after opaque meshes.</summary>
    public bool Transparent;

    internal MaterialView Material => new(Color, Texture, Unlit, Transparent);
}
