using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Applies the saved sound setting when the menu starts, so a muted game stays muted in a new run
/// and the sound control shows the state it is in. A fresh install has sound on.
/// </summary>
public sealed class SoundSetting : Component
{
    /// <summary>The image of the menu's "SoundButton", which shows "On" or "Off".</summary>
    public Image? soundButton;

    /// <summary>Where the button sprites are found, as on the dispatcher.</summary>
    public string buttonPath = "";

    public override void Start()
    {
        var sound = MenuKeys.SavedSound();
        if (sound != 0 && sound != 1)
            return;
        TransitionManager.UpdateVolume(sound);
        ButtonLooks.Show(soundButton, Resources.Load<Sprite>(buttonPath + "SoundButton" + (sound == 1 ? "On" : "Off")));
    }
}
