using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The desktop's power-shot key: pressed while the play runs, it makes the next shot of the gun in
/// hand a power shot, when that gun has one.
/// </summary>
public static class PowerShotKey
{
    public const KeyCode Key = KeyCode.F;

    public static bool Pressed => Input.GetKeyDown(Key) && FireGate.Open;
}
