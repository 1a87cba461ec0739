/*
 * Saves two keys through PlayerPrefs, damages the store in one chosen way, runs --show-prefs on it
 * and checks the exit code, the listed lines and stderr. The order matters: the store must be
 * closed before it is damaged, and the first snapshot is taken after the damage, so that any
 * difference comes from the listing itself. Most tests call the program in this process. The file
 * mode cases start it as a child process instead, because there the rights of the user who runs it
 * decide the result.
 */
using Reedfall.Platform;
using Reedfall.Tests.Platform.Prefs;

namespace Reedfall.Tests.App;

/// <summary>
/// --show-prefs: lists what the game reads, fails (1) with the reason when the store cannot be
/// listed, and names on stderr the rows the game skips without failing for them.
/// </summary>
public sealed class ShowPrefsTests : IDisposable
{
    readonly PrefsFolder folder = new();

    public void Dispose() => folder.Dispose();

    (int Code, string[] Out, string Err) Show(string dataDir)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Reedfall.Program.Run(["--show-prefs", "--data-dir", dataDir], stdout, stderr);
        return (code, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), stderr.ToString());
    }

    /// <summary>Each case gets a folder holding "Coins" = 7 and "Name" = "Ada", spoils it and names the folder to list.</summary>
    public static TheoryData<string, Func<PrefsFolder, string>, int, string[], string> Cases => new()
    {
        { "a sound store", f => f.Path, 0, ["Coins=7", "Name=Ada"], "" },
        { "a folder without a file", f => { File.Delete(f.FilePath); return f.Path; }, 0, [], "" },
        { "a folder that does not exist", f => Path.Combine(f.Path, "never made"), 0, [], "" },
        { "garbage", f => { File.WriteAllText(f.FilePath, "some words about ducks, not a database"); return f.Path; }, 1, [], "Reedfall: Cannot list the saved settings in " },
        { "truncated", f => { Truncate(f.FilePath, 2000); return f.Path; }, 1, [], "Reedfall: Cannot list the saved settings in " },
        { "a table of another shape", f => { f.Sql("DROP TABLE prefs; CREATE TABLE prefs (name TEXT, value BLOB)"); return f.Path; }, 1, [], "unexpected shape" },
        { "a folder named like the file", f => { File.Delete(f.FilePath); Directory.CreateDirectory(f.FilePath); return f.Path; }, 1, [], "it is a folder, not a file" },
        { "a data folder that is a file", f => f.FilePath, 1, [], "is a file, not a folder" },
        { "bad rows", f => { f.MakeTableLoose(); f.Sql("INSERT INTO prefs VALUES ('odd', 7, 1, NULL), ('t', 1, 'many', NULL)"); return f.Path; }, 0, ["Coins=7", "Name=Ada"],
            "Reedfall: Skipped the saved setting \"odd\" in " },
    };

    /// <summary>
    /// Each case passes a function, since the folder it damages exists only once the test runs; the
    /// function also returns the data folder to list, which need not be the one that was filled.
    /// Rows the game can't use are not a failure: that case still exits with 0, lists both good
    /// keys and puts a notice on stderr.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_listing_fails_only_when_the_store_cannot_be_read(string name, Func<PrefsFolder, string> spoil, int code, string[] listed, string error)
    {
        // The name only labels the case in the test results; the discard marks it as left unused
        // on purpose.
        _ = name;
        SaveTwoKeys();
        var dataDir = spoil(folder);
        // Covers the whole test folder, not just dataDir. In the case of the folder that doesn't
        // exist, the snapshot would therefore show it if the listing had created "never made".
        var before = Snapshot();

        var shown = Show(dataDir);

        Assert.Equal(code, shown.Code);
        Assert.Equal(listed, shown.Out);
        // Every string contains the empty string, so Assert.Contains would pass whatever stderr
        // held; expecting silence needs a check of its own.
        if (error == "")
            Assert.Equal("", shown.Err);
        else
            Assert.Contains(error, shown.Err);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void Skipped_rows_are_each_named_on_a_line_of_their_own()
    {
        SaveTwoKeys();
        folder.MakeTableLoose();
        folder.Sql("INSERT INTO prefs VALUES ('odd', 7, 1, NULL), ('t', 1, 'many', NULL)");

        var lines = Show(folder.Path).Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);

        // The exact count shows that the good keys "Coins" and "Name" bring no notice.
        Assert.Equal(2, lines.Length);
        Assert.Single(lines, l => l.Contains("\"odd\"", StringComparison.Ordinal) && l.Contains("its kind 7 is not one this game knows", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("\"t\"", StringComparison.Ordinal) && l.Contains("it holds a text where a number belongs", StringComparison.Ordinal));
    }

    /// <summary>
    /// The flag says whether the mode goes on the file (true) or on its folder (false). The folder
    /// keeps UserExecute beside UserRead because without it the files inside can't be opened at
    /// all.
    /// </summary>
    public static TheoryData<string, bool, UnixFileMode, int> FileModeCases => new()
    {
        { "a read-only file is listed", true, UnixFileMode.UserRead, 0 },
        { "a file in a read-only folder is listed", false, UnixFileMode.UserRead | UnixFileMode.UserExecute, 0 },
        { "a file the user may not read fails", true, UnixFileMode.None, 1 },
    };

    [FileModeTheory]
    [MemberData(nameof(FileModeCases))]
    public void A_store_the_user_may_only_read_is_listed_and_one_they_may_not_read_is_not(string name, bool onFile, UnixFileMode mode, int code)
    {
        _ = name;
        SaveTwoKeys();
        PrefsFolder.SetMode(onFile ? folder.FilePath : folder.Path, mode);

        // Root may read a file whatever its mode, so the child is asked to obey file modes;
        // otherwise the case with no rights could not fail.
        var (output, errors, exit) = PrefsChild.RunProgram(PrefsChild.GameDll, obeyFileModes: true, "--show-prefs", "--data-dir", folder.Path);

        Assert.Equal(code, exit);
        if (code == 0)
        {
            Assert.Equal(["Coins=7", "Name=Ada"], output);
            Assert.Empty(errors);
        }
        else
        {
            Assert.Empty(output);
            Assert.StartsWith($"Reedfall: Cannot list the saved settings in {folder.FilePath}: ", Assert.Single(errors));
        }
        // A folder without write permission lets nothing in it be deleted, so full rights are put
        // back for the cleanup.
        PrefsFolder.SetMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Exactly the settings file is left: the listing added no log or helper file beside it.
        Assert.Equal([folder.FilePath], Directory.GetFileSystemEntries(folder.Path));
    }

    void SaveTwoKeys()
    {
        // Open reports failure by its result, so it is asserted; otherwise a later check would
        // fail for a reason hard to trace.
        Assert.True(PlayerPrefs.Open(folder.Path));
        PlayerPrefs.SetInt("Coins", 7);
        PlayerPrefs.SetString("Name", "Ada");
        PlayerPrefs.SaveAndClose();
        // Clears the static state after saving, so that what --show-prefs lists has to come from
        // the file.
        PlayerPrefs.Reset();
    }

    /// <summary>Every entry of the folder with the bytes of each file: a listing changes none of it.</summary>
    string[] Snapshot() =>
        [.. Directory.GetFileSystemEntries(folder.Path, "*", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(p => File.Exists(p) ? p + " " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(p))) : p)];

    /// <summary>
    /// FileMode.Open keeps the content and SetLength cuts off the end, so the file still begins as
    /// a real store does, unlike the garbage case, where nothing of it is left.
    /// </summary>
    static void Truncate(string path, long length)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write);
        stream.SetLength(length);
    }
}
