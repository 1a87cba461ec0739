/*
 * Keeps time for voices without making a sound, so that callers see them start, pause, loop and
 * end. Play takes a record from the pool or makes one and files it under a new id, which the other
 * methods look up; an unknown or ended id is ignored or gives false, 0 or null. Update alone moves
 * the clocks, and ends voices through Stop, which returns their records to the pool.
 */
namespace Reedfall.Platform;

/// <summary>An audio device with no speaker: voices play silently and end when their clip would have.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    sealed class Voice
    {
        public AudioClip Clip = null!;
        public float Time;
        /// <summary>
        /// Has no effect on playback; it is stored for VolumeOf to report.
        /// </summary>
        public float Volume = 1f;
        public float Pitch = 1f;
        public bool Loop;
        public bool Paused;
    }

    readonly Dictionary<int, Voice> voices = [];
    readonly Stack<Voice> free = new();
    readonly List<int> ended = [];
    float masterVolume = 1f;
    int nextId = 1;

    public bool IsAudible => false;

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(value, 0f, 1f);
    }

    public bool Paused { get; set; }

    /// <summary>Voices neither ended nor stopped.</summary>
    public int VoiceCount => voices.Count;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // Ids are not taken from the pool with the record, so the id of an ended voice finds
        // nothing even when its record plays again.
        var id = nextId++;
        var v = free.Count > 0 ? free.Pop() : new Voice();
        v.Clip = clip;
        v.Time = 0f;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Paused = false;
        voices[id] = v;
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
            Release(v);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (voices.TryGetValue(voice, out var v))
            v.Paused = paused;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
            v.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v))
            v.Pitch = pitch;
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && !v.Paused;

    public bool Exists(int voice) => voices.ContainsKey(voice);

    public float PlaybackTime(int voice) => voices.TryGetValue(voice, out var v) ? v.Time : 0f;

    /// <summary>The volume the voice was last given (0 once it has ended).</summary>
    public float VolumeOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    /// <summary>The pitch the voice was last given (0 once it has ended).</summary>
    public float PitchOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Pitch : 0f;

    /// <summary>The clip the voice plays, if it has not ended.</summary>
    public AudioClip? ClipOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Clip : null;

    public void Update(float seconds)
    {
        if (Paused)
            return;
        foreach (var (id, v) in voices)
        {
            if (v.Paused)
                continue;
            // Pitch scales the clock and its sign is dropped: 0.1 s at pitch -1.5 adds 0.15, and
            // pitch 0 adds nothing.
            v.Time += seconds * MathF.Abs(v.Pitch);
            if (v.Time < v.Clip.Length)
                continue;
            // Keeps the overshoot, so a loop does not drift: in a 2 s clip, 2.05 becomes 0.05. A
            // clip of zero length has nothing to wrap round and ends even when looping.
            if (v.Loop && v.Clip.Length > 0f)
                v.Time %= v.Clip.Length;
            else
                ended.Add(id);
        }
        // Ended ids are gathered first, because Stop changes the dictionary walked above.
        foreach (var id in ended)
            Stop(id);
        ended.Clear();
    }

    /// <summary>
    /// Only empties the device: the records go to the pool, and a later Play works as before.
    /// </summary>
    public void Dispose()
    {
        foreach (var v in voices.Values)
            Release(v);
        voices.Clear();
    }

    /// <summary>
    /// The caller takes the voice out of the dictionary. The clip is let go so that the pool does
    /// not hold on to it; Play sets every field again.
    /// </summary>
    void Release(Voice v)
    {
        v.Clip = null!;
        free.Push(v);
    }
}
