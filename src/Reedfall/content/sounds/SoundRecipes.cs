using Reedfall.Platform;

namespace Reedfall;

/// <summary>How each of the game's sounds is made, from a synthesiser with its own seed.</summary>
internal static class SoundRecipes
{
    // Shots are the loudest thing in the game and get the most headroom used; everything else
    // peaks lower so that a shot always stands above it.
    const float ShotPeakDb = -1f;
    const float PeakDb = -3f;

    // The ambience plays under everything for minutes: its level is set into the clip so that a
    // source at full volume already sits well below the effects.
    const float AmbientPeakDb = -12f;

    // Steady tones carry far more energy per peak than clicks and bursts do; at the common peak
    // a whistle would be as loud as a shot, so they peak lower.
    const float WhistlePeakDb = -8f;
    const float QuackPeakDb = -5f;

    /// <summary>A dry wooden tick with a little click of plastic on top.</summary>
    internal static AudioClip Click(SoundSynth s)
    {
        var buffer = SoundSynth.Buffer(0.032f);
        var body = new SoundSynth.Resonator(1900f, 9f);
        var highPass = new SoundSynth.HighPass(3000f);
        var phase = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = SoundSynth.TimeOf(i);
            var tick = highPass.Process(s.Noise()) * SoundSynth.AttackDecay(t, 0.0002f, 0.0012f);
            var wood = body.Process(s.Noise()) * 6f * SoundSynth.AttackDecay(t, 0.0004f, 0.0045f);
            phase += 2f * MathF.PI * 820f / SoundSynth.SampleRate;
            var knock = MathF.Sin(phase) * SoundSynth.AttackDecay(t, 0.0005f, 0.004f) * 0.35f;
            buffer[i] = tick * 0.5f + wood + knock;
        }
        SoundSynth.RemoveRumble(buffer);
        SoundSynth.FadeEdges(buffer, 0.0003f, 0.006f);
        return SoundSynth.ToClip("click", buffer, PeakDb);
    }

    /// <summary>
    /// A broad blast of noise that darkens as it dies (a falling low-pass), a chest-deep thump, and
    /// a short slap back from the shore.
    /// </summary>
    internal static AudioClip Shotgun(SoundSynth s)
    {
        var buffer = SoundSynth.Buffer(1.1f);
        var blastFilter = new SoundSynth.LowPass(9000f);
        var crackFilter = new SoundSynth.HighPass(2500f);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = SoundSynth.TimeOf(i);
            blastFilter.SetCutoff(600f + 8500f * MathF.Exp(-t / 0.07f));
            var noise = s.Noise();
            var blast = blastFilter.Process(noise) * (SoundSynth.AttackDecay(t, 0.0012f, 0.085f) + 0.22f * SoundSynth.AttackDecay(t, 0.002f, 0.3f));
            var crack = crackFilter.Process(noise) * SoundSynth.AttackDecay(t, 0.0003f, 0.006f);
            buffer[i] = blast * 1.4f + crack * 0.7f;
        }
        SoundSynth.AddThump(buffer, 0f, 140f, 48f, 0.03f, 0.11f, 0.9f);
        AddEcho(buffer, 0.21f, 0.22f, 1200f);
        SoundSynth.RemoveRumble(buffer, 30f);
        SoundSynth.SoftClip(buffer, 1.6f);
        SoundSynth.FadeEdges(buffer, 0.0005f, 0.15f);
        return SoundSynth.ToClip("shotgun", buffer, ShotPeakDb);
    }

    /// <summary>
    /// A sharp, bright crack with little body, then a long rolling tail: the report carried
    /// over the water and back from the tree line twice.
    /// </summary>
    internal static AudioClip Rifle(SoundSynth s)
    {
        var buffer = SoundSynth.Buffer(1.9f);
        var crackFilter = new SoundSynth.HighPass(1800f);
        var bodyFilter = new SoundSynth.LowPass(3500f);
        var tailFilter = new SoundSynth.LowPass(900f);
        var tailDark = new SoundSynth.LowPass(1400f);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = SoundSynth.TimeOf(i);
            var noise = s.Noise();
            var crack = crackFilter.Process(noise) * SoundSynth.AttackDecay(t, 0.0002f, 0.009f);
            var body = bodyFilter.Process(noise) * SoundSynth.AttackDecay(t, 0.0006f, 0.045f);
            // The tail swells a little after the crack as the first reflections arrive.
            var tail = tailDark.Process(tailFilter.Process(noise)) * 2.4f * SoundSynth.AttackDecay(t, 0.05f, 0.55f);
            buffer[i] = crack * 1.3f + body * 0.8f + tail * 0.55f;
        }
        SoundSynth.AddThump(buffer, 0f, 110f, 55f, 0.02f, 0.06f, 0.45f);
        AddEcho(buffer, 0.33f, 0.3f, 1000f);
        AddEcho(buffer, 0.71f, 0.16f, 700f);
        SoundSynth.RemoveRumble(buffer, 30f);
        SoundSynth.SoftClip(buffer, 1.3f);
        SoundSynth.FadeEdges(buffer, 0.0004f, 0.3f);
        return SoundSynth.ToClip("rifle", buffer, ShotPeakDb);
    }

    /// <summary>The fore-end racked back (a dull clack) and slammed forward (a brighter one), with the slide's rasp between.</summary>
    internal static AudioClip Pump(SoundSynth s)
    {
        var buffer = SoundSynth.Buffer(0.42f);
        s.AddNoiseSwell(buffer, 0.005f, 0.07f, 900f, 4500f, 0.18f);
        s.AddClick(buffer, 0.07f, 2100f, 3300f, 150f, 0.9f, 0.014f);
        s.AddNoiseSwell(buffer, 0.17f, 0.06f, 1200f, 5000f, 0.16f);
        s.AddClick(buffer, 0.235f, 2900f, 4400f, 210f, 1f, 0.011f);
        SoundSynth.RemoveRumble(buffer);
        // A click is all peak; rounding the peak off lets its body come up to a useful level.
        SoundSynth.SoftClip(buffer, 1.5f);
        SoundSynth.FadeEdges(buffer, 0.002f, 0.04f);
        return SoundSynth.ToClip("pump", buffer, PeakDb);
    }

    /// <summary>The bolt lifted and drawn (a light, higher click) and pushed home and locked (a heavier clack with a knock).</summary>
    internal static AudioClip Bolt(SoundSynth s)
    {
        var buffer = SoundSynth.Buffer(0.5f);
        s.AddClick(buffer, 0.01f, 3600f, 5200f, 300f, 0.7f, 0.008f);
        s.AddNoiseSwell(buffer, 0.03f, 0.11f, 1500f, 6000f, 0.12f);
        s.AddNoiseSwell(buffer, 0.22f, 0.09f, 1500f, 6000f, 0.12f);
        s.AddClick(buffer, 0.31f, 1700f, 2600f, 120f, 1f, 0.02f);
        SoundSynth.AddThump(buffer, 0.31f, 180f, 110f, 0.02f, 0.025f, 0.35f);
        SoundSynth.RemoveRumble(buffer);
        // A click is all peak; rounding the peak off lets its body come up to a useful level.
        SoundSynth.SoftClip(buffer, 1.5f);
        SoundSynth.FadeEdges(buffer, 0.002f, 0.05f);
        return SoundSynth.ToClip("bolt", buffer, PeakDb);
    }

    /// <summary>One shell pressed into the magazine: a click and the short ring of brass.</summary>
    internal static AudioClip Reload(SoundSynth s)
    {
        var buffer = SoundSynth.Buffer(0.2f);
        s.AddNoiseSwell(buffer, 0f, 0.035f, 2000f, 7000f, 0.1f);
        s.AddClick(buffer, 0.03f, 2500f, 3800f, 170f, 1f, 0.01f);
        SoundSynth.AddChirp(buffer, 0.031f, 0.09f, 5300f, 5250f, 0.08f);
        SoundSynth.RemoveRumble(buffer);
        // A click is all peak; rounding the peak off lets its body come up to a useful level.
        SoundSynth.SoftClip(buffer, 1.5f);
        SoundSynth.FadeEdges(buffer, 0.002f, 0.03f);
        return SoundSynth.ToClip("reload", buffer, PeakDb);
    }

    /// <summary>
    /// A nasal, buzzy call that drops in pitch: a harmonic-rich tone through two throat
    /// resonances, roughened by a fast flutter.
    /// </summary>
    internal static AudioClip Quack(SoundSynth s)
    {
        const float length = 0.3f;
        var voice = SoundSynth.Buffer(length);
        var startHz = s.Range(520f, 580f);
        SoundSynth.AddBuzz(voice, 0f, length, t => startHz * (1f - 0.38f * MathF.Pow(t / length, 0.7f)) + (t < 0.02f ? 40f * (1f - t / 0.02f) : 0f), 0.55f, 0.5f);
        var buffer = new float[voice.Length];
        var throat = new SoundSynth.Resonator(1050f, 4f);
        var nose = new SoundSynth.Resonator(2500f, 6f);
        var breath = new SoundSynth.HighPass(1500f);
        for (var i = 0; i < voice.Length; i++)
        {
            var t = SoundSynth.TimeOf(i);
            var flutter = 1f + 0.35f * MathF.Sin(2f * MathF.PI * 38f * t);
            var shaped = throat.Process(voice[i]) * 3f + nose.Process(voice[i]) * 2.2f + voice[i] * 0.12f;
            buffer[i] = (shaped + breath.Process(s.Noise()) * 0.03f) * flutter;
        }
        SoundSynth.Shape(buffer, t => MathF.Min(1f, t / 0.012f) * (t > length - 0.09f ? MathF.Max(0f, (length - t) / 0.09f) : 1f));
        SoundSynth.RemoveRumble(buffer, 80f);
        SoundSynth.FadeEdges(buffer, 0.002f, 0.01f);
        return SoundSynth.ToClip("quack", buffer, QuackPeakDb);
    }

    /// <summary>One wingbeat: a soft rush of dark noise, quick in and slower out.</summary>
    internal static AudioClip Flap(SoundSynth s)
    {
        var buffer = SoundSynth.Buffer(0.17f);
        var low = new SoundSynth.LowPass(650f);
        var low2 = new SoundSynth.LowPass(1200f);
        var air = new SoundSynth.Resonator(1400f, 2f);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = SoundSynth.TimeOf(i);
            var noise = s.Noise();
            var rush = low2.Process(low.Process(noise)) * 3f + air.Process(noise) * 0.6f;
            buffer[i] = rush * (t < 0.03f ? t / 0.03f : MathF.Exp(-(t - 0.03f) / 0.035f));
        }
        SoundSynth.RemoveRumble(buffer, 60f);
        SoundSynth.FadeEdges(buffer, 0.002f, 0.03f);
        return SoundSynth.ToClip("flap", buffer, PeakDb);
    }

    /// <summary>Something hitting water: a dull slap, bright spray that falls away, and a few bubbles rising after.</summary>
    internal static AudioClip Splash(SoundSynth s)
    {
        var buffer = SoundSynth.Buffer(0.9f);
        var slapFilter = new SoundSynth.LowPass(2200f);
        var sprayHigh = new SoundSynth.HighPass(1800f);
        var sprayLow = new SoundSynth.LowPass(7000f);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = SoundSynth.TimeOf(i);
            var noise = s.Noise();
            var slap = slapFilter.Process(noise) * SoundSynth.AttackDecay(t, 0.002f, 0.05f) * 1.6f;
            var spray = sprayLow.Process(sprayHigh.Process(noise)) * SoundSynth.AttackDecay(t, 0.02f, 0.16f) * 0.7f;
            buffer[i] = slap + spray;
        }
        SoundSynth.AddThump(buffer, 0f, 120f, 65f, 0.02f, 0.05f, 0.4f);
        for (var b = 0; b < 14; b++)
        {
            var at = s.Range(0.05f, 0.62f);
            var hz = s.Range(650f, 1800f);
            var gain = 0.16f * MathF.Exp(-at / 0.35f) * s.Range(0.5f, 1f);
            SoundSynth.AddChirp(buffer, at, s.Range(0.018f, 0.045f), hz, hz * s.Range(1.3f, 1.8f), gain);
        }
        SoundSynth.RemoveRumble(buffer, 40f);
        SoundSynth.FadeEdges(buffer, 0.001f, 0.12f);
        return SoundSynth.ToClip("splash", buffer, PeakDb);
    }

    /// <summary>A blown call: a sine rising an octave or so, with breath and a slight waver.</summary>
    internal static AudioClip Whistle(SoundSynth s)
    {
        const float length = 0.65f;
        var buffer = SoundSynth.Buffer(length);
        var breath = new SoundSynth.Resonator(2600f, 3f);
        var phase = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = SoundSynth.TimeOf(i);
            var u = t / length;
            var hz = 1150f + 1050f * u * u * (3f - 2f * u) + 18f * MathF.Sin(2f * MathF.PI * 6f * t);
            phase += 2f * MathF.PI * hz / SoundSynth.SampleRate;
            var tone = MathF.Sin(phase) + 0.12f * MathF.Sin(2f * phase);
            buffer[i] = tone + breath.Process(s.Noise()) * 0.6f;
        }
        SoundSynth.Shape(buffer, t => MathF.Min(1f, t / 0.04f) * MathF.Min(1f, (length - t) / 0.12f));
        SoundSynth.RemoveRumble(buffer, 200f);
        SoundSynth.FadeEdges(buffer, 0.002f, 0.01f);
        return SoundSynth.ToClip("whistle", buffer, WhistlePeakDb);
    }

    /// <summary>
    /// A crow's call: lower and harsher than a quack, the tone roughened by noise in time with its
    /// pitch and by a coarse flutter, rising a little then sagging.
    /// </summary>
    internal static AudioClip Caw(SoundSynth s)
    {
        var buffer = CawVoice(s, 0.42f, s.Range(300f, 330f), 0.9f);
        SoundSynth.RemoveRumble(buffer, 90f);
        SoundSynth.FadeEdges(buffer, 0.002f, 0.01f);
        return SoundSynth.ToClip("caw", buffer, PeakDb);
    }

    /// <summary>
    /// A crow calling from a perch or on the wing: two or three harsh, nasal caws, the middle one
    /// the highest, each rougher than a single caw.
    /// </summary>
    internal static AudioClip CrowCall(SoundSynth s)
    {
        var count = s.Range(0f, 1f) > 0.35f ? 3 : 2;
        var buffer = SoundSynth.Buffer(0.12f + count * 0.34f + (count - 1) * 0.13f + 0.1f);
        var at = 0.04f;
        for (var i = 0; i < count; i++)
        {
            var length = s.Range(0.28f, 0.34f);
            var lift = i == 1 ? 1.06f : i == 2 ? 0.95f : 1f;
            var caw = CawVoice(s, length, s.Range(290f, 320f) * lift, 1.3f);
            var start = SoundSynth.Frames(at);
            var gain = i == count - 1 ? 0.85f : 1f;
            for (var k = 0; k < caw.Length && start + k < buffer.Length; k++)
                buffer[start + k] += caw[k] * gain;
            at += length + s.Range(0.1f, 0.15f);
        }
        // A little nasal edge on the whole call, as a crow's throat adds.
        var nose = new SoundSynth.Resonator(1900f, 5f);
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] += nose.Process(buffer[i]) * 0.6f;
        // Rounding off the rasp's spikes brings the call up to a quack's loudness at the same peak.
        SoundSynth.SoftClip(buffer, 2.2f);
        SoundSynth.RemoveRumble(buffer, 90f);
        SoundSynth.FadeEdges(buffer, 0.002f, 0.02f);
        return SoundSynth.ToClip("crow_call", buffer, QuackPeakDb);
    }

    /// <summary>
    /// One caw: lower and harsher than a quack, the tone roughened by noise in time with its pitch
    /// and by a coarse flutter, rising a little then sagging.
    /// </summary>
    static float[] CawVoice(SoundSynth s, float length, float baseHz, float rasp)
    {
        var voice = SoundSynth.Buffer(length);
        SoundSynth.AddBuzz(voice, 0f, length, t => baseHz * (1f + 0.12f * MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.1f) * 0.5f) - 0.25f * (t / length)), 0.35f, 0.45f);
        var buffer = new float[voice.Length];
        var throat = new SoundSynth.Resonator(1200f, 3f);
        var beak = new SoundSynth.Resonator(2700f, 4f);
        var raspFilter = new SoundSynth.HighPass(900f);
        for (var i = 0; i < voice.Length; i++)
        {
            var t = SoundSynth.TimeOf(i);
            var noisy = voice[i] + raspFilter.Process(s.Noise()) * MathF.Abs(voice[i]) * rasp;
            var flutter = 1f + 0.5f * MathF.Sin(2f * MathF.PI * 62f * t);
            buffer[i] = (throat.Process(noisy) * 2.6f + beak.Process(noisy) * 1.6f + noisy * 0.15f) * flutter;
        }
        SoundSynth.Shape(buffer, t => MathF.Min(1f, t / 0.02f) * (t > length - 0.12f ? MathF.Max(0f, (length - t) / 0.12f) : 1f));
        return buffer;
    }

    /// <summary>
    /// A big wader's alarm: one low, hoarse croak. A slow, uneven pulse train (a creak more than a
    /// tone) through two deep throat resonances, sagging in pitch, with breath rasping under it.
    /// </summary>
    internal static AudioClip EgretCroak(SoundSynth s)
    {
        var length = s.Range(0.42f, 0.5f);
        var buffer = SoundSynth.Buffer(length + 0.06f);
        var throat = new SoundSynth.Resonator(560f, 3f);
        var chest = new SoundSynth.Resonator(1250f, 4f);
        var breath = new SoundSynth.LowPass(2400f);
        var startHz = s.Range(118f, 132f);
        var phase = 1f;
        var pulseGain = 1f;
        for (var i = 0; i < SoundSynth.Frames(length); i++)
        {
            var t = SoundSynth.TimeOf(i);
            var u = t / length;
            var hz = startHz * (1.08f - 0.3f * u);
            phase += hz / SoundSynth.SampleRate;
            var pulse = 0f;
            if (phase >= 1f)
            {
                // Each pulse a little early or late and a little louder or softer: the creak of a rough voice.
                phase -= 1f + s.Range(-0.18f, 0.18f);
                pulseGain = s.Range(0.55f, 1f);
                pulse = pulseGain;
            }
            var rasp = breath.Process(s.Noise()) * 0.05f;
            var x = pulse * 6f + rasp;
            buffer[i] = throat.Process(x) * 2.2f + chest.Process(x) * 1.4f;
        }
        SoundSynth.Shape(buffer, t => MathF.Min(1f, t / 0.03f) * MathF.Max(0f, MathF.Min(1f, (length - t) / 0.14f)));
        // A pulse train is all spikes; rounding them off brings the croak up to a quack's loudness at the same peak.
        SoundSynth.SoftClip(buffer, 2.5f);
        SoundSynth.RemoveRumble(buffer, 70f);
        SoundSynth.FadeEdges(buffer, 0.002f, 0.02f);
        return SoundSynth.ToClip("egret_croak", buffer, QuackPeakDb);
    }

    /// <summary>
    /// A shot striking a painted board: a hard, bright knock of wood, then the clap of the board
    /// slapping down flat on its hinge and a short rattle as it settles.
    /// </summary>
    internal static AudioClip TargetClack(SoundSynth s)
    {
        var buffer = SoundSynth.Buffer(0.75f);
        AddKnock(s, buffer, 0f, 1f, 0.022f);
        // Timed to the knockdown: the board lands flat 0.4 s after the hit and bounces once.
        AddKnock(s, buffer, 0.4f, 0.7f, 0.03f);
        AddKnock(s, buffer, 0.55f, 0.25f, 0.02f);
        SoundSynth.AddThump(buffer, 0.4f, 150f, 80f, 0.02f, 0.05f, 0.35f);
        SoundSynth.RemoveRumble(buffer, 50f);
        // A knock is all peak; rounding the peak off lets its body come up to a useful level.
        SoundSynth.SoftClip(buffer, 1.6f);
        SoundSynth.FadeEdges(buffer, 0.001f, 0.08f);
        return SoundSynth.ToClip("target_clack", buffer, PeakDb);
    }

    // A plank struck: a noise tick and the board's two lowest modes, ringing for about ring seconds.
    static void AddKnock(SoundSynth s, float[] buffer, float at, float gain, float ring)
    {
        var start = SoundSynth.Frames(at);
        var lowHz = s.Range(380f, 420f);
        var highHz = s.Range(1050f, 1150f);
        var low = new SoundSynth.Resonator(lowHz, MathF.PI * lowHz * ring);
        var high = new SoundSynth.Resonator(highHz, MathF.PI * highHz * ring * 0.6f);
        var tickFilter = new SoundSynth.HighPass(2500f);
        var end = Math.Min(buffer.Length, start + SoundSynth.Frames(ring * 8f));
        for (var i = start; i < end; i++)
        {
            var t = SoundSynth.TimeOf(i - start);
            var noise = s.Noise();
            var strike = noise * SoundSynth.AttackDecay(t, 0.0003f, 0.002f);
            var wood = low.Process(strike) * 6f + high.Process(strike) * 4f;
            buffer[i] += (wood + tickFilter.Process(noise) * SoundSynth.AttackDecay(t, 0.0002f, 0.0015f) * 0.6f) * gain;
        }
    }

    /// <summary>
    /// Eight seconds of the lake: wind in gusts, reeds rustling in the stronger ones, water lapping
    /// at the shore and birds calling far off. Made a second longer and the extra faded into the
    /// start, so it loops without a seam.
    /// </summary>
    internal static AudioClip AmbientLake(SoundSynth s)
    {
        const float loopSeconds = 8f;
        const float fadeSeconds = 1f;
        var buffer = SoundSynth.Buffer(loopSeconds + fadeSeconds);

        var windLow = new SoundSynth.LowPass(350f);
        var windLow2 = new SoundSynth.LowPass(700f);
        var gustNoise = new SoundSynth.LowPass(0.35f);
        var gustSmooth = new SoundSynth.LowPass(0.5f);
        var reedHigh = new SoundSynth.HighPass(2500f);
        var reedLow = new SoundSynth.LowPass(7000f);
        // The gust signal is very slow noise; it starts settled, or the first seconds would swell from nothing.
        for (var i = 0; i < SoundSynth.SampleRate * 4; i++)
            gustSmooth.Process(gustNoise.Process(s.Noise() * 60f));
        for (var i = 0; i < buffer.Length; i++)
        {
            var noise = s.Noise();
            var gust = Math.Clamp(0.55f + 1.8f * gustSmooth.Process(gustNoise.Process(s.Noise() * 60f)), 0.15f, 1.3f);
            var wind = windLow2.Process(windLow.Process(noise)) * 5f * gust;
            var reeds = reedLow.Process(reedHigh.Process(noise)) * 0.06f * MathF.Max(0f, gust - 0.6f) * 2.5f;
            buffer[i] = wind + reeds;
        }

        var lapFilter = new SoundSynth.LowPass(380f);
        for (var at = s.Range(0.2f, 1f); at < loopSeconds + fadeSeconds - 0.6f; at += s.Range(1.2f, 2.2f))
        {
            var start = SoundSynth.Frames(at);
            var count = SoundSynth.Frames(s.Range(0.35f, 0.5f));
            var gain = s.Range(0.25f, 0.4f);
            for (var i = 0; i < count && start + i < buffer.Length; i++)
            {
                var u = i / (float)count;
                buffer[start + i] += lapFilter.Process(s.Noise()) * gain * MathF.Sin(MathF.PI * u) * (1f - u);
            }
        }

        // Birds stay clear of the faded stretches at both ends, so none is cut in half by the seam.
        var birds = SoundSynth.Buffer(loopSeconds + fadeSeconds);
        for (var at = fadeSeconds + s.Range(0.1f, 0.6f); at < loopSeconds - 0.5f; at += s.Range(0.9f, 1.9f))
        {
            var hz = s.Range(2600f, 3800f);
            var gain = s.Range(0.15f, 0.3f);
            var notes = 1 + (int)s.Range(0f, 3.99f);
            for (var n = 0; n < notes; n++)
            {
                var noteAt = at + n * s.Range(0.09f, 0.14f);
                SoundSynth.AddChirp(birds, noteAt, s.Range(0.05f, 0.09f), hz * s.Range(1.05f, 1.25f), hz * s.Range(0.8f, 0.95f), gain);
            }
        }
        // Distance takes the edge off the calls.
        var air = new SoundSynth.LowPass(4500f);
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] += air.Process(birds[i]);

        SoundSynth.RemoveRumble(buffer, 40f);
        var loop = SoundSynth.RotateToQuietCrossing(SoundSynth.CrossfadeLoop(buffer, SoundSynth.Frames(loopSeconds)));
        return SoundSynth.ToClip("ambient_lake", loop, AmbientPeakDb);
    }

    /// <summary>
    /// The jungle in the warm afternoon: a low stir of leaves, the pulsing drone of insects in the
    /// canopy, and birds calling more often and in more voices than over the lake, looping without a seam.
    /// </summary>
    internal static AudioClip AmbientJungle(SoundSynth s)
    {
        const float loopSeconds = 8f;
        const float fadeSeconds = 1f;
        var buffer = SoundSynth.Buffer(loopSeconds + fadeSeconds);

        var leavesLow = new SoundSynth.LowPass(900f);
        var leavesHigh = new SoundSynth.HighPass(250f);
        var droneBand = new SoundSynth.HighPass(3800f);
        var droneTop = new SoundSynth.LowPass(6500f);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)SoundSynth.SampleRate;
            var leaves = leavesLow.Process(leavesHigh.Process(s.Noise())) * 1.6f;
            // Insects sing in pulses a few times a second, swelling and fading over the loop.
            var pulse = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 7f * t);
            var swell = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * t / loopSeconds);
            var drone = droneTop.Process(droneBand.Process(s.Noise())) * 0.5f * pulse * pulse * swell;
            buffer[i] = leaves + drone;
        }

        var birds = SoundSynth.Buffer(loopSeconds + fadeSeconds);
        for (var at = fadeSeconds + s.Range(0.1f, 0.4f); at < loopSeconds - 0.5f; at += s.Range(0.4f, 1.1f))
        {
            // A high whistler, or a lower, slower caller.
            var high = s.Range(0f, 1f) < 0.6f;
            var hz = high ? s.Range(2400f, 4200f) : s.Range(900f, 1500f);
            var gain = s.Range(0.12f, 0.28f);
            var notes = 1 + (int)s.Range(0f, high ? 4.99f : 2.99f);
            for (var n = 0; n < notes; n++)
            {
                var noteAt = at + n * (high ? s.Range(0.08f, 0.13f) : s.Range(0.18f, 0.26f));
                var length = high ? s.Range(0.05f, 0.09f) : s.Range(0.12f, 0.18f);
                SoundSynth.AddChirp(birds, noteAt, length, hz * s.Range(0.95f, 1.2f), hz * s.Range(0.75f, 1.05f), gain);
            }
        }
        var air = new SoundSynth.LowPass(5000f);
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] += air.Process(birds[i]);

        SoundSynth.RemoveRumble(buffer, 40f);
        var loop = SoundSynth.RotateToQuietCrossing(SoundSynth.CrossfadeLoop(buffer, SoundSynth.Frames(loopSeconds)));
        return SoundSynth.ToClip("ambient_jungle", loop, AmbientPeakDb);
    }

    /// <summary>A pellet striking a bird: a soft, dull thud and a puff of rustling feathers.</summary>
    internal static AudioClip Hit(SoundSynth s)
    {
        var buffer = SoundSynth.Buffer(0.36f);
        SoundSynth.AddThump(buffer, 0f, 130f, 60f, 0.015f, 0.04f, 1f);
        var thudFilter = new SoundSynth.LowPass(500f);
        var featherHigh = new SoundSynth.HighPass(1800f);
        var featherLow = new SoundSynth.LowPass(6000f);
        var flutter = new SoundSynth.LowPass(90f);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = SoundSynth.TimeOf(i);
            var noise = s.Noise();
            var thud = thudFilter.Process(noise) * SoundSynth.AttackDecay(t, 0.001f, 0.03f) * 2f;
            // Feathers rustle: noise switched on and off at random, a few tens of times a second.
            var rustle = 0.4f + MathF.Abs(flutter.Process(s.Noise() * 12f));
            var feathers = featherLow.Process(featherHigh.Process(noise)) * rustle * (t < 0.01f ? 0f : SoundSynth.AttackDecay(t - 0.01f, 0.012f, 0.07f)) * 0.5f;
            buffer[i] += thud + feathers;
        }
        SoundSynth.RemoveRumble(buffer, 35f);
        SoundSynth.FadeEdges(buffer, 0.001f, 0.05f);
        return SoundSynth.ToClip("hit", buffer, PeakDb);
    }

    /// <summary>Adds a delayed, darker copy of the buffer to itself: a reflection off the shore or the trees.</summary>
    static void AddEcho(float[] buffer, float delaySeconds, float gain, float cutoffHz)
    {
        var delay = SoundSynth.Frames(delaySeconds);
        var filter = new SoundSynth.LowPass(cutoffHz);
        // Made from the dry sound, not from echoes of it.
        var dry = (float[])buffer.Clone();
        for (var i = delay; i < buffer.Length; i++)
            buffer[i] += filter.Process(dry[i - delay]) * gain;
    }
}
