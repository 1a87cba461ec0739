namespace Reedfall.Platform;

/// <summary>
/// What the engine needs of a sound backend: clips from PCM, voices that play them, a master volume
/// and a global pause. A device without a sound card still tracks what plays and for how long.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Whether sound really reaches a speaker.</summary>
    bool IsAudible { get; }

    float MasterVolume { get; set; }

    /// <summary>Starts a voice for the clip; returns its id (never 0).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void SetPaused(int voice, bool paused);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    bool IsPlaying(int voice);

    /// <summary>Seconds of the clip already played by the voice.</summary>
    float PlaybackTime(int voice);

    /// <summary>Called once a frame with the real seconds passed.</summary>
    void Update(float seconds);
}
