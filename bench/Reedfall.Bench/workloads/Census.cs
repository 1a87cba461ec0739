using Reedfall.Platform;

namespace Reedfall.Bench.Workloads;

/// <summary>Counts the active objects with one tag every frame, so a run can say how busy its frames were.</summary>
public sealed class Census : Component
{
    [KeptAcrossRuns("the last run's count, printed after it")]
    static Census? last;

    public string CountedTag = "";
    long frames;
    long total;

    public static void Attach(string tag)
    {
        var census = new GameObject("Census").AddComponent<Census>();
        census.CountedTag = tag;
        GameObject.DontDestroyOnLoad(census.GameObject);
        last = census;
    }

    /// <summary>The average count over the frames since <see cref="Restart"/>, and the tag; null when no census ran.</summary>
    public static (double Average, string Tag)? Take()
    {
        var census = last;
        last = null;
        return census == null || census.frames == 0 ? null : (census.total / (double)census.frames, census.CountedTag);
    }

    public static void Restart()
    {
        if (last == null)
            return;
        last.frames = 0;
        last.total = 0;
    }

    public override void Update()
    {
        frames++;
        total += GameObject.CountWithTag(CountedTag);
    }
}
