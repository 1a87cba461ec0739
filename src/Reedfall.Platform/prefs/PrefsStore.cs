using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Reedfall.Platform;

/// <summary>
/// The SQLite file behind <see cref="PlayerPrefs"/>: every key is loaded at open, and a save commits
/// the pending upserts and deletes in one transaction, so a kill loses at most the unsaved changes.
/// Only a damaged file is moved aside; a file that cannot be written now is left as it is.
/// </summary>
public sealed class PrefsStore : IDisposable
{
    public const string FileName = "prefs.db";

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

    PrefsStore(string path, SqliteConnection connection)
    {
        Path = path;
        this.connection = connection;
        begin = Command("BEGIN IMMEDIATE");
        commit = Command("COMMIT");
        rollback = Command("ROLLBACK");
        // A row of the same key that this store could not read is replaced, never kept beside.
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
    /// Creates nothing; a missing file lists nothing, and an unreadable file or row is logged.
    /// </summary>
    public static IReadOnlyList<PrefEntry> ReadAll(string directory)
    {
        var listing = List(directory);
        foreach (var line in listing.Skipped)
            Log.Error(line);
        if (listing.Failure != null)
            Log.Error(listing.Failure);
        return listing.Entries;
    }

    /// <summary>
    /// Every key saved in <paramref name="directory"/> as <see cref="ReadAll"/> lists it, with what
    /// kept the listing from being whole instead of logging it. Creates and changes nothing.
    /// </summary>
    public static PrefsListing List(string directory)
    {
        string folder;
        try
        {
            folder = System.IO.Path.GetFullPath(directory);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return PrefsListing.Failed($"Cannot list the saved settings in {directory}: {e.Message}.");
        }
        var path = System.IO.Path.Combine(folder, FileName);
        if (File.Exists(folder))
            return PrefsListing.Failed($"Cannot list the saved settings in {path}: {folder} is a file, not a folder.");
        if (Directory.Exists(path))
            return PrefsListing.Failed($"Cannot list the saved settings in {path}: it is a folder, not a file.");
        if (!File.Exists(path))
            return new PrefsListing([], null, []);

        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var skipped = new List<SkippedRow>();
        var made = PrefsFileSet.Missing(path);
        string? unwritable = null;
        try
        {
            // Read-write without create: a read-only connection would leave the log files behind when it closes.
            using var connection = PrefsReader.Connect(path, SqliteOpenMode.ReadWrite);
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                unwritable = "the file is read-only";
            }
            else
            {
                if (PrefsReader.Damage(connection) is { } damage)
                    return PrefsListing.Failed($"Cannot list the saved settings in {path}: {damage}.");
                if (PrefsReader.HasTable(connection))
                    PrefsReader.Load(connection, values, skipped);
            }
        }
        catch (SqliteException e)
        {
            if (PrefsFailure.From(e, path).Damaged)
                return PrefsListing.Failed($"Cannot list the saved settings in {path}: {e.Message}");
            unwritable = e.Message;
        }
        if (unwritable != null)
        {
            // A file that may be read but not written is still listed whole.
            PrefsFileSet.RemoveMade(path, made);
            values.Clear();
            skipped.Clear();
            if (!PrefsReader.TryReadWithoutWriting(path, values, skipped))
                return PrefsListing.Failed($"Cannot list the saved settings in {path}: {unwritable}");
        }
        var entries = new List<PrefEntry>(values.Count);
        foreach (var (key, value) in values)
            entries.Add(new PrefEntry(key, value.ValueText, value.Kind == PrefKind.Text));
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return new PrefsListing(entries, null, [.. PrefsReader.SkipMessages(path, skipped)]);
    }

