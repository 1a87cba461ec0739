using System.Diagnostics;
using System.Globalization;
using Reedfall.Platform;

namespace Reedfall.Bench;

/// <summary>
/// Loads the game's scenes in a row (menu, lake, menu, jungle, ...) on the headless host, each
/// through <see cref="SceneManager.LoadScene(string)"/> and run until it has started, and prints what
/// the engine holds and the live managed heap (after a full collection) every so many loads. Each
/// figure is set against the same scene's first load: anything that grows is kept from a scene
/// that is gone.
/// </summary>
public static class SceneLoads
{
    static readonly string[] Cycle = [SceneNames.MainMenu, SceneNames.WaveMode, SceneNames.MainMenu, SceneNames.InfinityMode];

    // A second of frames after a load: its objects awake and start, its first routines run.
    const int FramesPerLoad = 60;

    /// <summary>Runs <paramref name="loads"/> loads, a line every <paramref name="every"/>; 1 when a load did not start.</summary>
    public static int Run(int loads, int every, TextWriter output)
    {
        var backend = new HeadlessBackend();
        backend.HeadlessGraphics.Record = false;
        using var host = new GameHost(backend, ReedfallGame.ResetRun);
        ReedfallGame.Install();
        PlayerPrefs.SetInt("WaveLevel", 1);
        PlayerPrefs.SetInt("StateLevel", 1);
        var errorsBefore = Log.ErrorCount;
        var first = new Dictionary<string, Sample>(StringComparer.Ordinal);
        var watch = Stopwatch.StartNew();
        Sample? last = null;
        for (var i = 1; i <= loads; i++)
        {
            var scene = Cycle[(i - 1) % Cycle.Length];
            SceneManager.LoadScene(scene);
            if (!host.RunUntil(() => SceneManager.ActiveScene.Name == scene && SceneManager.ActiveScene.IsLoaded, 10))
            {
                output.WriteLine($"load {i}: {scene} did not start");
                return 1;
            }
            host.Step(FramesPerLoad);
            var firstOfScene = !first.ContainsKey(scene);
            if (!firstOfScene && i % every != 0 && i != loads)
                continue;
            var sample = Sample.Take(scene, backend.Graphics);
            if (firstOfScene)
                first[scene] = sample;
            if (i % every == 0 || i == loads)
            {
                output.WriteLine(Line(i, sample, first[scene], Log.ErrorCount - errorsBefore, watch.Elapsed.TotalSeconds));
                last = sample;
            }
        }
        if (last is { } end)
        {
            var baseline = first[end.Scene];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"scene-loads: {loads} loads, {end.Scene}: objects {baseline.Counts.Objects} -> {end.Counts.Objects} ({Growth(baseline.Counts.Objects, end.Counts.Objects):+0.0;-0.0;0}%), live managed {baseline.LiveKb} -> {end.LiveKb} KB ({Growth(baseline.LiveKb, end.LiveKb):+0.0;-0.0;0}%), errors {Log.ErrorCount - errorsBefore}"));
        }
        return 0;
    }

    static string Line(int load, Sample now, Sample baseline, long errors, double seconds)
    {
        var c = now.Counts;
        var b = baseline.Counts;
        var gpu = now.Gpu is { } g ? string.Create(CultureInfo.InvariantCulture, $"{g.Meshes}/{g.Textures}") : "none";
        return string.Create(CultureInfo.InvariantCulture,
            $"loads={load} scene={now.Scene} objects={c.Objects} ({c.Objects - b.Objects:+0;-0;0}) components={c.Components} ({c.Components - b.Components:+0;-0;0}) live={now.LiveKb}KB ({Growth(baseline.LiveKb, now.LiveKb):+0.0;-0.0;0}%) awoken={c.Awoken} renderers={c.Renderers} ui={c.UiEntries} routines={c.Routines} audio={c.AudioSources} keys={c.IndexKeys} ({c.IndexKeys - b.IndexKeys:+0;-0;0}) resources={c.Resources} gpu={gpu} errors={errors} wall={seconds:0}s");
    }

    static double Growth(long from, long to) => from == 0 ? 0 : (to - from) * 100.0 / from;

    readonly record struct Sample(string Scene, EngineCounts Counts, long LiveKb, (int Meshes, int Textures)? Gpu)
    {
        public static Sample Take(string scene, IGraphicsDevice device)
        {
            // Twice, with the finalizers between: what is left is what something still holds.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            return new Sample(scene, EngineCounts.Take(), GC.GetTotalMemory(true) / 1024, EngineCounts.GpuOf(device));
        }
    }
}
