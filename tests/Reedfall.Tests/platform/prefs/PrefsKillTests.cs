/*
 * Starts a child process that saves numbered keys, kills it in round after round at varying
 * moments, and then checks that no reported save is lost and none is half written. Each round goes
 * through RunAndKill, which returns the numbers the child printed as saved; the next round carries
 * on after the last of them in the same folder. When the rounds are over, the test opens the store
 * in its own process and compares memory and file with the collected numbers.
 */
using System.Diagnostics;
using System.Globalization;
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Prefs;

public sealed class PrefsKillTests : IDisposable
{
    const int Rounds = 30;

    readonly PrefsFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_writer_killed_at_any_moment_loses_nothing_it_reported_saved()
    {
        // The seed goes into the failure messages, so that the random choices of a failing run can
        // be repeated.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var reported = new List<int>();
        var next = 0;
        for (var round = 0; round < Rounds; round++)
        {
            // Even rounds die at a random moment, often while starting or opening the file;
            // odd ones after a random number of saves, so that the run is sure to save something.
            var killAfterSaves = round % 2 == 1 ? random.Next(1, 200) : -1;
            var killAfterMs = random.Next(0, 400);
            var saved = RunAndKill(next, killAfterSaves, killAfterMs, seed);
            reported.AddRange(saved);
            // A save that finished unreported is made again: if 9 was the last number reported and
            // k10 was also written, the next round starts at 10 and writes the same value.
            if (saved.Count > 0)
                next = saved[^1] + 1;
        }

        using var log = Log.Capture();
        Assert.True(PlayerPrefs.Open(folder.Path), $"seed {seed}");
        Assert.Empty(log.Lines);
        Assert.Empty(folder.BrokenFiles());
        Assert.NotEmpty(reported);
        foreach (var i in reported)
            Assert.Equal(i, PlayerPrefs.GetInt("k" + i.ToString(CultureInfo.InvariantCulture)));
        var count = PlayerPrefs.GetInt("count");
        PlayerPrefs.Close();

        Assert.Equal("ok", folder.Sql("PRAGMA integrity_check"));
        // Each save wrote "k<i>" with "count" = i + 1, so whole saves leave exactly k0 .. k<count - 1>;
        // at most the last one may have finished unreported.
        Assert.InRange(count, reported[^1] + 1, reported[^1] + 2);
        var expected = Enumerable.Range(0, count).Select(i => new PrefEntry("k" + i.ToString(CultureInfo.InvariantCulture), i.ToString(CultureInfo.InvariantCulture), false))
            .Append(new PrefEntry("count", count.ToString(CultureInfo.InvariantCulture), false))
            .OrderBy(e => e.Key, StringComparer.Ordinal);
        Assert.Equal(expected, PrefsStore.ReadAll(folder.Path));
    }

    List<int> RunAndKill(int start, int killAfterSaves, int killAfterMs, int seed)
    {
        using var child = PrefsChild.Start(obeyFileModes: false, "write", folder.Path, start.ToString(CultureInfo.InvariantCulture));
        var saved = new List<int>();
        // Already set in the rounds without a save count, so the wait below returns at once there.
        var enoughSaves = new ManualResetEventSlim(killAfterSaves < 0);
        var errors = child.StandardError.ReadToEndAsync();
        var reader = Task.Run(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line)
            {
                if (!int.TryParse(line, CultureInfo.InvariantCulture, out var i))
                    continue;
                lock (saved)
                    saved.Add(i);
                if (saved.Count >= killAfterSaves)
                    enoughSaves.Set();
            }
        });
        // An early exit counts as started, so that the later check fails with the child's error
        // text and not with a missing save count.
        var started = enoughSaves.Wait(TimeSpan.FromSeconds(120)) || child.HasExited;
        if (killAfterSaves < 0)
            Thread.Sleep(killAfterMs);
        else
            Thread.Sleep(killAfterMs % 20);
        // Read before Kill, since afterwards the child has exited in either case.
        var diedOnItsOwn = child.HasExited;
        child.Kill();
        Assert.True(child.WaitForExit(60_000), "the writer did not die");
        Assert.True(reader.Wait(TimeSpan.FromSeconds(60)), "the writer's output did not end");
        Assert.True(started, $"the writer made no {killAfterSaves} saves (seed {seed})");
        Assert.False(diedOnItsOwn, $"the writer ended by itself: {errors.Result} (seed {seed})");
        Assert.DoesNotContain("error", errors.Result, StringComparison.Ordinal);
        lock (saved)
        {
            // The numbers must follow on without a gap: a child started at 10 prints 10, 11, 12.
            for (var k = 0; k < saved.Count; k++)
                Assert.Equal(start + k, saved[k]);
            return [.. saved];
        }
    }
}
