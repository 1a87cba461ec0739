/*
 * Checks what PlayerPrefs.Open and Save do when the prefs file or its folder cannot be used. A
 * damaged file is moved aside and a fresh one started, while a lock or missing rights leaves the
 * game running on values in memory. The spoilers damage a healthy file written by SaveManyKeys,
 * and two tests call PrefsFileSet directly for the naming and moving. PrefsChild supplies a second
 * process where a test needs a lock holder or an opener held to file modes.
 */
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Prefs;

public sealed class BrokenPrefsFileTests : IDisposable
{
    readonly PrefsFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>Ways a file goes bad: each gets the folder that holds a healthy one and spoils it.</summary>
    public static TheoryData<string, Action<PrefsFolder>> Spoilers => new()
    {
        { "garbage", f => File.WriteAllBytes(f.FilePath, Garbage(20_000)) },
        { "garbage with garbage log files", f =>
            {
                File.WriteAllBytes(f.FilePath, Garbage(5_000));
                File.WriteAllBytes(f.FilePath + "-wal", Garbage(3_000));
                File.WriteAllBytes(f.FilePath + "-shm", Garbage(32_768));
            }
        },
        { "truncated to a header", f => Truncate(f, 100) },
        { "truncated inside a page", f => Truncate(f, 4096 + 1000) },
        { "truncated at half", f => Truncate(f, new FileInfo(f.FilePath).Length / 2) },
        { "a damaged page", f =>
            {
                using var stream = new FileStream(f.FilePath, FileMode.Open, FileAccess.Write);
                // Bytes 8192 to 12287 are overwritten, so the header at the start of the file
                // stays intact and the damage lies deeper in. SaveManyKeys makes the file longer
                // than 16384 bytes, so its length does not change.
                stream.Position = 4096 * 2;
                stream.Write(Garbage(4096));
            }
        },
        { "a table of another shape", f => { File.Delete(f.FilePath); f.Sql("CREATE TABLE prefs (name TEXT, value BLOB); INSERT INTO prefs VALUES ('Coins', x'00')"); } },
        { "a view in place of the table", f => { File.Delete(f.FilePath); f.Sql("CREATE VIEW prefs AS SELECT 1 AS key"); } },
    };

