/*
 * Checks how PlayerPrefs.Open treats unreadable rows in an otherwise sound prefs table. Each test
 * saves a good Coins value, adds bad rows by plain SQL, then opens the store under a log capture
 * and checks what was logged and what can still be read.
 */
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Prefs;

/// <summary>Rows the store cannot read: skipped with a line naming them, never a reason to lose the rest.</summary>
public sealed class BadPrefsRowTests : IDisposable
{
    readonly PrefsFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_skipped_row_stays_in_the_file_until_its_key_is_written_again_or_everything_is_deleted()
    {
        folder.SaveInts(("Coins", 7));
        // Comes before the insert, whose rows include a NULL key and a text in a row of kind 1.
        folder.MakeTableLoose();
        folder.Sql("INSERT INTO prefs VALUES ('future', 3, NULL, 'a kind of a later version'), ('Sound', 1, 'loud', NULL), (NULL, 1, 1, NULL)");

        using var log = Log.Capture();
        Assert.True(PlayerPrefs.Open(folder.Path));
        Assert.False(PlayerPrefs.HasKey("future"));
        Assert.False(PlayerPrefs.HasKey("Sound"));
        Assert.Equal(3, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Error, l.Level));
        PlayerPrefs.SetInt("Coins", 8);
        // HasKey is false for this key, so deleting it leaves the unreadable row alone, while the
        // SetInt of Sound replaces its bad row. Four rows remain: Coins, Sound, future and the one
        // without a key.
        PlayerPrefs.DeleteKey("future");
        PlayerPrefs.SetInt("Sound", 1);
        PlayerPrefs.SaveAndClose();

        // What the store cannot read may be another version's: it is kept unless the player's own write replaces it.
        Assert.Equal(4L, folder.Sql("SELECT count(*) FROM prefs"));
        Assert.Equal(3L, folder.Sql("SELECT kind FROM prefs WHERE key = 'future'"));
        Assert.Equal([new PrefEntry("Coins", "8", false), new PrefEntry("Sound", "1", false)], PrefsStore.ReadAll(folder.Path));

        PlayerPrefs.Reset();
        Assert.True(PlayerPrefs.Open(folder.Path));
        PlayerPrefs.DeleteAll();
        PlayerPrefs.SaveAndClose();
        Assert.Equal(0L, folder.Sql("SELECT count(*) FROM prefs"));
    }

    [Fact]
    public void A_key_with_line_breaks_is_named_on_one_line()
    {
        folder.SaveInts(("Coins", 7));
        folder.Sql("INSERT INTO prefs VALUES ('two\nlines \"quoted\"', 9, 1, NULL)");

        using var log = Log.Capture();
        Assert.True(PlayerPrefs.Open(folder.Path));

        var line = Assert.Single(log.Lines).Message;
        Assert.DoesNotContain('\n', line);
        Assert.Contains("the saved setting \"two\\u000alines \\\"quoted\\\"\"", line);
        Assert.Equal(7, PlayerPrefs.GetInt("Coins"));
    }

    [Fact]
    public void A_file_full_of_bad_rows_names_the_first_few_and_counts_the_rest()
    {
        folder.SaveInts(("Coins", 7));
        folder.Sql("WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 500) INSERT INTO prefs SELECT 'bad' || i, 9, 1, NULL FROM n");

        using var log = Log.Capture();
        Assert.True(PlayerPrefs.Open(folder.Path));

        // Ten rows are named and one line counts the others: 500 - 10 = 490.
        Assert.Equal(11, log.Lines.Count);
        Assert.StartsWith("Skipped 490 more saved settings in ", log.Lines[^1].Message);
        Assert.Equal(7, PlayerPrefs.GetInt("Coins"));
        // Even 500 bad rows do not make the file a broken one to be moved aside.
        Assert.Empty(folder.BrokenFiles());
    }
}
