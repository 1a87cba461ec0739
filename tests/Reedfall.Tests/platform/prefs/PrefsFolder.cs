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

    public string Path { get; }

    public string FilePath => System.IO.Path.Combine(Path, PrefsStore.FileName);

    /// <summary>Files moved aside as broken, sorted by name.</summary>
    public string[] BrokenFiles()
    {
        var files = Directory.GetFiles(Path, PrefsStore.FileName + ".broken-*");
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