    [Theory]
    [MemberData(nameof(Spoilers))]
    public void A_broken_file_is_moved_aside_with_one_error_naming_it_and_play_starts_from_the_defaults(string name, Action<PrefsFolder> spoil)
    {
        // The name only labels the case in the test list; the discard marks it as used.
        _ = name;
        // Has to run before the spoiler, whose offsets and cuts count on a file of several pages.
        SaveManyKeys();
        spoil(folder);
        // Read after the spoiling, so that the file set aside can be checked byte for byte: moving
        // must not alter what might still be rescued.
        var spoiled = File.ReadAllBytes(folder.FilePath);

        using var log = Log.Capture();
        Assert.True(PlayerPrefs.Open(folder.Path));

        // Log files may be moved along with the main file, so they are left out of the count.
        var aside = Assert.Single(folder.BrokenFiles(), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(aside, error.Message);
        // The pattern ends right after the time, so a first broken file must get no numbered
        // suffix.
        Assert.Matches(@"prefs\.db\.broken-\d{8}-\d{6}$", aside);
        Assert.Equal(spoiled, File.ReadAllBytes(aside));

        Assert.Equal(0, PlayerPrefs.GetInt("Coins"));
        // SaveManyKeys had saved k1, so its absence shows that nothing of the old file was carried
        // over.
        Assert.False(PlayerPrefs.HasKey("k1"));
        PlayerPrefs.SetInt("Coins", 3);
        PlayerPrefs.SaveAndClose();
        PlayerPrefs.Reset();
        Assert.Equal([new PrefEntry("Coins", "3", false)], PrefsStore.ReadAll(folder.Path));
        Assert.Equal("ok", folder.Sql("PRAGMA quick_check"));
    }

    [Fact]
    public void A_file_broken_again_in_the_same_second_gets_a_name_of_its_own()
    {
        using var log = Log.Capture();
        File.WriteAllBytes(folder.FilePath, Garbage(1000));
        Assert.True(PlayerPrefs.Open(folder.Path));
        // The store lets go of its fresh file before the test overwrites it with garbage.
        PlayerPrefs.Close();
        File.WriteAllBytes(folder.FilePath, Garbage(2000));
        Assert.True(PlayerPrefs.Open(folder.Path));

        var asides = folder.BrokenFiles();
        Assert.Equal(2, asides.Length);
        // The lengths tell the two files apart, and sorting them makes the order of the folder
        // listing irrelevant.
        Assert.Equal([1000L, 2000L], asides.Select(f => new FileInfo(f).Length).Order());
        Assert.Equal(2, log.Lines.Count);
        // The space after the name matters: a name ending in the time alone is also the beginning
        // of the same name with "-2", so without it one message could match both files.
        Assert.All(log.Lines, l => Assert.Single(asides, a => l.Message.Contains(a + " ")));
    }

    /// <summary>
    /// A name is free only if its companions are free too. With just "-wal" taken the plain name is
    /// refused and "-2" is used, since moving a log file there would collide. With just "-2-shm"
    /// taken the plain name is still free and wins.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "" }, "-2")]
    [InlineData(new[] { "", "-2" }, "-3")]
    [InlineData(new[] { "-wal" }, "-2")]
    [InlineData(new[] { "-2-shm" }, "")]
    public void Aside_names_skip_every_name_already_taken(string[] taken, string expectedSuffix)
    {
        var stamp = new DateTime(2030, 4, 5, 6, 7, 8);
        var stem = folder.FilePath + ".broken-20300405-060708";
        foreach (var suffix in taken)
            File.WriteAllText(stem + suffix, "x");

        Assert.Equal(stem + expectedSuffix, PrefsFileSet.AsideName(folder.FilePath, stamp));
    }

    [Fact]
    public void A_file_is_moved_aside_together_with_its_journal_companions()
    {
        // The empty suffix stands for the main file.
        string[] suffixes = ["", "-wal", "-shm", "-journal"];
        foreach (var suffix in suffixes)
            File.WriteAllText(folder.FilePath + suffix, "content of " + suffix);

        Assert.True(PrefsFileSet.TryMoveAside(folder.FilePath, new DateTime(2030, 1, 2, 3, 4, 5), out var aside, out var problem), problem);

        Assert.Equal(folder.FilePath + ".broken-20300102-030405", aside);
        foreach (var suffix in suffixes)
        {
            Assert.False(File.Exists(folder.FilePath + suffix));
            Assert.Equal("content of " + suffix, File.ReadAllText(aside + suffix));
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_leaves_the_game_in_memory_with_one_error()
    {
        // A plain file where a folder is needed makes the path impossible to create even for root,
        // so this test needs no file modes.
        var blocker = Path.Combine(folder.Path, "a file");
        File.WriteAllText(blocker, "x");

        using var log = Log.Capture();
        Assert.False(PlayerPrefs.Open(Path.Combine(blocker, "sub")));

        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.Save();
        Assert.Equal(1, PlayerPrefs.GetInt("a"));
    }

    [FileModeFact]
    public void A_broken_file_in_a_read_only_folder_stays_put_and_the_game_runs_in_memory()
    {
        var garbage = Garbage(3000);
        File.WriteAllBytes(folder.FilePath, garbage);
        // Read and execute let the child list the folder and open its file, but not create, rename
        // or delete anything in it.
        PrefsFolder.SetMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        // Runs in a child because a test process that is root ignores file modes; obeyFileModes
        // drops that privilege for the child.
        var (output, errors, exit) = PrefsChild.Run(obeyFileModes: true, "open", folder.Path, "k");

        Assert.Equal(0, exit);
        Assert.Equal(["persistent=False", "file=", "value=0", $"problem={PrefsFailure.DamagedFile}", $"problem={PrefsFailure.DamagedFile}"], output);
        var error = Assert.Single(errors);
        Assert.StartsWith("error: ", error);
        Assert.Contains(folder.FilePath, error);
        // The exact listing rules out a renamed copy as well as log files left behind.
        Assert.Equal([folder.FilePath], Directory.GetFiles(folder.Path));
        Assert.Equal(garbage, File.ReadAllBytes(folder.FilePath));
    }

    [FileModeFact]
    public void A_read_only_folder_without_a_file_runs_in_memory_with_one_error()
    {
        PrefsFolder.SetMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var (output, errors, exit) = PrefsChild.Run(obeyFileModes: true, "open", folder.Path, "k");

        Assert.Equal(0, exit);
        Assert.Equal(["persistent=False", "file=", "value=0", $"problem={PrefsFailure.CannotMake}", $"problem={PrefsFailure.CannotMake}"], output);
        Assert.Single(errors, e => e.StartsWith("error: ", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void A_file_locked_by_another_process_is_read_but_neither_written_nor_moved()
    {
        folder.SaveInts(("Coins", 7));
        // HoldLock returns only once the child has reported the lock, so Open is certain to meet
        // it.
        using var holder = PrefsChild.HoldLock(folder.Path);

        using var log = Log.Capture();
        Assert.False(PlayerPrefs.Open(folder.Path));

        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(folder.FilePath, error.Message);
        // Open returned false, yet the saved values were loaded: a lock stops the writing, not the
        // reading.
        Assert.Equal(7, PlayerPrefs.GetInt("Coins"));
        Assert.Empty(folder.BrokenFiles());

        PlayerPrefs.SetInt("Coins", 8);
        // Must not reach the file, even later. The reopening below still finds 7, not 8.
        PlayerPrefs.Save();
        PrefsChild.ReleaseLock(holder);
        PlayerPrefs.Reset();
        Assert.True(PlayerPrefs.Open(folder.Path));
        Assert.Equal(7, PlayerPrefs.GetInt("Coins"));
    }

    [Fact]
    public void A_save_that_meets_a_lock_keeps_its_changes_for_the_next_save()
    {
        Assert.True(PlayerPrefs.Open(folder.Path));
        PlayerPrefs.SetInt("before", 1);
        PlayerPrefs.Save();
        PlayerPrefs.SetInt("during", 2);
        // A delete is left pending next to a write, since both kinds of change have to outlive a
        // failed save.
        PlayerPrefs.DeleteKey("before");

        using var log = Log.Capture();
        using (var holder = PrefsChild.HoldLock(folder.Path))
        {
            PlayerPrefs.Save();
            PlayerPrefs.SetInt("later", 3);
            PlayerPrefs.Save();
            PrefsChild.ReleaseLock(holder);
        }
        // The first save without the lock, which must write everything the two failed ones could
        // not.
        PlayerPrefs.Save();
        PlayerPrefs.Close();

        // Two saves failed, but only one error is logged.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        // "before" was in the file before the lock, so its absence shows that the pending delete
        // was carried out too.
        Assert.Equal([new PrefEntry("during", "2", false), new PrefEntry("later", "3", false)], PrefsStore.ReadAll(folder.Path));
    }



    /// <summary>
    /// Writes 400 keys to get a file of more than four 4096-byte blocks, and asserts the size so
    /// that the spoilers cannot miss their mark unnoticed.
    /// </summary>
    void SaveManyKeys()
    {
        var values = new (string, int)[400];
        for (var i = 0; i < values.Length; i++)
            values[i] = ($"k{i}", i);
        folder.SaveInts(values);
        Assert.True(new FileInfo(folder.FilePath).Length > 4096 * 4);
    }

    static void Truncate(PrefsFolder f, long length)
    {
        using var stream = new FileStream(f.FilePath, FileMode.Open, FileAccess.Write);
        stream.SetLength(length);
    }

    static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        // The length doubles as the seed, so a given length yields the same bytes on each run.
        new Random(length).NextBytes(bytes);
        return bytes;
    }
}
