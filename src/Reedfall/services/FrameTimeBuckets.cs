using Reedfall.Telemetry;

namespace Reedfall;

/// <summary>Frame times counted into fixed buckets, so a frame costs an increment and no allocation.</summary>
public sealed class FrameTimeBuckets
{
    public const int BucketWidthMicros = 250;

    /// <summary>Up to 100 ms in quarter milliseconds; the last bucket takes every longer frame.</summary>
    public const int BucketCount = 401;

    readonly long[] counts = new long[BucketCount];
    long frames;
    long maxMicros;

    public long Frames => frames;

    public void Add(float seconds)
    {
        var micros = seconds <= 0f ? 0L : (long)Math.Min(seconds * 1_000_000.0, long.MaxValue / 2);
        var bucket = (int)Math.Min(micros / BucketWidthMicros, BucketCount - 1);
        counts[bucket]++;
        frames++;
        if (micros > maxMicros)
            maxMicros = micros;
    }

    /// <summary>The counts so far as a message; the buckets start again empty.</summary>
    public FrameTimeHistogram TakeHistogram()
    {
        var histogram = new FrameTimeHistogram();
        TakeInto(histogram);
        return histogram;
    }

    /// <summary>The counts so far written over <paramref name="histogram"/> (its lists kept, so a minute's record allocates nothing); the buckets start again empty.</summary>
    public void TakeInto(FrameTimeHistogram histogram)
    {
        histogram.BucketWidthUs = BucketWidthMicros;
        histogram.FrameCount = frames;
        histogram.MaxUs = maxMicros;
        histogram.Counts.Clear();
        // Cleared and refilled, the list keeps its room from one record to the next.
        foreach (var count in counts)
            histogram.Counts.Add(count);
        Array.Clear(counts);
        frames = 0;
        maxMicros = 0;
    }

    /// <summary>
    /// The frame time in milliseconds below which <paramref name="percent"/> of the frames fall: the
    /// upper edge of the bucket that holds that frame, never more than the longest frame; 0 for no frames.
    /// </summary>
    public static double PercentileMillis(FrameTimeHistogram histogram, double percent)
    {
        if (histogram.FrameCount <= 0)
            return 0;
        var rank = (long)Math.Ceiling(histogram.FrameCount * percent / 100.0);
        if (rank < 1)
            rank = 1;
        long seen = 0;
        for (var i = 0; i < histogram.Counts.Count; i++)
        {
            seen += histogram.Counts[i];
            // The last bucket has no upper edge: its frames are told by the longest one.
            if (seen >= rank && i < histogram.Counts.Count - 1)
                return Math.Min((i + 1) * (long)histogram.BucketWidthUs, histogram.MaxUs) / 1000.0;
            if (seen >= rank)
                break;
        }
        return histogram.MaxUs / 1000.0;
    }
}
