/*
 * Exercises ScoreStore both on disk, in the folder that also holds the player's settings, and in
 * memory. Tests report scores through one store and read them back with Top and Find, which return
 * rows with the rank worked out; the first test closes everything and reopens it to show what was
 * really saved.
 */
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Services;

/// <summary>The local boards in the settings file: names kept as typed, best scores per board, the ranking.</summary>
public sealed class ScoreStoreTests
{
    const string Board = ServiceIds.leaderboard_reedfall_championship;

    [Theory]
    [InlineData("x'); DROP TABLE scores;--")]
    [InlineData("Robert\"; DELETE FROM prefs; --")]
    [InlineData("$name")]
    [InlineData("Ünïcødé 鴨")]
    public void A_name_that_looks_like_sql_is_kept_verbatim_and_the_tables_survive(string name)
    {
        using var folder = new TempFolder();
        PlayerPrefs.Reset();
        // The settings are opened first and stay open while the store writes, so both use the same
        // folder at once, as they would in play.
        PlayerPrefs.Open(folder.Path);
        PlayerPrefs.SetInt("TotalScore", 77);
        PlayerPrefs.Save();
        using (var store = ScoreStore.Open(folder.Path))
        {
            store.SaveName(name);
            Assert.True(store.Report(Board, name, 120));
            Assert.True(store.Report(Board, "other", 90));
        }
        // Both the store and the settings are closed by now, so the rows below come from disk and
        // not from an open connection.
        PlayerPrefs.Close();

        using var again = ScoreStore.Open(folder.Path);
        Assert.Equal([new ScoreRow(1, name, 120), new ScoreRow(2, "other", 90)], again.Top(Board, 10));
        Assert.Equal(name, again.SavedName);
        Assert.Equal(1L, again.Sql("SELECT count(*) FROM sqlite_master WHERE name = 'scores'"));
        Assert.Equal("wal", again.Sql("PRAGMA journal_mode"));
        // The settings beside the boards are untouched.
        PlayerPrefs.Open(folder.Path);
        Assert.Equal(77, PlayerPrefs.GetInt("TotalScore"));
        PlayerPrefs.Reset();
    }

    /// <summary>
    /// True for a store on disk, false for one in memory; both must rank alike.
    /// </summary>
    public static TheoryData<bool> Stores() => new() { true, false };

    [Theory]
    [MemberData(nameof(Stores))]
    public void The_ten_best_come_highest_first_and_a_lower_score_never_lowers_a_best(bool onDisk)
    {
        using var folder = new TempFolder();
        using var store = onDisk ? ScoreStore.Open(folder.Path) : ScoreStore.InMemory();
        Assert.Equal(onDisk, store.IsPersistent);
        // Gives p01 to p12 the scores 10 to 120, two more players than the top ten can hold.
        for (var i = 1; i <= 12; i++)
            store.Report(Board, "p" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), i * 10);
        // A worse result for the leader, whose best must stay 120.
        store.Report(Board, "p12", 5);
        store.Report(Board, "tie", 100);

        var top = store.Top(Board, 10);

        Assert.Equal(10, top.Count);
        Assert.Equal(new ScoreRow(1, "p12", 120), top[0]);
        // Equal scores are ranked by name.
        Assert.Equal([new ScoreRow(3, "p10", 100), new ScoreRow(4, "tie", 100)], top.GetRange(2, 2));
        Assert.Equal(Enumerable.Range(1, 10), top.Select(r => r.Rank));
        // Find ranks over the whole board, beyond the ten listed: the tie pushes each player below
        // 100 down one place, so p02 comes 12th, not 11th.
        Assert.Equal(new ScoreRow(12, "p02", 20), store.Find(Board, "p02"));
        Assert.Null(store.Find(Board, "nobody"));
    }

    /// <summary>
    /// The same player has 50 on one board and 7 on another; neither value may replace the other,
    /// and a board without reports is empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores))]
    public void Each_board_keeps_its_own_scores(bool onDisk)
    {
        using var folder = new TempFolder();
        using var store = onDisk ? ScoreStore.Open(folder.Path) : ScoreStore.InMemory();
        store.Report("lake", "ann", 50);
        store.Report("jungle", "ann", 7);
        store.Report("jungle", "bo", 9);

        Assert.Equal([new ScoreRow(1, "ann", 50)], store.Top("lake", 10));
        Assert.Equal([new ScoreRow(1, "bo", 9), new ScoreRow(2, "ann", 7)], store.Top("jungle", 10));
        Assert.Empty(store.Top("other", 10));
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_keeps_the_boards_in_memory_with_one_line()
    {
        using var folder = new TempFolder();
        // A directory bearing the file's name makes opening the file fail, while the folder itself
        // exists.
        Directory.CreateDirectory(folder.File(PrefsStore.FileName));
        using var log = Log.Capture();

        using var store = ScoreStore.Open(folder.Path);
        // Reporting works as usual after the fallback; only IsPersistent and the single log line
        // tell the difference.
        store.Report(Board, "ann", 3);

        Assert.False(store.IsPersistent);
        Assert.Equal([new ScoreRow(1, "ann", 3)], store.Top(Board, 10));
        Assert.Single(log.Lines, l => l.Message.StartsWith("The local leaderboard cannot use", StringComparison.Ordinal));
    }
}
