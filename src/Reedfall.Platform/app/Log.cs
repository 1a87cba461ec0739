using System.Globalization;
using System.Text;

namespace Reedfall.Platform;

/// <summary>
/// Plain-line log at two levels, to stderr and optionally a file; tests can capture it. Every entry
/// is one physical line: control characters are escaped and long messages cut. The file is written
/// through a buffer (a line a frame must not cost a disk write a frame), flushed at least every
/// second, at every error line and when it is closed; and it never grows past its cap: the oldest
/// half is dropped, whole lines only, with one line saying so.
/// </summary>
public static class Log
{
    /// <summary>The longest message written out; the rest is cut with a mark that gives the full length.</summary>
    public const int MaxMessageChars = 1000;

    /// <summary>The most the file may hold; past it the oldest half is dropped.</summary>
    public const long DefaultMaxFileBytes = 16L * 1024 * 1024;

    /// <summary>The longest that a line may wait in the buffer before it reaches the file.</summary>
    public static readonly TimeSpan FlushPeriod = TimeSpan.FromSeconds(1);

    const string ErrorMark = "error: ";

    static readonly object Gate = new();
    static readonly List<List<LogLine>> Captures = [];
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    static readonly int NewLineBytes = Environment.NewLine.Length;
    // Used only under the gate, to move the kept lines to the front.
    static readonly byte[] CopyBuffer = new byte[64 * 1024];
    [KeptAcrossRuns("the program opens the log before the run starts")]
    static FileStream? fileStream;
    [KeptAcrossRuns("the program opens the log before the run starts")]
    static StreamWriter? file;
    [KeptAcrossRuns("the program opens the log before the run starts")]
    static string? filePath;
    [KeptAcrossRuns("the program opens the log before the run starts")]
    static long maxFileBytes = DefaultMaxFileBytes;
    // What the file holds with the buffer written out, counted as lines go in so that nothing is asked of the disk.
    [KeptAcrossRuns("the program opens the log before the run starts")]
    static long fileBytes;
    [KeptAcrossRuns("the program opens the log before the run starts")]
    static bool unflushed;
    [KeptAcrossRuns("the program opens the log before the run starts")]
    static long lastFlush;
    [KeptAcrossRuns("the program opens the log before the run starts")]
    static Timer? flushTimer;
    [KeptAcrossRuns("a hook of the process, set once")]
    static bool exitHooked;
    [KeptAcrossRuns("counts the process's error lines, the log outlives the runs")]
    static long errorCount;

