namespace Reedfall.Platform;

/// <summary>The ear of the scene: the master volume and a pause of every sound at once.</summary>
public static class AudioListener
{
    /// <summary>Master volume, 0 to 1.</summary>
    public static float Volume
    {
        get => Devices.Audio.MasterVolume;
        set => Devices.Audio.MasterVolume = value;
    }

    /// <summary>
    /// Holds every voice where it is. Sources still report what they reported before, and pick up
    /// where they were when the pause ends.
    /// </summary>
    public static bool Pause
    {
        get => Devices.Audio.Paused;
        set => Devices.Audio.Paused = value;
    }
}
