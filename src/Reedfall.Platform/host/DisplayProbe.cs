using System.Net.Sockets;

namespace Reedfall.Platform;

/// <summary>
/// Whether a window can be opened: opening one on a display that is not there ends the process
/// inside the native library, so the display is asked first.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a window can be opened here; otherwise why not, in words for the player.</summary>
    public static string? UnavailableReason()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display found (DISPLAY or WAYLAND_DISPLAY is not set)";
        if (LocalDisplayAnswers(display) == false)
            return $"no X server answers on DISPLAY={display}";
        return null;
    }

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
