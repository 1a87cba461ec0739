using System.Collections;
using Reedfall.Platform;

namespace Reedfall.Bench.Workloads;

/// <summary>Keeps a routine that resumes every frame and a delayed call that repeats, as timers in play do.</summary>
public sealed class Ticker : Component
{
    int frames;
    int beats;

    public static void Spawn(int count)
    {
        for (var i = 0; i < count; i++)
            new GameObject("ticker").AddComponent<Ticker>();
    }

    public override void Start()
    {
        StartCoroutine(CountFrames());
        InvokeRepeating(nameof(Beat), 0.1f, 0.1f);
    }

    void Beat() => beats++;

    IEnumerator CountFrames()
    {
        while (true)
        {
            frames++;
            yield return null;
        }
    }

    public override string ToString() => $"ticker at {frames} frames, {beats} beats";
}
