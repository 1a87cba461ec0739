using System.Collections.Concurrent;

namespace Reedfall.Platform;

/// <summary>Hands work from other threads (service callbacks, the internet check) to the frame loop.</summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> Queue = new();

    public static void Post(Action action) => Queue.Enqueue(action);

    internal static void Drain()
    {
        while (Queue.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e) when (FaultReport.Survivable(e))
            {
                FaultReport.Callback(action, e);
            }
        }
    }

    internal static void Reset() => Queue.Clear();
}
