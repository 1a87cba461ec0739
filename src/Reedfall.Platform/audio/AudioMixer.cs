namespace Reedfall.Platform;

/// <summary>Which volume control a source answers to besides the master volume.</summary>
public enum AudioGroup
{
    /// <summary>Shots, birds, clicks: everything that is not music.</summary>
    Effects,

    /// <summary>The music and the ambience under a scene.</summary>
    Music,
}

/// <summary>
/// The volume of each group of sources, 0 to 1, multiplied into every voice of the sources in it;
/// a change reaches the voices already sounding. The master volume stays on the listener.
/// </summary>
public static class AudioMixer
{
    static float effects = 1f;
    static float music = 1f;

    internal static void Reset()
    {
        effects = 1f;
        music = 1f;
    }

    public static float GetVolume(AudioGroup group) => group == AudioGroup.Music ? music : effects;

    public static void SetVolume(AudioGroup group, float volume)
    {
        var clamped = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        if (group == AudioGroup.Music)
            music = clamped;
        else
            effects = clamped;
        AudioSystem.ApplyGroupVolume(group);
    }
}
