using Reedfall.Platform;

namespace Reedfall;

/// <summary>The three volumes, fractions 0 to 1 in "MasterVolume", "MusicVolume" and "EffectsVolume"; a fresh install has all at full.</summary>
public static class VolumeSetting
{
    public const string MasterKey = "MasterVolume";
    public const string MusicKey = "MusicVolume";
    public const string EffectsKey = "EffectsVolume";

    public static float LoadMaster() => StoredValues.LoadFloat(MasterKey, 1f, 0f, 1f);

    public static float LoadMusic() => StoredValues.LoadFloat(MusicKey, 1f, 0f, 1f);

    public static float LoadEffects() => StoredValues.LoadFloat(EffectsKey, 1f, 0f, 1f);

    public static void SaveMaster(float volume)
    {
        StoredValues.SaveFloat(MasterKey, Math.Clamp(volume, 0f, 1f));
        ApplyMaster();
    }

    public static void SaveMusic(float volume)
    {
        StoredValues.SaveFloat(MusicKey, Math.Clamp(volume, 0f, 1f));
        AudioMixer.SetVolume(AudioGroup.Music, LoadMusic());
    }

    public static void SaveEffects(float volume)
    {
        StoredValues.SaveFloat(EffectsKey, Math.Clamp(volume, 0f, 1f));
        AudioMixer.SetVolume(AudioGroup.Effects, LoadEffects());
    }

    /// <summary>The stored volumes on the listener and the mixer.</summary>
    public static void Apply()
    {
        ApplyMaster();
        AudioMixer.SetVolume(AudioGroup.Music, LoadMusic());
        AudioMixer.SetVolume(AudioGroup.Effects, LoadEffects());
    }

    /// <summary>The listener's volume: the master volume, or silence while the menu's sound control is off.</summary>
    public static float Heard(float soundOn) => Math.Clamp(soundOn, 0f, 1f) * LoadMaster();

    static void ApplyMaster() => AudioListener.Volume = Heard(MenuKeys.SavedSound() == 0 ? 0f : 1f);
}
