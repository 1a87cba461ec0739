using System.Diagnostics;
using System.Globalization;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// One line of a long run's health every period: what the engine holds, the managed heap, the
/// collections so far and the error lines so far. A leak shows as a figure that keeps climbing.
/// Nothing is allocated between lines; a line costs its text and the collector's last record.
/// </summary>
public sealed class HealthReport(double periodSeconds, TextWriter output)
{
    readonly long startedAt = Stopwatch.GetTimestamp();
    readonly double period = periodSeconds;
    double nextAt = periodSeconds;

    /// <summary>
    /// Each line first runs a full collection and then tells what is left ("live"): a long run's
    /// judge, as the heap between collections swings by more than any leak in a short run.
    /// </summary>
    public bool CollectFirst { get; init; }

    /// <summary>Prints a line once <paramref name="seconds"/> of the run's time pass the next period's mark.</summary>
    public void Tick(long frames, double seconds, IGraphicsDevice device)
    {
        if (seconds < nextAt)
            return;
        while (nextAt <= seconds)
            nextAt += period;
        Print(frames, seconds, device);
    }

    /// <summary>Prints a line now (the run's last).</summary>
    public void Print(long frames, double seconds, IGraphicsDevice device)
    {
        // Read before the collection, which would leave nothing but the live objects.
        var managed = GC.GetTotalMemory(false);
        var live = CollectFirst ? GC.GetTotalMemory(forceFullCollection: true) : -1;
        output.WriteLine(Line(frames, seconds, Stopwatch.GetElapsedTime(startedAt).TotalSeconds, EngineCounts.Take(), EngineCounts.GpuOf(device), managed, live));
    }

    /// <summary>The health line for these figures (bytes for the heap; <paramref name="live"/> -1 when not measured), with the collections as they are now.</summary>
    public static string Line(long frames, double seconds, double wallSeconds, EngineCounts counts, (int Meshes, int Textures)? gpu, long managed, long live)
    {
        // The heap as the last collection left it: the garbage since then left out.
        var collected = GC.GetGCMemoryInfo(GCKind.Any);
        var gpuText = gpu is { } g ? string.Create(CultureInfo.InvariantCulture, $"{g.Meshes}/{g.Textures}") : "none";
        return string.Create(CultureInfo.InvariantCulture,
            $"health t={seconds:0} wall={wallSeconds:0} frames={frames} scene={SceneManager.ActiveScene.Name} screen={TransitionManager.CurrentScreen ?? "none"} timescale={Time.TimeScale:0.##} objects={counts.Objects} components={counts.Components} managed={managed / 1024} live={(live < 0 ? "-" : (live / 1024).ToString(CultureInfo.InvariantCulture))} aftergc={(collected.HeapSizeBytes - collected.FragmentedBytes) / 1024} gen0={GC.CollectionCount(0)} gen1={GC.CollectionCount(1)} gen2={GC.CollectionCount(2)} errors={Log.ErrorCount} gpu={gpuText} inscenes={counts.InScenes} awoken={counts.Awoken} renderers={counts.Renderers} ui={counts.UiEntries} routines={counts.Routines} audio={counts.AudioSources} keys={counts.IndexKeys} resources={counts.Resources}");
    }
}