    /// <summary>
    /// Opens the file in <paramref name="directory"/> and fills <paramref name="values"/> from it.
    /// A damaged file is moved aside and a new one started; any other failure leaves the file alone,
    /// keeps in <paramref name="values"/> what could be read and returns null with the player's
    /// <paramref name="problem"/>. Each failure is logged once: a retry that meets
    /// <paramref name="knownProblem"/> again is quiet. <paramref name="startedAnew"/> tells that the
    /// file in place is a new one because the old one was moved aside.
    /// </summary>
    internal static PrefsStore? Open(string directory, Dictionary<string, PrefValue> values, string? knownProblem, out string? problem, out bool startedAnew)
    {
        var retry = knownProblem != null;
        startedAnew = false;
        string path;
        try
        {
            var folder = System.IO.Path.GetFullPath(directory);
            Directory.CreateDirectory(folder);
            path = System.IO.Path.Combine(folder, FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = PrefsFailure.NoFolder;
            if (problem != knownProblem)
                LogNotSaving(directory, PrefsFailure.Other(e.Message, problem));
            return null;
        }

        var skipped = new List<SkippedRow>();
        PrefsFailure failure;
        if (Directory.Exists(path))
        {
            // SQLite can never open it, so nothing would ever be saved.
            failure = PrefsFailure.Damage("it is a folder, not a file");
        }
        else
        {
            var opened = TryOpen(path, values, skipped, out failure, out var loaded);
            if (!retry)
                LogSkipped(path, skipped);
            if (opened != null)
            {
                problem = null;
                return opened;
            }
            if (!failure.Damaged)
            {
                if (!loaded && !retry && PrefsReader.TryReadWithoutWriting(path, values, skipped))
                    LogSkipped(path, skipped);
                problem = failure.Problem;
                if (problem != knownProblem)
                    LogNotSaving(path, failure);
                return null;
            }
        }

        values.Clear();
        if (!PrefsFileSet.TryMoveAside(path, DateTime.Now, out var aside, out var moveProblem))
        {
            problem = PrefsFailure.DamagedFile;
            if (problem != knownProblem)
                Log.Error($"Saved settings in {path} cannot be read ({failure.Reason}) and cannot be moved aside ({moveProblem}); running from the defaults without saving.");
            return null;
        }
        startedAnew = true;
        var fresh = TryOpen(path, values, skipped, out var freshFailure, out _);
        if (fresh == null)
        {
            values.Clear();
            problem = freshFailure.Problem;
            Log.Error($"Saved settings in {path} cannot be read ({failure.Reason}); moved them to {aside}, but a new file cannot be made ({freshFailure.Reason}); running without saving.");
            return null;
        }
        problem = null;
        Log.Error($"Saved settings in {path} cannot be read ({failure.Reason}); moved them to {aside} and started from the defaults.");
        return fresh;
    }

    /// <summary>
    /// Writes the pending keys (their current value, or a delete when gone) in one transaction.
    /// Null when it worked; else why not, and the caller keeps the keys pending. A failure is logged
    /// unless it is <paramref name="knownProblem"/> again, and the first save that works after one says so.
    /// </summary>
    internal PrefsFailure? Commit(Dictionary<string, PrefValue> values, HashSet<string> pending, bool clearFirst, string? knownProblem)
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
            var failure = PrefsFailure.From(e, Path);
            if (failure.Problem != knownProblem)
                Log.Error($"Could not save settings to {Path} ({failure.Problem}: {e.Message}); they stay in memory and the next save tries again.");
            return failure;
        }
        if (knownProblem != null)
            Log.Info($"Settings are saved to {Path} again.");
        return null;
    }

    /// <summary>Runs SQL on the live connection and returns the first value (tests: read pragmas, cap the file's size).</summary>
    internal object? Sql(string sql) => PrefsReader.Scalar(connection, sql);

    public void Dispose()
    {
        RollBackIfOpen();
        foreach (var command in (SqliteCommand[])[begin, commit, rollback, upsertInt, upsertText, deleteOne, deleteAll])
            command.Dispose();
        connection.Dispose();
    }

    /// <summary>
    /// Opens the file for reading and writing and loads it. <paramref name="loaded"/> tells whether
    /// <paramref name="values"/> holds the file's rows, also when a later step failed.
    /// </summary>
    static PrefsStore? TryOpen(string path, Dictionary<string, PrefValue> values, List<SkippedRow> skipped, out PrefsFailure failure, out bool loaded)
    {
        loaded = false;
        var made = PrefsFileSet.Missing(path);
        SqliteConnection? connection = null;
        try
        {
            connection = PrefsReader.Connect(path, SqliteOpenMode.ReadWriteCreate);
            // SQLite falls back to reading a file it may not write; every save would then fail.
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                return Fail(connection, PrefsFailure.Other("the file is read-only", PrefsFailure.ReadOnlyFile), path, made, out failure);
            // Checked before anything is written, so that a file moved aside is as it was found.
            if (PrefsReader.Damage(connection) is { } damage)
                return Fail(connection, PrefsFailure.Damage(damage), path, made, out failure);
            var mode = PrefsReader.Scalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                return Fail(connection, PrefsFailure.Other($"it cannot use write-ahead logging (journal mode {mode})", PrefsFailure.Unusable), path, made, out failure);
            // Not kept in the file: every connection must ask for it.
            PrefsReader.Execute(connection, "PRAGMA synchronous = FULL");
            if (!PrefsReader.HasTable(connection))
            {
                PrefsReader.Execute(connection, CreateTable);
            }
            else
            {
                PrefsReader.Load(connection, values, skipped);
                loaded = true;
            }
            // Taking the write lock once proves the file is ours to write, so a second program
            // holding it is found now rather than at the first save.
            PrefsReader.Execute(connection, "BEGIN IMMEDIATE");
            PrefsReader.Execute(connection, "COMMIT");
            failure = default;
            return new PrefsStore(path, connection);
        }
        catch (SqliteException e)
        {
            return Fail(connection, PrefsFailure.From(e, path), path, made, out failure);
        }
    }

    static PrefsStore? Fail(SqliteConnection? connection, PrefsFailure found, string path, string[] made, out PrefsFailure failure)
    {
        connection?.Dispose();
        if (!found.Damaged)
            PrefsFileSet.RemoveMade(path, made);
        failure = found;
        return null;
    }

    static void LogSkipped(string path, List<SkippedRow> skipped)
    {
        foreach (var line in PrefsReader.SkipMessages(path, skipped))
            Log.Error(line);
        skipped.Clear();
    }

    static void LogNotSaving(string where, PrefsFailure failure) =>
        Log.Error($"Progress is not being saved: {failure.Problem} ({where}: {failure.Reason}); play goes on from what could be read, and every save tries again.");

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
}

/// <summary>
/// The saved keys as a listing shows them, with what kept it from being whole: a
/// <see cref="Failure"/> when nothing could be listed, and a line for each row that was skipped.
/// </summary>
public sealed record PrefsListing(IReadOnlyList<PrefEntry> Entries, string? Failure, IReadOnlyList<string> Skipped)
{
    internal static PrefsListing Failed(string failure) => new([], failure, []);
}
