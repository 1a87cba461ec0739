using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// A key that presses the HUD control it sits on, as a click would: only while that control is shown
/// and the play runs on screen, so a key meant for a stopped play does nothing behind a panel.
/// </summary>
public sealed class ControlKey : Component
{
    public KeyCode Key;

    public override void Update()
    {
        if (FireGate.Open && Input.GetKeyDown(Key))
            GetComponent<Button>()?.Click();
    }
}
