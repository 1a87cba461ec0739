using Microsoft.Data.Sqlite;

namespace Reedfall.Platform;

/// <summary>One row of a board: a player's best score there.</summary>
public readonly record struct ScoreRow(int Rank, string Name, long Score);

/// <summary>
/// The local boards of best scores, in a table of their own beside the settings in the same file.
/// Every value reaches SQLite as a parameter, so a name is kept exactly as typed. Without a file
/// (tests, a store that could not open) the boards live in memory for the run.
/// </summary>
public sealed class ScoreStore : IDisposable
{
    const string CreateScores =
        "CREATE TABLE IF NOT EXISTS scores (board TEXT NOT NULL, name TEXT NOT NULL, score INTEGER NOT NULL, PRIMARY KEY (board, name)) STRICT";

    const string CreatePlayer =
        "CREATE TABLE IF NOT EXISTS player (slot INTEGER PRIMARY KEY CHECK (slot = 1), name TEXT NOT NULL) STRICT";

    readonly SqliteConnection? connection;
    readonly Dictionary<(string Board, string Name), long> memory = [];
    string? memoryName;

    ScoreStore(SqliteConnection? connection) => this.connection = connection;

    /// <summary>Whether the boards reach a file.</summary>
    public bool IsPersistent => connection != null;

    /// <summary>A store that keeps the boards in memory only.</summary>
    public static ScoreStore InMemory() => new(null);

    /// <summary>Opens the boards in the settings file of <paramref name="directory"/>; one log line and memory when it cannot.</summary>
    public static ScoreStore Open(string directory)
    {
        SqliteConnection? connection = null;
        try
        {
            var folder = Path.GetFullPath(directory);
            Directory.CreateDirectory(folder);
            connection = PrefsReader.Connect(Path.Combine(folder, PrefsStore.FileName), SqliteOpenMode.ReadWriteCreate);
            PrefsReader.Scalar(connection, "PRAGMA journal_mode = WAL");
            PrefsReader.Execute(connection, "PRAGMA synchronous = FULL");
            PrefsReader.Execute(connection, CreateScores);
            PrefsReader.Execute(connection, CreatePlayer);
            return new ScoreStore(connection);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            connection?.Dispose();
            Log.Error($"The local leaderboard cannot use {directory} ({e.Message}); scores are kept for this run only.");
            return InMemory();
        }
    }

    /// <summary>Raises <paramref name="name"/>'s best on <paramref name="board"/> to <paramref name="score"/>; a lower score leaves it.</summary>
    public bool Report(string board, string name, long score)
    {
        if (connection == null)
        {
            if (memory.TryGetValue((board, name), out var best) && best >= score)
                return true;
            memory[(board, name)] = score;
            return true;
        }
        return Run(
            "INSERT INTO scores (board, name, score) VALUES ($board, $name, $score) " +
            "ON CONFLICT (board, name) DO UPDATE SET score = max(score, excluded.score)",
            ("$board", board), ("$name", name), ("$score", score));
    }

    /// <summary>The best <paramref name="count"/> rows of <paramref name="board"/>, highest first, ties by name.</summary>
    public List<ScoreRow> Top(string board, int count)
    {
        var all = All(board);
        if (all.Count > count)
            all.RemoveRange(count, all.Count - count);
        return all;
    }

    /// <summary><paramref name="name"/>'s row on <paramref name="board"/> with its rank, or null when it has none.</summary>
    public ScoreRow? Find(string board, string name)
    {
        foreach (var row in All(board))
        {
            if (row.Name == name)
                return row;
        }
        return null;
    }

    /// <summary>The name the player last signed in with, or null.</summary>
    public string? SavedName
    {
        get
        {
            if (connection == null)
                return memoryName;
            try
            {
                using var command = connection.CreateCommand();
                command.CommandText = "SELECT name FROM player WHERE slot = 1";
                return command.ExecuteScalar() as string;
            }
            catch (SqliteException e)
            {
                Log.Error($"The signed-in name cannot be read ({e.Message}).");
                return null;
            }
        }
    }

    public void SaveName(string name)
    {
        if (connection == null)
        {
            memoryName = name;
            return;
        }
        Run("INSERT INTO player (slot, name) VALUES (1, $name) ON CONFLICT (slot) DO UPDATE SET name = excluded.name", ("$name", name));
    }

    public void Dispose() => connection?.Dispose();

    /// <summary>Runs SQL on the connection and returns the first value (tests look at the file).</summary>
    internal object? Sql(string sql) => connection == null ? null : PrefsReader.Scalar(connection, sql);

    List<ScoreRow> All(string board)
    {
        var rows = new List<ScoreRow>();
        if (connection == null)
        {
            foreach (var ((b, name), score) in memory)
            {
                if (b == board)
                    rows.Add(new ScoreRow(0, name, score));
            }
            rows.Sort(static (a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : string.CompareOrdinal(a.Name, b.Name));
        }
        else
        {
            try
            {
                using var command = connection.CreateCommand();
                command.CommandText = "SELECT name, score FROM scores WHERE board = $board ORDER BY score DESC, name";
                command.Parameters.AddWithValue("$board", board);
                using var reader = command.ExecuteReader();
                while (reader.Read())
                    rows.Add(new ScoreRow(0, reader.GetString(0), reader.GetInt64(1)));
            }
            catch (SqliteException e)
            {
                Log.Error($"The local leaderboard cannot be read ({e.Message}).");
            }
        }
        for (var i = 0; i < rows.Count; i++)
            rows[i] = rows[i] with { Rank = i + 1 };
        return rows;
    }

    bool Run(string sql, params (string Name, object Value)[] values)
    {
        try
        {
            using var command = connection!.CreateCommand();
            command.CommandText = sql;
            foreach (var (name, value) in values)
                command.Parameters.AddWithValue(name, value);
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            Log.Error($"The local leaderboard cannot be written ({e.Message}).");
            return false;
        }
    }
}
