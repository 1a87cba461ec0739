namespace Reedfall.Platform;

/// <summary>A picture in the world that always faces the camera, tinted by its colour.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;

    public Color Color = Color.White;

    /// <summary>Height in world units (times the object's scale); the width follows the sprite's proportions.</summary>
    public float Size = 1f;

    public override void OnEnable() => RenderSystem.Add(this);

    public override void OnDisable() => RenderSystem.Remove(this);

    internal int RegistryIndex = -1;
}
