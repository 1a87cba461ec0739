using Reedfall.Platform;

namespace Reedfall.Bench.Workloads;

/// <summary>
/// Components that log a line every frame, as the generated birds do, into a log file (and, when
/// asked, to stderr as well): what a line a frame costs through the buffered file.
/// </summary>
public sealed class Chatter : Component
{
    public static void Spawn(int count, bool toStderr)
    {
        Log.EchoToConsole = toStderr;
        Log.OpenFile(Path.Combine(Path.GetTempPath(), $"reedfall-bench-{Environment.ProcessId}.log"));
        for (var i = 0; i < count; i++)
            new GameObject("chatter").AddComponent<Chatter>();
    }

    public override void Update() => Log.Info("Warning ! : 0");
}
