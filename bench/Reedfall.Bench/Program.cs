using System.Globalization;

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
        var names = new List<string>();
        var seconds = DefaultSeconds;
        long? frames = null;
        var allocations = false;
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

        using var sampler = allocations ? new AllocationSampler() : null;
        foreach (var benchmark in selected)
        {
            Console.WriteLine(FrameLoopRunner.Run(benchmark, seconds, frames, sampler));
            sampler?.Print(Console.Out);
        }
        return 0;
    }

    static void PrintUsage()
    {
        Console.WriteLine("usage: Reedfall.Bench [--seconds S] [--frames N] [--allocs] [name ...]");
        Console.WriteLine("Runs whole frames on the headless host and prints frames/s, us/frame and bytes allocated per frame.");
        Console.WriteLine("--allocs also lists the types that the measured frames allocated most (sampled every ~100 KB).");
        Console.WriteLine();
        foreach (var benchmark in Catalog.All)
            Console.WriteLine($"  {benchmark.Name,-16} {benchmark.Summary}");
    }
}
