namespace Reedfall.Platform;

/// <summary>The retained canvas: maps the pointer onto its controls and draws it over the world.</summary>
internal static class UiSystem
{
    internal static void Reset() { }

    /// <summary>Pointer down/up/enter/exit and clicks, right after input is polled.</summary>
    internal static void ProcessPointer() { }

    internal static void Draw(IGraphicsDevice device) { }
}
