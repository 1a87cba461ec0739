using System.Runtime.InteropServices;

namespace Reedfall.Platform;

/// <summary>
/// Turns the signals that end a desktop program (the terminal closing, logout, shutdown, Ctrl+C)
/// into a quit request, so that the run ends as a quit from the menu does and saves on its way out.
/// Dispose gives the signals back their usual meaning.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    [KeptAcrossRuns("a signal that came before the run started must still end it")]
    static volatile bool received;
    [KeptAcrossRuns("counts the interrupts of the whole process")]
    static int interrupts;

    readonly List<PosixSignalRegistration> registrations = [];

    QuitSignals()
    {
        foreach (var signal in (PosixSignal[])[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // A system without this signal cannot send it either.
            }
        }
    }

    /// <summary>
    /// Whether a signal asked this run to end. Engine resets leave it set, so that a signal that
    /// came before the frame loop started still ends the loop at once.
    /// </summary>
    public static bool Received => received;

    /// <summary>Starts catching the signals for one run of the program.</summary>
    public static QuitSignals Install()
    {
        received = false;
        Volatile.Write(ref interrupts, 0);
        return new QuitSignals();
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
            registration.Dispose();
        registrations.Clear();
        received = false;
    }

    static void OnSignal(PosixSignalContext context)
    {
        // A second Ctrl+C means it: the program ends at once, as it would without this class.
        if (context.Signal == PosixSignal.SIGINT && Interlocked.Increment(ref interrupts) > 1)
            return;
        context.Cancel = true;
        if (received)
            return;
        received = true;
        Log.Info($"{context.Signal} received: the game quits and saves.");
        Application.Quit();
    }
}
