using System.Globalization;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The window's size and place across runs, in "WindowRect" as "x,y,w,h". A stored place is kept
/// on a monitor so that the window never opens out of sight.
/// </summary>
public static class WindowPlacement
{
    public const string Key = "WindowRect";

    /// <summary>The smallest window the interface is laid out for.</summary>
    public const int MinWidth = 800;
    public const int MinHeight = 600;

    /// <summary>Reads "x,y,w,h" (whole numbers, spaces allowed); false for anything else or a size under one pixel.</summary>
    public static bool TryParse(string? text, out WindowRect rect)
    {
        rect = default;
        var parts = text?.Split(',') ?? [];
        if (parts.Length != 4)
            return false;
        Span<int> values = stackalloc int[4];
        for (var i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i]))
                return false;
        }
        if (values[2] <= 0 || values[3] <= 0)
            return false;
        rect = new WindowRect(values[0], values[1], values[2], values[3]);
        return true;
    }

    public static string Text(WindowRect rect) =>
        string.Create(CultureInfo.InvariantCulture, $"{rect.X},{rect.Y},{rect.Width},{rect.Height}");

    /// <summary>
    /// <paramref name="rect"/> moved and shrunk onto the monitor it overlaps most (the first when it
    /// overlaps none): no larger than the monitor, no smaller than the least layout where the monitor
    /// allows, and wholly on it. With no monitors known it is left as it is.
    /// </summary>
    public static WindowRect Clamp(WindowRect rect, IReadOnlyList<WindowRect> monitors)
    {
        if (monitors.Count == 0)
            return rect;
        var monitor = monitors[0];
        long best = -1;
        foreach (var candidate in monitors)
        {
            var overlap = Overlap(rect, candidate);
            if (overlap > best)
            {
                best = overlap;
                monitor = candidate;
            }
        }
        var width = Math.Clamp(rect.Width, Math.Min(MinWidth, monitor.Width), monitor.Width);
        var height = Math.Clamp(rect.Height, Math.Min(MinHeight, monitor.Height), monitor.Height);
        var x = Math.Clamp(rect.X, monitor.X, monitor.Right - width);
        var y = Math.Clamp(rect.Y, monitor.Y, monitor.Bottom - height);
        return new WindowRect(x, y, width, height);
    }

    /// <summary>The stored place, kept on a monitor, put on the window; an unreadable one gets a log line and the window stays where it opened.</summary>
    public static void Restore(IWindowControl window)
    {
        var text = PlayerPrefs.GetString(Key);
        if (!PlayerPrefs.HasKey(Key))
            return;
        if (!TryParse(text, out var rect))
        {
            Log.Error($"The saved {Key} '{text}' is not \"x,y,w,h\"; the window opens where it is.");
            return;
        }
        window.Place(Clamp(rect, window.Monitors));
    }

    /// <summary>Stores where the window is now, when it has a windowed place.</summary>
    public static void Remember(IWindowControl window)
    {
        if (window.Placement is not { } rect)
            return;
        PlayerPrefs.SetString(Key, Text(rect));
        PlayerPrefs.Save();
    }

    static long Overlap(WindowRect a, WindowRect b)
    {
        long w = Math.Min(a.Right, b.Right) - Math.Max(a.X, b.X);
        long h = Math.Min(a.Bottom, b.Bottom) - Math.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
