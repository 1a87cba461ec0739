/*
 * Checks the PlayerPrefs key-value store: what its reads return from memory, what Save puts in the
 * file, and what PrefsStore.ReadAll lists from a folder. PlayerPrefs is static, so the actions in
 * the two case tables work on the same state as the test that runs them. Values live in memory and
 * reach the file only through Save or SaveAndClose. Tests of persistence therefore close and
 * reopen the store before they look, so that the answers come from the file.
 */
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Prefs;

public sealed class PlayerPrefsTests : IDisposable
{
    readonly PrefsFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each row gives a label, the writes, the key to read, and then the expected GetInt, GetString
    /// and HasKey. A read of the wrong type gives 0 or an empty text with no conversion: the text
    /// "7" reads as the integer 0. HasKey is what tells a stored empty text from an absent key.
    /// </summary>
    public static TheoryData<string, Action, string, int, string, bool> MemoryCases => new()
    {
        { "absent key", () => { }, "a", 0, "", false },
        { "integer", () => PlayerPrefs.SetInt("a", 42), "a", 42, "", true },
        { "negative integer", () => PlayerPrefs.SetInt("a", int.MinValue), "a", int.MinValue, "", true },
        { "text", () => PlayerPrefs.SetString("a", "enabled"), "a", 0, "enabled", true },
        { "text of digits is not an integer", () => PlayerPrefs.SetString("a", "7"), "a", 0, "7", true },
        { "empty text is still a key", () => PlayerPrefs.SetString("a", ""), "a", 0, "", true },
        { "integer 1 never reads as a text", () => PlayerPrefs.SetInt("Sound", 1), "Sound", 1, "", true },
        { "text replaces integer", () => { PlayerPrefs.SetInt("a", 5); PlayerPrefs.SetString("a", "x"); }, "a", 0, "x", true },
        { "integer replaces text", () => { PlayerPrefs.SetString("a", "x"); PlayerPrefs.SetInt("a", 5); }, "a", 5, "", true },
        { "last write wins", () => { PlayerPrefs.SetInt("a", 1); PlayerPrefs.SetInt("a", 2); }, "a", 2, "", true },
        { "delete key", () => { PlayerPrefs.SetInt("a", 5); PlayerPrefs.DeleteKey("a"); }, "a", 0, "", false },
        { "delete of another key", () => { PlayerPrefs.SetInt("a", 5); PlayerPrefs.DeleteKey("b"); }, "a", 5, "", true },
        { "delete all", () => { PlayerPrefs.SetInt("a", 5); PlayerPrefs.SetString("b", "x"); PlayerPrefs.DeleteAll(); }, "a", 0, "", false },
        { "write after delete all", () => { PlayerPrefs.DeleteAll(); PlayerPrefs.SetInt("a", 3); }, "a", 3, "", true },
        { "keys are case-sensitive", () => PlayerPrefs.SetInt("coins", 9), "Coins", 0, "", false },
    };

    [Theory]
    [MemberData(nameof(MemoryCases))]
    public void Writes_are_visible_at_once_with_each_type_reading_only_its_own(string name, Action writes, string key, int expectedInt, string expectedText, bool expectedHas)
    {
        _ = name;
        writes();

        // Both getters are checked in each case, so a value that shows through as the other type
        // fails the test.
        Assert.Equal(expectedInt, PlayerPrefs.GetInt(key));
        Assert.Equal(expectedText, PlayerPrefs.GetString(key));
        Assert.Equal(expectedHas, PlayerPrefs.HasKey(key));
    }

    [Fact]
    public void Without_a_file_save_keeps_every_value_in_memory()
    {
        // Relies on no file being open when the test starts; the writes and the save then work on
        // memory alone.
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.Save();
        PlayerPrefs.SetString("b", "x");

        Assert.False(PlayerPrefs.IsPersistent);
        Assert.Equal(1, PlayerPrefs.GetInt("a"));
        Assert.Equal("x", PlayerPrefs.GetString("b"));
    }

