using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// A key that presses the control it sits on, as a click would, while that control is shown. A
/// control of the running play takes its key only while the play runs on screen, so a key meant for
/// a stopped play does nothing behind a panel; a panel's own control takes it whenever it shows.
/// </summary>
public sealed class ControlKey : Component
{
    public KeyCode Key;

    /// <summary>Only while the play runs on screen (the HUD's controls).</summary>
    public bool OnlyWhilePlaying = true;

    public override void Update()
    {
        if ((!OnlyWhilePlaying || FireGate.Open) && Input.GetKeyDown(Key))
            GetComponent<Button>()?.Click();
    }
}
