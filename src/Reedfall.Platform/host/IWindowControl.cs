namespace Reedfall.Platform;

/// <summary>A window's place on the desktop, in screen pixels from the top-left of the desktop.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;
}

/// <summary>
/// What a player may change of the window: fullscreen, vertical sync, size and place. A backend
/// without a window keeps what it is told and changes nothing.
/// </summary>
public interface IWindowControl
{
    bool IsFullscreen { get; }

    void SetFullscreen(bool fullscreen);

    bool VSync { get; }

    /// <summary>Turns vertical sync on or off; false when that can only happen at the next start.</summary>
    bool SetVSync(bool on);

    /// <summary>The window's place when it is not fullscreen; null with no window.</summary>
    WindowRect? Placement { get; }

    /// <summary>Moves and sizes the window (the caller keeps it on a monitor).</summary>
    void Place(WindowRect rect);

    /// <summary>The monitors' areas on the desktop; empty with no window.</summary>
    IReadOnlyList<WindowRect> Monitors { get; }
}

/// <summary>The window control of the running host; a backend without one answers as a run with no window.</summary>
public static class Window
{
    static readonly NoWindow None = new();

    public static IWindowControl Control => GameHost.Current?.Backend as IWindowControl ?? None;

    /// <summary>Keeps every setting and shows nothing.</summary>
    sealed class NoWindow : IWindowControl
    {
        public bool IsFullscreen => false;

        public void SetFullscreen(bool fullscreen) { }

        public bool VSync => false;

        public bool SetVSync(bool on) => false;

        public WindowRect? Placement => null;

        public void Place(WindowRect rect) { }

        public IReadOnlyList<WindowRect> Monitors => [];
    }
}
