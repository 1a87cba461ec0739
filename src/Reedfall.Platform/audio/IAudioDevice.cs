namespace Reedfall.Platform;

/// <summary>
/// What the engine needs of a sound backend: clips from PCM, voices that play them, a master volume
/// and a global pause. A device without a sound card still tracks what plays and for how long.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Whether sound really reaches a speaker.</summary>
    bool IsAudible { get; }

    /// <summary>Volume of everything, 0 to 1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Holds every voice where it is; voices started meanwhile wait too. Voices keep their own pause.</summary>
    bool Paused { get; set; }

    /// <summary>Starts a voice for the clip; returns its id (never 0).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void SetPaused(int voice, bool paused);

    void SetVolume(int voice, float volume);

    /// <summary>Playback speed; 0 holds the voice still.</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>Whether the voice has neither ended nor been stopped and is not paused by itself.</summary>
    bool IsPlaying(int voice);

    /// <summary>Whether the voice has neither ended nor been stopped, paused or not.</summary>
    bool Exists(int voice);

    /// <summary>Seconds of the clip already played by the voice.</summary>
    float PlaybackTime(int voice);

    /// <summary>Called once a frame with the real seconds passed.</summary>
    void Update(float seconds);
}
