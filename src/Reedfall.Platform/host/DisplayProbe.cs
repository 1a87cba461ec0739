using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Reedfall.Platform;

/// <summary>
/// Whether a window can be opened: when opening one fails, the native library ends the process
/// instead of returning, so every step it takes is tried first.
/// </summary>
public static partial class DisplayProbe
{
    // The full check makes an OpenGL context (about 0.1 s); a game asks before it opens its data and
    // again as the window opens, so a yes just given is taken as still true.
    static readonly TimeSpan TrustGoodAnswerFor = TimeSpan.FromSeconds(10);
    static readonly object Gate = new();
    const int RetriesOfANo = 2;
    static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(150);
    [KeptAcrossRuns("a display found good stays good for a while, whatever run asks")]
    static string? lastGood;
    [KeptAcrossRuns("a display found good stays good for a while, whatever run asks")]
    static long lastGoodAt;

    /// <summary>Null when a window can be opened here; otherwise why not, in words for the player.</summary>
    public static string? UnavailableReason()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return null;
        var display = NativeEnvironment("DISPLAY");
        var wayland = NativeEnvironment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The shipped native library speaks X11 only (measured: with WAYLAND_DISPLAY alone it
            // asks for DISPLAY and goes down), so a Wayland session is reached through XWayland.
            return string.IsNullOrEmpty(wayland)
                ? "no display found (DISPLAY or WAYLAND_DISPLAY is not set)"
                : $"the window needs an X server, and this Wayland session (WAYLAND_DISPLAY={wayland}) offers none: DISPLAY is not set (XWayland provides it)";
        }
        lock (Gate)
        {
            if (lastGood == display && Stopwatch.GetElapsedTime(lastGoodAt) < TrustGoodAnswerFor)
                return null;
        }
        var reason = X11Probe.UnavailableReason(display);
        // A busy X server now and then refuses a connection that it takes a moment later: a
        // display is only given up on when it says no three times.
        for (var retry = 0; reason != null && retry < RetriesOfANo; retry++)
        {
            Thread.Sleep(RetryPause);
            reason = X11Probe.UnavailableReason(display);
        }
        lock (Gate)
        {
            lastGood = reason == null ? display : null;
            lastGoodAt = Stopwatch.GetTimestamp();
        }
        return reason;
    }

    // The native library reads the process's own environment, which setting a variable from .NET
    // leaves alone on Unix; the probe reads what the library will read.
    static string? NativeEnvironment(string name)
    {
        var value = getenv(name);
        return value == 0 ? null : Marshal.PtrToStringUTF8(value);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint getenv(string name);

    /// <summary>Whether an X server answers on a local display such as ":0"; null for a display on another host.</summary>
    public static bool? LocalDisplayAnswers(string display)
    {
        var socket = LocalSocket(display);
        return socket == null ? null : Answers(socket);
    }

    /// <summary>The Unix socket of a local display such as ":0" or ":99.0"; null for one on another host.</summary>
    static string? LocalSocket(string display)
    {
        if (!display.StartsWith(':'))
            return null;
        var number = display[1..].Split('.')[0];
        return "/tmp/.X11-unix/X" + number;
    }

    static bool Answers(string socketPath)
    {
        if (!File.Exists(socketPath))
            return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
