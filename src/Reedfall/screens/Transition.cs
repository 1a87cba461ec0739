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

    /// <summary>The ends of a control's pressed and released sprite names.</summary>
    internal const string PressedSuffix = "On";
    internal const string ReleasedSuffix = "Off";

    // The presses run so far, each taken again once its run is over.
    readonly List<PressRoutine> presses = [];
    Action<ControlPress>? perform;

    /// <summary>A press of the control named <paramref name="control"/>.</summary>
    public void Click(string control)
    {
        var press = FreePress();
        press.Run = StartCoroutine(press.Begin(control, perform ??= Perform), press.Run);
    }

    public void ClickSound()
    {
        var player = GetComponent<AudioSource>();
        if (player == null)
            return;
        player.Clip = buttonAudio;
        player.Play();
    }

    /// <summary>
    /// The press routine: the pressed look and the click, a wait, the released look, a second wait,
    /// then the action. The control is looked up again at each step and must still be shown there.
    /// </summary>
    public IEnumerator SwitchScreen(string control) => SwitchScreen(control, perform ??= Perform);

    internal IEnumerator SwitchScreen(string control, Action<ControlPress> act) => new PressRoutine(this).Begin(control, act);

    PressRoutine FreePress()
    {
        foreach (var press in presses)
        {
            if (press.Free)
                return press;
        }
        var made = new PressRoutine(this);
        presses.Add(made);
        return made;
    }

    // A press whose control went (the play ended under a pause press) would otherwise hold the back
    // key until some later press came through: for a player with nothing else to press, for good.
    internal static void EndStoppedPress() => ButtonPressed = false;

    // A press in flight dies with its dispatcher's scene; the next scene's back key must not wait for it.
    public override void OnDestroy() => ButtonPressed = false;

    /// <summary>The sprite at <see cref="buttonPath"/> + <paramref name="name"/>, or null (with the loader's log line).</summary>
    internal Sprite? LoadSprite(string name) => Resources.Load<Sprite>(buttonPath + name);

    /// <summary>The sprite at <see cref="buttonPath"/> + <paramref name="control"/> + <paramref name="suffix"/>, found without making its path.</summary>
    internal Sprite? LoadSprite(string control, string suffix) => Resources.Load<Sprite>(buttonPath, control, suffix);

    /// <summary>The active control of that name; a press whose control has gone stops, with one log line.</summary>
    internal static GameObject? ShownControl(string control)
    {
        var shown = GameObject.Find(control);
        if (shown == null)
            Log.Info($"The pressed control \"{control}\" is no longer shown; its press ends here.");
        return shown;
    }

    internal static void SetInteractable(GameObject control, bool interactable)
    {
        var button = control.GetComponent<Button>();
        if (button != null)
            button.Interactable = interactable;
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
