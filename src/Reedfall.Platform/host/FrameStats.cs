namespace Reedfall.Platform;

/// <summary>Frame times and managed allocation of the frames run so far, for --stats and the overlay.</summary>
public sealed class FrameStats
{
    const int Capacity = 1 << 16;

    readonly float[] frameMs = new float[Capacity];
    int count;
    int next;
    long allocatedStart;
    long allocatedAtLastFrame;
    long framesMeasured;
    bool measuring;
    bool warmedUp;

    /// <summary>Milliseconds of the most recent frame's work (without the wait of the frame cap).</summary>
    public float LastFrameMs { get; private set; }

    /// <summary>Milliseconds of the very first frame (uploads, first compiles), reported on its own.</summary>
    public float FirstFrameMs { get; private set; }

    /// <summary>When the first frame ended, in UTC; null before it.</summary>
    public DateTime? FirstFrameEndedUtc { get; private set; }

    /// <summary>Frames left out of <see cref="Percentile"/> and <see cref="Max"/> as the warm-up (0 for runs shorter than it).</summary>
    public long WarmUpFrames { get; private set; }

    /// <summary>
    /// Starts counting allocation afresh; the first call after frames have run also drops those
    /// frames (the warm-up: first uploads, compiles, growing lists) from the frame-time figures.
    /// </summary>
    internal void BeginMeasuring()
    {
        if (measuring && !warmedUp)
        {
            warmedUp = true;
            WarmUpFrames = framesMeasured;
            count = 0;
            next = 0;
        }
        allocatedStart = GC.GetAllocatedBytesForCurrentThread();
        allocatedAtLastFrame = allocatedStart;
        framesMeasured = 0;
        measuring = true;
    }

    internal void Add(float ms)
    {
        // Runs shorter than the host's warm-up are measured from their first frame.
        if (!measuring)
        {
            BeginMeasuring();
            FirstFrameMs = ms;
            FirstFrameEndedUtc = DateTime.UtcNow;
        }
        LastFrameMs = ms;
        frameMs[next] = ms;
        next = (next + 1) % Capacity;
        if (count < Capacity)
            count++;
        framesMeasured++;
        // Read at the frame's end, so that what runs after the last frame (shutdown, reporting) is not charged to the frames.
        allocatedAtLastFrame = GC.GetAllocatedBytesForCurrentThread();
    }

    public int Count => count;

    /// <summary>Managed bytes allocated on the frame-loop thread per frame since measuring began.</summary>
    public double AllocatedBytesPerFrame =>
        framesMeasured == 0 ? 0 : (allocatedAtLastFrame - allocatedStart) / (double)framesMeasured;

    public float Percentile(float p)
    {
        if (count == 0)
            return 0f;
        var sorted = new float[count];
        Array.Copy(frameMs, sorted, count);
        Array.Sort(sorted);
        var index = (int)MathF.Ceiling(p / 100f * count) - 1;
        return sorted[Math.Clamp(index, 0, count - 1)];
    }

    public float Max
    {
        get
        {
            var max = 0f;
            for (var i = 0; i < count; i++)
                max = MathF.Max(max, frameMs[i]);
            return max;
        }
    }
}
