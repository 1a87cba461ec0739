/*
 * Spoils a prefs store in many ways and checks which of three fates it meets: moved aside, kept
 * with unreadable rows skipped, or left alone. The main theory runs each SpoilCase through one
 * path: save known progress, spoil it, open, save twice, undo the trouble if possible, then close
 * and read the file back. A second theory does this for file rights, in child processes that obey
 * them, and a last test breaks the store while it is open. The helpers at the end do the spoiling
 * and return an undo action, or null where the damage is final.
 */
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Prefs;

/// <summary>What a spoiled store must come to.</summary>
public enum Fate
{
    /// <summary>Damaged: moved aside, play starts from the defaults and is saved in a new file.</summary>
    MovedAside,

    /// <summary>Rows the store cannot read: skipped, the file stays and every other key is read and saved.</summary>
    Kept,

    /// <summary>A passing trouble: the file is not touched, play goes on in memory from what was read.</summary>
    LeftAlone,
}

/// <summary>
/// One way a store goes bad. <see cref="Spoil"/> spoils the folder (before the open, or while the
/// store is open when <see cref="WhileOpen"/>) and returns how to undo it, if it can be undone.
/// </summary>
public sealed record SpoilCase(string Name, Func<PrefsFolder, Action?> Spoil, Fate Fate, string LogLine, string? Problem, bool WhileOpen = false)
{
    /// <summary>
    /// Names the case in test output by its short name, instead of the record's generated listing
    /// of every property.
    /// </summary>
    public override string ToString() => Name;
}