    /// <summary>
    /// Each row gives a label, the writes, and a check that runs after the reopening. The test
    /// makes the final save itself. A case that also saves in its writes puts an older state in the
    /// file first, so that the final save has to change or remove existing rows and not just add
    /// new ones.
    /// </summary>
    public static TheoryData<string, Action, Action> ReopenCases => new()
    {
        {
            "integers at the ends of their range",
            () => { PlayerPrefs.SetInt("min", int.MinValue); PlayerPrefs.SetInt("max", int.MaxValue); PlayerPrefs.SetInt("zero", 0); },
            () => { Assert.Equal(int.MinValue, PlayerPrefs.GetInt("min")); Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("max")); Assert.True(PlayerPrefs.HasKey("zero")); }
        },
        {
            "texts that are empty, long, not ASCII or look like SQL",
            () =>
            {
                PlayerPrefs.SetString("empty", "");
                PlayerPrefs.SetString("long", new string('r', 100_000));
                // Mixes accents, a character outside the basic plane, a line break and quotes, to
                // show that text survives the round trip unchanged.
                PlayerPrefs.SetString("bird", "ñandú 🦆\n\"quoted\"");
                // Both the key and the value would break out of a statement built by pasting text
                // together; reading the value back by the same key shows they are handled as data.
                PlayerPrefs.SetString("x'); DELETE FROM prefs; --", "'; DROP TABLE prefs; --");
            },
            () =>
            {
                Assert.True(PlayerPrefs.HasKey("empty"));
                Assert.Equal("", PlayerPrefs.GetString("empty"));
                Assert.Equal(100_000, PlayerPrefs.GetString("long").Length);
                Assert.Equal("ñandú 🦆\n\"quoted\"", PlayerPrefs.GetString("bird"));
                Assert.Equal("'; DROP TABLE prefs; --", PlayerPrefs.GetString("x'); DELETE FROM prefs; --"));
            }
        },
        {
            "a type change",
            () => { PlayerPrefs.SetInt("Sound", 1); PlayerPrefs.Save(); PlayerPrefs.SetString("Sound", "muted"); },
            () => { Assert.Equal(0, PlayerPrefs.GetInt("Sound")); Assert.Equal("muted", PlayerPrefs.GetString("Sound")); }
        },
        {
            "a delete of a saved key",
            () => { PlayerPrefs.SetInt("a", 1); PlayerPrefs.SetInt("b", 2); PlayerPrefs.Save(); PlayerPrefs.DeleteKey("a"); },
            () => { Assert.False(PlayerPrefs.HasKey("a")); Assert.Equal(2, PlayerPrefs.GetInt("b")); }
        },
        {
            "a delete all followed by new writes",
            () => { PlayerPrefs.SetInt("old", 1); PlayerPrefs.Save(); PlayerPrefs.DeleteAll(); PlayerPrefs.SetInt("new", 2); },
            () => { Assert.False(PlayerPrefs.HasKey("old")); Assert.Equal(2, PlayerPrefs.GetInt("new")); }
        },
        {
            "a key deleted and written again before the save",
            () => { PlayerPrefs.SetInt("a", 1); PlayerPrefs.Save(); PlayerPrefs.DeleteKey("a"); PlayerPrefs.SetString("a", "back"); },
            () => Assert.Equal("back", PlayerPrefs.GetString("a"))
        },
    };

    [Theory]
    [MemberData(nameof(ReopenCases))]
    public void What_was_saved_is_read_back_after_reopening(string name, Action writes, Action check)
    {
        _ = name;
        Assert.True(PlayerPrefs.Open(folder.Path));
        writes();
        PlayerPrefs.Save();
        PlayerPrefs.Close();
        // Clears the values in memory, so that the check can pass only on what the file holds.
        PlayerPrefs.Reset();

        Assert.True(PlayerPrefs.Open(folder.Path));
        check();
    }

    [Fact]
    public void Changes_after_the_last_save_are_lost_when_the_file_is_closed_without_saving()
    {
        Assert.True(PlayerPrefs.Open(folder.Path));
        PlayerPrefs.SetInt("kept", 1);
        PlayerPrefs.SetInt("changed", 1);
        PlayerPrefs.SetInt("deleted", 1);
        PlayerPrefs.Save();
        // From here on one change of each kind stays unsaved: an overwrite, a delete and a new
        // key. The file must show none of them.
        PlayerPrefs.SetInt("changed", 2);
        PlayerPrefs.DeleteKey("deleted");
        PlayerPrefs.SetInt("unsaved", 3);
        PlayerPrefs.Close();

        // Close gives up the file but not the values in memory; it is the Open below that replaces
        // them with the saved ones.
        Assert.Equal(3, PlayerPrefs.GetInt("unsaved"));
        Assert.True(PlayerPrefs.Open(folder.Path));
        Assert.Equal(1, PlayerPrefs.GetInt("kept"));
        Assert.Equal(1, PlayerPrefs.GetInt("changed"));
        Assert.Equal(1, PlayerPrefs.GetInt("deleted"));
        Assert.False(PlayerPrefs.HasKey("unsaved"));
    }

    [Fact]
    public void Save_and_close_keeps_the_last_changes()
    {
        Assert.True(PlayerPrefs.Open(folder.Path));
        PlayerPrefs.SetInt("Coins", 5);
        PlayerPrefs.SaveAndClose();
        // The store has let go of the file, so later writes would stay in memory.
        Assert.False(PlayerPrefs.IsPersistent);
        PlayerPrefs.Reset();

        Assert.True(PlayerPrefs.Open(folder.Path));
        Assert.Equal(5, PlayerPrefs.GetInt("Coins"));
    }

    [Fact]
    public void Opening_loads_the_file_in_place_of_what_was_in_memory()
    {
        folder.SaveInts(("saved", 1));
        // Set after the file was written and never saved, so Open must drop it rather than merge
        // it with the file's keys.
        PlayerPrefs.SetInt("memory only", 2);

        Assert.True(PlayerPrefs.Open(folder.Path));

        Assert.Equal(1, PlayerPrefs.GetInt("saved"));
        Assert.False(PlayerPrefs.HasKey("memory only"));
    }

    [Fact]
    public void A_new_file_is_created_in_write_ahead_mode_in_a_folder_that_did_not_exist()
    {
        // Two levels are missing, so Open has to create the parent folder as well.
        var nested = Path.Combine(folder.Path, "deeper", "still");

        using var log = Log.Capture();
        Assert.True(PlayerPrefs.Open(nested));
        PlayerPrefs.SaveAndClose();

        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        var file = Path.Combine(nested, PrefsStore.FileName);
        // SQLite removes its -wal and -shm files when the last connection closes cleanly, so a
        // leftover here would mean the store was not closed properly.
        Assert.Equal([file], Directory.GetFiles(nested));
        // Write-ahead mode is recorded in the database file itself, so a new connection can ask
        // for it after the store is closed.
        Assert.Equal("wal", PrefsFolder.Sql(file, "PRAGMA journal_mode"));
    }

    [Fact]
    public void The_live_store_logs_ahead_and_syncs_every_commit_in_full()
    {
        folder.SaveInts(("a", 1));
        Assert.True(PlayerPrefs.Open(folder.Path));
        // The question goes to the store's own connection, because synchronous is a setting of
        // each connection and is not kept in the file; another connection would report its own
        // value.
        var store = PlayerPrefs.Store!;

        Assert.Equal("wal", store.Sql("PRAGMA journal_mode"));
        // 2 is FULL: a commit has reached the disk before Save returns.
        Assert.Equal(2L, store.Sql("PRAGMA synchronous"));
    }

    [Fact]
    public void An_empty_file_is_a_fresh_store_and_not_a_broken_one()
    {
        // SQLite takes a file of zero bytes as an empty database, so nothing has to be moved aside
        // and nothing logged.
        File.WriteAllBytes(folder.FilePath, []);

        using var log = Log.Capture();
        Assert.True(PlayerPrefs.Open(folder.Path));
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SaveAndClose();

        Assert.Empty(log.Lines);
        Assert.Empty(folder.BrokenFiles());
        Assert.Contains(PrefsStore.ReadAll(folder.Path), e => e.Key == "a");
    }

    [Fact]
    public void The_listing_holds_only_saved_keys_sorted_ordinally_with_values_as_text()
    {
        Assert.True(PlayerPrefs.Open(folder.Path));
        PlayerPrefs.SetInt("k2", 2);
        PlayerPrefs.SetInt("k10", -10);
        PlayerPrefs.SetString("a", "lower");
        PlayerPrefs.SetString("B", "upper");
        PlayerPrefs.SetString("empty", "");
        PlayerPrefs.Save();
        // Set after the save with the store still open: the listing reads the file, not the live
        // values, and must leave this key out.
        PlayerPrefs.SetInt("unsaved", 1);

        var listed = PrefsStore.ReadAll(folder.Path);

        // Ordinal order compares character codes, so "B" (66) comes before "a" (97), and "k10"
        // before "k2" because '1' is below '2'. The last argument is true for texts and false for
        // integers, which keeps an empty text recognisable.
        Assert.Equal(
            [new("B", "upper", true), new("a", "lower", true), new("empty", "", true), new("k10", "-10", false), new("k2", "2", false)],
            listed);
    }

    [Fact]
    public void Listing_a_folder_without_a_file_creates_nothing()
    {
        // Two situations are covered: a folder that does not exist, and below it one that exists
        // but holds no file.
        var missing = Path.Combine(folder.Path, "never made");
        Assert.Empty(PrefsStore.ReadAll(missing));
        Assert.False(Directory.Exists(missing));

        Assert.Empty(PrefsStore.ReadAll(folder.Path));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void Listing_a_closed_file_leaves_no_log_files_beside_it()
    {
        folder.SaveInts(("a", 1));

        Assert.Single(PrefsStore.ReadAll(folder.Path));

        // Reading a database in write-ahead mode can create -wal and -shm files next to it, so the
        // listing must leave none when it is done.
        Assert.Equal([folder.FilePath], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void Listing_a_broken_file_logs_one_error_and_leaves_the_file_where_it_is()
    {
        File.WriteAllText(folder.FilePath, "not a database at all, just some words about ducks");

        using var log = Log.Capture();
        Assert.Empty(PrefsStore.ReadAll(folder.Path));

        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(folder.FilePath, error.Message);
        // Unlike PlayerPrefs.Open, which moves a broken file aside, the listing only reads, so the
        // file must keep its name and its content.
        Assert.Empty(folder.BrokenFiles());
        Assert.Equal("not a database at all, just some words about ducks", File.ReadAllText(folder.FilePath));
    }
}
