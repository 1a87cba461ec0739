using System.Diagnostics;
using System.Runtime.InteropServices;
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Rendering;

/// <summary>
/// Finds an X server for window tests, starting a virtual one on :99 when none is set and Xvfb is
/// installed. The server this process started is stopped when the process ends.
/// </summary>
internal static partial class XDisplay
{
    const string VirtualDisplay = ":99";
    static readonly object Gate = new();
    static string? checkedReason;
    static bool checkedOnce;
    static Process? started;

    /// <summary>Null when a window can be opened; otherwise why not.</summary>
    public static string? UnavailableReason()
    {
        lock (Gate)
        {
            if (!checkedOnce)
            {
                checkedReason = Find();
                checkedOnce = true;
            }
            return checkedReason;
        }
    }

    static string? Find()
    {
        if (!OperatingSystem.IsLinux())
            return RaylibBackend.DisplayAvailable() ? null : "no display on this system";
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current))
        {
            // Opening a window on a display that is not there ends the process, so make sure first.
            return DisplayProbe.LocalDisplayAnswers(current) != false ? null : $"DISPLAY is {current} but no X server answers there";
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return null;
        if (DisplayProbe.LocalDisplayAnswers(VirtualDisplay) != true)
        {
            var xvfb = FindOnPath("Xvfb");
            if (xvfb == null)
                return "no X server: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)";
            try
            {
                started = Process.Start(new ProcessStartInfo(xvfb)
                {
                    ArgumentList = { VirtualDisplay, "-screen", "0", "1280x720x24", "-nolisten", "tcp" },
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                    UseShellExecute = false,
                });
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                return $"Xvfb could not be started: {e.Message}";
            }
            if (started != null)
            {
                started.ErrorDataReceived += (_, _) => { };
                started.BeginErrorReadLine();
                started.BeginOutputReadLine();
                AppDomain.CurrentDomain.ProcessExit += (_, _) => StopStarted();
            }
            // Polls until the server answers or gives up; a slow machine only waits longer.
            for (var i = 0; i < 400 && DisplayProbe.LocalDisplayAnswers(VirtualDisplay) != true && started is { HasExited: false }; i++)
                Thread.Sleep(50);
            if (DisplayProbe.LocalDisplayAnswers(VirtualDisplay) != true)
                return "Xvfb did not come up on " + VirtualDisplay;
        }
        Environment.SetEnvironmentVariable("DISPLAY", VirtualDisplay);
        // The window library reads the native environment, which the managed setter leaves alone.
        SetNativeEnvironment("DISPLAY", VirtualDisplay, 1);
        return null;
    }

    // A polite stop lets the server remove its socket and lock file for the next run.
    static void StopStarted()
    {
        if (started is { HasExited: false })
        {
            SendSignal(started.Id, 15);
            if (!started.WaitForExit(2000))
                started.Kill();
        }
    }

    static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var candidate = Path.Combine(folder, program);
            if (folder.Length > 0 && File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int SendSignal(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);
}

/// <summary>A test that needs a real window; skipped, with the reason, where no X server can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var reason = XDisplay.UnavailableReason();
        if (reason != null)
            Skip = "needs a window: " + reason;
    }
}

/// <summary>A table of cases that needs a real window; skipped, with the reason, where no X server can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var reason = XDisplay.UnavailableReason();
        if (reason != null)
            Skip = "needs a window: " + reason;
    }
}
