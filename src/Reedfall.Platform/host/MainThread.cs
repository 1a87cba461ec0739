using System.Collections.Concurrent;

namespace Reedfall.Platform;

/// <summary>Hands work from other threads (service callbacks, the internet check) to the frame loop.</summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> Queue = new();

    // Timed posts count host frames' real time, not the wall clock, so a headless run repeats exactly.
    static readonly List<(double Due, Action Action)> Timed = [];
    static readonly object TimedLock = new();
    static double clock;

    public static void Post(Action action) => Queue.Enqueue(action);

    /// <summary>Runs <paramref name="action"/> on the frame loop once <paramref name="seconds"/> of the loop's real time have passed.</summary>
    public static void PostAfter(float seconds, Action action)
    {
        lock (TimedLock)
            Timed.Add((clock + Math.Max(0f, seconds), action));
    }

    internal static void Drain(float realSeconds)
    {
        MoveDueTimed(realSeconds);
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

    static void MoveDueTimed(float realSeconds)
    {
        lock (TimedLock)
        {
            clock += realSeconds;
            // In the order they were posted, so that two posts due together keep their order.
            for (var i = 0; i < Timed.Count; i++)
            {
                if (Timed[i].Due > clock + 1e-9)
                    continue;
                Queue.Enqueue(Timed[i].Action);
                Timed.RemoveAt(i);
                i--;
            }
        }
    }

    internal static void Reset()
    {
        Queue.Clear();
        lock (TimedLock)
        {
            Timed.Clear();
            clock = 0d;
        }
    }
}
