using System.Numerics;

namespace Reedfall.Platform;

/// <summary>What an immediate-mode pass is for.</summary>
public enum GuiEventType
{
    /// <summary>The first pass of a frame: nothing is drawn and no button fires.</summary>
    Layout,

    MouseDown,

    MouseUp,

    /// <summary>The last pass of a frame: the only one that draws.</summary>
    Repaint,

    /// <summary>A mouse event a control has already taken; later controls leave it alone.</summary>
    Used,

    /// <summary>Outside the passes: GUI calls do nothing.</summary>
    Ignore,
}

/// <summary>The event of the immediate-mode pass being run: its kind, the pointer and the mouse button.</summary>
public sealed class GuiEvent
{
    /// <summary>The one event of the running pass (the same instance every pass).</summary>
    public static GuiEvent Current { get; } = new();

    public GuiEventType Type { get; internal set; } = GuiEventType.Ignore;

    /// <summary>The pointer in pixels from the top-left.</summary>
    public Vector2 MousePosition { get; internal set; }

    /// <summary>The mouse button of a MouseDown or MouseUp event: 0 left, 1 right, 2 middle.</summary>
    public int Button { get; internal set; }

    /// <summary>Marks a mouse event as taken so that controls after this one ignore it.</summary>
    public void Use()
    {
        if (Type is GuiEventType.MouseDown or GuiEventType.MouseUp)
            Type = GuiEventType.Used;
    }

    internal void Set(GuiEventType type, Vector2 mouse, int button)
    {
        Type = type;
        MousePosition = mouse;
        Button = button;
    }
}
