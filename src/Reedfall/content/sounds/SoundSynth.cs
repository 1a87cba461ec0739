using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The building blocks of the game's sounds: seeded noise, oscillators, one-pole and resonant
/// filters, envelopes, and the finishing steps (edge fades, loop seams, peak normalising to
/// 16-bit). Everything is mono at <see cref="SampleRate"/>; the same seed gives the same samples.
/// </summary>
public sealed class SoundSynth(int seed)
{
    public const int SampleRate = 44100;

    const float TwoPi = MathF.PI * 2f;

    // xorshift32 never leaves zero, so the seed is mixed into a non-zero start.
    uint state = (uint)seed * 2654435761u ^ 0x9E3779B9u | 1u;

    public static int Frames(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    public static float TimeOf(int frame) => frame / (float)SampleRate;

    public static float[] Buffer(float seconds) => new float[Frames(seconds)];

    /// <summary>White noise in [-1, 1).</summary>
    public float Noise()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 8388608f - 1f;
    }

    /// <summary>A uniform number in [min, max).</summary>
    public float Range(float min, float max) => min + (Noise() * 0.5f + 0.5f) * (max - min);

    /// <summary>A low, exponentially falling sine: the body of a shot, a thud or an impact.</summary>
    public static void AddThump(float[] into, float at, float startHz, float endHz, float sweepSeconds, float decaySeconds, float gain)
    {
        var start = Frames(at);
        var phase = 0f;
        for (var i = start; i < into.Length; i++)
        {
            var t = TimeOf(i - start);
            var env = AttackDecay(t, 0.0015f, decaySeconds);
            if (env < 1e-5f && t > 0.01f)
                break;
            var hz = endHz + (startHz - endHz) * MathF.Exp(-t / sweepSeconds);
            phase += TwoPi * hz / SampleRate;
            into[i] += MathF.Sin(phase) * env * gain;
        }
    }

    /// <summary>
    /// A hard mechanical click: a high-passed noise tick and two ringing partials over a short low
    /// knock. The partials give each click its metal; the knock its weight.
    /// </summary>
    public void AddClick(float[] into, float at, float partialHz1, float partialHz2, float knockHz, float gain, float ringSeconds = 0.012f)
    {
        var start = Frames(at);
        var highPass = new HighPass(1800f);
        var phase1 = Range(0f, TwoPi);
        var phase2 = Range(0f, TwoPi);
        var knock = 0f;
        // Long enough for the ring to die below hearing, so the click never ends in a step.
        var end = Math.Min(into.Length, start + Frames(MathF.Max(0.09f, ringSeconds * 10f)));
        for (var i = start; i < end; i++)
        {
            var t = TimeOf(i - start);
            var tick = highPass.Process(Noise()) * AttackDecay(t, 0.0002f, 0.0025f);
            phase1 += TwoPi * partialHz1 / SampleRate;
            phase2 += TwoPi * partialHz2 / SampleRate;
            knock += TwoPi * knockHz / SampleRate;
            var ring = (MathF.Sin(phase1) * 0.6f + MathF.Sin(phase2) * 0.4f) * AttackDecay(t, 0.0003f, ringSeconds);
            var body = MathF.Sin(knock) * AttackDecay(t, 0.0008f, 0.009f);
            into[i] += (tick * 0.9f + ring * 0.55f + body * 0.5f) * gain;
        }
    }

    /// <summary>Band-limited noise with a smooth swell and fade: sliding metal, rustling, a wing's rush.</summary>
    public void AddNoiseSwell(float[] into, float at, float seconds, float lowHz, float highHz, float gain)
    {
        var start = Frames(at);
        var count = Frames(seconds);
        var highPass = new HighPass(lowHz);
        var lowPass = new LowPass(highHz);
        for (var i = 0; i < count && start + i < into.Length; i++)
        {
            var x = MathF.Sin(MathF.PI * i / count);
            into[start + i] += lowPass.Process(highPass.Process(Noise())) * x * x * gain;
        }
    }

    /// <summary>A short sine that glides from one pitch to another under a raised-cosine swell: a bird's chirp, a bubble.</summary>
    public static void AddChirp(float[] into, float at, float seconds, float fromHz, float toHz, float gain)
    {
        var start = Frames(at);
        var count = Frames(seconds);
        var phase = 0f;
        for (var i = 0; i < count && start + i < into.Length; i++)
        {
            var u = i / (float)count;
            phase += TwoPi * (fromHz + (toHz - fromHz) * u) / SampleRate;
            var env = 0.5f - 0.5f * MathF.Cos(TwoPi * u);
            into[start + i] += MathF.Sin(phase) * env * gain;
        }
    }

    /// <summary>
    /// A voiced tone with falling harmonics summed below the Nyquist limit (so no aliasing),
    /// its pitch following <paramref name="pitchAt"/> (seconds into the tone to Hz).
    /// </summary>
    public static void AddBuzz(float[] into, float at, float seconds, Func<float, float> pitchAt, float harmonicFalloff, float gain)
    {
        var start = Frames(at);
        var count = Frames(seconds);
        var phase = 0f;
        for (var i = 0; i < count && start + i < into.Length; i++)
        {
            var hz = pitchAt(TimeOf(i));
            phase += TwoPi * hz / SampleRate;
            if (phase > TwoPi)
                phase -= TwoPi;
            var sum = 0f;
            var harmonics = (int)(SampleRate * 0.45f / hz);
            for (var k = 1; k <= harmonics && k <= 40; k++)
                sum += MathF.Sin(phase * k) / MathF.Pow(k, harmonicFalloff);
            into[start + i] += sum * gain;
        }
    }

