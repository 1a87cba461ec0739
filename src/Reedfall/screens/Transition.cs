using System.Collections;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The button dispatcher of a scene, on "ButtonHandler": every control reports its presses here by
/// name. A press runs its routine (pressed look, click, waits), then the action of the control's
/// name, which the control families below each know for their own names.
/// </summary>
public sealed class Transition : Component
{
    public bool useTransition = true;
    public string buttonPath = "";
    public AudioClip? buttonAudio;
    public float animDelay;
    public float triggerDelay;

    /// <summary>Some press is still showing its pressed look; the back key waits for it.</summary>
    public static bool ButtonPressed;

    public ObjectTemplate? Explosion;

    /// <summary>A press of the control named <paramref name="control"/>.</summary>
    public void Click(string control) => StartCoroutine(SwitchScreen(control));

    public void ClickSound()
    {
        var player = GetComponent<AudioSource>();
        if (player == null)
            return;
        player.Clip = buttonAudio;
        player.Play();
    }

    /// <summary>The press routine: look, click and waits, then the action.</summary>
    public IEnumerator SwitchScreen(string control)
    {
        // The press look and its waits come with the press routine; until then the action follows at once.
        Perform(new ControlPress(control, null));
        yield break;
    }

    /// <summary>Runs the action of a pressed control; a name without one does nothing more.</summary>
    internal void Perform(ControlPress press)
    {
        if (MenuControls.Run(this, press))
            return;
        if (ChoiceControls.Run(this, press))
            return;
        if (PlayControls.Run(this, press))
            return;
        LevelControls.Run(this, press);
    }

    // ---- operations of the dispatcher that other components and controls call ----

    /// <summary>Shows the loading panel with the chosen play scene (no ad is shown here).</summary>
    public void ProcessInterstitial() => LevelControls.ProcessInterstitial();

    /// <summary>Starts the stored state in the running jungle play.</summary>
    public void ProcessStates() => LevelControls.ProcessStates();

    /// <summary>Clears the birds of the running jungle play.</summary>
    public void ResetInfinity() => LevelControls.ResetInfinity();

    /// <summary>Opens the bullet panel over a stopped play.</summary>
    public void PurchaseBulletPopup() => PlayControls.PurchaseBulletPopup();
}

/// <summary>
/// One press as its action sees it: the control's name and its marking, the name of the sprite it
/// showed before the press gave it its pressed look (null when it has no picture).
/// </summary>
internal readonly record struct ControlPress(string Control, string? Marking);
