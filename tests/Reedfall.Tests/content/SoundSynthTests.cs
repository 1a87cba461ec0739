/*
 * Checks the synthesiser's filters, noise, loop tools and clip scaling by feeding in signals whose
 * right answer is known beforehand: pure tones, a constant, a slow sine and silence. Gain drives a
 * filter with a sine and reads its peak, which serves both the one-pole filters and the resonator.
 * The buffer tests compare samples before and after a single call.
 */
namespace Reedfall.Tests.Content;

public sealed class SoundSynthTests
{
    const int Rate = SoundSynth.SampleRate;

    /// <summary>Steady-state amplitude of a unit sine after the filter.</summary>
    static float Gain(Func<float, float> filter, float hz)
    {
        var peak = 0f;
        for (var i = 0; i < Rate / 2; i++)
        {
            var y = filter(MathF.Sin(2f * MathF.PI * hz * i / Rate));
            // The first quarter of a second is skipped so that the filter's settling does not
            // count as gain; the peak is taken over the second quarter.
            if (i > Rate / 4)
                peak = MathF.Max(peak, MathF.Abs(y));
        }
        return peak;
    }

    [Theory]
    // kind, cutoff, test tone, least and most gain
    [InlineData("low", 1000f, 50f, 0.97f, 1.01f)]
    [InlineData("low", 1000f, 1000f, 0.6f, 0.8f)]
    [InlineData("low", 1000f, 10000f, 0.05f, 0.2f)]
    [InlineData("high", 1000f, 50f, 0.02f, 0.1f)]
    [InlineData("high", 1000f, 10000f, 0.9f, 1.01f)]
    public void One_pole_filters_pass_and_cut_either_side_of_the_cutoff(string kind, float cutoff, float hz, float least, float most)
    {
        var low = new SoundSynth.LowPass(cutoff);
        var high = new SoundSynth.HighPass(cutoff);
        // The lambdas capture one filter object each, so its state carries over from sample to
        // sample, as filtering needs.
        Func<float, float> filter = kind == "low" ? x => low.Process(x) : x => high.Process(x);

        // A one-pole filter passes about 0.71 at its cutoff, hence 0.6 to 0.8 there. A decade
        // above, the low-pass leaves about 0.1.
        Assert.InRange(Gain(filter, hz), least, most);
    }

    [Fact]
    public void A_resonator_rings_at_its_frequency_and_not_an_octave_away()
    {
        float At(float hz)
        {
            // A fresh resonator for each tone, so ringing left from one cannot colour the next.
            var r = new SoundSynth.Resonator(1200f, 6f);
            return Gain(x => r.Process(x), hz);
        }

        var centre = At(1200f);
        Assert.True(centre > At(600f) * 3f);
        Assert.True(centre > At(2400f) * 3f);
    }

    [Fact]
    public void Noise_is_seeded_bounded_and_centred()
    {
        var a = new SoundSynth(9);
        var b = new SoundSynth(9);
        var c = new SoundSynth(10);
        var sum = 0.0;
        var differs = false;
        for (var i = 0; i < 100_000; i++)
        {
            var x = a.Noise();
            Assert.Equal(x, b.Noise());
            // The |= operator does not short-circuit, so c draws a value on each pass and stays in
            // step with a and b.
            differs |= x != c.Noise();
            Assert.InRange(x, -1f, 1f);
            sum += x;
        }
        Assert.True(differs);
        Assert.InRange(sum / 100_000, -0.01, 0.01);
    }

    [Fact]
    public void A_crossfaded_loop_is_continuous_at_its_seam_and_untouched_after_the_fade()
    {
        // A slow sine that does not fit the loop a whole number of times: cut plainly, it would jump.
        var loopFrames = 10_000;
        // The 2,000 samples beyond the loop's end give the crossfade something to blend.
        var buffer = new float[12_000];
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] = MathF.Sin(2f * MathF.PI * 3.37f * i / loopFrames);
        // Proves the input has a seam to mend: 3.37 turns end near 0.73 while the start is 0.
        Assert.True(MathF.Abs(buffer[loopFrames - 1] - buffer[0]) > 0.5f);

        var loop = SoundSynth.CrossfadeLoop(buffer, loopFrames);

        Assert.Equal(loopFrames, loop.Length);
        var maxStep = 0f;
        for (var i = 1; i < loop.Length; i++)
            maxStep = MathF.Max(maxStep, MathF.Abs(loop[i] - loop[i - 1]));
        // The step across the seam may be no larger than the steps inside the loop, bar 1 percent.
        Assert.True(MathF.Abs(loop[0] - loop[^1]) <= maxStep * 1.01f);
        Assert.Equal(buffer[5000], loop[5000]);
    }

    [Fact]
    public void Rotating_a_loop_keeps_its_samples_and_starts_at_a_quiet_crossing()
    {
        var loop = new float[1000];
        // The offset of 0.2 moves the zero crossings away from index 0, so returning the loop
        // unrotated would fail.
        for (var i = 0; i < loop.Length; i++)
            loop[i] = 0.2f + MathF.Sin(2f * MathF.PI * 3f * i / loop.Length);

        var rotated = SoundSynth.RotateToQuietCrossing(loop);

        Assert.Equal(loop.Order(), rotated.Order());
        Assert.True(MathF.Abs(rotated[0]) < 0.01f);
        // Neighbouring samples differ by at most about 0.019 here, so 0.03 allows one ordinary
        // step across the join.
        Assert.True(MathF.Abs(rotated[0] - rotated[^1]) < 0.03f);
        var start = Array.IndexOf(loop, rotated[0]);
        // Sorting alone would accept a shuffle, so the next sample must follow too; the remainder
        // wraps at the end.
        Assert.Equal(loop[(start + 1) % loop.Length], rotated[1]);
    }

    [Fact]
    public void Edges_fade_to_silence_and_the_middle_is_left_alone()
    {
        // With a constant 1 as input, each output sample is the fade's gain itself.
        var buffer = Enumerable.Repeat(1f, Rate).ToArray();

        SoundSynth.FadeEdges(buffer, 0.01f, 0.1f);

        Assert.Equal(0f, buffer[0]);
        Assert.Equal(0f, buffer[^1]);
        Assert.Equal(1f, buffer[Rate / 2]);
        // Halfway through the 0.01 s fade-in, and below halfway through the 0.1 s fade-out, the
        // gain should be near 0.5.
        Assert.InRange(buffer[SoundSynth.Frames(0.005f)], 0.4f, 0.6f);
        Assert.InRange(buffer[Rate - 1 - SoundSynth.Frames(0.05f)], 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(-3f, 23197)]
    [InlineData(-1f, 29204)]
    [InlineData(0f, 32767)]
    public void A_clip_is_scaled_so_its_loudest_sample_sits_at_the_level(float peakDb, int expected)
    {
        var clip = SoundSynth.ToClip("t", [0f, 0.25f, -0.5f, 0.1f], peakDb);

        // The loudest sample is the negative one, so scaling must go by magnitude and keep the
        // sign: 32767 * 10^(-3/20) is 23197.
        Assert.Equal(-expected, clip.Samples[2]);
        Assert.InRange(clip.Samples[1], expected / 2 - 1, expected / 2 + 1);
    }

    [Fact]
    public void A_silent_buffer_stays_silent()
    {
        var clip = SoundSynth.ToClip("quiet", new float[100], -3f);

        // A peak of zero gives nothing to scale by, so the samples must come out as zeros.
        Assert.All(clip.Samples, s => Assert.Equal(0, s));
    }
}
