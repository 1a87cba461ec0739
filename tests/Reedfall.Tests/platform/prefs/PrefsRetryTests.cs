/*
 * Checks what becomes of values set while the prefs file cannot be opened, because of a lock, a
 * missing folder or a full disk. Most tests here follow one path: cause the trouble, see Open
 * return false, change values in memory, save in vain, remove the trouble, and save again, which
 * must open the file and merge. The lock is held by a child process, and the full disk is a small
 * tmpfs mounted inside the test's folder. PlayerPrefs is static, so each test relies on the reset
 * done by PrefsFolder before and after it.
 */
using System.Diagnostics;
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Prefs;

/// <summary>A store that could not be opened is tried again at each save, and merged soundly once it opens.</summary>
public sealed class PrefsRetryTests : IDisposable
{
    readonly PrefsFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_store_reopened_after_a_failure_keeps_the_players_changes_and_takes_every_other_key_from_the_file()
    {
        folder.SaveInts(("a", 1), ("b", 2), ("c", 3), ("d", 4));
        // The lock is held by another process and must be in place before Open, or the open would
        // succeed.
        var holder = PrefsChild.HoldLock(folder.Path);
        using var log = Log.Capture();
        Assert.False(PlayerPrefs.Open(folder.Path));
        Assert.Equal(PrefsFailure.InUse, PlayerPrefs.SaveProblem);
        PlayerPrefs.SetInt("a", 10);
        PlayerPrefs.DeleteKey("b");
        PlayerPrefs.SetInt("n", 6);
        // This save comes while the lock is still held, so it must fail and keep the three changes
        // for the next one.
        PlayerPrefs.Save();
        PrefsChild.ReleaseLock(holder);
        // Meanwhile another program changed what the player did not touch.
        folder.Sql("UPDATE prefs SET ivalue = 30 WHERE key = 'c'; DELETE FROM prefs WHERE key = 'd'; INSERT INTO prefs VALUES ('e', 1, 5, NULL)");

        PlayerPrefs.Save();

        Assert.True(PlayerPrefs.IsPersistent);
        Assert.Null(PlayerPrefs.SaveProblem);
        // Open and the first Save both failed on the same lock, yet the trouble is logged once.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Info && l.Message.EndsWith(" again.", StringComparison.Ordinal));
        (string, int)[] expected = [("a", 10), ("c", 30), ("e", 5), ("n", 6)];
        // Traced by key: a and n were set by the player, b was deleted by the player, c took its
        // new value from the file, d is gone because the file lost it, and e came in from the
        // file.
        Assert.Equal(expected, new[] { "a", "b", "c", "d", "e", "n" }.Where(PlayerPrefs.HasKey).Select(k => (k, PlayerPrefs.GetInt(k))));
        PlayerPrefs.Close();
        Assert.Equal(expected.Select(e => new PrefEntry(e.Item1, e.Item2.ToString(System.Globalization.CultureInfo.InvariantCulture), false)), PrefsStore.ReadAll(folder.Path));
    }

    [Fact]
    public void A_problem_that_is_gone_clears_at_the_next_save_even_with_nothing_to_save()
    {
        folder.SaveInts(("a", 1));
        var holder = PrefsChild.HoldLock(folder.Path);
        Assert.False(PlayerPrefs.Open(folder.Path));
        PlayerPrefs.Save();
        Assert.Equal(PrefsFailure.InUse, PlayerPrefs.SaveProblem);

        PrefsChild.ReleaseLock(holder);
        // Nothing was changed in memory, so this shows that Save tries the file again even without
        // a pending write.
        PlayerPrefs.Save();

        Assert.Null(PlayerPrefs.SaveProblem);
        Assert.True(PlayerPrefs.IsPersistent);
        Assert.Equal(1, PlayerPrefs.GetInt("a"));
    }

    [Fact]
    public void A_delete_of_everything_made_while_the_file_could_not_be_opened_wins_over_the_file()
    {
        folder.SaveInts(("a", 1), ("b", 2));
        var holder = PrefsChild.HoldLock(folder.Path);
        Assert.False(PlayerPrefs.Open(folder.Path));
        // The deletion covers the whole store and not just the keys known at this moment: row e,
        // added to the file later, must go too.
        PlayerPrefs.DeleteAll();
        PlayerPrefs.SetInt("z", 26);
        PlayerPrefs.Save();
        PrefsChild.ReleaseLock(holder);
        folder.Sql("INSERT INTO prefs VALUES ('e', 1, 5, NULL)");

        // The retry is made by SaveAndClose itself; no plain Save comes between the release of the
        // lock and the close.
        PlayerPrefs.SaveAndClose();

        Assert.Equal([new PrefEntry("z", "26", false)], PrefsStore.ReadAll(folder.Path));
    }

    [Fact]
    public void A_save_folder_that_can_be_made_later_gets_the_progress_at_the_next_save()
    {
        // A plain file stands where the save folder should be, so the folder cannot be created
        // until that file is deleted. The same path then becomes the folder.
        var blocker = Path.Combine(folder.Path, "data");
        File.WriteAllText(blocker, "x");
        using var log = Log.Capture();
        Assert.False(PlayerPrefs.Open(blocker));
        Assert.Equal(PrefsFailure.NoFolder, PlayerPrefs.SaveProblem);
        PlayerPrefs.SetInt("Coins", 5);
        PlayerPrefs.Save();
        Assert.Equal(PrefsFailure.NoFolder, PlayerPrefs.SaveProblem);

        File.Delete(blocker);
        PlayerPrefs.SetInt("Later", 1);
        PlayerPrefs.Save();

        Assert.Null(PlayerPrefs.SaveProblem);
        Assert.Equal(Path.Combine(blocker, PrefsStore.FileName), PlayerPrefs.FilePath);
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("Progress is not being saved: the save folder cannot be made", error.Message);
        PlayerPrefs.Close();
        // Coins was set before the failed save and Later after it; both must arrive with the one
        // save that works.
        Assert.Equal([new PrefEntry("Coins", "5", false), new PrefEntry("Later", "1", false)], PrefsStore.ReadAll(blocker));
    }

