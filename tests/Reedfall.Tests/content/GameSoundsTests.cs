/*
 * Measures the generated sounds as raw 16-bit samples, so that what should be heard is tested as
 * numbers. The Clips table drives the checks of length, peak and silence, and one test keeps it in
 * step with GameSounds.Names. Character is tested through helpers: Rms is the base of LevelDb,
 * LoudestWindowDb and OnsetTimes, while LowShare filters for low energy and PitchAt looks for a
 * repeating period. Times are turned into sample indexes with the 44100 rate that the table test
 * asserts.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Content;

public sealed class GameSoundsTests
{
    const float FullScale = short.MaxValue;

    // name, shortest and longest length in seconds, peak level in dB below full scale
    public static TheoryData<string, float, float, float> Clips => new()
    {
        { "click", 0.02f, 0.05f, -3f },
        { "shotgun", 0.6f, 1.5f, -1f },
        { "rifle", 1f, 2.5f, -1f },
        { "pump", 0.25f, 0.6f, -3f },
        { "bolt", 0.25f, 0.7f, -3f },
        { "reload", 0.08f, 0.3f, -3f },
        { "quack", 0.15f, 0.45f, -5f },
        { "flap", 0.08f, 0.3f, -3f },
        { "splash", 0.4f, 1.2f, -3f },
        { "whistle", 0.3f, 1f, -8f },
        { "caw", 0.25f, 0.6f, -3f },
        { "ambient_lake", 4f, 15f, -12f },
        { "ambient_jungle", 4f, 15f, -12f },
        { "hit", 0.15f, 0.5f, -3f },
        { "crow_call", 0.8f, 2f, -5f },
        { "egret_croak", 0.3f, 0.7f, -5f },
        { "target_clack", 0.4f, 1f, -3f },
    };

    [Fact]
    public void Every_sound_has_its_row_in_the_table()
    {
        var tabled = Clips.Select(row => (string)row[0]).ToHashSet();

        // Both sides are sorted and compared whole, so a sound without a row fails as much as a
        // row without a sound.
        Assert.Equal(tabled.Order(), GameSounds.Names.Order());
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_mono_44100_of_its_length_and_peaks_at_its_level_without_touching_full_scale(string name, float shortest, float longest, float peakDb)
    {
        var clip = GameSounds.Get(name)!;

        Assert.Equal(name, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, shortest, longest);
        // Widened to int first: Math.Abs throws for -32768 as a short.
        var peak = clip.Samples.Max(s => Math.Abs((int)s));
        // The loudest rows, at -1 dB, peak near 0.89 of full scale, so 0.95 leaves them room and
        // still catches clipping.
        Assert.True(peak < FullScale * 0.95f, $"peak {peak}");
        // Amplitude to decibels: a row of -3 dB means a peak near 23,200, give or take 0.1 dB.
        Assert.Equal(peakDb, 20f * MathF.Log10(peak / FullScale), 0.1f);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_starts_and_ends_at_silence_and_has_no_offset(string name, float shortest, float longest, float peakDb)
    {
        _ = (shortest, longest, peakDb);
        var samples = GameSounds.Get(name)!.Samples;

        // Half a percent of full scale is about 163; a larger first or last sample could be heard
        // as a click.
        Assert.InRange(Math.Abs((int)samples[0]), 0, FullScale * 0.005f);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, FullScale * 0.005f);
        Assert.InRange(Math.Abs(samples.Average(s => (double)s)), 0, FullScale * 0.005);
    }

    [Theory]
    [InlineData("ambient_lake")]
    [InlineData("ambient_jungle")]
    public void An_ambient_loop_runs_on_from_its_end_into_its_start(string name)
    {
        var samples = GameSounds.Get(name)!.Samples;
        var steps = new int[samples.Length - 1];
        for (var i = 0; i < steps.Length; i++)
            steps[i] = Math.Abs(samples[i + 1] - samples[i]);
        Array.Sort(steps);
        // The 99th percentile of the sorted steps: only about one step in a hundred is larger. The
        // jump from the last sample to the first must not exceed it, so the seam moves no more
        // than the loop does elsewhere.
        var typicalStep = steps[steps.Length * 99 / 100];

        Assert.InRange(Math.Abs(samples[0] - samples[^1]), 0, typicalStep);

        // No jump in level across the seam either: the last and first tenths of a second match.
        var tenth = 4410;
        var end = Rms(samples.AsSpan(samples.Length - tenth));
        var start = Rms(samples.AsSpan(0, tenth));
        Assert.InRange(20 * Math.Log10(end / start), -6, 6);
    }

    [Fact]
    public void The_same_seed_gives_the_same_samples_and_another_seed_others()
    {
        foreach (var name in GameSounds.Names)
        {
            var first = GameSounds.Create(name, 5)!.Samples;
            var again = GameSounds.Create(name, 5)!.Samples;
            var other = GameSounds.Create(name, 6)!.Samples;

            Assert.True(first.AsSpan().SequenceEqual(again), name);
            Assert.False(first.AsSpan().SequenceEqual(other), name);
        }
    }

    [Fact]
    public void A_clip_is_made_once_and_shared_and_an_unknown_name_is_an_error_line()
    {
        using var log = Log.Capture();

        Assert.Same(GameSounds.Get("quack"), GameSounds.Quack);
        Assert.Null(GameSounds.Get("moo"));
        Assert.Null(GameSounds.Create("moo", 1));
        Assert.True(log.Contains("No sound named \"moo\"."));
    }

    [Theory]
    [InlineData("whistle", true)]
    [InlineData("quack", false)]
    [InlineData("caw", false)]
    public void Calls_move_in_pitch_the_way_they_should(string name, bool rising)
    {
        var clip = GameSounds.Get(name)!;
        // Read at a fifth and at three quarters of the clip. PitchAt needs up to 1617 samples,
        // about 37 ms, after its start; a quack of 0.15 s still has 37.5 ms left at the later
        // point.
        var early = PitchAt(clip, clip.Length * 0.2f);
        var late = PitchAt(clip, clip.Length * 0.75f);

        if (rising)
            Assert.True(late > early * 1.3f, $"{early:0} Hz then {late:0} Hz");
        else
            Assert.True(late < early * 0.92f, $"{early:0} Hz then {late:0} Hz");
    }

    [Fact]
    public void The_shotgun_dies_away_within_half_a_second_and_the_rifle_rings_on_longer()
    {
        var shotgun = GameSounds.Shotgun.Samples;
        var rifle = GameSounds.Rifle.Samples;

        // Each tail is measured against the first 50 ms of the same clip, so overall loudness
        // drops out. A fall of 18 dB leaves about an eighth of the amplitude.
        var shotgunTail = LevelDb(shotgun, 0.4f, 0.5f) - LevelDb(shotgun, 0f, 0.05f);
        var rifleTail = LevelDb(rifle, 0.6f, 0.8f) - LevelDb(rifle, 0f, 0.05f);

        Assert.True(shotgunTail < -18, $"shotgun tail {shotgunTail:0.0} dB");
        Assert.True(rifleTail > -30, $"rifle tail {rifleTail:0.0} dB");
        Assert.True(LevelDb(rifle, 0.6f, 0.8f) - LevelDb(rifle, 0f, 0.05f) > LevelDb(shotgun, 0.6f, 0.8f) - LevelDb(shotgun, 0f, 0.05f));
        // The low thump: a shotgun's first tenth carries much of its energy below 200 Hz.
        Assert.True(LowShare(shotgun, 0.1f) > 0.15, $"low share {LowShare(shotgun, 0.1f):0.00}");
    }

    [Theory]
    [InlineData("crow_call", 2, 3)]
    [InlineData("target_clack", 2, 3)]
    [InlineData("egret_croak", 1, 1)]
    public void Calls_and_knocks_come_in_their_number(string name, int least, int most)
    {
        Assert.InRange(Onsets(GameSounds.Get(name)!.Samples), least, most);
    }

    [Theory]
    [InlineData("crow_call")]
    [InlineData("egret_croak")]
    public void The_jungle_birds_call_as_loud_as_a_duck_quacks(string name)
    {
        var loudest = LoudestWindowDb(GameSounds.Get(name)!.Samples);
        var quack = LoudestWindowDb(GameSounds.Quack.Samples);

        Assert.InRange(loudest - quack, -2.5, 2.5);
    }

    [Fact]
    public void The_egret_croaks_lower_than_a_duck_quacks_and_a_crow_caws()
    {
        var croak = LowShare(GameSounds.EgretCroak.Samples, 0.3f, 600f);

        Assert.True(croak > LowShare(GameSounds.Quack.Samples, 0.25f, 600f) * 1.5, $"croak low share {croak:0.00}");
        Assert.True(croak > LowShare(GameSounds.CrowCall.Samples, 0.3f, 600f) * 1.5, $"croak low share {croak:0.00}");
    }

    [Fact]
    public void The_board_slaps_down_as_the_knockdown_lays_it_flat()
    {
        var times = OnsetTimes(GameSounds.TargetClack.Samples);

        Assert.InRange(times[0], 0f, 0.01f);
        // Onset times come in steps of about 5 ms, so 0.02 s allows roughly four steps around 0.4
        // s.
        Assert.Contains(times, t => MathF.Abs(t - 0.4f) < 0.02f);
        var flat = TargetClips.Knockdown().Tracks[0].SampleRotation(0.4f);
        // The board's up axis, once turned, must rise less than 0.05, which is under 3 degrees
        // above level.
        Assert.True(Vector3.Transform(Vector3.UnitY, flat).Y < 0.05f, "the board should be flat when the slap is heard");
    }

    [Theory]
    [InlineData("pump", 2)]
    [InlineData("bolt", 2)]
    [InlineData("reload", 1)]
    [InlineData("click", 1)]
    public void Gun_actions_have_their_number_of_clicks(string name, int clicks)
    {
        Assert.Equal(clicks, Onsets(GameSounds.Get(name)!.Samples));
    }

    [Fact]
    public void Pump_and_bolt_are_different_sounds()
    {
        Assert.NotEqual(GameSounds.Pump.Length, GameSounds.Bolt.Length);
        var pumpGap = OnsetTimes(GameSounds.Pump.Samples);
        var boltGap = OnsetTimes(GameSounds.Bolt.Samples);
        // The second entry exists only if each clip has two onsets. The third argument is a
        // tolerance: the gaps must differ by more than 0.02 s.
        Assert.NotEqual(pumpGap[1] - pumpGap[0], boltGap[1] - boltGap[0], 0.02f);
    }

    static double Rms(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (var s in samples)
            sum += s * (double)s;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// Level between two times in dB relative to one sample step, so only differences between
    /// results mean anything. The end is cut to the clip but the start is not, so from must lie
    /// inside it. The tiny addend turns silence into -180 dB instead of minus infinity.
    /// </summary>
    static double LevelDb(short[] samples, float from, float to)
    {
        var a = (int)(from * 44100);
        var b = Math.Min(samples.Length, (int)(to * 44100));
        return 20 * Math.Log10(Rms(samples.AsSpan(a, b - a)) + 1e-9);
    }

    /// <summary>Share of the energy of the first seconds left after a low-pass, 200 Hz unless told.</summary>
    static double LowShare(short[] samples, float seconds, float cutoffHz = 200f)
    {
        // The count is not cut to the clip, which must last at least the given seconds.
        var count = (int)(seconds * 44100);
        // Two filters in a row cut more steeply than one. Each carries its own state from sample
        // to sample, so they cannot be a single shared object.
        var filter = new SoundSynth.LowPass(cutoffHz);
        var filter2 = new SoundSynth.LowPass(cutoffHz);
        double low = 0, all = 0;
        for (var i = 0; i < count; i++)
        {
            var x = samples[i] / FullScale;
            var y = filter2.Process(filter.Process(x));
            low += y * y;
            all += x * x;
        }
        return low / all;
    }

    /// <summary>The strongest period between 150 and 2500 Hz by autocorrelation of a 30 ms window.</summary>
    static float PitchAt(AudioClip clip, float at)
    {
        var samples = clip.Samples;
        var start = (int)(at * 44100);
        const int window = 1323;
        var bestLag = 0;
        var best = double.MinValue;
        // Lags run from 17 to 294 samples. The sum is greatest where the wave lines up with itself
        // one period later, and a best lag of 100 gives 441 Hz.
        for (var lag = 44100 / 2500; lag <= 44100 / 150; lag++)
        {
            double sum = 0;
            for (var i = 0; i < window; i++)
                sum += samples[start + i] * (double)samples[start + i + lag];
            // A slight lean towards short lags keeps a period's double from winning on a tie.
            sum *= 1 - lag / 2000.0;
            if (sum > best)
            {
                best = sum;
                bestLag = lag;
            }
        }
        return 44100f / bestLag;
    }

    /// <summary>The level of the loudest 20 ms of the clip.</summary>
    static double LoudestWindowDb(short[] samples)
    {
        var loudest = 0.0;
        // Windows of 882 samples move on by 441, so each overlaps the next by half and a loud
        // moment on a window's edge is caught by its neighbour.
        for (var i = 0; i + 882 <= samples.Length; i += 441)
            loudest = Math.Max(loudest, Rms(samples.AsSpan(i, 882)));
        return 20 * Math.Log10(loudest / FullScale);
    }

    static int Onsets(short[] samples) => OnsetTimes(samples).Count;

    /// <summary>Times where a 5 ms envelope rises above a quarter of its maximum after being below a twentieth.</summary>
    static List<float> OnsetTimes(short[] samples)
    {
        const int window = 220;
        var envelope = new List<double>();
        for (var i = 0; i + window <= samples.Length; i += window)
            envelope.Add(Rms(samples.AsSpan(i, window)));
        var max = envelope.Max();
        var times = new List<float>();
        // Armed from the start, so a sound that begins at once counts at time 0. Between the two
        // limits nothing changes: envelope levels of 1, 0.2, 0.3, 0.04 and 0.5 give onsets in
        // windows 0 and 4 only, at 0 and 0.02 s.
        var armed = true;
        for (var i = 0; i < envelope.Count; i++)
        {
            if (armed && envelope[i] > max * 0.25)
            {
                times.Add(i * window / 44100f);
                armed = false;
            }
            else if (envelope[i] < max * 0.05)
                armed = true;
        }
        return times;
    }
}
