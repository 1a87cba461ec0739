using Raylib_cs;

namespace Reedfall.Platform;

/// <summary>
/// Sound through the sound card. Each clip is loaded once; a voice is an alias of the clip's sound,
/// so one clip can play over itself. Looping voices are re-started when they finish.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    sealed class LoadedClip
    {
        public Sound Sound;
        public readonly Stack<Sound> FreeAliases = new();
    }

    sealed class Voice
    {
        public AudioClip Clip = null!;
        public LoadedClip Loaded = null!;
        public Sound Alias;
        public float Time;
        public float Pitch = 1f;
        public bool Loop;
        public bool Paused;
        public bool Held;
    }

    // Below this a voice is held still: the library ignores a pitch of zero instead of stopping.
    const float MinPitch = 0.01f;

    readonly Dictionary<AudioClip, LoadedClip> clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> voices = [];
    readonly Stack<Voice> freeVoices = new();
    readonly List<int> ended = [];
    float masterVolume = 1f;
    int nextId = 1;
    bool disposed;

    RaylibAudioDevice() { }

    /// <summary>Opens the sound card; without one, a silent device that still tracks playback.</summary>
    public static IAudioDevice Create()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No sound device: running muted.");
            return new SilentAudioDevice();
        }
        return new RaylibAudioDevice();
    }

    public bool IsAudible => !disposed;

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(value, 0f, 1f);
            if (!disposed)
                Raylib.SetMasterVolume(masterVolume);
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = nextId++;
        var voice = freeVoices.Count > 0 ? freeVoices.Pop() : new Voice();
        voice.Clip = clip;
        voice.Time = 0f;
        voice.Pitch = pitch;
        voice.Loop = loop;
        voice.Paused = false;
        voice.Held = false;
        voices[id] = voice;
        if (disposed || clip.Frames == 0)
            return id;

        voice.Loaded = Load(clip);
        voice.Alias = voice.Loaded.FreeAliases.Count > 0 ? voice.Loaded.FreeAliases.Pop() : Raylib.LoadSoundAlias(voice.Loaded.Sound);
        Raylib.SetSoundVolume(voice.Alias, volume);
        ApplyPitch(voice);
        Raylib.PlaySound(voice.Alias);
        if (voice.Held)
            Raylib.PauseSound(voice.Alias);
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
            Release(v);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused == paused)
            return;
        v.Paused = paused;
        ApplyRunning(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!disposed && voices.TryGetValue(voice, out var v) && v.Loaded != null)
            Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v))
            return;
        v.Pitch = pitch;
        if (!disposed && v.Loaded != null)
            ApplyPitch(v);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && !v.Paused;

    public float PlaybackTime(int voice) => voices.TryGetValue(voice, out var v) ? v.Time : 0f;

    public void Update(float seconds)
    {
        foreach (var (id, v) in voices)
        {
            if (v.Paused || v.Held)
                continue;
            v.Time += seconds * MathF.Abs(v.Pitch);
            var finished = v.Loaded == null || disposed ? v.Time >= v.Clip.Length : !Raylib.IsSoundPlaying(v.Alias);
            if (!finished)
            {
                v.Time = MathF.Min(v.Time, v.Clip.Length);
                continue;
            }
            if (v.Loop && v.Clip.Length > 0f)
            {
                v.Time = v.Time >= v.Clip.Length ? v.Time % v.Clip.Length : 0f;
                if (v.Loaded != null && !disposed)
                    Raylib.PlaySound(v.Alias);
            }
            else
                ended.Add(id);
        }
        foreach (var id in ended)
            Stop(id);
        ended.Clear();
    }

    public void Dispose()
    {
        if (disposed)
            return;
        foreach (var v in voices.Values)
            Release(v);
        voices.Clear();
        foreach (var loaded in clips.Values)
        {
            while (loaded.FreeAliases.Count > 0)
                Raylib.UnloadSoundAlias(loaded.FreeAliases.Pop());
            Raylib.UnloadSound(loaded.Sound);
        }
        clips.Clear();
        disposed = true;
        Raylib.CloseAudioDevice();
    }

    LoadedClip Load(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var loaded))
            return loaded;
        loaded = new LoadedClip();
        unsafe
        {
            fixed (short* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Frames,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                // The sound keeps its own copy, so the managed buffer need only stay put for this call.
                loaded.Sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        clips[clip] = loaded;
        return loaded;
    }

    void ApplyPitch(Voice v)
    {
        var pitch = MathF.Abs(v.Pitch);
        if (pitch >= MinPitch)
            Raylib.SetSoundPitch(v.Alias, pitch);
        var held = pitch < MinPitch;
        if (held != v.Held)
        {
            v.Held = held;
            ApplyRunning(v);
        }
    }

    void ApplyRunning(Voice v)
    {
        if (disposed || v.Loaded == null)
            return;
        if (v.Paused || v.Held)
            Raylib.PauseSound(v.Alias);
        else
            Raylib.ResumeSound(v.Alias);
    }

    void Release(Voice v)
    {
        if (v.Loaded != null && !disposed)
        {
            Raylib.StopSound(v.Alias);
            v.Loaded.FreeAliases.Push(v.Alias);
        }
        v.Loaded = null!;
        v.Clip = null!;
        freeVoices.Push(v);
    }
}
