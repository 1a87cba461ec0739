namespace Reedfall.Platform;

/// <summary>A picture in the world that always faces the camera, tinted by its colour.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;

    public Color Color = Color.White;

    /// <summary>Width and height in world units.</summary>
    public float Size = 1f;
}
