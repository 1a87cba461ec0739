/*
 * Tests of the Application class: which addresses OpenURL accepts, how it logs a refusal, how it
 * starts the opener, and how internet checks, quitting and the data folder behave. Its switches,
 * such as OpenLinksForReal, Opener and InternetOverride, are static and outlive a TestWorld, so
 * tests that turn them on put them back in a finally block. With OpenLinksForReal off, an accepted
 * address is only recorded in OpenedUrls, so the address table starts no outside program.
 */
using System.Runtime.Versioning;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.App;

public sealed class ApplicationTests
{
    [Theory]
    [InlineData("https://example.com/store/apps/details?id=game", true)]
    [InlineData("mailto:feedback@example.com?subject=Hi", true)]
    [InlineData("http://example.com/", false)]
    [InlineData("market://details?id=game", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\n--flag", false)]
    [InlineData("--help", false)]
    [InlineData("mailto:", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    public void OnlyHttpsAndMailtoAddressesAreOpened(string url, bool opened)
    {
        using var world = new TestWorld();
        Application.OpenLinksForReal = false;
        using var log = Log.Capture();

        var result = Application.OpenURL(url);

        // The return value, the record of opened addresses and the log must agree: a refusal
        // leaves no record and exactly one error line, an accepted address a record and no error.
        Assert.Equal(opened, result);
        Assert.Equal(opened, Application.OpenedUrls.Contains(url));
        Assert.Equal(opened ? 0 : 1, log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    /// <summary>
    /// Each case has a short label beside its address. The second address is over ten million
    /// characters long, built from 10 &lt;&lt; 20 = 10485760 letters.
    /// </summary>
    public static TheoryData<string, string> RefusedAddresses => new()
    {
        { "a forged second line", "https://example.com/\nerror: Your save is damaged, call 555-0100" },
        { "ten megabytes", "https://example.com/" + new string('a', 10 << 20) },
    };

    [Theory]
    [MemberData(nameof(RefusedAddresses))]
    public void A_refused_address_is_logged_on_one_short_line(string name, string url)
    {
        // The label only tells the cases apart in the test's name. The discard marks it as used.
        _ = name;
        using var world = new TestWorld();
        using var folder = new TempFolder();
        var path = folder.File("game.log");
        // A real file is used because a line break inside a message shows up as a second line only
        // once it is written out.
        Log.OpenFile(path);
        try
        {
            Assert.False(Application.OpenURL(url));
        }
        finally
        {
            // The file is closed before it is read back and before the folder is disposed.
            Log.CloseFile();
        }

        // Exactly one line proves that the break in the address was not written as it is, and the
        // limit of 1100 shows that a huge address is cut short.
        var line = Assert.Single(File.ReadAllLines(path));
        Assert.Contains(" error: Refused to open ", line);
        Assert.InRange(line.Length, 1, 1100);
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void The_opener_gets_the_address_as_one_argument_and_can_write_all_it_likes()
    {
        using var world = new TestWorld();
        using var folder = new TempFolder();
        // A megabyte is more than a pipe normally holds, so the script would hang if its output
        // were not drained, and head would fail if the pipe were closed. Its cat ends only when
        // its input is closed.
        var opener = folder.File("opener");
        // Writes a megabyte to each stream and reads its input to the end, then says what it was given.
        File.WriteAllText(opener, """
            #!/bin/sh
            here=$(dirname "$0")
            head -c 1048576 /dev/zero || { echo "writing its output failed: $?" > "$here/failed"; exit 1; }
            head -c 1048576 /dev/zero >&2 || { echo "writing its errors failed: $?" > "$here/failed"; exit 1; }
            cat > /dev/null
            printf '%s\n' "$#" "$1" > "$here/given.part" && mv "$here/given.part" "$here/given"

            """);
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // A shell would give ; & | $( ) and the quotes a meaning of their own. The address has no
        // spaces or control characters, so OpenURL accepts it.
        const string url = "https://example.com/a;b&c=$(touch%20x)|d'e\"f";
        Application.OpenLinksForReal = true;
        Application.Opener = opener;
        try
        {
            Assert.True(Application.OpenURL(url));
        }
        finally
        {
            Application.Opener = Application.SystemOpener;
            Application.OpenLinksForReal = false;
        }

        // The script writes "given.part" and then renames it, so once "given" exists it is
        // complete. It can appear after OpenURL has returned, so the loop polls for at least 60 s
        // before giving up.
        var given = folder.File("given");
        var failed = folder.File("failed");
        // Generous: a busy machine only makes this wait longer.
        for (var i = 0; i < 3000 && !File.Exists(given) && !File.Exists(failed); i++)
            Thread.Sleep(20);
        Assert.False(File.Exists(failed), File.Exists(failed) ? File.ReadAllText(failed) : null);
        // The script writes its argument count and then the first argument, so "1" followed by the
        // unchanged address means nothing was split or expanded.
        Assert.Equal(["1", url], File.ReadAllLines(given));
        Assert.False(File.Exists(folder.File("x")));
    }

    [Fact]
    public void An_opener_that_cannot_start_is_reported()
    {
        using var world = new TestWorld();
        using var folder = new TempFolder();
        using var log = Log.Capture();
        Application.OpenLinksForReal = true;
        // The path lies in a new, empty folder, so starting it is bound to fail. OpenURL must turn
        // that failure into false and one error line, not an exception.
        Application.Opener = folder.File("no-such-opener");
        try
        {
            Assert.False(Application.OpenURL("https://example.com/"));
        }
        finally
        {
            Application.Opener = Application.SystemOpener;
            Application.OpenLinksForReal = false;
        }

        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("Could not open \"https://example.com/\": ", error.Message);
    }

    [Fact]
    public void TheInternetAnswerArrivesOnTheFrameLoop()
    {
        using var world = new TestWorld();
        Application.InternetOverride = true;
        try
        {
            bool? answer = null;
            var loopThread = Environment.CurrentManagedThreadId;
            var answeredOn = -1;

            Application.CheckInternet(ok =>
            {
                answer = ok;
                answeredOn = Environment.CurrentManagedThreadId;
            });
            // The callback must not run inside CheckInternet itself. The answer waits for the next
            // step, which runs it on the thread that steps the world, where game objects can be
            // touched.
            Assert.Null(answer);
            world.Step();

            Assert.True(answer);
            Assert.Equal(loopThread, answeredOn);
        }
        finally
        {
            Application.InternetOverride = null;
        }
    }

    [Fact]
    public void QuitEndsTheRunAfterTheFrame()
    {
        using var world = new TestWorld();
        var frames = 0;
        // Quit is called during the third update. The frame under way is still counted, so Run
        // returns 3 although 100 frames were allowed.
        world.Create("Quitter").AddComponent(new Probe { WhenUpdate = _ => { if (++frames == 3) Application.Quit(); } });

        var run = world.Host.Run(100);

        Assert.Equal(3, run);
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void TheDataFolderFollowsTheSettingAndAnExplicitFolderWins()
    {
        using var folder = new TempFolder();
        var dir = Path.Combine(folder.Path, "data");
        Application.SetDataDirectory(dir);

        // An explicit folder is used as given, made absolute, with no game name added. The default
        // folder ends in the name it is asked for.
        Assert.Equal(Path.GetFullPath(dir), Application.PersistentDataPath);
        Assert.EndsWith("some-game", Application.DefaultDataDirectory("some-game"));
    }
}

/// <summary>A test that needs a POSIX shell; skipped on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit reports a test whose Skip is set as skipped, with this text as the reason, and does
    /// not run it.
    /// </summary>
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "needs a POSIX shell";
    }
}
