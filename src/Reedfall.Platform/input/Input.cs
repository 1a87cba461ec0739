using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// Keys, the pointer, the look axes and touches for the current frame. The mouse acts as touch 0
/// while its left button is held.
/// </summary>
public static class Input
{
    static readonly HashSet<KeyCode> Held = new(InputState.KeyRoom);
    static readonly HashSet<KeyCode> Down = new(InputState.KeyRoom);
    static readonly HashSet<KeyCode> Up = new(InputState.KeyRoom);
    static readonly HashSet<KeyCode> HeldBefore = new(InputState.KeyRoom);
    static readonly bool[] Buttons = new bool[InputState.MouseButtonCount];
    static readonly bool[] ButtonsBefore = new bool[InputState.MouseButtonCount];
    static readonly int[] QueuedEdges = new int[InputState.MouseButtonCount];
    static readonly Touch[] Touches = new Touch[1];
    static int touchCount;
    static Vector2 mouseTopLeft;
    static Vector2 mouseDelta;
    static bool mouseTouchActive;

    /// <summary>
    /// Button edges waiting to be shown, at most this many per button: a burst of clicks beyond it
    /// is more than anyone meant, and showing it would take as many frames.
    /// </summary>
    public const int MaxQueuedEdges = 16;

    /// <summary>Degrees of look per pixel of mouse travel for the axes "Mouse X" / "Mouse Y".</summary>
    public const float MouseAxisScale = 0.1f;

    public static int TouchCount => touchCount;

    public static Touch GetTouch(int index) => Touches[index];

    /// <summary>Pointer position in pixels from the bottom-left corner.</summary>
    public static Vector3 MousePosition => new(mouseTopLeft.X, Screen.Height - mouseTopLeft.Y, 0f);

    /// <summary>Pointer position in pixels from the top-left corner (the GUI's coordinates).</summary>
    public static Vector2 MousePositionTopLeft => mouseTopLeft;

    public static float MouseScroll { get; private set; }

    /// <summary>The characters typed this frame, in order; empty when none.</summary>
    public static string InputString { get; private set; } = "";

    /// <summary>
    /// Hides the pointer and keeps it in the window while aiming; the window then reports the pointer
    /// at its centre, and only the axes "Mouse X"/"Mouse Y" tell its travel.
    /// </summary>
    public static bool CursorLocked { get; set; }

    public static bool GetKey(KeyCode key) => Held.Contains(key);

    public static bool GetKeyDown(KeyCode key) => Down.Contains(key);

    public static bool GetKeyUp(KeyCode key) => Up.Contains(key);

    public static bool AnyKeyDown => Down.Count > 0;

    public static bool GetMouseButton(int button) => button is >= 0 and < InputState.MouseButtonCount && Buttons[button];

    public static bool GetMouseButtonDown(int button) =>
        button is >= 0 and < InputState.MouseButtonCount && Buttons[button] && !ButtonsBefore[button];

    public static bool GetMouseButtonUp(int button) =>
        button is >= 0 and < InputState.MouseButtonCount && !Buttons[button] && ButtonsBefore[button];

    /// <summary>"Mouse X" and "Mouse Y" (pointer travel this frame, Y up) or "Horizontal"/"Vertical" (arrow and WASD keys).</summary>
    public static float GetAxis(string axis) => axis switch
    {
        "Mouse X" => mouseDelta.X * MouseAxisScale,
        "Mouse Y" => -mouseDelta.Y * MouseAxisScale,
        "Horizontal" => KeyAxis(KeyCode.D, KeyCode.Right) - KeyAxis(KeyCode.A, KeyCode.Left),
        "Vertical" => KeyAxis(KeyCode.W, KeyCode.Up) - KeyAxis(KeyCode.S, KeyCode.Down),
        _ => 0f,
    };

    /// <summary>The button "Jump" is the space bar.</summary>
    public static bool GetButton(string button) => button == "Jump" && Held.Contains(KeyCode.Space);

    public static bool GetButtonDown(string button) => button == "Jump" && Down.Contains(KeyCode.Space);

    static float KeyAxis(KeyCode a, KeyCode b) => Held.Contains(a) || Held.Contains(b) ? 1f : 0f;

    internal static void Reset()
    {
        Held.Clear();
        Down.Clear();
        Up.Clear();
        HeldBefore.Clear();
        Array.Clear(Buttons);
        Array.Clear(ButtonsBefore);
        Array.Clear(QueuedEdges);
        touchCount = 0;
        mouseTouchActive = false;
        mouseTopLeft = Vector2.Zero;
        mouseDelta = Vector2.Zero;
        MouseScroll = 0f;
        InputString = "";
        CursorLocked = false;
    }

    /// <summary>Takes the backend's report for this frame and derives edges and the touch list.</summary>
    internal static void Apply(InputState state)
    {
        // Loops rather than UnionWith, which boxes the enumerator of its argument every frame.
        HeldBefore.Clear();
        foreach (var k in Held)
            HeldBefore.Add(k);
        Held.Clear();
        foreach (var k in state.KeysDown)
            Held.Add(k);
        Down.Clear();
        foreach (var k in Held)
        {
            if (!HeldBefore.Contains(k))
                Down.Add(k);
        }
        foreach (var k in state.KeysPressed)
            Down.Add(k);
        Up.Clear();
        foreach (var k in HeldBefore)
        {
            if (!Held.Contains(k))
                Up.Add(k);
        }
        Array.Copy(Buttons, ButtonsBefore, Buttons.Length);
        for (var b = 0; b < Buttons.Length; b++)
            Buttons[b] = NextButtonState(b, state);
        mouseDelta = state.MouseDelta;
        mouseTopLeft = state.MousePosition;
        MouseScroll = state.MouseWheel;
        // Only a frame with typing makes a string.
        InputString = state.Typed.Length == 0 ? "" : state.Typed.ToString();
        UpdateMouseTouch();
    }

    // Each frame shows at most one edge of a button, so a press and release that both came between
    // two frames are a press in the next frame and a release in the one after. Edges alternate, so
    // only their number is queued; once the queue is empty the button follows the reported state.
    static bool NextButtonState(int button, InputState state)
    {
        var queued = QueuedEdges[button] + Math.Max(0, state.MousePresses[button]) + Math.Max(0, state.MouseReleases[button]);
        if (queued > MaxQueuedEdges)
            queued -= (queued - MaxQueuedEdges + 1) / 2 * 2;
        var shown = Buttons[button];
        if (queued > 0)
        {
            QueuedEdges[button] = queued - 1;
            return !shown;
        }
        QueuedEdges[button] = 0;
        return state.MouseDown[button];
    }

    static void UpdateMouseTouch()
    {
        var position = new Vector2(mouseTopLeft.X, Screen.Height - mouseTopLeft.Y);
        var delta = new Vector2(mouseDelta.X, -mouseDelta.Y);
        if (Buttons[0])
        {
            var phase = !mouseTouchActive ? TouchPhase.Began : delta.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
            Touches[0] = new Touch { FingerId = 0, Position = position, DeltaPosition = mouseTouchActive ? delta : Vector2.Zero, Phase = phase };
            touchCount = 1;
            mouseTouchActive = true;
        }
        else if (mouseTouchActive)
        {
            Touches[0] = new Touch { FingerId = 0, Position = position, DeltaPosition = delta, Phase = TouchPhase.Ended };
            touchCount = 1;
            mouseTouchActive = false;
        }
        else
        {
            touchCount = 0;
        }
    }
}
