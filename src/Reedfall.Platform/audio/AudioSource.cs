namespace Reedfall.Platform;

/// <summary>
/// Plays clips from a scene object: one main voice (<see cref="Play"/>) and any number of
/// one-shots laid over it. Stops its voices when disabled or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    struct OneShot
    {
        public int Voice;
        public float Scale;
    }

    readonly List<OneShot> oneShots = [];
    int voice;
    float volume = 1f;
    float pitch = 1f;
    bool mute;
    AudioGroup group;

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>The clip that <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1; one-shots are scaled from it.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>The mixer's volume control this source answers to (effects unless told).</summary>
    public AudioGroup Group
    {
        get => group;
        set
        {
            group = value;
            ApplyVolume();
        }
    }

    /// <summary>Playback speed of every voice of this source (2 plays an octave up and ends twice as fast).</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 0f : value;
            var device = Devices.Audio;
            if (voice != 0)
                device.SetPitch(voice, pitch);
            foreach (var shot in oneShots)
                device.SetPitch(shot.Voice, pitch);
        }
    }

    /// <summary>Whether the next <see cref="Play"/> repeats the clip until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays <see cref="Clip"/> before the first frame and whenever the source is enabled again.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Silences the voices without stopping them.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolume();
        }
    }

    /// <summary>
    /// The main voice or any one-shot is sounding (a paused voice is not). A global pause leaves
    /// this as it was.
    /// </summary>
    public bool IsPlaying
    {
        get
        {
            var device = Devices.Audio;
            if (voice != 0 && device.IsPlaying(voice))
                return true;
            foreach (var shot in oneShots)
            {
                if (device.IsPlaying(shot.Voice))
                    return true;
            }
            return false;
        }
    }

    /// <summary>Seconds into the clip of the main voice; 0 when it is not playing.</summary>
    public float Time => voice != 0 ? Devices.Audio.PlaybackTime(voice) : 0f;

    /// <summary>(Re)starts <see cref="Clip"/> from its beginning; one-shots go on.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
            return;
        var device = Devices.Audio;
        if (voice != 0)
            device.Stop(voice);
        voice = Clip != null ? device.Play(Clip, Heard(volume), pitch, Loop) : 0;
    }

    /// <summary>Plays <paramref name="clip"/> once on a voice of its own, over whatever plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled)
            return;
        var scale = MathF.Max(0f, volumeScale);
        var id = Devices.Audio.Play(clip, Heard(volume * scale), pitch, false);
        oneShots.Add(new OneShot { Voice = id, Scale = scale });
    }

    /// <summary>Holds every voice of this source where it is.</summary>
    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    /// <summary>Ends the main voice and every one-shot.</summary>
    public void Stop()
    {
        var device = Devices.Audio;
        if (voice != 0)
            device.Stop(voice);
        voice = 0;
        foreach (var shot in oneShots)
            device.Stop(shot.Voice);
        oneShots.Clear();
    }

    public override void OnEnable()
    {
        AudioSystem.Register(this);
        if (Started && PlayOnAwake && Clip != null)
            Play();
    }

    public override void Start()
    {
        if (PlayOnAwake && Clip != null && !IsPlaying)
            Play();
    }

    public override void OnDisable()
    {
        Stop();
        AudioSystem.Unregister(this);
    }

    public override void OnDestroy()
    {
        Stop();
        AudioSystem.Unregister(this);
    }

    internal void ForgetEndedVoices(IAudioDevice device)
    {
        if (voice != 0 && !device.Exists(voice))
            voice = 0;
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (!device.Exists(oneShots[i].Voice))
                oneShots.RemoveAt(i);
        }
    }

    void SetPaused(bool paused)
    {
        var device = Devices.Audio;
        if (voice != 0)
            device.SetPaused(voice, paused);
        foreach (var shot in oneShots)
            device.SetPaused(shot.Voice, paused);
    }

    /// <summary>What a voice at <paramref name="level"/> of this source sounds at, after the mute and the group.</summary>
    float Heard(float level) => mute ? 0f : level * AudioMixer.GetVolume(group);

    internal void ApplyVolume()
    {
        var device = Devices.Audio;
        if (voice != 0)
            device.SetVolume(voice, Heard(volume));
        foreach (var shot in oneShots)
            device.SetVolume(shot.Voice, Heard(volume * shot.Scale));
    }
}
