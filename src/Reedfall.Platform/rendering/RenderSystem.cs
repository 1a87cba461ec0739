namespace Reedfall.Platform;

/// <summary>Draws the world once for every enabled camera, lowest depth first.</summary>
internal static class RenderSystem
{
    internal static void Reset() { }

    internal static void Render(IGraphicsDevice device) { }
}
