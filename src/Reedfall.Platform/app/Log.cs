namespace Reedfall.Platform;

/// <summary>Plain-line log at two levels, to stderr and optionally a file; tests can capture it.</summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? file;
    static readonly List<List<LogLine>> Captures = [];

    /// <summary>Whether lines are echoed to stderr (tests turn this off).</summary>
    public static bool EchoToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Appends every later line to the file at <paramref name="path"/>.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"error: cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>Collects every line written until the returned capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var lines = new List<LogLine>();
        lock (Gate)
            Captures.Add(lines);
        return new LogCapture(lines, () =>
        {
            lock (Gate)
                Captures.Remove(lines);
        });
    }

    static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            foreach (var capture in Captures)
            {
                lock (capture)
                    capture.Add(new LogLine(level, message));
            }
            var line = level == LogLevel.Error ? "error: " + message : message;
            if (EchoToConsole)
                Console.Error.WriteLine(line);
            if (file == null)
                return;
            try
            {
                file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
            }
            catch (IOException e)
            {
                // A full disk must not end the game: the lines go on to stderr.
                DropFile();
                Console.Error.WriteLine($"error: cannot write the log file any more ({e.Message}); logging to stderr only.");
            }
        }
    }

    static void DropFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // The lines it could not write are lost with it; the file itself is closed when collected.
        }
        file = null;
    }
}

public enum LogLevel
{
    Info,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>The lines logged while it was open.</summary>
public sealed class LogCapture(List<LogLine> lines, Action close) : IDisposable
{
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (lines)
                return lines.ToArray();
        }
    }

    public bool Contains(string message) => Lines.Any(l => l.Message == message);

    public int Count(string message) => Lines.Count(l => l.Message == message);

    public void Dispose() => close();
}
