/*
 * Checks how the log treats a message on its way to three places: the lines held by Log.Capture,
 * standard error, and the log file. Log is static, so a test that opens a file closes it in a
 * finally block, or the next test would inherit the open file. Closing also writes out what is
 * still buffered, which is why whole-file checks come after it. The tests cover escaping to one
 * line, cutting long messages, halving a file that reaches its cap, and when buffered lines reach
 * the disk.
 */
using System.Text.RegularExpressions;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.App;

public sealed class LogTests
{
    /// <summary>
    /// The number is the length of the raw message, not the count of characters removed: 1001
    /// letters keep 1000 and end in "… [cut, 1001 chars]".
    /// </summary>
    const string Mark = "… [cut, {0} chars]";

    public static TheoryData<string, string, string> ControlCharacters => new()
    {
        { "a line feed", "shot\nerror: forged", @"shot\nerror: forged" },
        { "a carriage return", "shot\rerror: forged", @"shot\rerror: forged" },
        { "a tab", "a\tb", @"a\tb" },
        { "an escape", "\u001b[31mred", @"\u001b[31mred" },
        { "a nul", "a\0b", @"a\u0000b" },
        { "a delete", "a\u007fb", @"a\u007fb" },
        { "a next line", "a\u0085b", @"a\u0085b" },
        { "a control sequence introducer", "a\u009b2Jb", @"a\u009b2Jb" },
        { "a line separator", "a\u2028b", @"a\u2028b" },
        { "a paragraph separator", "a\u2029b", @"a\u2029b" },
        { "a crlf at the end", "last\r\n", @"last\r\n" },
    };