    /// <summary>Attack in a straight line, then an exponential decay with the given time constant.</summary>
    public static float AttackDecay(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Multiplies the buffer by a shape of its own time (0 to 1).</summary>
    public static void Shape(float[] buffer, Func<float, float> envelope)
    {
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] *= envelope(TimeOf(i));
    }

    /// <summary>Raised-cosine fades at both ends, so a sound starts and ends at silence.</summary>
    public static void FadeEdges(float[] buffer, float fadeIn, float fadeOut)
    {
        var inFrames = Math.Min(buffer.Length, Frames(fadeIn));
        for (var i = 0; i < inFrames; i++)
            buffer[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / inFrames);
        var outFrames = Math.Min(buffer.Length, Frames(fadeOut));
        for (var i = 0; i < outFrames; i++)
            buffer[buffer.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / outFrames);
        if (buffer.Length > 0)
        {
            if (inFrames > 0)
                buffer[0] = 0f;
            if (outFrames > 0)
                buffer[^1] = 0f;
        }
    }

    /// <summary>Takes out the lowest rumble and any offset, which a speaker only turns into a pop.</summary>
    public static void RemoveRumble(float[] buffer, float belowHz = 25f)
    {
        var highPass = new HighPass(belowHz);
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] = highPass.Process(buffer[i]);
    }

    /// <summary>Rounds off peaks (a tanh curve): a shot keeps its punch without one spike setting the level.</summary>
    public static void SoftClip(float[] buffer, float drive)
    {
        var peak = Peak(buffer);
        if (peak <= 0f)
            return;
        var norm = MathF.Tanh(drive);
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] = MathF.Tanh(drive * buffer[i] / peak) / norm;
    }

    /// <summary>
    /// Makes a seamless loop of <paramref name="loopFrames"/> from a longer buffer: the frames past
    /// the loop are faded (equal power) into its beginning, so the end runs on into the start.
    /// </summary>
    public static float[] CrossfadeLoop(float[] buffer, int loopFrames)
    {
        var fade = buffer.Length - loopFrames;
        var loop = new float[loopFrames];
        Array.Copy(buffer, loop, loopFrames);
        for (var i = 0; i < fade; i++)
        {
            var u = (i + 0.5f) / fade;
            loop[i] = buffer[i] * MathF.Sin(u * MathF.PI * 0.5f) + buffer[loopFrames + i] * MathF.Cos(u * MathF.PI * 0.5f);
        }
        return loop;
    }

    /// <summary>
    /// Turns a loop so it begins where the signal crosses zero most gently: the first play starts
    /// from silence and the seam stays where the loop is continuous anyway.
    /// </summary>
    public static float[] RotateToQuietCrossing(float[] loop)
    {
        var best = 0;
        var bestScore = float.MaxValue;
        for (var i = 0; i < loop.Length; i++)
        {
            var previous = loop[(i - 1 + loop.Length) % loop.Length];
            if (previous > 0f == loop[i] > 0f)
                continue;
            var score = MathF.Abs(loop[i]) + MathF.Abs(previous) + MathF.Abs(loop[i] - previous);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        var rotated = new float[loop.Length];
        Array.Copy(loop, best, rotated, 0, loop.Length - best);
        Array.Copy(loop, 0, rotated, loop.Length - best, best);
        return rotated;
    }

    public static float Peak(float[] buffer)
    {
        var peak = 0f;
        foreach (var x in buffer)
            peak = MathF.Max(peak, MathF.Abs(x));
        return peak;
    }

    /// <summary>Scales the loudest sample to <paramref name="peakDb"/> below full scale and makes a 16-bit clip.</summary>
    public static AudioClip ToClip(string name, float[] buffer, float peakDb)
    {
        var peak = Peak(buffer);
        var gain = peak > 0f ? MathF.Pow(10f, peakDb / 20f) / peak : 0f;
        var samples = new short[buffer.Length];
        for (var i = 0; i < buffer.Length; i++)
            samples[i] = (short)Math.Clamp(MathF.Round(buffer[i] * gain * short.MaxValue), -short.MaxValue, short.MaxValue);
        return new AudioClip(name, samples, 1, SampleRate);
    }

    /// <summary>One-pole low-pass: a gentle 6 dB per octave roll-off above the cutoff.</summary>
    public struct LowPass(float cutoffHz)
    {
        float a = Coefficient(cutoffHz);
        float y;

        public void SetCutoff(float hz) => a = Coefficient(hz);

        public float Process(float x) => y += a * (x - y);

        static float Coefficient(float hz) => 1f - MathF.Exp(-TwoPi * MathF.Max(hz, 1f) / SampleRate);
    }

    /// <summary>One-pole high-pass: what a low-pass of the same cutoff takes away.</summary>
    public struct HighPass(float cutoffHz)
    {
        LowPass low = new(cutoffHz);

        public void SetCutoff(float hz) => low.SetCutoff(hz);

        public float Process(float x) => x - low.Process(x);
    }

    /// <summary>Two-pole resonator: a band around one frequency, as a throat or a wooden body rings.</summary>
    public struct Resonator
    {
        readonly float a1;
        readonly float a2;
        readonly float gain;
        float y1;
        float y2;

        public Resonator(float hz, float q)
        {
            var r = MathF.Exp(-MathF.PI * hz / q / SampleRate);
            a1 = 2f * r * MathF.Cos(TwoPi * hz / SampleRate);
            a2 = -r * r;
            gain = 1f - r;
        }

        public float Process(float x)
        {
            var y = gain * x + a1 * y1 + a2 * y2;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