    [Fact]
    public void A_store_opened_on_purpose_in_memory_has_no_save_problem()
    {
        // No Open has been called here, so values live in memory by choice, which is not reported
        // as a problem.
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.Save();
        Assert.Null(PlayerPrefs.SaveProblem);

        var blocker = Path.Combine(folder.Path, "data");
        File.WriteAllText(blocker, "x");
        Assert.False(PlayerPrefs.Open(blocker));
        Assert.NotNull(PlayerPrefs.SaveProblem);
        // Closing also ends the failed attempt to use a file, so its problem must not outlive it.
        PlayerPrefs.Close();
        Assert.Null(PlayerPrefs.SaveProblem);
    }

    [MountFact]
    public void A_full_disk_leaves_the_store_untouched_and_every_value_comes_back_once_there_is_room()
    {
        var disk = Path.Combine(folder.Path, "disk");
        Directory.CreateDirectory(disk);
        Mount(disk);
        try
        {
            // This second PrefsFolder is not disposed: its folder is a mount point, which is
            // emptied by the unmount and deleted with the outer folder.
            var store = new PrefsFolder(disk);
            store.SaveProgress();
            var before = File.ReadAllBytes(store.FilePath);
            var filler = Path.Combine(disk, "filler");
            // The disk is filled before Open, so the open itself fails, though the values can
            // still be read into memory.
            FillUp(filler);

            using var log = Log.Capture();
            Assert.False(PlayerPrefs.Open(disk));
            Assert.Equal(PrefsFailure.DiskFull, PlayerPrefs.SaveProblem);
            Assert.True(PrefsFolder.ProgressInMemory());
            PlayerPrefs.SetInt("Coins", 8);
            PlayerPrefs.Save();
            Assert.Equal(PrefsFailure.DiskFull, PlayerPrefs.SaveProblem);
            var error = Assert.Single(log.Lines);
            Assert.StartsWith("Progress is not being saved: the disk is full", error.Message);
            // Exactly these two entries mean that the failed attempts left no side file behind and
            // moved nothing aside. The comparison needs the filler's name to sort before the
            // store's.
            Assert.Equal([filler, store.FilePath], Directory.GetFileSystemEntries(disk).Order(StringComparer.Ordinal));
            Assert.Equal(before, File.ReadAllBytes(store.FilePath));

            File.Delete(filler);
            PlayerPrefs.Save();

            Assert.Null(PlayerPrefs.SaveProblem);
            Assert.True(PlayerPrefs.IsPersistent);
            Assert.Equal($"Settings are saved to {store.FilePath} again.", log.Lines[^1].Message);
            PlayerPrefs.Close();
            Assert.True(store.ProgressInFile(coins: 8));
        }
        finally
        {
            // The reset comes before the unmount, because umount refuses a file system on which a
            // file is still open.
            PlayerPrefs.Reset();
            Unmount(disk);
        }
    }

    [MountFact]
    public void A_log_file_that_cannot_grow_on_a_full_disk_does_not_end_the_game()
    {
        var disk = Path.Combine(folder.Path, "disk");
        Directory.CreateDirectory(disk);
        Mount(disk);
        var echo = Log.EchoToConsole;
        try
        {
            // Keeps the 200 error lines below off the console; the old setting is put back at the
            // end.
            Log.EchoToConsole = false;
            Log.OpenFile(Path.Combine(disk, "game.log"));
            FillUp(Path.Combine(disk, "filler"));
            using var log = Log.Capture();

            // More than a page of lines: the file cannot hold them all.
            for (var i = 0; i < 200; i++)
                Log.Error($"line {i} that the disk has no room for");

            // Every call returned normally and was captured, although the file could not take all
            // the lines.
            Assert.Equal(200, log.Lines.Count);
        }
        finally
        {
            try
            {
                // The log must let go of its file before the unmount. The nested finally unmounts
                // the disk even if closing throws, as it may on a full disk.
                Log.CloseFile();
            }
            finally
            {
                Log.EchoToConsole = echo;
                Unmount(disk);
            }
        }
    }

    /// <summary>
    /// One mebibyte has room for the store and is filled by FillUp in at most 256 blocks of 4096
    /// bytes.
    /// </summary>
    static void Mount(string at) => RunTool("/bin/mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", at);

    static void Unmount(string at) => RunTool("/bin/umount", at);

    static void RunTool(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        // Read to the end before waiting: a tool that filled the error pipe would otherwise block
        // and never exit.
        var error = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), $"{tool} did not end");
        Assert.True(process.ExitCode == 0, $"{tool} failed: {error}");
    }

    static void FillUp(string filler)
    {
        // Without a buffer each write reaches the disk inside the try. Buffered bytes would be
        // flushed when the stream is disposed, where the exception would escape the catch.
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                stream.Write(block);
            }
        }
        catch (IOException)
        {
            // The disk is full.
        }
    }
}
