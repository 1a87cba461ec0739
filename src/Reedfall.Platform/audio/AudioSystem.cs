namespace Reedfall.Platform;

/// <summary>Advances the audio device and the sources' state once a frame.</summary>
internal static class AudioSystem
{
    static readonly List<AudioSource> Sources = [];

    internal static int SourceCount => Sources.Count;

    internal static void Reset()
    {
        foreach (var source in Sources)
            source.RegistryIndex = -1;
        Sources.Clear();
        AudioMixer.Reset();
    }

    /// <summary>Runs in real time, so sound goes on while the time scale is 0.</summary>
    internal static void Update(IAudioDevice device, float realSeconds)
    {
        device.Update(realSeconds);
        foreach (var source in Sources)
            source.ForgetEndedVoices(device);
    }

    /// <summary>Every voice of the sources in <paramref name="group"/> takes the group's new volume.</summary>
    internal static void ApplyGroupVolume(AudioGroup group)
    {
        foreach (var source in Sources)
        {
            if (source.Group == group)
                source.ApplyVolume();
        }
    }

    internal static void Register(AudioSource source)
    {
        if (source.RegistryIndex >= 0)
            return;
        source.RegistryIndex = Sources.Count;
        Sources.Add(source);
    }

    internal static void Unregister(AudioSource source)
    {
        var index = source.RegistryIndex;
        if (index < 0 || index >= Sources.Count || Sources[index] != source)
            return;
        var last = Sources[^1];
        Sources[index] = last;
        last.RegistryIndex = index;
        Sources.RemoveAt(Sources.Count - 1);
        source.RegistryIndex = -1;
    }
}
