using System.Collections;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// One press as the dispatcher runs it: the pressed look and the click, a wait, the released look, a
/// second wait, then the action. The control is looked up again at each step and must still be shown
/// there. A dispatcher keeps its presses and runs them again, so a press makes no garbage.
/// </summary>
internal sealed class PressRoutine(Transition dispatcher) : IEnumerator
{
    const int Pressing = 0;
    const int Releasing = 1;
    const int Acting = 2;
    const int Over = 3;

    string control = "";
    Action<ControlPress>? act;
    int step = Over;
    string? marking;
    bool keepsLook;
    Sprite? offSprite;
    object? current;
    // The waits of the last run, kept while their lengths stay.
    WaitForSeconds? animWait;
    WaitForSeconds? triggerWait;

    /// <summary>The scheduler's handle of the last run: the press is free for another once it is done.</summary>
    public Routine? Run;

    public bool Free => Run == null || Run.IsDone;

    public object? Current => current;

    /// <summary>Sets the press up for <paramref name="pressed"/>, to end in <paramref name="action"/>.</summary>
    public PressRoutine Begin(string pressed, Action<ControlPress> action)
    {
        control = pressed;
        act = action;
        Reset();
        return this;
    }

    public void Reset()
    {
        step = Pressing;
        marking = null;
        keepsLook = false;
        offSprite = null;
        current = null;
    }

    public bool MoveNext()
    {
        switch (step)
        {
            case Pressing:
                return Press();
            case Releasing:
                return Release();
            case Acting:
                Act();
                return false;
            default:
                return false;
        }
    }

    bool Press()
    {
        Transition.ButtonPressed = true;
        var shown = Transition.ShownControl(control);
        if (shown == null)
            return Stop();
        Transition.SetInteractable(shown, false);
        var image = shown.GetComponent<Image>();
        // What the control showed before the press: a wave or state reads its lock from it.
        marking = image?.Sprite?.Name;
        keepsLook = ButtonLooks.IsLockedMarking(marking);
        var look = shown.GetComponent<ButtonTransition>();
        if (!keepsLook && (look == null || look.useTransition))
        {
            var pressed = dispatcher.LoadSprite(control, Transition.PressedSuffix);
            // Without a released sprite the control goes back to the one it had, not stays pressed.
            offSprite = dispatcher.LoadSprite(control, Transition.ReleasedSuffix) ?? image?.Sprite;
            if (look != null)
                ButtonLooks.SheetLooks(control, ref pressed, ref offSprite);
            ButtonLooks.Show(image, pressed);
        }
        if (PressTimings.IsClickControl(control))
        {
            dispatcher.animDelay = PressTimings.ClickAnimDelay;
            dispatcher.triggerDelay = PressTimings.ClickTriggerDelay;
            dispatcher.ClickSound();
        }
        else if (control == PressTimings.FireButton)
        {
            dispatcher.animDelay = PressTimings.FireDelay;
            dispatcher.triggerDelay = PressTimings.FireDelay;
        }
        // A press from a paused screen must still get through its waits; an action that pauses sets it back.
        Time.TimeScale = 1f;
        current = Wait(ref animWait, dispatcher.animDelay);
        step = Releasing;
        return true;
    }

    bool Release()
    {
        var shown = Transition.ShownControl(control);
        if (shown == null)
            return Stop();
        if (dispatcher.useTransition && !keepsLook)
        {
            var look = shown.GetComponent<ButtonTransition>();
            if (look == null || look.useTransition)
                ButtonLooks.Show(shown.GetComponent<Image>(), offSprite);
        }
        current = Wait(ref triggerWait, dispatcher.triggerDelay);
        step = Acting;
        return true;
    }

    void Act()
    {
        step = Over;
        current = null;
        offSprite = null;
        var shown = Transition.ShownControl(control);
        if (shown == null)
        {
            Transition.EndStoppedPress();
            return;
        }
        Transition.SetInteractable(shown, true);
        Transition.ButtonPressed = false;
        act!(new ControlPress(control, marking));
    }

    bool Stop()
    {
        step = Over;
        current = null;
        offSprite = null;
        Transition.EndStoppedPress();
        return false;
    }

    static WaitForSeconds Wait(ref WaitForSeconds? kept, float seconds)
    {
        if (kept == null || kept.Seconds != seconds)
            kept = new WaitForSeconds(seconds);
        return kept;
    }
}
