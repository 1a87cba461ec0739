using System.Numerics;

namespace Reedfall.Platform;

/// <summary>What a backend reports for one frame: pointer, buttons and keys. Positions from the top-left, in pixels.</summary>
public sealed class InputState
{
    public const int MouseButtonCount = 3;

    public Vector2 MousePosition;
    public Vector2 MouseDelta;
    public float MouseWheel;
    public readonly bool[] MouseDown = new bool[MouseButtonCount];

    /// <summary>
    /// Times each button went down since the last report, counted even when it came up again
    /// before the poll (a click quicker than a frame).
    /// </summary>
    public readonly int[] MousePresses = new int[MouseButtonCount];

    /// <summary>Times each button came up since the last report.</summary>
    public readonly int[] MouseReleases = new int[MouseButtonCount];

    /// <summary>Keys held at once that the key sets make room for from the start, so that a first press in play makes no garbage.</summary>
    public const int KeyRoom = 16;

    public readonly HashSet<KeyCode> KeysDown = new(KeyRoom);

    /// <summary>Keys that went down during the frame, even if released again before the poll.</summary>
    public readonly HashSet<KeyCode> KeysPressed = new(KeyRoom);

    /// <summary>Characters typed since the last report, in order (text entry, not keys).</summary>
    public readonly System.Text.StringBuilder Typed = new();

    public void ClearEdges()
    {
        KeysPressed.Clear();
        Typed.Clear();
        Array.Clear(MousePresses);
        Array.Clear(MouseReleases);
    }
}
