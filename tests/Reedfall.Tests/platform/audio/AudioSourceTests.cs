/*
 * Checks how an AudioSource starts, pauses, stops and reports its voices, using a silent device in
 * place of a sound card. A TestWorld moves time on in fixed frames, so playing times are measured
 * on the simulated unscaled clock and come out the same on a slow machine. Most tests create a
 * source, step once, start sounds, step on, and then compare what the source reports with the
 * voices the device holds. AudioListener, Time and AudioSystem are static, so each test works
 * inside its own world and disposes it at the end.
 */
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Seconds per step. Times are compared within 0.015, one and a half frames, because a voice
    /// can only be seen to end on a frame boundary.
    /// </summary>
    const float Frame = 0.01f;

    /// <summary>
    /// Mono, so the sample count is seconds times 44100, rounded down: 0.5 seconds gives 22,050
    /// samples.
    /// </summary>
    static AudioClip Silence(float seconds, string name = "tone") =>
        new(name, new short[(int)(seconds * 44100)], 1, 44100);

    /// <summary>
    /// The cast throws if the world was built with another kind of device, which could not report
    /// voices, volumes and pitches this way.
    /// </summary>
    static SilentAudioDevice Device(TestWorld world) => (SilentAudioDevice)world.Backend.Audio;

    static AudioSource Source(TestWorld world, AudioClip? clip = null, bool playOnAwake = false)
    {
        var source = world.Create("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        // Set before the world's first step, since that is when a source with PlayOnAwake starts
        // its clip.
        source.PlayOnAwake = playOnAwake;
        return source;
    }

    /// <summary>Seconds of real time until the source stops playing.</summary>
    static float SecondsUntilSilent(TestWorld world, AudioSource source, int maxFrames = 2000)
    {
        // Read from the unscaled clock, so the result also holds when TimeScale is zero. 2000
        // frames of 0.01 allow 20 seconds before the wait fails, and a looping source would run
        // into that limit.
        var start = Time.UnscaledTime;
        Assert.True(world.RunUntil(() => !source.IsPlaying, maxFrames), "the source never went quiet");
        return Time.UnscaledTime - start;
    }

    /// <summary>
    /// The expected time is the length divided by the size of the pitch: 0.5 / 2 = 0.25. A pitch of
    /// -1 takes as long as a pitch of 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 2f, 0.25f)]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(0.3f, -1f, 0.3f)]
    public void A_clip_plays_for_its_length_divided_by_the_pitch(float length, float pitch, float expected)
    {
        using var world = new TestWorld(Frame);
        var source = Source(world, Silence(length));
        world.Step();
        source.Pitch = pitch;
        source.Play();

        Assert.True(source.IsPlaying);
        Assert.Equal(expected, SecondsUntilSilent(world, source), 0.015f);
        Assert.Equal(0f, source.Time);
        // Nothing called Stop, so the voice must be given back by itself when the clip ends.
        Assert.Equal(0, Device(world).VoiceCount);
    }

    [Fact]
    public void Changing_the_pitch_mid_clip_changes_how_fast_the_rest_plays()
    {
        using var world = new TestWorld(Frame);
        var source = Source(world, Silence(1f));
        world.Step();
        source.Play();
        world.StepSeconds(0.5f);
        Assert.Equal(0.5f, source.Time, 0.015f);

        source.Pitch = 2f;

        // Half of the one-second clip is left, and at double speed that takes 0.25 seconds.
        Assert.Equal(0.25f, SecondsUntilSilent(world, source), 0.015f);
    }

    [Fact]
    public void Play_restarts_the_main_voice_from_the_beginning()
    {
        using var world = new TestWorld(Frame);
        var source = Source(world, Silence(1f));
        world.Step();
        source.Play();
        world.StepSeconds(0.6f);
        Assert.Equal(0.6f, source.Time, 0.015f);

        source.Play();

        Assert.Equal(0f, source.Time);
        // The second Play replaces the first voice; a count of 2 would mean the old one was still
        // sounding underneath.
        Assert.Equal(1, Device(world).VoiceCount);
        Assert.Equal(1f, SecondsUntilSilent(world, source), 0.015f);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_its_time_wraps()
    {
        using var world = new TestWorld(Frame);
        var source = Source(world, Silence(0.25f));
        source.Loop = true;
        world.Step();
        source.Play();

        world.StepSeconds(2.1f);

        Assert.True(source.IsPlaying);
        // Eight loops of 0.25 make 2.0 seconds, so 2.1 seconds leaves the position near 0.1, give
        // or take two frames.
        Assert.InRange(source.Time, 0.08f, 0.12f);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Device(world).VoiceCount);
    }

    [Fact]
    public void One_shots_overlap_the_main_voice_and_each_other_and_count_as_playing()
    {
        using var world = new TestWorld(Frame);
        var shot = Silence(0.2f, "shot");
        var source = Source(world, Silence(1f, "music"));
        world.Step();
        source.Play();
        source.PlayOneShot(shot);
        world.StepSeconds(0.1f);
        source.PlayOneShot(shot, 0.5f);

        // The music, the first shot, which has 0.1 of its 0.2 seconds left, and the second shot,
        // which has just begun.
        Assert.Equal(3, Device(world).VoiceCount);
        // Time follows the main voice alone; starting a shot neither resets nor moves it.
        Assert.Equal(0.1f, source.Time, 0.015f);

        // Brings the clock to 1.05 seconds. The music ended at 1.0 and the second shot at 0.3, so
        // nothing is left to play.
        world.StepSeconds(0.95f);
        Assert.False(source.IsPlaying);

        // Only one-shots: still playing until the last one ends.
        source.PlayOneShot(shot);
        Assert.True(source.IsPlaying);
        // With no main voice there is no position to report, even though IsPlaying is true.
        Assert.Equal(0f, source.Time);
        Assert.Equal(0.2f, SecondsUntilSilent(world, source), 0.015f);
    }

    [Fact]
    public void Stop_ends_the_main_voice_and_every_one_shot()
    {
        using var world = new TestWorld(Frame);
        var source = Source(world, Silence(1f));
        world.Step();
        source.Play();
        source.PlayOneShot(Silence(1f));
        source.PlayOneShot(Silence(1f));

        source.Stop();

        // No step in between: the voices are gone as soon as Stop returns, not at the next frame.
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Device(world).VoiceCount);
    }

    [Fact]
    public void Pause_holds_every_voice_and_UnPause_goes_on_from_there()
    {
        using var world = new TestWorld(Frame);
        var source = Source(world, Silence(1f));
        world.Step();
        source.Play();
        source.PlayOneShot(Silence(0.5f));
        world.StepSeconds(0.3f);

        source.Pause();
        world.StepSeconds(2f);

        Assert.False(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 0.015f);
        // Paused voices stay on the device and keep their place, although IsPlaying is false
        // meanwhile.
        Assert.Equal(2, Device(world).VoiceCount);

        source.UnPause();
        Assert.True(source.IsPlaying);
        // The main voice has 1 - 0.3 = 0.7 seconds left and the shot 0.2, so the main voice
        // decides when the source goes quiet.
        Assert.Equal(0.7f, SecondsUntilSilent(world, source), 0.015f);
    }

    /// <summary>
    /// Three sources tell the two kinds of pause apart: one is playing when the global pause comes,
    /// one was paused by its own call, and one is started while the global pause is on. The global
    /// pause stops the clock of a voice but leaves IsPlaying true, unlike a source's own Pause.
    /// </summary>
    [Fact]
    public void The_global_pause_freezes_sources_without_changing_what_they_report()
    {
        using var world = new TestWorld(Frame);
        var playing = Source(world, Silence(0.5f));
        var paused = Source(world, Silence(0.5f));
        var quiet = Source(world, Silence(0.5f));
        world.Step();
        playing.Play();
        paused.Play();
        paused.Pause();
        world.StepSeconds(0.2f);

        AudioListener.Pause = true;
        world.StepSeconds(3f);
        quiet.Play();
        world.StepSeconds(1f);

        Assert.True(playing.IsPlaying);
        Assert.False(paused.IsPlaying);
        Assert.True(quiet.IsPlaying);
        Assert.Equal(0.2f, playing.Time, 0.015f);
        // Play is accepted under the global pause, but the voice waits at its beginning.
        Assert.Equal(0f, quiet.Time);

        AudioListener.Pause = false;
        Assert.Equal(0.3f, SecondsUntilSilent(world, playing), 0.015f);
        // The late starter has moved on by the 0.3 seconds that passed since the pause was lifted.
        Assert.Equal(0.3f, quiet.Time, 0.015f);
        // Lifting the global pause does not undo the source's own Pause.
        Assert.Equal(0f, paused.Time);
    }

    [Fact]
    public void Sound_runs_in_real_time_while_the_time_scale_is_zero()
    {
        using var world = new TestWorld(Frame);
        var source = Source(world, Silence(0.5f));
        world.Step();
        // With scaled time standing still, a voice driven by it would never end and the wait would
        // fail.
        Time.TimeScale = 0f;
        source.Play();

        Assert.Equal(0.5f, SecondsUntilSilent(world, source), 0.015f);
    }

    /// <summary>
    /// Each text must match a case in the switch below; one without a case would leave the source
    /// playing and fail the test.
    /// </summary>
    public static TheoryData<string> WaysToSilence => ["disable component", "deactivate object", "deactivate parent", "destroy object", "destroy component"];

    [Theory]
    [MemberData(nameof(WaysToSilence))]
    public void A_source_that_is_switched_off_or_destroyed_stops_its_voices(string way)
    {
        using var world = new TestWorld(Frame);
        var parent = world.Create("rig");
        var source = world.Create("speaker", parent.Transform).AddComponent<AudioSource>();
        source.Clip = Silence(1f);
        // A looping voice cannot end by itself, so it is gone only if the source was really
        // silenced.
        source.Loop = true;
        source.PlayOnAwake = false;
        world.Step();
        source.Play();
        source.PlayOneShot(Silence(1f));
        Assert.Equal(2, Device(world).VoiceCount);

        switch (way)
        {
            case "disable component": source.Enabled = false; break;
            case "deactivate object": source.GameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": GameObject.Destroy(source.GameObject); break;
            case "destroy component": GameObject.Destroy(source); break;
        }
        // One frame of 0.01 seconds is far too short for the one-second shot to run out, so a
        // count of zero comes from the switch-off.
        world.Step();

        Assert.Equal(0, Device(world).VoiceCount);
        Assert.False(source.IsPlaying);
        // A source that is merely switched off leaves the system's count too, not just a destroyed
        // one.
        Assert.Equal(0, AudioSystem.SourceCount);
    }

    [Fact]
    public void Play_on_a_source_that_is_switched_off_does_nothing()
    {
        using var world = new TestWorld(Frame);
        var source = Source(world, Silence(1f));
        world.Step();
        source.GameObject.SetActive(false);

        source.Play();
        source.PlayOneShot(Silence(1f));

        Assert.False(source.IsPlaying);
        Assert.Equal(0, Device(world).VoiceCount);
    }

    /// <summary>
    /// Both the flag and a clip are needed; with the flag but no clip the source stays quiet
    /// without an error.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Play_on_awake_starts_the_clip_before_the_first_frame(bool playOnAwake, bool hasClip, bool expectPlaying)
    {
        using var world = new TestWorld(Frame);
        var source = Source(world, hasClip ? Silence(1f) : null, playOnAwake);
        Assert.False(source.IsPlaying);

        world.Step();

        Assert.Equal(expectPlaying, source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_turned_off_in_another_components_awake_keeps_the_source_quiet()
    {
        using var world = new TestWorld(Frame);
        world.Build(() =>
        {
            var root = new GameObject("manager");
            var source = root.AddComponent<AudioSource>();
            var log = new CallLog();
            // The probe's Awake gives the source a clip and clears the flag in one go. The source
            // itself was added without setting either.
            Probe.On(root, log).WhenAwake = _ =>
            {
                source.Clip = Silence(0.2f);
                source.PlayOnAwake = false;
            };
            return root;
        });

        // Three frames are 0.03 seconds, well inside the 0.2-second clip, so a clip started by
        // mistake would still be playing at the check.
        world.Step(3);

        Assert.False(GameObject.Find("manager")!.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_source_enabled_again_plays_its_clip_again_when_it_plays_on_awake()
    {
        using var world = new TestWorld(Frame);
        var source = Source(world, Silence(1f), playOnAwake: true);
        world.Step();
        world.StepSeconds(0.5f);
        // Switched off and on with no step between, half a second into the clip. It must begin
        // again at 0 at once, not go on from 0.5.
        source.Enabled = false;
        source.Enabled = true;

        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Volume_mute_and_one_shot_scale_reach_the_voices()
    {
        using var world = new TestWorld(Frame);
        var device = Device(world);
        var source = Source(world, Silence(1f));
        world.Step();
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(Silence(1f), 0.5f);
        var main = FindVoice(device, source.Clip!);
        // Voice ids are handed out in sequence, so the shot started right after the main voice has
        // the next one. Another Play in between would break this.
        var shot = main + 1;
        Assert.Equal(0.8f, device.VolumeOf(main), 4);
        // A shot's volume is the source's times its own scale: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, device.VolumeOf(shot), 4);

        source.Mute = true;
        Assert.Equal(0f, device.VolumeOf(main));
        Assert.Equal(0f, device.VolumeOf(shot));
        // Muting sets the voices to zero volume but lets them run on.
        Assert.True(source.IsPlaying);

        source.Mute = false;
        source.Volume = 2f;
        // Volume is held to at most 1, so the shot ends up at 1 * 0.5 and not at 2 * 0.5.
        Assert.Equal(1f, source.Volume);
        Assert.Equal(1f, device.VolumeOf(main), 4);
        Assert.Equal(0.5f, device.VolumeOf(shot), 4);

        source.Pitch = 1.5f;
        Assert.Equal(1.5f, device.PitchOf(main));
        Assert.Equal(1.5f, device.PitchOf(shot));
    }

    /// <summary>
    /// Tries the ids from 1 to 99 and returns the lowest one that plays the clip. It throws if
    /// there is none, so a test cannot go on with a wrong id.
    /// </summary>
    static int FindVoice(SilentAudioDevice device, AudioClip clip)
    {
        for (var id = 1; id < 100; id++)
        {
            if (device.ClipOf(id) == clip)
                return id;
        }
        throw new InvalidOperationException("no voice plays the clip");
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    public void The_master_volume_is_kept_between_0_and_1(float set, float expected)
    {
        using var world = new TestWorld(Frame);

        AudioListener.Volume = set;

        Assert.Equal(expected, AudioListener.Volume);
        // The limited value must reach the device as well, not just the property.
        Assert.Equal(expected, world.Backend.Audio.MasterVolume);
    }

    [Fact]
    public void A_new_host_starts_at_full_volume_and_unpaused()
    {
        // The first world leaves the static listener silent and paused on purpose; creating the
        // next world has to reset both.
        using (new TestWorld(Frame))
        {
            AudioListener.Volume = 0f;
            AudioListener.Pause = true;
        }

        using var world = new TestWorld(Frame);

        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(AudioListener.Pause);
    }
}
