using Reedfall.Platform;

namespace Reedfall;

/// <summary>The button dispatcher of a scene, on "ButtonHandler": every control reports its presses here by name.</summary>
public sealed class Transition : Component
{
    /// <summary>Some press is still showing its pressed look; the back key waits for it.</summary>
    public static bool ButtonPressed;

    public AudioClip? buttonAudio;

    /// <summary>A press of the control named <paramref name="control"/>.</summary>
    public void Click(string control)
    {
        if (control == SceneControls.WhistleButton)
            DuckWhistle.Blow();
        else
            ClickSound();
    }

    public void ClickSound()
    {
        var player = GetComponent<AudioSource>();
        if (player == null)
            return;
        player.Clip = buttonAudio;
        player.Play();
    }
}
