namespace Reedfall.Platform;

/// <summary>Advances the audio device and the sources' state once a frame.</summary>
internal static class AudioSystem
{
    internal static void Reset() { }

    internal static void Update(IAudioDevice device, float realSeconds) => device.Update(realSeconds);
}
