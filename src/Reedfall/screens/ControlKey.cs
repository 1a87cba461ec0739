using Reedfall.Platform;

namespace Reedfall;

/// <summary>A key that presses the control it sits on, while that control is shown, as a click would.</summary>
public sealed class ControlKey : Component
{
    public KeyCode Key;

    public override void Update()
    {
        if (Input.GetKeyDown(Key))
            GetComponent<Button>()?.Click();
    }
}
