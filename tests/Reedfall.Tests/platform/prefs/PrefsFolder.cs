using Microsoft.Data.Sqlite;
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Prefs;

/// <summary>
/// A fresh temporary folder for one test's prefs file. Forgets every value in memory at the start
/// and at the end, so that no test sees another's keys.
/// </summary>
public sealed class PrefsFolder : IDisposable
{
    public PrefsFolder()
    {
        PlayerPrefs.Reset();
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "reedfall-prefs-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    /// <summary>An existing folder that someone else made and will remove (a mounted disk).</summary>
    public PrefsFolder(string path)
    {
        PlayerPrefs.Reset();
        Path = path;
    }

    public string Path { get; }

    public string FilePath => System.IO.Path.Combine(Path, PrefsStore.FileName);

    /// <summary>Files (and folders) moved aside as broken, sorted by name.</summary>
    public string[] BrokenFiles()
    {
        var files = Directory.GetFileSystemEntries(Path, PrefsStore.FileName + ".broken-*");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>Saves the given integers through the store and closes it, leaving a clean file.</summary>
    public void SaveInts(params (string Key, int Value)[] values)
    {
        Assert.True(PlayerPrefs.Open(Path));
        foreach (var (key, value) in values)
            PlayerPrefs.SetInt(key, value);
        PlayerPrefs.SaveAndClose();
        PlayerPrefs.Reset();
    }

    /// <summary>
    /// A player's progress over several pages of the file: "Coins" = 7, "Name" = "Ada" and
    /// "k0" = 0 .. "k399" = 399, saved and closed.
    /// </summary>
    public void SaveProgress()
    {
        Assert.True(PlayerPrefs.Open(Path));
        PlayerPrefs.SetInt("Coins", 7);
        PlayerPrefs.SetString("Name", "Ada");
        for (var i = 0; i < 400; i++)
            PlayerPrefs.SetInt("k" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), i);
        PlayerPrefs.SaveAndClose();
        PlayerPrefs.Reset();
        Assert.True(new FileInfo(FilePath).Length > 4096 * 4);
    }

    /// <summary>Whether memory holds the progress of <see cref="SaveProgress"/>.</summary>
    public static bool ProgressInMemory() =>
        PlayerPrefs.GetInt("Coins") == 7 && PlayerPrefs.GetString("Name") == "Ada" && PlayerPrefs.GetInt("k399") == 399 && PlayerPrefs.HasKey("k0");

    /// <summary>Whether the file lists the progress of <see cref="SaveProgress"/>, with "Coins" as given.</summary>
    public bool ProgressInFile(int coins)
    {
        var listed = PrefsStore.ReadAll(Path);
        return listed.Contains(new PrefEntry("Coins", coins.ToString(System.Globalization.CultureInfo.InvariantCulture), false))
            && listed.Contains(new PrefEntry("Name", "Ada", true))
            && listed.Contains(new PrefEntry("k0", "0", false))
            && listed.Contains(new PrefEntry("k399", "399", false));
    }

    /// <summary>
    /// Remakes the table in the same shape but without STRICT, as another tool might have made it,
    /// keeping its rows; then such a table can hold rows the store cannot read.
    /// </summary>
    public void MakeTableLoose() => Sql(
        "CREATE TABLE loose (key TEXT PRIMARY KEY, kind INTEGER, ivalue INTEGER, svalue TEXT); " +
        "INSERT INTO loose SELECT key, kind, ivalue, svalue FROM prefs; DROP TABLE prefs; ALTER TABLE loose RENAME TO prefs");

    /// <summary>Runs SQL on the file with a connection of its own (to build or inspect files).</summary>
    public object? Sql(string sql) => Sql(FilePath, sql);

    public static object? Sql(string file, string sql)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = file, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public void Dispose()
    {
        PlayerPrefs.Reset();
        try
        {
            MakeWritable(Path);
            Directory.Delete(Path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temp folder left behind harms no later test: each uses a new one.
        }
    }

    /// <summary>Sets a file's or folder's mode where the system has modes.</summary>
    public static void SetMode(string path, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, mode);
    }

    static void MakeWritable(string folder)
    {
        SetMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        foreach (var file in Directory.GetFiles(folder))
            SetMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
