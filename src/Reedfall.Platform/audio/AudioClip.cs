namespace Reedfall.Platform;

/// <summary>A sound made in code: mono or stereo 16-bit PCM samples. A device loads it on first play.</summary>
public sealed class AudioClip(string name, short[] samples, int channels, int sampleRate)
{
    public string Name { get; } = name;

    /// <summary>Interleaved samples.</summary>
    public short[] Samples { get; } = samples;

    public int Channels { get; } = channels;

    public int SampleRate { get; } = sampleRate;

    public int Frames => Samples.Length / Math.Max(1, Channels);

    public float Length => Frames / (float)SampleRate;

    public override string ToString() => $"clip \"{Name}\"";
}
