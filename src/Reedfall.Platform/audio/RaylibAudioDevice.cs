/*
 * Plays clips through raylib and keeps a record for each voice, found by the id that Play returns.
 * Play gives a voice an alias or a stream, the setters change the record and then the card, and
 * Update moves the clocks, refills loop streams and stops what has ended. ApplyRunning settles
 * whether a voice runs, from the global pause, its own pause and its pitch. Stop and Dispose hand
 * voices to Release, which recycles the records. After Dispose the device no longer calls raylib,
 * yet voices can still be started and run on the clock alone.
 */
using Raylib_cs;

namespace Reedfall.Platform;

/// <summary>
/// Sound through the sound card. Each clip is loaded once; a voice is an alias of the clip's sound,
/// so one clip can play over itself. A looping voice is a stream fed from the clip each frame,
/// so the seam has no gap.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    sealed class LoadedClip
    {
        public Sound Sound;
        /// <summary>
        /// Stopped aliases waiting for the clip's next Play; a new one is made only when this is
        /// empty, so their number follows the most copies that sounded at once.
        /// </summary>
        public readonly Stack<Sound> FreeAliases = new();
    }

    sealed class Voice
    {
        public AudioClip Clip = null!;
        public LoadedClip? Loaded;
        public Sound Alias;
        public bool Streamed;
        public AudioStream Stream;
        /// <summary>
        /// Next clip frame to queue, counted in frames and not samples. It runs ahead of what is
        /// heard, so PlaybackTime reads Time instead.
        /// </summary>
        public int StreamCursor;
        public float Volume = 1f;
        /// <summary>
        /// Seconds of the clip, not of real time: at pitch 2, half a real second adds 1.
        /// </summary>
        public float Time;
        public float Pitch = 1f;
        public bool Loop;
        public bool Paused;

        /// <summary>
        /// False for a voice that only the clock moves: an empty clip, a channel count other than 1
        /// or 2, or a start after Dispose.
        /// </summary>
        public bool Native => Loaded != null || Streamed;

        // The library ignores a pitch of zero instead of stopping, so such a voice is held still.
        public bool Held => MathF.Abs(Pitch) < MinPitch;
    }

    const float MinPitch = 0.01f;

    // Frames per half of a loop stream's double buffer: enough to ride out a slow frame or two.
    const int StreamChunkFrames = 8192;

    /// <summary>
    /// Keyed by identity, so two clips with equal samples are loaded separately. Entries stay until
    /// Dispose, which keeps the clips in memory too.
    /// </summary>
    readonly Dictionary<AudioClip, LoadedClip> clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> voices = [];
    readonly Stack<Voice> freeVoices = new();
    readonly List<int> ended = [];
    /// <summary>
    /// Scratch buffer shared by the loop streams; it only grows, and holds nothing of use between
    /// refills.
    /// </summary>
    short[] chunk = [];
    float masterVolume = 1f;
    bool paused;
    int nextId = 1;
    bool disposed;

    /// <summary>
    /// Private, so that a device exists only once Create has seen the card open.
    /// </summary>
    RaylibAudioDevice() { }

    /// <summary>Opens the sound card; without one, a silent device that still tracks playback.</summary>
    public static IAudioDevice Create()
    {
        if (!SoundCards.Present())
        {
            Log.Info("No sound device: running muted.");
            return new SilentAudioDevice();
        }
        NativeLog.Install();
        Raylib.InitAudioDevice();
        // A failed opening throws nothing, so it has to be asked for here.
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

    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value)
                return;
            // Set before the loop, since ApplyRunning reads it. The voices' own Paused flags stay
            // as they are, so a voice paused by itself remains paused when this is lifted.
            paused = value;
            foreach (var v in voices.Values)
                ApplyRunning(v);
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // Records are recycled but ids are counted on, so an old id does not reach the voice that
        // now uses its record.
        var id = nextId++;
        var v = freeVoices.Count > 0 ? freeVoices.Pop() : new Voice();
        v.Clip = clip;
        v.Time = 0f;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Paused = false;
        v.Loaded = null;
        v.Streamed = false;
        voices[id] = v;
        // The voice is already registered, so one that cannot sound still has an id and ends by
        // the clock in Update. Feed also relies on this test: it divides by the frame count.
        if (disposed || clip.Frames == 0 || clip.Channels is < 1 or > 2)
            return id;

        if (loop)
            StartStream(v);
        else
        {
            v.Loaded = Load(clip);
            v.Alias = v.Loaded.FreeAliases.Count > 0 ? v.Loaded.FreeAliases.Pop() : Raylib.LoadSoundAlias(v.Loaded.Sound);
            Raylib.SetSoundVolume(v.Alias, volume);
            if (!v.Held)
                Raylib.SetSoundPitch(v.Alias, MathF.Abs(pitch));
            Raylib.PlaySound(v.Alias);
        }
        // Has to follow the start, which would otherwise set a voice going during the global pause
        // or at pitch 0.
        ApplyRunning(v);
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
            Release(v);
    }

    public void SetPaused(int voice, bool value)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused == value)
            return;
        v.Paused = value;
        ApplyRunning(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v))
            return;
        v.Volume = volume;
        if (disposed)
            return;
        if (v.Streamed)
            Raylib.SetAudioStreamVolume(v.Stream, volume);
        else if (v.Loaded != null)
            Raylib.SetSoundVolume(v.Alias, volume);
    }

    /// <summary>
    /// Direction is ignored: -0.5 plays forwards at half speed. Going from 1 to 0.005 makes the
    /// voice held and pauses it; going back to 1 sets the card's pitch first and then resumes.
    /// </summary>
    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v))
            return;
        var wasHeld = v.Held;
        v.Pitch = pitch;
        if (disposed || !v.Native)
            return;
        if (!v.Held)
        {
            if (v.Streamed)
                Raylib.SetAudioStreamPitch(v.Stream, MathF.Abs(pitch));
            else
                Raylib.SetSoundPitch(v.Alias, MathF.Abs(pitch));
        }
        if (wasHeld != v.Held)
            ApplyRunning(v);
    }

    /// <summary>
    /// Looks at the voice's own pause only, so it stays true during the global pause and for a
    /// voice held by its pitch.
    /// </summary>
    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && !v.Paused;

    public bool Exists(int voice) => voices.ContainsKey(voice);

    public float PlaybackTime(int voice) => voices.TryGetValue(voice, out var v) ? v.Time : 0f;

    public void Update(float seconds)
    {
        if (paused)
            return;
        foreach (var (id, v) in voices)
        {
            // Voices on hold must be skipped: raylib reports a paused sound as not playing, and
            // the test below would take that for its end.
            if (v.Paused || v.Held)
                continue;
            var length = v.Clip.Length;
            v.Time += seconds * MathF.Abs(v.Pitch);
            if (v.Streamed)
            {
                Feed(v);
                // The stream wraps by itself in Feed; this keeps the clock in step. In a 2 s clip,
                // 1.9 plus 0.2 gives 2.1, which becomes 0.1.
                if (length > 0f)
                    v.Time %= length;
                continue;
            }
            // The card's own end is the true one; the clock only stands in where nothing plays.
            var finished = v.Loaded != null && !disposed ? !Raylib.IsSoundPlaying(v.Alias) : v.Time >= length;
            if (!finished)
            {
                // The clock can get ahead of the card, so it waits at the clip's end until the
                // card is done.
                v.Time = MathF.Min(v.Time, length);
                continue;
            }
            // Reached with Loop set only by voices without a stream. A loop of zero length ends
            // instead, as a remainder by zero would turn Time into NaN.
            if (v.Loop && length > 0f)
                v.Time %= length;
            else
                ended.Add(id);
        }
        // Stop removes from the dictionary, so it waits until the walk over it is over.
        foreach (var id in ended)
            Stop(id);
        ended.Clear();
    }

    public void Dispose()
    {
        if (disposed)
            return;
        // Order matters: Release returns aliases to their clips only while disposed is false, the
        // aliases are unloaded before the sound whose samples they share, and the device closes
        // last.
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
                // SampleCount takes frames here, so a stereo pair counts once.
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

    void StartStream(Voice v)
    {
        // The size is a library-wide default read when a stream is loaded, so it is set just
        // before and put back to raylib's own with 0 just after. At 44100 Hz, 8192 frames last
        // about 0.19 s.
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
        v.Stream = Raylib.LoadAudioStream((uint)v.Clip.SampleRate, 16, (uint)v.Clip.Channels);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        v.Streamed = true;
        v.StreamCursor = 0;
        Raylib.SetAudioStreamVolume(v.Stream, v.Volume);
        if (!v.Held)
            Raylib.SetAudioStreamPitch(v.Stream, MathF.Abs(v.Pitch));
        // Fills the buffer before playback starts, so the stream does not open with silence.
        Feed(v);
        Raylib.PlayAudioStream(v.Stream);
    }

    /// <summary>Refills whichever halves of the stream's buffer have been played, wrapping round the clip.</summary>
    void Feed(Voice v)
    {
        var channels = v.Clip.Channels;
        var needed = StreamChunkFrames * channels;
        if (chunk.Length < needed)
            chunk = new short[needed];
        var source = v.Clip.Samples;
        var frames = v.Clip.Frames;
        while (Raylib.IsAudioStreamProcessed(v.Stream))
        {
            var written = 0;
            while (written < StreamChunkFrames)
            {
                // Copies up to the chunk's or the clip's end, whichever is nearer. A clip of 3000
                // frames from cursor 0 fills 8192 as 3000, 3000 and 2192, leaving the cursor at
                // 2192.
                var run = Math.Min(StreamChunkFrames - written, frames - v.StreamCursor);
                Array.Copy(source, v.StreamCursor * channels, chunk, written * channels, run * channels);
                written += run;
                v.StreamCursor = (v.StreamCursor + run) % frames;
            }
            unsafe
            {
                fixed (short* data = chunk)
                    Raylib.UpdateAudioStream(v.Stream, data, StreamChunkFrames);
            }
        }
    }

    void ApplyRunning(Voice v)
    {
        if (disposed || !v.Native)
            return;
        // One reason is enough to hold the voice, and it resumes only when all three are gone;
        // callers therefore change their flag first and then call this.
        var hold = paused || v.Paused || v.Held;
        if (v.Streamed)
        {
            if (hold)
                Raylib.PauseAudioStream(v.Stream);
            else
                Raylib.ResumeAudioStream(v.Stream);
        }
        else if (hold)
            Raylib.PauseSound(v.Alias);
        else
            Raylib.ResumeSound(v.Alias);
    }

    /// <summary>
    /// Leaves the dictionary to the caller: Stop removes the entry first, Dispose clears them all
    /// afterwards. Streams are unloaded, while aliases are kept for reuse.
    /// </summary>
    void Release(Voice v)
    {
        if (!disposed)
        {
            if (v.Streamed)
            {
                Raylib.StopAudioStream(v.Stream);
                Raylib.UnloadAudioStream(v.Stream);
            }
            else if (v.Loaded != null)
            {
                Raylib.StopSound(v.Alias);
                v.Loaded.FreeAliases.Push(v.Alias);
            }
        }
        v.Loaded = null;
        v.Streamed = false;
        // Dropped so that a pooled record does not keep its clip in memory.
        v.Clip = null!;
        freeVoices.Push(v);
    }
}
