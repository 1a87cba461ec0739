namespace Reedfall.Platform;

/// <summary>A clickable control; each click binding is an action with its text argument.</summary>
public sealed class Button : Component, IPointerClickHandler
{
    readonly List<(Action<string> Action, string Argument)> bindings = [];
    // The bindings a click runs, copied here so that a click makes no garbage.
    (Action<string> Action, string Argument)[] running = [];
    bool clicking;

    public bool Interactable = true;

    /// <summary>Tint of the graphics on this object while the control is not interactable.</summary>
    public Color DisabledTint = new(150, 150, 150, 200);

    /// <summary>Tint of the graphics on this object while the pointer hovers it (white leaves them as they are).</summary>
    public Color HoverTint = Color.White;

    /// <summary>Tint of the graphics on this object while it is held down under the pointer.</summary>
    public Color PressedTint = Color.White;

    /// <summary>The pointer is over this object or one of its children.</summary>
    public bool IsPointerOver { get; internal set; }

    /// <summary>A press began on this control and has not been released yet.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether a click now would run the bindings.</summary>
    public bool IsClickable => Interactable && IsActiveAndEnabled;

    public void AddClick(Action<string> action, string argument) => bindings.Add((action, argument));

    public void AddClick(Action action) => bindings.Add((_ => action(), ""));

    public void RemoveAllClicks() => bindings.Clear();

    public int ClickCount => bindings.Count;

    /// <summary>Runs every binding, as a pointer click on an interactable control does.</summary>
    public void Click()
    {
        if (!IsClickable)
            return;
        // A binding may add or remove bindings; the click runs the ones there were when it began.
        if (clicking)
        {
            // A click from inside its own click: rare enough to get its own copy.
            foreach (var (action, argument) in bindings.ToArray())
                action(argument);
            return;
        }
        var count = bindings.Count;
        if (running.Length < count)
            running = new (Action<string>, string)[count];
        bindings.CopyTo(running);
        clicking = true;
        try
        {
            for (var i = 0; i < count; i++)
                running[i].Action(running[i].Argument);
        }
        finally
        {
            clicking = false;
            Array.Clear(running, 0, count);
        }
    }

    public void OnPointerClick(PointerEventData data) => Click();

    /// <summary>The tint that the control's state gives the graphics on its object.</summary>
    internal Color StateTint()
    {
        if (!IsClickable)
            return DisabledTint;
        if (IsPressed && IsPointerOver)
            return PressedTint;
        return IsPointerOver ? HoverTint : Color.White;
    }
}
