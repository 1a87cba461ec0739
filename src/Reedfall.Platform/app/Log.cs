using System.Globalization;
using System.Text;

namespace Reedfall.Platform;

/// <summary>
/// Plain-line log at two levels, to stderr and optionally a file; tests can capture it. Every entry
/// is one physical line: control characters are escaped and long messages cut.
/// </summary>
public static class Log
{
    /// <summary>The longest message written out; the rest is cut with a mark that gives the full length.</summary>
    public const int MaxMessageChars = 1000;

    /// <summary>Past this size the file is moved aside to "name.1" (replacing the older one) and begun anew.</summary>
    public const long DefaultMaxFileBytes = 5L * 1024 * 1024;

    static readonly object Gate = new();
    static readonly List<List<LogLine>> Captures = [];
    [KeptAcrossRuns("the program opens the log before the run starts")]
    static FileStream? fileStream;
    [KeptAcrossRuns("the program opens the log before the run starts")]
    static StreamWriter? file;
    [KeptAcrossRuns("the program opens the log before the run starts")]
    static string? filePath;
    [KeptAcrossRuns("the program opens the log before the run starts")]
    static long maxFileBytes = DefaultMaxFileBytes;

    /// <summary>Whether lines are echoed to stderr (tests turn this off).</summary>
    [field: KeptAcrossRuns("a setting of the process")]
    public static bool EchoToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Appends every later line to the file at <paramref name="path"/>. A file already past
    /// <paramref name="maxBytes"/> is moved aside first, and so is this one once a line takes it past.
    /// </summary>
    public static void OpenFile(string path, long maxBytes = DefaultMaxFileBytes)
    {
        lock (Gate)
        {
            CloseFileLocked();
            filePath = path;
            maxFileBytes = maxBytes;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                if (File.Exists(path) && new FileInfo(path).Length > maxBytes)
                    File.Move(path, path + ".1", overwrite: true);
                // Delete in the share lets a second run's rotation move the file while this one has it open.
                fileStream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                file = new StreamWriter(fileStream);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CloseFileLocked();
                Console.Error.WriteLine($"error: cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
            CloseFileLocked();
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

    /// <summary>
    /// The message as one line: CR, LF, tab, the other C0 and C1 controls, the line and paragraph
    /// separators and lone surrogates escaped, and cut after <see cref="MaxMessageChars"/> characters.
    /// An ordinary message comes back as the same string, with nothing allocated.
    /// </summary>
    internal static string OneLine(string message)
    {
        if (message.Length <= MaxMessageChars && FirstToEscape(message) < 0)
            return message;
        var text = new StringBuilder(Math.Min(message.Length, MaxMessageChars) + 32);
        for (var i = 0; i < message.Length; i++)
        {
            var ch = message[i];
            var pair = char.IsHighSurrogate(ch) && i + 1 < message.Length && char.IsLowSurrogate(message[i + 1]);
            var width = pair ? 2 : !NeedsEscape(ch) ? 1 : ch is '\n' or '\r' or '\t' ? 2 : 6;
            if (text.Length + width > MaxMessageChars)
            {
                text.Append("… [cut, ").Append(message.Length.ToString(CultureInfo.InvariantCulture)).Append(" chars]");
                break;
            }
            if (pair)
                text.Append(ch).Append(message[++i]);
            else if (width == 1)
                text.Append(ch);
            else
                AppendEscape(text, ch);
        }
        return text.ToString();
    }

    static int FirstToEscape(string message)
    {
        for (var i = 0; i < message.Length; i++)
        {
            var ch = message[i];
            if (char.IsHighSurrogate(ch) && i + 1 < message.Length && char.IsLowSurrogate(message[i + 1]))
                i++;
            else if (NeedsEscape(ch))
                return i;
        }
        return -1;
    }

    // Anything a terminal or a reader of the file could take for a line break or a command; a lone
    // surrogate would turn into a replacement character on the way to UTF-8 and hide what it was.
    static bool NeedsEscape(char ch) => char.IsControl(ch) || ch is '\u2028' or '\u2029' || char.IsSurrogate(ch);

    static void AppendEscape(StringBuilder text, char ch)
    {
        switch (ch)
        {
            case '\n': text.Append("\\n"); break;
            case '\r': text.Append("\\r"); break;
            case '\t': text.Append("\\t"); break;
            default: text.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture)); break;
        }
    }

    static void Write(LogLevel level, string message)
    {
        // Captures get the line as it is written out: ordinary messages pass unchanged, odd ones escaped and cut.
        var text = OneLine(message);
        lock (Gate)
        {
            foreach (var capture in Captures)
            {
                lock (capture)
                    capture.Add(new LogLine(level, text));
            }
            if (EchoToConsole)
                Console.Error.WriteLine(level == LogLevel.Error ? "error: " + text : text);
            if (file != null)
                WriteToFile(file, level, text);
        }
    }

    static void WriteToFile(StreamWriter writer, LogLevel level, string text)
    {
        Span<char> stamp = stackalloc char[32];
        DateTime.Now.TryFormat(stamp, out var stampLength, "yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture);
        try
        {
            writer.Write(stamp[..stampLength]);
            if (level == LogLevel.Error)
                writer.Write("error: ");
            writer.WriteLine(text);
            writer.Flush();
            if (fileStream!.Position > maxFileBytes)
                Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseFileLocked();
            Console.Error.WriteLine($"error: log file {filePath} closed: {e.Message}");
        }
    }

    static void Rotate()
    {
        var path = filePath!;
        CloseFileLocked();
        File.Move(path, path + ".1", overwrite: true);
        OpenFile(path, maxFileBytes);
    }

    static void CloseFileLocked()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk refuses the last buffered lines too; they are lost, the game goes on.
        }
        file = null;
        fileStream = null;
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
