using System.Diagnostics;
using Reedfall.Platform;

namespace Reedfall.Bench;

/// <summary>What one benchmark measured.</summary>
public readonly record struct FrameResult(string Name, long Frames, double Seconds, double BytesPerFrame)
{
    /// <summary>How many of the counted objects were about, when the benchmark counts any.</summary>
    public string Census { get; init; } = "";

    public double FramesPerSecond => Frames / Seconds;

    public double MicrosecondsPerFrame => Seconds * 1e6 / Frames;

    public override string ToString() =>
        $"{Name,-16} {FramesPerSecond,12:N0} frames/s {MicrosecondsPerFrame,10:N2} us/frame {BytesPerFrame,10:N1} bytes/frame  ({Frames:N0} frames){Census}";
}

/// <summary>
/// Runs a benchmark on the headless host with 2D recording off: warm-up frames first (so the
/// code is compiled and every list has grown to size), then a measured stretch of frames for
/// about the target time, counting the managed bytes allocated on this thread.
/// </summary>
public static class FrameLoopRunner
{
    const int WarmUpFrames = 2000;
    const double WarmUpSeconds = 0.5;
    const long MinFrames = 500;
    const long MaxFrames = 2_000_000;

    public static FrameResult Run(FrameBenchmark benchmark, double targetSeconds, long? fixedFrames, AllocationSampler? sampler = null)
    {
        var backend = new HeadlessBackend();
        backend.HeadlessGraphics.Record = false;
        using var host = new GameHost(backend, ReedfallGame.ResetRun);
        SceneManager.CreateEmpty("Bench");
        benchmark.Build(host);

        var watch = Stopwatch.StartNew();
        long warmed = 0;
        while (warmed < WarmUpFrames || watch.Elapsed.TotalSeconds < WarmUpSeconds)
        {
            host.RunFrame();
            warmed++;
        }
        var frames = fixedFrames ?? Math.Clamp((long)(targetSeconds / (watch.Elapsed.TotalSeconds / warmed)), MinFrames, MaxFrames);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        Workloads.Census.Restart();
        sampler?.Begin();
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        for (long i = 0; i < frames; i++)
            host.RunFrame();
        watch.Stop();
        sampler?.End();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        var census = Workloads.Census.Take();
        return new FrameResult(benchmark.Name, frames, watch.Elapsed.TotalSeconds, bytes / (double)frames)
        {
            Census = census is { } c ? $"  {c.Average:0.#} \"{c.Tag}\" a frame" : "",
        };
    }
}
