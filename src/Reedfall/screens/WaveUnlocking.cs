using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The wave selection: the waves played so far and the next one open, the rest locked, and the
/// next one marked. Sits on the panel itself, whose direct child is the "locked" note.
/// </summary>
public sealed class WaveUnlocking : Component
{
    public const string Note = "LockedWaveInfo";
    public const int Waves = 6;

    public List<GameObject> buttons = [];
    public bool reload = true;

    bool reported;

    public void Reload() => reload = true;

    public override void Update()
    {
        // The panel shows a developer's change at once.
        if (SelectionKeys.Apply("LastLevelUnlocked", Waves))
            reload = true;
        if (!reload)
            return;
        SelectionKeys.ResetNote(this, Note);
        var unlocked = PlayerPrefs.GetInt("LastLevelUnlocked");
        for (var i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (button == null || button.IsDestroyed)
                continue;
            var look = i <= unlocked ? "Off" : "Locked";
            MenuSprites.Show(button.GetComponent<Image>(), "Sprite/" + button.Name + look, nameof(WaveUnlocking), ref reported);
            MenuBlink.Mark(button.GetComponent<Animation>(), i == unlocked);
        }
        reload = false;
    }
}
