namespace Reedfall.Platform;

/// <summary>Runs the immediate-mode passes (layout, then repaint) over every component with OnGUI.</summary>
internal static class GuiSystem
{
    internal static void Reset() { }

    internal static void RunPasses(IGraphicsDevice device) => Lifecycle.RunGui();
}
