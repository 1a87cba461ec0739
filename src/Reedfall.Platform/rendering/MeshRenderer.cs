using System.Numerics;

namespace Reedfall.Platform;

/// <summary>Draws a mesh at its object's pose; disabling it hides the object without touching its children.</summary>
public sealed class MeshRenderer : Component
{
    public MeshData? Mesh;

    public Color Color = Color.White;

    public Texture? Texture;

    /// <summary>Ignores the light and the fog (sky, effects, emissive parts).</summary>
    public bool Unlit;

    /// <summary>Blends with what is behind it by the colour's alpha; drawn after opaque meshes, farthest first.</summary>
    public bool Transparent;

    /// <summary>Shows the back of each triangle too (flat leaves, wings, cards).</summary>
    public bool DoubleSided;

    /// <summary>Added to the mesh's texture coordinates; animate it to scroll a texture.</summary>
    public Vector2 TextureOffset;

    /// <summary>0 matte; toward 1 a tighter sun highlight and more sky mirrored at grazing angles.</summary>
    public float Gloss;

    /// <summary>
    /// How far (in metres) a vertex of full weight leans at the strongest gust; 0 keeps the mesh still.
    /// A swaying mesh is drawn untextured: its texture coordinates hold each vertex's gust phase (u)
    /// and weight (v), 0 at a stem's foot and about 1 at a tall tip.
    /// </summary>
    public float Sway;

    internal MaterialView Material => new(Color, Texture, Unlit, Transparent)
    {
        DoubleSided = DoubleSided,
        TextureOffset = TextureOffset,
        Gloss = Gloss,
        Sway = Sway,
    };

    public override void OnEnable() => RenderSystem.Add(this);

    public override void OnDisable() => RenderSystem.Remove(this);

    internal int RegistryIndex = -1;
}