    /// <summary>Whether lines are echoed to stderr (tests turn this off).</summary>
    [field: KeptAcrossRuns("a setting of the process")]
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>Error lines written since the process started.</summary>
    public static long ErrorCount => Interlocked.Read(ref errorCount);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Appends every later line to the file at <paramref name="path"/>, which never grows past
    /// <paramref name="maxBytes"/>: when a line would take it past, the oldest lines are dropped until
    /// at most half of it is left. A file already past it is cut the same way at its first line.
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
                // Read as well as write: dropping the oldest lines moves the rest to the front.
                fileStream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
                fileStream.Seek(0, SeekOrigin.End);
                fileBytes = fileStream.Length;
                file = new StreamWriter(fileStream, Utf8, 1 << 16) { AutoFlush = false };
                lastFlush = Environment.TickCount64;
                flushTimer = new Timer(_ => FlushIfDue(), null, FlushPeriod, FlushPeriod);
                if (!exitHooked)
                {
                    exitHooked = true;
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => CloseFile();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CloseFileLocked();
                Console.Error.WriteLine($"error: cannot open log file {path}: {e.Message}");
            }
        }
    }

    /// <summary>Writes out what the buffer holds.</summary>
    public static void Flush()
    {
        lock (Gate)
            FlushLocked();
    }

    public static void CloseFile()
    {
        lock (Gate)
            CloseFileLocked();
    }

    /// <summary>The line that takes the place of the dropped lines, at the top of the file.</summary>
    internal static string DroppedNotice(long maxBytes) =>
        string.Format(CultureInfo.InvariantCulture, "Log file passed {0} MB: the oldest half was dropped.",
            Math.Round(maxBytes / (1024.0 * 1024.0), maxBytes >= 1024 * 1024 ? 0 : 3));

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
        if (level == LogLevel.Error)
            Interlocked.Increment(ref errorCount);
        lock (Gate)
        {
            foreach (var capture in Captures)
            {
                lock (capture)
                    capture.Add(new LogLine(level, text));
            }
            if (EchoToConsole)
                Console.Error.WriteLine(level == LogLevel.Error ? ErrorMark + text : text);
            if (file != null)
                WriteToFile(file, level, text);
        }
    }

    static void WriteToFile(StreamWriter writer, LogLevel level, string text)
    {
        Span<char> stamp = stackalloc char[32];
        Stamp(stamp, out var stampLength);
        try
        {
            var bytes = stampLength + (level == LogLevel.Error ? ErrorMark.Length : 0) + Utf8.GetByteCount(text) + NewLineBytes;
            if (fileBytes + bytes > maxFileBytes)
                DropOldestHalf();
            writer.Write(stamp[..stampLength]);
            if (level == LogLevel.Error)
                writer.Write(ErrorMark);
            writer.WriteLine(text);
            fileBytes += bytes;
            unflushed = true;
            // An error may be the last thing the program says; the rest waits at most a period.
            if (level == LogLevel.Error || Environment.TickCount64 - lastFlush >= (long)FlushPeriod.TotalMilliseconds)
                FlushLocked();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseFileLocked();
            Console.Error.WriteLine($"error: log file {filePath} closed: {e.Message}");
        }
    }

    static void Stamp(Span<char> stamp, out int length) =>
        DateTime.Now.TryFormat(stamp, out length, "yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps the newest whole lines that fill at most half the cap, moved to the front of the file
    /// behind one line that says the rest was dropped. The buffer is written out first.
    /// </summary>
    static void DropOldestHalf()
    {
        var stream = fileStream!;
        file!.Flush();
        Span<char> stamp = stackalloc char[32];
        Stamp(stamp, out var stampLength);
        var notice = Utf8.GetBytes(string.Concat(stamp[..stampLength], DroppedNotice(maxFileBytes), Environment.NewLine));
        var length = stream.Length;
        var keepFrom = NextLineStart(stream, Math.Max(length - maxFileBytes / 2, notice.Length), length);
        // The kept lines lie after the notice's room, so a forward copy never overwrites what it has yet to read.
        var buffer = CopyBuffer;
        var readAt = keepFrom;
        var writeAt = (long)notice.Length;
        while (readAt < length)
        {
            stream.Position = readAt;
            var count = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, length - readAt));
            if (count <= 0)
                break;
            stream.Position = writeAt;
            stream.Write(buffer, 0, count);
            readAt += count;
            writeAt += count;
        }
        stream.Position = 0;
        stream.Write(notice);
        stream.SetLength(writeAt);
        stream.Position = writeAt;
        stream.Flush();
        fileBytes = writeAt;
    }

    /// <summary>Where the first line that starts at or after <paramref name="from"/> begins; the end when none does.</summary>
    static long NextLineStart(FileStream stream, long from, long length)
    {
        if (from <= 0)
            return 0;
        // The line that starts exactly at the cut is kept whole.
        var at = from - 1;
        Span<byte> chunk = stackalloc byte[4096];
        while (at < length)
        {
            stream.Position = at;
            var count = stream.Read(chunk[..(int)Math.Min(chunk.Length, length - at)]);
            if (count <= 0)
                break;
            var newline = chunk[..count].IndexOf((byte)'\n');
            if (newline >= 0)
                return at + newline + 1;
            at += count;
        }
        return length;
    }

    static void FlushIfDue()
    {
        lock (Gate)
        {
            if (unflushed && Environment.TickCount64 - lastFlush >= (long)FlushPeriod.TotalMilliseconds / 2)
                FlushLocked();
        }
    }

    static void FlushLocked()
    {
        lastFlush = Environment.TickCount64;
        if (file == null || !unflushed)
            return;
        try
        {
            file.Flush();
            unflushed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseFileLocked();
            Console.Error.WriteLine($"error: log file {filePath} closed: {e.Message}");
        }
    }

    static void CloseFileLocked()
    {
        flushTimer?.Dispose();
        flushTimer = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk refuses the last buffered lines too; they are lost, the game goes on.
        }
        try
        {
            fileStream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // As above: what the disk refused is lost.
        }
        file = null;
        fileStream = null;
        unflushed = false;
        fileBytes = 0;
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