public sealed class SpoiledPrefsStoreTests : IDisposable
{
    readonly PrefsFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Rows whose types a STRICT table would refuse go in through Loose. A number such as
    /// 5000000000 or the kind 7 is a valid integer to SQLite, so plain Sql is enough there. Problem
    /// is null wherever saving must go on working, and set just for the two cases that are left
    /// alone.
    /// </summary>
    public static TheoryData<SpoilCase> Cases => new()
    {
        new("garbage", f => Write(f, Garbage(20_000)), Fate.MovedAside, "moved them to", null),
        new("truncated at half", f => Truncate(f, new FileInfo(f.FilePath).Length / 2), Fate.MovedAside, "moved them to", null),
        new("a table of another shape", f => Sql(f, "DROP TABLE prefs; CREATE TABLE prefs (name TEXT, value BLOB)"), Fate.MovedAside, "unexpected shape", null),
        new("a folder named like the file", f => { File.Delete(f.FilePath); Directory.CreateDirectory(Path.Combine(f.FilePath, "inside")); return null; },
            Fate.MovedAside, "it is a folder, not a file", null),
        new("a row without a key", f => Loose(f, "INSERT INTO prefs VALUES (NULL, 1, 1, NULL)"), Fate.Kept, "Skipped a saved setting in", null),
        new("a text where a number belongs", f => Loose(f, "INSERT INTO prefs VALUES ('t', 1, 'many', NULL)"), Fate.Kept,
            "Skipped the saved setting \"t\" in", null),
        new("a blob where a number belongs", f => Loose(f, "INSERT INTO prefs VALUES ('b', 1, x'0102', NULL)"), Fate.Kept,
            "it holds a blob where a number belongs", null),
        new("a kind that is a text", f => Loose(f, "INSERT INTO prefs VALUES ('tk', 'one', 1, NULL)"), Fate.Kept,
            "its kind is a text, not a number", null),
        new("a number beyond 32 bits", f => Sql(f, "INSERT INTO prefs VALUES ('big', 1, 5000000000, NULL)"), Fate.Kept,
            "Skipped the saved setting \"big\" in", null),
        new("a kind the store does not know", f => Sql(f, "INSERT INTO prefs VALUES ('odd', 7, 1, NULL)"), Fate.Kept,
            "its kind 7 is not one this game knows", null),
        new("a text row without text", f => Sql(f, "INSERT INTO prefs VALUES ('t2', 2, NULL, NULL)"), Fate.Kept, "it holds no text", null),
        new("locked by another program", HoldLock, Fate.LeftAlone, "Progress is not being saved: another program is using the save file", PrefsFailure.InUse),
        new("a full disk", FillDisk, Fate.LeftAlone, "(the disk is full:", PrefsFailure.DiskFull, WhileOpen: true),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_damaged_store_is_moved_aside_and_every_other_keeps_the_players_values(SpoilCase spoiled)
    {
        folder.SaveProgress();
        // Most cases spoil the file before the open. The full disk has to wait, because its cap is
        // set on the connection that the open creates.
        var heal = spoiled.WhileOpen ? null : spoiled.Spoil(folder);
        // File.Exists is false when a folder has taken the file's name, so that case has no bytes
        // to compare.
        var before = File.Exists(folder.FilePath) ? File.ReadAllBytes(folder.FilePath) : null;

        using var log = Log.Capture();
        var persistent = PlayerPrefs.Open(folder.Path);
        if (spoiled.WhileOpen)
            heal = spoiled.Spoil(folder);

        // Moved aside and kept both open a working file. Of the two left alone, the lock makes
        // Open return false, while the full disk begins only after a successful open.
        Assert.Equal(spoiled.Fate != Fate.LeftAlone || spoiled.WhileOpen, persistent);
        Assert.Equal(spoiled.Fate != Fate.MovedAside, PrefsFolder.ProgressInMemory());
        if (spoiled.Fate == Fate.MovedAside)
            Assert.False(PlayerPrefs.HasKey("Coins"));

        // Two saves that go the same way: a store that cannot be written says so once.
        PlayerPrefs.SetInt("Coins", 8);
        // A text this long cannot fit into the pages the file already has, so the save must fail
        // under the full-disk cap, where small values alone might still find room.
        PlayerPrefs.SetString("Long", new string('x', 50_000));
        PlayerPrefs.Save();
        PlayerPrefs.SetInt("Later", 1);
        PlayerPrefs.Save();

        Assert.Equal(spoiled.Problem, PlayerPrefs.SaveProblem);
        // One error must cover the open and both saves: the lock is reported at the open, the full
        // disk at the first save that fails.
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(spoiled.LogLine, error.Message);
        Assert.Contains(folder.FilePath, error.Message);
        if (spoiled.Fate == Fate.MovedAside)
            Assert.Contains(Assert.Single(folder.BrokenFiles()), error.Message);
        else
            Assert.Empty(folder.BrokenFiles());
        if (spoiled.Fate == Fate.LeftAlone)
            Assert.Equal(before, File.ReadAllBytes(folder.FilePath));

        // Reached by the lock and the full disk, the two cases with an undo action. The save that
        // follows must also write what the earlier saves could not, which the reads below confirm.
        if (heal != null)
        {
            heal();
            PlayerPrefs.SetInt("Healed", 1);
            PlayerPrefs.Save();
            Assert.Null(PlayerPrefs.SaveProblem);
            Assert.Single(log.Lines, l => l.Level == LogLevel.Info && l.Message == $"Settings are saved to {folder.FilePath} again.");
        }
        PlayerPrefs.Close();

        var listed = PrefsStore.ReadAll(folder.Path);
        Assert.Contains(new PrefEntry("Coins", "8", false), listed);
        Assert.Contains(new PrefEntry("Later", "1", false), listed);
        Assert.Contains(listed, e => e.Key == "Long" && e.Value.Length == 50_000);
        // A store that was moved aside has a new file with the three values set here but without
        // the old Name and k entries, so the old progress must be missing from it.
        Assert.Equal(spoiled.Fate != Fate.MovedAside, folder.ProgressInFile(coins: 8));
        Assert.Equal("ok", folder.Sql("PRAGMA quick_check"));
    }

    /// <summary>Rights a test as root can only see broken by a child that drops its overrides.</summary>
    public static TheoryData<string, string, UnixFileMode, bool, string, string> FileModeCases => new()
    {
        { "a read-only file", "file", UnixFileMode.UserRead | UnixFileMode.GroupRead, true, PrefsFailure.ReadOnlyFile, "Progress is not being saved: the save file is read-only" },
        { "a read-only folder", "folder", UnixFileMode.UserRead | UnixFileMode.UserExecute, true, PrefsFailure.ReadOnlyFolder, "Progress is not being saved: the save folder is read-only" },
        { "a file the user may not read", "file", UnixFileMode.None, false, PrefsFailure.NotAllowed, "Progress is not being saved: the game may not open the save file" },
    };

    [FileModeTheory]
    [MemberData(nameof(FileModeCases))]
    public void A_store_the_user_may_not_write_is_left_alone_and_tried_again_at_each_save(
        string name, string which, UnixFileMode mode, bool readable, string problem, string logLine)
    {
        // The name is there to label the case in the test output; the discard marks it as used.
        _ = name;
        folder.SaveProgress();
        var before = File.ReadAllBytes(folder.FilePath);
        var target = which == "file" ? folder.FilePath : folder.Path;
        PrefsFolder.SetMode(target, mode);

        // The child opens the store, prints its state and saves, under rights that bind it even
        // when the tests run as root.
        var (output, errors, exit) = PrefsChild.Run(obeyFileModes: true, "open", folder.Path, "Coins");

        // A store that cannot be written is no reason for the program to fail, so the exit code is
        // still 0.
        Assert.Equal(0, exit);
        // The save after the open tries the file again and says nothing new.
        Assert.Equal(["persistent=False", "file=", $"value={(readable ? 7 : 0)}", $"problem={problem}", $"problem={problem}"], output);
        var error = Assert.Single(errors);
        Assert.StartsWith("error: " + logLine, error);
        Assert.Contains(folder.FilePath, error);
        // Owner rights come back before the checks below, which have to list the folder and read
        // the file. A folder needs the execute right as well, or its entries cannot be reached.
        PrefsFolder.SetMode(target, which == "file" ? UnixFileMode.UserRead | UnixFileMode.UserWrite : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The store's file is the sole entry: no copy was moved aside and no side file was left.
        Assert.Equal([folder.FilePath], Directory.GetFileSystemEntries(folder.Path));
        Assert.Equal(before, File.ReadAllBytes(folder.FilePath));

        var (healed, healedErrors, healedExit) = PrefsChild.Run(obeyFileModes: true, "open", folder.Path, "Coins");

        Assert.Equal(0, healedExit);
        Assert.Empty(healedErrors);
        Assert.Equal(["persistent=True", $"file={folder.FilePath}", "value=7", "problem=", "problem="], healed);
        // The child printed Coins as 7, yet the file now holds 1: its own save has reached the
        // file, and the rest of the progress is still there.
        Assert.True(folder.ProgressInFile(coins: 1));
    }

    [Fact]
    public void A_store_that_breaks_under_the_running_game_is_moved_aside_and_written_anew_from_memory()
    {
        folder.SaveProgress();
        Assert.True(PlayerPrefs.Open(folder.Path));
        // Neither change is saved yet, so the new file can get them from memory alone.
        PlayerPrefs.SetInt("Coins", 8);
        PlayerPrefs.DeleteKey("k0");
        // SQLite compares this number with the one its cached schema was read under. Raising it
        // makes the open store read the schema again and meet the broken CREATE TABLE text;
        // otherwise it could go on with its cached copy.
        var version = (long)folder.Sql("PRAGMA schema_version")!;
        folder.Sql($"PRAGMA writable_schema = ON; UPDATE sqlite_schema SET sql = 'CREATE TABLE prefs (' WHERE name = 'prefs'; PRAGMA schema_version = {version + 1}");

        using var log = Log.Capture();
        PlayerPrefs.Save();
        PlayerPrefs.Close();

        Assert.Null(PlayerPrefs.SaveProblem);
        // SQLite's -wal and -shm side files may be moved aside too, so they are left out before
        // counting the one main file.
        var aside = Assert.Single(folder.BrokenFiles(), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(aside));
        var listed = PrefsStore.ReadAll(folder.Path);
        // Coins, Name and 400 numbered keys make 402; the deleted k0 leaves 401.
        Assert.Equal(401, listed.Count);
        Assert.Contains(new PrefEntry("Coins", "8", false), listed);
        Assert.DoesNotContain(listed, e => e.Key == "k0");
        Assert.Contains(new PrefEntry("k399", "399", false), listed);
    }

    static Action? Write(PrefsFolder f, byte[] bytes)
    {
        File.WriteAllBytes(f.FilePath, bytes);
        return null;
    }

    /// <summary>
    /// Cuts the file in place, so what remains still begins with a valid SQLite header.
    /// </summary>
    static Action? Truncate(PrefsFolder f, long length)
    {
        using var stream = new FileStream(f.FilePath, FileMode.Open, FileAccess.Write);
        stream.SetLength(length);
        return null;
    }

    static Action? Sql(PrefsFolder f, string sql)
    {
        f.Sql(sql);
        return null;
    }

    /// <summary>
    /// The table has to be remade first, since the rows passed here would be refused by the
    /// original one.
    /// </summary>
    static Action? Loose(PrefsFolder f, string sql)
    {
        f.MakeTableLoose();
        return Sql(f, sql);
    }

    static Action HoldLock(PrefsFolder f)
    {
        var holder = PrefsChild.Start(obeyFileModes: false, "lock", f.Path);
        // Waits until the child reports the lock, or the test could open the store before it is
        // held.
        Assert.Equal("locked", holder.StandardOutput.ReadLine());
        return () =>
        {
            // Closing its input tells the child to let go. Waiting for its exit ensures that the
            // lock is gone before the next save tries the file.
            holder.StandardInput.Close();
            Assert.True(holder.WaitForExit(60_000), "the lock holder did not end");
            holder.Dispose();
        };
    }

    /// <summary>Caps the open file at its size, as a full disk does; undone by lifting the cap.</summary>
    static Action FillDisk(PrefsFolder f)
    {
        // The parameter is there to fit the Spoil delegate; the cap goes on the open store and not
        // on a path.
        _ = f;
        var store = PlayerPrefs.Store!;
        // SQLite keeps max_page_count per connection and not in the file, so it must be set
        // through the store's own connection. With the limit equal to the current page count, a
        // save that needs one more page fails as on a full disk.
        store.Sql($"PRAGMA max_page_count = {store.Sql("PRAGMA page_count")}");
        return () => store.Sql("PRAGMA max_page_count = 1000000");
    }

    static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        // Seeded with the length, so that each run writes the same bytes.
        new Random(length).NextBytes(bytes);
        return bytes;
    }
}
