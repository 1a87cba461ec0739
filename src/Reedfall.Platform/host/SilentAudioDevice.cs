/*
 * Tracks voices in a table keyed by id and moves their clocks only in Update, so a voice ends on
 * schedule only if the owner keeps calling it with the elapsed seconds. Calls given an id that has
 * stopped or run out do nothing or report a voice that isn't playing, at time zero.
 */
namespace Reedfall.Platform;

/// <summary>An audio device with no speaker: voices play silently and end when their clip would have.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    sealed class Voice
    {
        public AudioClip Clip = null!;
        public float Time;
        public float Pitch = 1f;
        public bool Loop;
        public bool Paused;
    }

    readonly Dictionary<int, Voice> voices = [];
    readonly List<int> ended = [];
    int nextId = 1;

    public bool IsAudible => false;

    public float MasterVolume { get; set; } = 1f;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = nextId++;
        voices[id] = new Voice { Clip = clip, Pitch = pitch, Loop = loop };
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public void SetPaused(int voice, bool paused)
    {
        if (voices.TryGetValue(voice, out var v))
            v.Paused = paused;
    }

    public void SetVolume(int voice, float volume) { }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v))
            v.Pitch = pitch;
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && !v.Paused;

    public float PlaybackTime(int voice) => voices.TryGetValue(voice, out var v) ? v.Time : 0f;

    public void Update(float seconds)
    {
        foreach (var (id, v) in voices)
        {
            if (v.Paused)
                continue;
            // The sign of the pitch is dropped, so -2 runs forward like 2: a 3-second clip ends
            // after 1.5 seconds.
            v.Time += seconds * MathF.Abs(v.Pitch);
            if (v.Time >= v.Clip.Length)
            {
                // Looping keeps the overshoot: 3.2 in a 3-second clip becomes 0.2. A zero-length
                // clip must end instead, since the remainder would be NaN.
                if (v.Loop && v.Clip.Length > 0f)
                    v.Time %= v.Clip.Length;
                else
                    ended.Add(id);
            }
        }
        foreach (var id in ended)
            voices.Remove(id);
        ended.Clear();
    }

    public void Dispose() => voices.Clear();
}
