namespace Reedfall.Platform;

/// <summary>A clickable control; each click binding is an action with its text argument.</summary>
public sealed class Button : Component
{
    readonly List<(Action<string> Action, string Argument)> bindings = [];

    public bool Interactable = true;

    /// <summary>Tint of the target graphic while the control is not interactable.</summary>
    public Color DisabledTint = new(150, 150, 150, 200);

    public void AddClick(Action<string> action, string argument) => bindings.Add((action, argument));

    public void AddClick(Action action) => bindings.Add((_ => action(), ""));

    public void RemoveAllClicks() => bindings.Clear();

    public int ClickCount => bindings.Count;

    /// <summary>Runs every binding, as a pointer click on an interactable control does.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return;
        foreach (var (action, argument) in bindings.ToArray())
            action(argument);
    }
}
