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
    public readonly HashSet<KeyCode> KeysDown = [];

    /// <summary>Keys that went down during the frame, even if released again before the poll.</summary>
    public readonly HashSet<KeyCode> KeysPressed = [];

    public void ClearEdges() => KeysPressed.Clear();
}
