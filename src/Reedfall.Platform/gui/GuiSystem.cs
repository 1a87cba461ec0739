namespace Reedfall.Platform;

/// <summary>
/// Runs the immediate-mode passes over every component with OnGUI: layout, one pass per mouse
/// button edge of the frame, then repaint.
/// </summary>
internal static class GuiSystem
{
    internal static void Reset() => Gui.Reset();

    internal static void RunPasses(IGraphicsDevice device)
    {
        var mouse = Input.MousePositionTopLeft;
        Gui.BeginFrame(device);
        RunPass(GuiEventType.Layout, mouse, 0);
        for (var button = 0; button < InputState.MouseButtonCount; button++)
        {
            if (Input.GetMouseButtonUp(button))
            {
                RunPass(GuiEventType.MouseUp, mouse, button);
                if (button == 0)
                    Gui.EndRelease();
            }
            if (Input.GetMouseButtonDown(button))
                RunPass(GuiEventType.MouseDown, mouse, button);
        }
        RunPass(GuiEventType.Repaint, mouse, 0);
        Gui.EndFrame();
    }

    static void RunPass(GuiEventType type, System.Numerics.Vector2 mouse, int button)
    {
        Gui.BeginPass(type, mouse, button);
        Lifecycle.RunGui();
    }
}
