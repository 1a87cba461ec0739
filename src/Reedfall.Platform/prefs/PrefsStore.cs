using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Reedfall.Platform;

/// <summary>
/// The SQLite file behind <see cref="PlayerPrefs"/>: every key is loaded at open, and a save commits
/// the pending upserts and deletes in one transaction, so a kill loses at most the unsaved changes.
/// </summary>
public sealed class PrefsStore : IDisposable
{
    public const string FileName = "prefs.db";

    // Long enough to ride out another process's save, short enough not to freeze the game.
    const int BusyMilliseconds = 500;
    const int CommandTimeoutSeconds = 1;

    const string CreateTable =
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, svalue TEXT) STRICT";

    readonly SqliteConnection connection;
    readonly SqliteCommand begin;
    readonly SqliteCommand commit;
    readonly SqliteCommand rollback;
    readonly SqliteCommand upsertInt;
    readonly SqliteCommand upsertText;
    readonly SqliteCommand deleteOne;
    readonly SqliteCommand deleteAll;
    readonly SqliteParameter intKey;
    readonly SqliteParameter intValue;
    readonly SqliteParameter textKey;
    readonly SqliteParameter textValue;
    readonly SqliteParameter deleteKey;
    bool failing;

    PrefsStore(string path, SqliteConnection connection)
    {
        Path = path;
        this.connection = connection;
        begin = Command("BEGIN IMMEDIATE");
        commit = Command("COMMIT");
        rollback = Command("ROLLBACK");
        upsertInt = Command(
            "INSERT INTO prefs (key, kind, ivalue, svalue) VALUES ($key, 1, $value, NULL) " +
            "ON CONFLICT (key) DO UPDATE SET kind = 1, ivalue = excluded.ivalue, svalue = NULL");
        intKey = upsertInt.Parameters.Add("$key", SqliteType.Text);
        intValue = upsertInt.Parameters.Add("$value", SqliteType.Integer);
        upsertText = Command(
            "INSERT INTO prefs (key, kind, ivalue, svalue) VALUES ($key, 2, NULL, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = 2, ivalue = NULL, svalue = excluded.svalue");
        textKey = upsertText.Parameters.Add("$key", SqliteType.Text);
        textValue = upsertText.Parameters.Add("$value", SqliteType.Text);
        deleteOne = Command("DELETE FROM prefs WHERE key = $key");
        deleteKey = deleteOne.Parameters.Add("$key", SqliteType.Text);
        deleteAll = Command("DELETE FROM prefs");
    }

    /// <summary>The full path of the open file.</summary>
    public string Path { get; }

    /// <summary>
    /// Every key saved in <paramref name="directory"/>, sorted ordinally, with its value as text.
    /// Creates nothing; a missing file lists nothing and an unreadable one is logged.
    /// </summary>
    public static IReadOnlyList<PrefEntry> ReadAll(string directory)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetFullPath(directory), FileName);
        var entries = new List<PrefEntry>();
        if (!File.Exists(path))
            return entries;
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        try
        {
            // Read-write without create: a read-only connection would leave the log files behind when it closes.
            using var connection = Connect(path, SqliteOpenMode.ReadWrite);
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {BusyMilliseconds}");
            if (TableShape(connection) is string shapeProblem)
            {
                Log.Error($"Cannot list the saved settings in {path}: {shapeProblem}.");
                return entries;
            }
            if (Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE name = 'prefs'") is 0L)
                return entries;
            if (Load(connection, values) is string rowProblem)
            {
                Log.Error($"Cannot list the saved settings in {path}: {rowProblem}.");
                return entries;
            }
        }
        catch (SqliteException e)
        {
            Log.Error($"Cannot list the saved settings in {path}: {e.Message}");
            return entries;
        }
        foreach (var (key, value) in values)
            entries.Add(new PrefEntry(key, value.ValueText, value.Kind == PrefKind.Text));
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }

    /// <summary>
    /// Opens the file in <paramref name="directory"/> and fills <paramref name="values"/> from it.
    /// Every failure is logged as one error line; null means the caller runs in memory.
    /// </summary>
    internal static PrefsStore? Open(string directory, Dictionary<string, PrefValue> values)
    {
        string path;
        try
        {
            var folder = System.IO.Path.GetFullPath(directory);
            Directory.CreateDirectory(folder);
            path = System.IO.Path.Combine(folder, FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot keep saved settings in {directory} ({e.Message}); running without saving.");
            return null;
        }

        var opened = TryOpen(path, values, out var failure);
        if (opened != null)
            return opened;

        if (failure.Locked)
        {
            // Values read before the lock was met stay: the player sees their progress, nothing is written.
            Log.Error($"Saved settings in {path} are in use by another program ({failure.Reason}); running without saving.");
            return null;
        }
        values.Clear();
        if (!PrefsFileSet.Exists(path))
        {
            Log.Error($"Cannot create saved settings in {path} ({failure.Reason}); running without saving.");
            return null;
        }
        if (!PrefsFileSet.TryMoveAside(path, DateTime.Now, out var aside, out var moveProblem))
        {
            Log.Error($"Saved settings in {path} cannot be read ({failure.Reason}) and cannot be moved aside ({moveProblem}); running from the defaults without saving.");
            return null;
        }
        var fresh = TryOpen(path, values, out var freshFailure);
        if (fresh == null)
        {
            values.Clear();
            Log.Error($"Saved settings in {path} cannot be read ({failure.Reason}); moved them to {aside}, but a new file cannot be made ({freshFailure.Reason}); running without saving.");
            return null;
        }
        Log.Error($"Saved settings in {path} cannot be read ({failure.Reason}); moved them to {aside} and started from the defaults.");
        return fresh;
    }

    /// <summary>
    /// Writes the pending keys (their current value, or a delete when gone) in one transaction.
    /// False when it failed; the first failure of a row is logged, and the caller keeps the keys pending.
    /// </summary>
    internal bool Commit(Dictionary<string, PrefValue> values, HashSet<string> pending, bool clearFirst)
    {
        try
        {
            begin.ExecuteNonQuery();
            if (clearFirst)
                deleteAll.ExecuteNonQuery();
            foreach (var key in pending)
            {
                if (!values.TryGetValue(key, out var value))
                {
                    if (!clearFirst)
                    {
                        deleteKey.Value = key;
                        deleteOne.ExecuteNonQuery();
                    }
                }
                else if (value.Kind == PrefKind.Int)
                {
                    intKey.Value = key;
                    intValue.Value = value.Int;
                    upsertInt.ExecuteNonQuery();
                }
                else
                {
                    textKey.Value = key;
                    textValue.Value = value.Text ?? "";
                    upsertText.ExecuteNonQuery();
                }
            }
            commit.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            RollBackIfOpen();
            if (!failing)
                Log.Error($"Could not save settings to {Path} ({e.Message}); they stay in memory and the next save tries again.");
            failing = true;
            return false;
        }
        if (failing)
            Log.Info($"Settings are saved to {Path} again.");
        failing = false;
        return true;
    }

    public void Dispose()
    {
        RollBackIfOpen();
        foreach (var command in (SqliteCommand[])[begin, commit, rollback, upsertInt, upsertText, deleteOne, deleteAll])
            command.Dispose();
        connection.Dispose();
    }

    static PrefsStore? TryOpen(string path, Dictionary<string, PrefValue> values, out OpenFailure failure)
    {
        SqliteConnection? connection = null;
        try
        {
            connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {BusyMilliseconds}");
            // Checked before anything is written, so that a file moved aside is as it was found.
            var check = Scalar(connection, "PRAGMA quick_check") as string;
            if (check != "ok")
                return Fail(connection, $"its integrity check reports \"{check}\"", out failure);
            if (TableShape(connection) is string shapeProblem)
                return Fail(connection, shapeProblem, out failure);
            var mode = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                return Fail(connection, $"it cannot use write-ahead logging (journal mode {mode})", out failure);
            // Not kept in the file: every connection must ask for it.
            Execute(connection, "PRAGMA synchronous = FULL");
            if (Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE name = 'prefs'") is 0L)
                Execute(connection, CreateTable);
            else if (Load(connection, values) is string rowProblem)
                return Fail(connection, rowProblem, out failure);
            // Taking the write lock once proves the file is ours to write, so a second program
            // holding it is found now rather than at the first save.
            Execute(connection, "BEGIN IMMEDIATE");
            Execute(connection, "COMMIT");
            failure = default;
            return new PrefsStore(path, connection);
        }
        catch (SqliteException e)
        {
            connection?.Dispose();
            failure = new OpenFailure(e.Message, e.SqliteErrorCode is raw.SQLITE_BUSY or raw.SQLITE_LOCKED);
            return null;
        }
    }

    static PrefsStore? Fail(SqliteConnection connection, string reason, out OpenFailure failure)
    {
        connection.Dispose();
        failure = new OpenFailure(reason, false);
        return null;
    }

    /// <summary>Null when the table is missing or has the shape this store writes, else what is wrong.</summary>
    static string? TableShape(SqliteConnection connection)
    {
        var type = Scalar(connection, "SELECT type FROM sqlite_schema WHERE name = 'prefs'");
        if (type == null)
            return null;
        if (type is not "table")
            return "its settings are not a table";
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, type, pk FROM pragma_table_info('prefs') ORDER BY cid";
        using var reader = command.ExecuteReader();
        string[] names = ["key", "kind", "ivalue", "svalue"];
        string[] types = ["TEXT", "INTEGER", "INTEGER", "TEXT"];
        var column = 0;
        while (reader.Read())
        {
            if (column >= names.Length
                || reader.GetString(0) != names[column]
                || !string.Equals(reader.GetString(1), types[column], StringComparison.OrdinalIgnoreCase)
                || reader.GetInt64(2) != (column == 0 ? 1 : 0))
                return "its table of settings has an unexpected shape";
            column++;
        }
        return column == names.Length ? null : "its table of settings has an unexpected shape";
    }

    /// <summary>Reads every row into <paramref name="values"/>; null when all were sound, else what is wrong.</summary>
    static string? Load(SqliteConnection connection, Dictionary<string, PrefValue> values)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, ivalue, svalue FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = reader.IsDBNull(1) ? 0 : reader.GetInt64(1);
            if (kind == (long)PrefKind.Int && !reader.IsDBNull(2) && reader.GetInt64(2) is var number && number is >= int.MinValue and <= int.MaxValue)
                values[key] = PrefValue.Of((int)number);
            else if (kind == (long)PrefKind.Text && !reader.IsDBNull(3))
                values[key] = PrefValue.Of(reader.GetString(3));
            else
                return $"the setting \"{key}\" holds no valid value";
        }
        return null;
    }

    static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // Closing must really close the file, or it could not be moved aside or reopened cleanly.
            Pooling = false,
            DefaultTimeout = CommandTimeoutSeconds,
        };
        return new SqliteConnection(builder.ToString());
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    SqliteCommand Command(string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.CommandTimeout = CommandTimeoutSeconds;
        return command;
    }

    void RollBackIfOpen()
    {
        if (connection.Handle is not { } handle || raw.sqlite3_get_autocommit(handle) != 0)
            return;
        try
        {
            rollback.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Log.Error($"Could not undo a failed save in {Path} ({e.Message}).");
        }
    }

    readonly record struct OpenFailure(string Reason, bool Locked);
}
