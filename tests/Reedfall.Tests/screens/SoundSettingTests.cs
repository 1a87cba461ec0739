/*
 * Checks that SoundSetting, when the menu starts, turns the stored "Sound" number into the
 * listener's volume and the button's picture, and that a press of the control then reverses a
 * stored mute.
 */
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Screens;

/// <summary>The saved sound setting applied as the menu starts.</summary>
public sealed class SoundSettingTests
{
    [Theory]
    [InlineData(null, 1f, "SoundButtonOn")] // a fresh install has sound on
    [InlineData(1, 1f, "SoundButtonOn")]
    [InlineData(0, 0f, "SoundButtonOff")]
    public void The_menu_starts_with_the_saved_sound_and_the_matching_look(int? stored, float volume, string look)
    {
        using var world = new GameWorld();
        PressFixture.Looks("SoundButton");
        // A null row leaves the key out altogether, which differs from storing a 1.
        if (stored is int value)
            PlayerPrefs.SetInt("Sound", value);
        // Half volume matches neither expected result, so the assertion cannot pass unless the
        // setting was applied.
        AudioListener.Volume = 0.5f;
        var button = new GameObject("SoundButton").AddComponent(new Image());

        new GameObject("SoundSetting").AddComponent(new SoundSetting { soundButton = button, buttonPath = PressFixture.Path });
        world.Step();

        Assert.Equal(volume, AudioListener.Volume, 3);
        Assert.Equal(look, button.Sprite?.Name);
        // Starting the menu must not write the default back: with nothing stored, the key still
        // has to be missing.
        Assert.Equal(stored.HasValue, PlayerPrefs.HasKey("Sound"));
    }

    [Fact]
    public void A_muted_menu_unmutes_on_the_first_press_of_the_sound_control()
    {
        using var world = new GameWorld();
        PlayerPrefs.SetInt("Sound", 0);
        var dispatcher = PressFixture.Menu();
        PressFixture.Looks("SoundButton");
        var control = PressFixture.Control("SoundButton");
        new GameObject("SoundSetting").AddComponent(new SoundSetting { soundButton = control.GetComponent<Image>(), buttonPath = PressFixture.Path });
        world.Step();
        Assert.Equal(0f, AudioListener.Volume, 3);

        dispatcher.Click("SoundButton");
        // The press acts only after its waits, so the world runs past them before the volume is
        // read.
        world.StepSeconds(0.55f);

        Assert.Equal(1f, AudioListener.Volume, 3);
        Assert.Equal(1, PlayerPrefs.GetInt("Sound"));
    }
}
