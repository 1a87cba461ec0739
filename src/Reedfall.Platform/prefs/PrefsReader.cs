using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Reedfall.Platform;

/// <summary>
/// Reads a store file: judges whether it is damaged, and loads its rows, skipping any row that holds
/// no value this store can read (such rows come from tools that made the table without STRICT).
/// </summary>
internal static class PrefsReader
{
    public const int BusyMilliseconds = 500;
    const int CommandTimeoutSeconds = 1;

    // A file full of bad rows gets a few lines naming them and one line for the rest.
    const int NamedSkips = 10;

    public static SqliteConnection Connect(string path, SqliteOpenMode mode) => Connect(mode, path);

    /// <summary>
    /// A connection that reads without making or changing any file: with no log to replay the file
    /// alone is the whole store, so it is read as it lies on the disk.
    /// </summary>
    public static SqliteConnection ConnectWithoutWriting(string path) =>
        Connect(SqliteOpenMode.ReadOnly, PrefsFileSet.HasLoggedWrites(path) ? path : new Uri(path).AbsoluteUri + "?immutable=1");

    static SqliteConnection Connect(SqliteOpenMode mode, string source)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = source,
            Mode = mode,
            // Closing must really close the file, or it could not be moved aside or reopened cleanly.
            Pooling = false,
            DefaultTimeout = CommandTimeoutSeconds,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {BusyMilliseconds}");
            return connection;
        }
        catch (SqliteException)
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Null when the file is sound and its table missing or of the shape this store writes; else what is wrong.</summary>
    public static string? Damage(SqliteConnection connection)
    {
        var check = Scalar(connection, "PRAGMA quick_check") as string;
        if (check != "ok")
            return $"its integrity check reports \"{check}\"";
        return TableShape(connection);
    }

    public static bool HasTable(SqliteConnection connection) =>
        Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE name = 'prefs'") is not 0L;

    /// <summary>Reads every sound row into <paramref name="values"/> and describes each other row in <paramref name="skipped"/>.</summary>
    public static void Load(SqliteConnection connection, Dictionary<string, PrefValue> values, List<SkippedRow> skipped)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, ivalue, svalue, typeof(key), typeof(kind), typeof(ivalue), typeof(svalue) FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetString(4) != "text")
            {
                skipped.Add(new SkippedRow("a saved setting", reader.IsDBNull(0) ? "it has no key" : $"its key is a {reader.GetString(4)}, not a text"));
                continue;
            }
            var key = reader.GetString(0);
            if (Value(reader) is { } value)
                values[key] = value;
            else
                skipped.Add(new SkippedRow("the saved setting " + Quote(key), WhyUnreadable(reader)));
        }
    }

    /// <summary>
    /// Reads what it can of a file that cannot be opened for writing (a read-only file or folder, a
    /// full disk), leaving every file as it is. False when even that fails or the file is damaged.
    /// </summary>
    public static bool TryReadWithoutWriting(string path, Dictionary<string, PrefValue> values, List<SkippedRow> skipped)
    {
        var read = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var rows = new List<SkippedRow>();
        try
        {
            using var connection = ConnectWithoutWriting(path);
            if (Damage(connection) != null)
                return false;
            if (HasTable(connection))
                Load(connection, read, rows);
        }
        catch (SqliteException)
        {
            return false;
        }
        foreach (var (key, value) in read)
            values[key] = value;
        skipped.AddRange(rows);
        return true;
    }

    /// <summary>The log lines for rows skipped in the file at <paramref name="path"/>.</summary>
    public static IEnumerable<string> SkipMessages(string path, List<SkippedRow> skipped)
    {
        for (var i = 0; i < skipped.Count && i < NamedSkips; i++)
            yield return $"Skipped {skipped[i].What} in {path}: {skipped[i].Why}; the other settings are kept.";
        if (skipped.Count > NamedSkips)
            yield return $"Skipped {skipped.Count - NamedSkips} more saved settings in {path} that hold no value this game can read; the other settings are kept.";
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    static PrefValue? Value(SqliteDataReader reader)
    {
        if (reader.GetString(5) != "integer")
            return null;
        var kind = reader.GetInt64(1);
        if (kind == (long)PrefKind.Int && reader.GetString(6) == "integer" && reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue and var number)
            return PrefValue.Of((int)number);
        if (kind == (long)PrefKind.Text && reader.GetString(7) == "text")
            return PrefValue.Of(reader.GetString(3));
        return null;
    }

    static string WhyUnreadable(SqliteDataReader reader)
    {
        var kindType = reader.GetString(5);
        if (kindType == "null")
            return "it has no kind";
        if (kindType != "integer")
            return $"its kind is a {kindType}, not a number";
        var kind = reader.GetInt64(1);
        if (kind == (long)PrefKind.Int)
        {
            return reader.GetString(6) switch
            {
                "null" => "it holds no number",
                "integer" => $"its number {reader.GetInt64(2).ToString(CultureInfo.InvariantCulture)} does not fit in 32 bits",
                var type => $"it holds a {type} where a number belongs",
            };
        }
        if (kind == (long)PrefKind.Text)
            return reader.GetString(7) == "null" ? "it holds no text" : $"it holds a {reader.GetString(7)} where a text belongs";
        return $"its kind {kind.ToString(CultureInfo.InvariantCulture)} is not one this game knows";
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

    /// <summary>A key in quotes with its control characters written out, so that a log line stays one line.</summary>
    static string Quote(string key)
    {
        var text = new StringBuilder(key.Length + 2).Append('"');
        foreach (var ch in key)
        {
            if (ch == '"' || ch == '\\')
                text.Append('\\').Append(ch);
            else if (char.IsControl(ch))
                text.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
            else
                text.Append(ch);
        }
        return text.Append('"').ToString();
    }
}

/// <summary>A row the store cannot read: what it is and why it was skipped.</summary>
internal readonly record struct SkippedRow(string What, string Why);
