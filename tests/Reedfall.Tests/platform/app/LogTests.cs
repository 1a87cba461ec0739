using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.App;

public sealed class LogTests
{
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
        _ = name;
        using var folder = new TempFolder();
        var path = folder.File("game.log");
        var console = new StringWriter();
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

        Assert.Equal([new LogLine(LogLevel.Error, written)], log.Lines);
        Assert.Equal(["error: " + written], console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        var line = Assert.Single(FileLines(path));
        Assert.EndsWith(" error: " + written, line);
    }

    // Kept out of the table above: a lone surrogate does not survive the trip through the test runner.
    [Fact]
    public void A_lone_surrogate_is_escaped_rather_than_lost()
    {
        using var log = Log.Capture();

        Log.Info("a" + (char)0xd800 + "b" + (char)0xdfff);

        Assert.Equal(@"a\ud800b\udfff", Assert.Single(log.Lines).Message);
    }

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
        var limit = message + new string('x', Log.MaxMessageChars - message.Length);

        Log.Info(message);

        Assert.Same(message, Assert.Single(log.Lines).Message);
        Assert.Same(limit, Log.OneLine(limit));
    }

    [Fact]
    public void A_file_that_passes_the_cap_while_written_is_moved_aside_and_nothing_is_lost_at_the_seam()
    {
        const int cap = 4096;
        using var folder = new TempFolder();
        var path = folder.File("game.log");
        Log.OpenFile(path, cap);
        try
        {
            for (var i = 0; i < 200; i++)
                Log.Info($"line {i:D3} " + new string('.', 80));
        }
        finally
        {
            Log.CloseFile();
        }

        var longestLine = FileLines(path).Max(l => l.Length + Environment.NewLine.Length);
        var current = FileLines(path);
        var older = FileLines(path + ".1");
        Assert.InRange(new FileInfo(path).Length, 1, cap + longestLine);
        Assert.InRange(new FileInfo(path + ".1").Length, cap + 1, cap + longestLine);
        Assert.Contains("line 199 ", current[^1]);
        Assert.Equal(Number(older[^1]) + 1, Number(current[0]));
        Assert.Equal(["game.log", "game.log.1"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData("below the cap", 100, false)]
    [InlineData("past the cap", 1001, true)]
    public void A_file_found_past_the_cap_at_open_is_moved_aside_replacing_the_older_one(string name, int existingBytes, bool movedAside)
    {
        _ = name;
        using var folder = new TempFolder();
        var path = folder.File("game.log");
        File.WriteAllText(path, new string('o', existingBytes - 1) + "\n");
        File.WriteAllText(path + ".1", "the run before\n");
        Log.OpenFile(path, 1000);
        try
        {
            Log.Info("new run");
        }
        finally
        {
            Log.CloseFile();
        }

        var current = FileLines(path);
        Assert.EndsWith(" new run", current[^1]);
        Assert.Equal(movedAside ? 1 : 2, current.Length);
        Assert.Equal(movedAside ? existingBytes : "the run before\n".Length, new FileInfo(path + ".1").Length);
    }

    [Theory]
    [InlineData(5 * 1024 * 1024, false)]
    [InlineData(5 * 1024 * 1024 + 1, true)]
    public void Unless_told_otherwise_the_cap_is_five_megabytes(long existingBytes, bool movedAside)
    {
        using var folder = new TempFolder();
        var path = folder.File("game.log");
        using (var existing = File.Create(path))
            existing.SetLength(existingBytes);
        Log.OpenFile(path);
        Log.CloseFile();

        Assert.Equal(movedAside, File.Exists(path + ".1"));
        Assert.Equal(movedAside ? 0 : existingBytes, new FileInfo(path).Length);
    }

    static string[] FileLines(string path) => File.ReadAllLines(path);

    static int Number(string line)
    {
        var at = line.IndexOf("line ", StringComparison.Ordinal) + 5;
        return int.Parse(line.AsSpan(at, 3), System.Globalization.CultureInfo.InvariantCulture);
    }
}
