/*
 * Parses the command line and sends it one of three ways: a step of the side-by-side comparison, a
 * run of scene loads, or the whole-frame benchmarks. Main wraps them all in a temporary data
 * folder that it removes at the end. The first argument alone chooses the first two modes;
 * anything else goes through the option loop in Run. Exit codes are 0 for success, 2 for a bad
 * command line and 1 for a step that failed.
 */
using System.Globalization;
using Reedfall.Bench.SideBySide;
using Reedfall.Platform;

namespace Reedfall.Bench;

/// <summary>
/// Whole-frame benchmarks on the headless host: `dotnet run -c Release --project bench/Reedfall.Bench -- [name ...]`
/// runs the named ones (all when none is named) and prints one line each.
/// </summary>
public static class Program
{
    const double DefaultSeconds = 2.0;

    public static int Main(string[] args)
    {
        // A data folder of its own for each run: what the game writes there (the telemetry records)
        // must not pile up from run to run and make the later runs' figures grow.
        var dataDir = Directory.CreateTempSubdirectory("reedfall-bench-").FullName;
        // Set before any host exists, so that whatever the run writes lands in the temporary
        // folder.
        Application.SetDataDirectory(dataDir);
        try
        {
            return Run(args);
        }
        finally
        {
            // A folder that cannot be deleted only earns a warning, so the exit code of the run
            // still stands.
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"warning: cannot remove the bench's data folder {dataDir}: {e.Message}");
            }
        }
    }

    static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] is "--export-draws" or "--bare" or "--game-args")
            return SideBySide(args);
        if (args.Length > 0 && args[0] == "--scene-loads")
            return SceneLoadsRun(args);
        var names = new List<string>();
        var seconds = DefaultSeconds;
        long? frames = null;
        var allocations = false;
        // Options and names may come in any order; an option that takes a value moves i past it,
        // so the value is not read as a benchmark name.
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h" or "--list":
                    PrintUsage();
                    return 0;
                case "--allocs":
                    allocations = true;
                    break;
                // The guard also checks the value, so a missing or non-positive one falls to the
                // default case: "--seconds 0" is reported as an unknown option and ends with 2.
                // The invariant culture makes "0.5" parse alike on every machine.
                case "--seconds" when i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s) && s > 0:
                    seconds = s;
                    i++;
                    break;
                case "--frames" when i + 1 < args.Length && long.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var f) && f > 0:
                    frames = f;
                    i++;
                    break;
                default:
                    if (args[i].StartsWith('-'))
                    {
                        Console.Error.WriteLine($"error: unknown option {args[i]} (see --help)");
                        return 2;
                    }
                    names.Add(args[i]);
                    break;
            }
        }

        // All names are resolved before the first run, so a typo in the last one fails at once and
        // not after minutes of measuring. A name given twice runs twice.
        var selected = new List<FrameBenchmark>();
        foreach (var name in names)
        {
            var benchmark = Catalog.Find(name);
            if (benchmark == null)
            {
                Console.Error.WriteLine($"error: no benchmark named \"{name}\"; known: {string.Join(", ", Catalog.All.Select(b => b.Name))}");
                return 2;
            }
            selected.Add(benchmark);
        }
        if (selected.Count == 0)
            selected.AddRange(Catalog.All);

        // Without --allocs this is null and the calls on it are skipped, which spares the measured
        // frames the cost of the event listener.
        using var sampler = allocations ? new AllocationSampler() : null;
        foreach (var benchmark in selected)
        {
            Console.WriteLine(FrameLoopRunner.Run(benchmark, seconds, frames, sampler));
            sampler?.Print(Console.Out);
        }
        return 0;
    }

    // The side-by-side benchmark's steps (bench/side-by-side.sh runs them in turn):
    //   --game-args SCENE                       the game's command line that plays SCENE
    //   --export-draws FILE SCENE [--seed N] [--quality Q]  builds SCENE headless and writes one frame's draws to FILE
    //   --bare FILE [--frames N] [--msaa]       draws that frame in a window with plain library calls
    static int SideBySide(string[] args)
    {
        // Returns the argument right after the option, or null when the option is absent or last.
        // It does not look at what that argument is: for "--seed --quality Low" it returns
        // "--quality", which then fails to parse and leaves the seed at 1.
        string? Value(string option)
        {
            var at = Array.IndexOf(args, option);
            return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        }
        var seed = int.TryParse(Value("--seed"), CultureInfo.InvariantCulture, out var s) ? s : 1;
        var frames = long.TryParse(Value("--frames"), CultureInfo.InvariantCulture, out var f) && f > 0 ? f : 400;
        switch (args[0])
        {
            // An unknown scene makes the guard fail, so it ends in the default case together with
            // missing arguments, and the user sees the list of scenes.
            case "--game-args" when args.Length > 1 && SideBySideScenes.Find(args[1]) is { } scene:
                Console.WriteLine(scene.GameArguments);
                return 0;
            case "--export-draws" when args.Length > 2 && SideBySideScenes.Find(args[2]) is { } scene:
                // Null, meaning no quality was asked for, when the option is missing or its value
                // is not a known level.
                QualityLevel? quality = QualitySetting.TryParse(Value("--quality"), out var level) ? level : null;
                var frame = SideBySideScenes.Capture(scene, seed, quality);
                DrawFile.Write(args[1], frame);
                // Index 0 holds the step's own name, so a flag that is present always has an index
                // above 0.
                if (Array.IndexOf(args, "--list") > 0)
                {
                    foreach (var op in frame.Ops)
                    {
                        if (op.Kind != DrawKind.Mesh)
                            Console.WriteLine($"  {op.Kind} {op.Rect} {op.Color} tex {op.Texture} {op.Text} {(op.CoversScreen ? "covers the screen" : "")}");
                    }
                }
                Console.WriteLine($"{scene.Name}: {frame.MeshDraws()} mesh draws, {frame.Triangles()} triangles, {frame.Ops.Count} draws in all -> {args[1]}");
                return 0;
            case "--bare" when args.Length > 1:
                // An unreadable file ends with 1, not 2: the command line was well formed but the
                // step could not be done.
                var read = DrawFile.Read(args[1], out var problem);
                if (read == null)
                {
                    Console.Error.WriteLine($"error: {problem}");
                    return 1;
                }
                return BareLoop.Run(read, frames, Array.IndexOf(args, "--msaa") > 0, Console.Out);
            default:
                Console.Error.WriteLine($"error: {string.Join(' ', args)}: known scenes {string.Join(", ", SideBySideScenes.All.Select(x => x.Name))}");
                return 2;
        }
    }

    // --scene-loads [N=500] [--every K=50]: N loads in a row, a line of counts every K.
    static int SceneLoadsRun(string[] args)
    {
        // The count is taken by position and falls back to 500 when it does not parse, so
        // "--scene-loads --every 10" means 500 loads with a line every 10.
        var loads = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 500;
        var at = Array.IndexOf(args, "--every");
        var every = at > 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out var k) && k > 0 ? k : 50;
        return SceneLoads.Run(loads, every, Console.Out);
    }

    static void PrintUsage()
    {
        Console.WriteLine("usage: Reedfall.Bench [--seconds S] [--frames N] [--allocs] [name ...]");
        Console.WriteLine("       Reedfall.Bench --scene-loads [N=500] [--every K=50]   (menu, lake, menu, jungle ... N loads; counts every K)");
        Console.WriteLine("Runs whole frames on the headless host and prints frames/s, us/frame and bytes allocated per frame.");
        Console.WriteLine("--allocs also lists the types that the measured frames allocated most (sampled every ~100 KB).");
        Console.WriteLine();
        foreach (var benchmark in Catalog.All)
            Console.WriteLine($"  {benchmark.Name,-16} {benchmark.Summary}");
    }
}
