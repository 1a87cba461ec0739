using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The state selection: the states open so far shown, the rest hidden, and the number of the next
/// one marked. Sits on the panel itself, whose direct child is the "locked" note.
/// </summary>
public sealed class InfinityUnlocking : Component
{
    public const string Note = "LockedStateInfo";
    /// <summary>The child of a state button whose animation marks it.</summary>
    public const string Marked = "Name";
    public const int States = 52;

    public List<GameObject> buttons = [];
    public bool reload = true;

    public void Reload() => reload = true;

    public override void Update()
    {
        if (SelectionKeys.Apply("LastStateUnlocked", States))
            reload = true;
        if (!reload)
            return;
        SelectionKeys.ResetNote(this, Note);
        var unlocked = PlayerPrefs.GetInt("LastStateUnlocked");
        for (var i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (button == null || button.IsDestroyed)
                continue;
            button.SetActive(i <= unlocked);
            MenuBlink.Mark(button.Transform.Find(Marked)?.GameObject.GetComponent<Animation>(), i == unlocked);
        }
        reload = false;
    }
}