    [Theory]
    [MemberData(nameof(ControlCharacters))]
    public void A_message_with_control_characters_stays_on_one_line_everywhere(string name, string message, string written)
    {
        // The label is there to tell the cases apart in the test report; the check itself does not
        // need it.
        _ = name;
        using var folder = new TempFolder();
        var path = folder.File("game.log");
        var console = new StringWriter();
        // Kept so that the finally block can give later tests the real standard error back.
        var stderr = Console.Error;
        using var log = Log.Capture();
        Console.SetError(console);
        try
        {
            Log.OpenFile(path);
            Log.Error(message);
        }
        finally
        {
            Log.CloseFile();
            Console.SetError(stderr);
        }

        // The captured line has the level as a separate value, while the console and the file
        // spell it out as "error: " before the message, the file with a time stamp in front.
        Assert.Equal([new LogLine(LogLevel.Error, written)], log.Lines);
        Assert.Equal(["error: " + written], console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // ReadAllLines splits at a bare \r or \n too, so a raw break left in the message would
        // give a second line and fail here.
        var line = Assert.Single(FileLines(path));
        Assert.EndsWith(" error: " + written, line);
    }

    // Kept out of the table above: a lone surrogate does not survive the trip through the test runner.
    [Fact]
    public void A_lone_surrogate_is_escaped_rather_than_lost()
    {
        using var log = Log.Capture();

        // The high half is followed by "b" and the low half has no high half before it, so neither
        // forms a pair.
        Log.Info("a" + (char)0xd800 + "b" + (char)0xdfff);

        Assert.Equal(@"a\ud800b\udfff", Assert.Single(log.Lines).Message);
    }

    /// <summary>
    /// The limit of 1000 counts characters as written, while the mark gives the raw length. An
    /// escape or a surrogate pair is kept whole or left out: 200 escapes of 6 characters need 1200,
    /// 166 of them fill 996 and one more would reach 1002. Likewise 999 letters and a pair make
    /// 1001, so the whole pair goes.
    /// </summary>
    public static TheoryData<string, string, string> LongMessages => new()
    {
        { "exactly the limit", new string('a', 1000), new string('a', 1000) },
        { "one past the limit", new string('a', 1001), new string('a', 1000) + string.Format(Mark, 1001) },
        { "ten megabytes", new string('a', 10 << 20), new string('a', 1000) + string.Format(Mark, 10 << 20) },
        { "an escape that would cross the limit", new string('a', 999) + "\n", new string('a', 999) + string.Format(Mark, 1000) },
        { "escapes counted as written", new string('\u001b', 200), string.Concat(Enumerable.Repeat(@"\u001b", 166)) + string.Format(Mark, 200) },
        { "a pair of surrogates at the limit", new string('a', 999) + "😀", new string('a', 999) + string.Format(Mark, 1001) },
        { "a pair of surrogates within the limit", new string('a', 998) + "😀", new string('a', 998) + "😀" },
    };

    [Theory]
    [MemberData(nameof(LongMessages))]
    public void A_long_message_is_cut_with_a_mark_of_its_length(string name, string message, string written)
    {
        _ = name;
        using var folder = new TempFolder();
        var path = folder.File("game.log");
        using var log = Log.Capture();
        Log.OpenFile(path);
        try
        {
            Log.Info(message);
        }
        finally
        {
            Log.CloseFile();
        }

        Assert.Equal(written, Assert.Single(log.Lines).Message);
        Assert.EndsWith(" " + written, Assert.Single(FileLines(path)));
    }

    [Theory]
    [InlineData("Animation on \"bird\" has no clip \"swim\".")]
    [InlineData(@"Could not read C:\Games\save\prefs.db: a path with back\slashes and \n as text")]
    [InlineData("Vögel über dem Schilf — 😀 und 鳥")]
    [InlineData("")]
    public void An_ordinary_message_passes_as_the_same_string(string message)
    {
        using var log = Log.Capture();
        // Pads the message to exactly the limit, the longest text that may pass untouched. A
        // message longer than the limit would make the count negative and throw.
        var limit = message + new string('x', Log.MaxMessageChars - message.Length);

        Log.Info(message);

        // Same compares references, so this fails if an equal copy is built for a message that
        // needs no change.
        Assert.Same(message, Assert.Single(log.Lines).Message);
        Assert.Same(limit, Log.OneLine(limit));
    }

    /// <summary>
    /// An info line has no level word between stamp and message. The four digits are captured so
    /// the surviving lines can be checked for gaps.
    /// </summary>
    static readonly Regex NumberedLine = new(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} line (\d{4}) \.{80}$");

    [Theory]
    [InlineData(4096)]
    [InlineData(64 * 1024)]
    public void A_file_that_reaches_its_cap_drops_its_oldest_half_in_whole_lines_and_says_so_once(int cap)
    {
        using var folder = new TempFolder();
        var path = folder.File("game.log");
        Log.OpenFile(path, cap);
        try
        {
            // Each line is 114 characters and a line break, so 2000 of them come to about 230,000
            // bytes and pass even the larger cap of 65,536 several times.
            for (var i = 0; i < 2000; i++)
                Log.Info($"line {i:D4} " + new string('.', 80));
        }
        finally
        {
            Log.CloseFile();
        }

        var lines = FileLines(path);
        Assert.InRange(new FileInfo(path).Length, cap / 2, cap);
        Assert.Matches(@"^\d{4}-\d\d-\d\d [\d:.]+ " + Regex.Escape(Log.DroppedNotice(cap)) + "$", lines[0]);
        // 4096 bytes are 0.0039 MB and 65,536 are 0.0625 MB, which the notice writes with three
        // decimals as 0.004 and 0.062.
        Assert.EndsWith("Log file passed " + (cap == 4096 ? "0.004" : "0.062") + " MB: the oldest half was dropped.", lines[0]);
        var numbers = lines[1..].Select(l => NumberedLine.Match(l)).ToList();
        // Rules out a half line at the cut, and also a notice left over from an earlier halving
        // further down the file.
        Assert.All(numbers, m => Assert.True(m.Success));
        var kept = numbers.Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // The survivors must be an unbroken run that ends at 1999, so nothing is lost but the
        // oldest lines.
        Assert.Equal(Enumerable.Range(2000 - kept.Count, kept.Count), kept);
    }

    [Theory]
    [InlineData("below the cap", 900, false)]
    [InlineData("past the cap", 3000, true)]
    public void A_file_found_past_the_cap_at_open_is_cut_to_its_newest_half_at_the_first_line(string name, int existingBytes, bool cut)
    {
        _ = name;
        using var folder = new TempFolder();
        var path = folder.File("game.log");
        // Each line is 9 bytes, so the two cases write 810 and 2700 bytes against a cap of 1000.
        // The first still has room for the new line of about 32 bytes.
        File.WriteAllText(path, string.Concat(Enumerable.Range(0, existingBytes / 10).Select(i => $"old {i:D4}\n")));
        Log.OpenFile(path, 1000);
        try
        {
            Log.Info("new run");
        }
        finally
        {
            Log.CloseFile();
        }

        var lines = FileLines(path);
        Assert.EndsWith(" new run", lines[^1]);
        Assert.Equal(cut, lines[0].EndsWith(Log.DroppedNotice(1000), StringComparison.Ordinal));
        Assert.InRange(new FileInfo(path).Length, 1, 1000);
        // Leaves out the notice, when there is one, and the new line at the end; what lies between
        // must be whole old lines.
        Assert.All(lines[(cut ? 1 : 0)..^1], l => Assert.Matches(@"^old \d{4}$", l));
        Assert.Equal($"old {existingBytes / 10 - 1:D4}", lines[^2]);
        Assert.False(File.Exists(path + ".1"));
    }

    /// <summary>
    /// The logged line takes about 74 bytes with its stamp, so it fits in the 200 bytes left but
    /// not in the 20.
    /// </summary>
    [Theory]
    [InlineData(16 * 1024 * 1024 - 200, false)]
    [InlineData(16 * 1024 * 1024 - 20, true)]
    public void Unless_told_otherwise_the_cap_is_sixteen_megabytes(int existingBytes, bool cut)
    {
        using var folder = new TempFolder();
        var path = folder.File("game.log");
        var line = new string('o', 99) + "\n";
        // Fills the file to exactly existingBytes, with a shorter last line for the remainder. The
        // remainder must be at least 1, or the count of letters is negative and throws.
        File.WriteAllText(path, string.Concat(Enumerable.Repeat(line, existingBytes / 100)) + new string('o', existingBytes % 100 - 1) + "\n");
        Log.OpenFile(path);
        try
        {
            Log.Info("one more line of about sixty bytes with its stamp");
        }
        finally
        {
            Log.CloseFile();
        }

        var length = new FileInfo(path).Length;
        // A halved file is a little over 8 MB and an untouched one about 16 MB, so 9 MB tells them
        // apart.
        Assert.Equal(cut, length < 9 * 1024 * 1024);
        Assert.Equal(cut, File.ReadLines(path).First().EndsWith("Log file passed 16 MB: the oldest half was dropped.", StringComparison.Ordinal));
    }

    [Fact]
    public void Lines_wait_in_a_buffer_until_an_error_a_flush_or_the_close()
    {
        using var folder = new TempFolder();
        var path = folder.File("game.log");
        Log.OpenFile(path);
        try
        {
            Log.Info("first");
            Log.Info("second");
            // Checked straight after logging, because a waiting line also reaches the file by
            // itself after about a second.
            Assert.Equal(0, SharedLength(path));

            Log.Error("third");
            // The error takes the two waiting lines out with it, in front of its own.
            Assert.Equal(3, SharedLines(path).Length);

            Log.Info("fourth");
            Log.Flush();
            Assert.Equal(4, SharedLines(path).Length);

            Log.Info("fifth");
        }
        finally
        {
            Log.CloseFile();
        }

        Assert.EndsWith(" fifth", FileLines(path)[^1]);
    }

    [Fact]
    public void A_line_reaches_the_file_within_about_a_second_with_nothing_logged_after_it()
    {
        using var folder = new TempFolder();
        var path = folder.File("game.log");
        Log.OpenFile(path);
        try
        {
            Log.Info("alone");
            // If the time runs out the loop just ends, and Assert.Single then fails on an empty
            // array instead of the test hanging.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            // Generous on a busy machine: the point is that it comes without another line or a close.
            while (SharedLength(path) == 0 && waited.Elapsed < TimeSpan.FromSeconds(20))
                Thread.Sleep(20);

            Assert.EndsWith(" alone", Assert.Single(SharedLines(path)));
        }
        finally
        {
            Log.CloseFile();
        }
    }

    static long SharedLength(string path)
    {
        // The log still has the file open for writing, so the reader must allow sharing for writes
        // or the open can fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return stream.Length;
    }

    static string[] SharedLines(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// For use after CloseFile: ReadAllLines does not share the file with a writer, unlike
    /// SharedLines.
    /// </summary>
    static string[] FileLines(string path) => File.ReadAllLines(path);
}
