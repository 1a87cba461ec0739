/*
 * Checks which frames the host's statistics cover after Run. Probes allocate a known amount or
 * delay the first frame, and the figures are then read from Host.Stats.
 */
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Hosting;

public sealed class FrameStatsTests
{
    // Short runs are measured from their first frame, longer ones after the host's warm-up.
    [Theory]
    [InlineData(50)]
    [InlineData(300)]
    public void Allocation_per_frame_counts_the_frames_and_nothing_that_runs_after_them(int frames)
    {
        using var world = new TestWorld();
        // Sized in advance, so the list's own growth does not add to the measured allocation.
        var kept = new List<byte[]>(frames);
        Probe.On(world.Create("x"), new CallLog()).WhenUpdate = _ => kept.Add(new byte[10_000]);

        world.Host.Run(frames);
        var perFrame = world.Host.Stats.AllocatedBytesPerFrame;
        // Counted over 50 frames, this array would add 20,000 bytes to the average. Comparing the
        // value before and after shutdown catches it in the longer run too.
        var afterwards = new byte[1_000_000];
        world.Host.Shutdown();

        Assert.InRange(perFrame, 9_000, 20_000);
        Assert.Equal(perFrame, world.Host.Stats.AllocatedBytesPerFrame);
        GC.KeepAlive(afterwards);
    }

    // The first frames (uploads, first compiles) would own the p99 and max of a short measuring run.
    [Theory]
    [InlineData(50, 50, 0)]
    [InlineData(300, 180, 120)]
    public void Warm_up_frames_stay_out_of_the_figures_and_the_first_frame_is_told_alone(int frames, int counted, int warmUp)
    {
        using var world = new TestWorld();
        var updates = 0;
        Probe.On(world.Create("x"), new CallLog()).WhenUpdate = _ =>
        {
            // Only the first update sleeps, which gives the first frame a known minimum of 30 ms.
            if (updates++ == 0)
                Thread.Sleep(30);
        };

        world.Host.Run(frames);

        var stats = world.Host.Stats;
        Assert.Equal(counted, stats.Count);
        Assert.Equal(warmUp, stats.WarmUpFrames);
        Assert.True(stats.FirstFrameMs >= 30f, $"first frame {stats.FirstFrameMs} ms");
        Assert.NotNull(stats.FirstFrameEndedUtc);
    }
}
