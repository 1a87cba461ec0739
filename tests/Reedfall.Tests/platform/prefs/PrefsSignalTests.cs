/*
 * Sends termination signals to child processes and checks that each one ends with exit code 0 and
 * leaves its values in the prefs file. Most tests run the child's "quit" command, wait for its
 * "ready" line, signal it, wait for its end, and compare the file with the list built by Expected.
 * The last test does the same with the game itself and uses its log file to tell when it is
 * running. The store may be read only after the child has exited, since the writes are saved on
 * the way out.
 */
using System.Globalization;
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Prefs;

/// <summary>Logout, shutdown and Ctrl+C end the program as a quit does: the last writes are saved.</summary>
public sealed class PrefsSignalTests : IDisposable
{
    /// <summary>
    /// The number of keys one "quit" child writes, passed to it as its last number; Expected must
    /// be given the same count.
    /// </summary>
    const int Keys = 50;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test and each signal gets a
    /// folder of its own.
    /// </summary>
    readonly PrefsFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    public async Task A_signal_that_ends_the_program_saves_the_writes_not_yet_saved(string name, int signal)
    {
        using var child = PrefsChild.Start(obeyFileModes: false, "quit", folder.Path, "0", Keys.ToString(CultureInfo.InvariantCulture));
        // Error output is drained in the background, so that a full pipe cannot stall the child
        // while this test reads its standard output.
        var errors = child.StandardError.ReadToEndAsync();
        Assert.Equal("ready", child.StandardOutput.ReadLine());

        PrefsChild.Signal(child, signal);

        // Returns when the child closes its output, so it also waits for the shutdown to run its
        // course.
        var output = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "the child did not end");
        var errorText = await errors;
        Assert.Equal(0, child.ExitCode);
        Assert.StartsWith("frames=", output);
        Assert.Contains($"{name} received: the game quits and saves.", errorText);
        Assert.DoesNotContain("error", errorText, StringComparison.Ordinal);
        Assert.Equal(Expected(0, Keys), PrefsStore.ReadAll(folder.Path));
    }

    [Fact]
    public void A_signal_that_comes_before_the_frame_loop_ends_the_loop_before_its_first_frame()
    {
        using var child = PrefsChild.Start(obeyFileModes: false, "quit", folder.Path, "0", Keys.ToString(CultureInfo.InvariantCulture), "late");
        Assert.Equal("ready", child.StandardOutput.ReadLine());

        // With "late" the child waits for its input to close before it starts the frame loop,
        // which leaves time for the signal to come first.
        PrefsChild.Signal(child, 15);
        // The loop starts only once the signal has been taken: its engine reset must not forget it.
        while (child.StandardError.ReadLine() is { } line && !line.Contains("SIGTERM received", StringComparison.Ordinal))
        {
        }
        child.StandardInput.Close();

        Assert.Equal("frames=0", child.StandardOutput.ReadLine());
        Assert.True(child.WaitForExit(60_000), "the child did not end");
        Assert.Equal(0, child.ExitCode);
        Assert.Equal(Expected(0, Keys), PrefsStore.ReadAll(folder.Path));
    }

    [Fact]
    public async Task A_program_asked_to_end_at_any_moment_of_its_run_loses_no_write()
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        const int rounds = 5;
        for (var round = 0; round < rounds; round++)
        {
            // The rounds share one file and write adjoining ranges: round 2 starts at 100 and
            // writes q100 to q149. A write lost in an early round therefore still shows in the
            // final comparison of 250 keys.
            using var child = PrefsChild.Start(obeyFileModes: false, "quit", folder.Path, (round * Keys).ToString(CultureInfo.InvariantCulture), Keys.ToString(CultureInfo.InvariantCulture));
            var errors = child.StandardError.ReadToEndAsync();
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            // Varies how far the child has got when the signal arrives, from right after "ready"
            // to almost 300 ms later.
            Thread.Sleep(random.Next(0, 300));
            PrefsChild.Signal(child, 15);
            child.StandardOutput.ReadToEnd();
            Assert.True(child.WaitForExit(60_000), "the child did not end");
            var errorText = await errors;
            Assert.True(child.ExitCode == 0, $"round {round} ended with {child.ExitCode}: {errorText} (seed {seed})");
        }

        Assert.Equal(Expected(0, rounds * Keys), PrefsStore.ReadAll(folder.Path));
    }

    [Fact]
    public async Task The_game_asked_to_end_by_a_signal_saves_and_ends_as_a_quit_does()
    {
        var log = Path.Combine(folder.Path, "reedfall.log");
        // The frame count is far too high to be reached during the test, so the game ends because
        // of the signal. Wave 3 gives a value that can be looked for in the file.
        using var game = PrefsChild.StartProgram(PrefsChild.GameDll, obeyFileModes: false, "--headless", "--data-dir", folder.Path, "--wave", "3", "--frames", "1000000000");
        var errors = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEndAsync();
        // Its first frames have run once the log holds a line.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!HasLine(log) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(120))
            Thread.Sleep(20);
        // Also stops the test here if the game failed at startup, before a signal goes to a
        // process that is gone.
        Assert.False(game.HasExited, "the game ended by itself");

        PrefsChild.Signal(game, 15);

        Assert.True(game.WaitForExit(120_000), "the game did not end");
        var errorText = await errors;
        await output;
        Assert.True(game.ExitCode == 0, $"the game ended with {game.ExitCode}: {errorText}");
        Assert.DoesNotContain("error", errorText, StringComparison.Ordinal);
        var text = ReadShared(log);
        // The log must end with a complete line, not one cut off by the exit.
        Assert.EndsWith("\n", text);
        Assert.Contains(" SIGTERM received: the game quits and saves.\n", text);
        Assert.Contains(new PrefEntry("WaveLevel", "3", false), PrefsStore.ReadAll(folder.Path));
    }

    /// <summary>
    /// The ordinal sort matches the order in which ReadAll lists keys: q10 comes before q2.
    /// </summary>
    static IEnumerable<PrefEntry> Expected(int first, int count) =>
        Enumerable.Range(first, count)
            .Select(i => new PrefEntry("q" + i.ToString(CultureInfo.InvariantCulture), i.ToString(CultureInfo.InvariantCulture), false))
            .OrderBy(e => e.Key, StringComparer.Ordinal);

    /// <summary>
    /// The file may not exist yet, and a line counts once its line break has been written.
    /// </summary>
    static bool HasLine(string path) => File.Exists(path) && ReadShared(path).Contains('\n');

    static string ReadShared(string path)
    {
        // Sharing for writing is allowed because the game may still hold the log open for writing;
        // a stricter mode could make the open fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
