using System.Diagnostics;
using System.Globalization;

namespace Reedfall.Platform;

/// <summary>
/// Milliseconds since the process began (not since Main), so that a start measured here includes
/// the runtime's own start-up; and a log of how long each start-up step took.
/// </summary>
public static class StartClock
{
    // Read once: the process start time costs a system call and never changes.
    static readonly double MsAtFirstTick;
    static readonly long TicksAtFirst;

    static StartClock() => MsAtFirstTick = MeasureStart(out TicksAtFirst);

    /// <summary>Milliseconds from the process start to now.</summary>
    public static double SinceProcessStartMs => MsAtFirstTick + (Environment.TickCount64 - TicksAtFirst);

    /// <summary>Logs "<paramref name="step"/> took N ms" with the time since <paramref name="since"/> (a <see cref="Stopwatch.GetTimestamp"/>).</summary>
    public static void LogStep(string step, long since)
    {
        var ms = Stopwatch.GetElapsedTime(since).TotalMilliseconds;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Start-up: {0} took {1:0} ms ({2:0} ms after start; {3:0} ms compiling {4} methods so far)",
            step, ms, SinceProcessStartMs, System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds, System.Runtime.JitInfo.GetCompiledMethodCount()));
    }

    static double MeasureStart(out long ticks)
    {
        ticks = Environment.TickCount64;
        try
        {
            using var self = Process.GetCurrentProcess();
            return Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }
}
