namespace Reedfall.Platform;

/// <summary>
/// Saved integers and texts by key. Reads and writes work on memory and are visible at once;
/// <see cref="Save"/> makes the changes since the last save durable in the file opened with
/// <see cref="Open"/>. Without an open file everything stays in memory.
/// </summary>
public static class PlayerPrefs
{
    static readonly Dictionary<string, PrefValue> Values = new(StringComparer.Ordinal);
    static readonly HashSet<string> Pending = new(StringComparer.Ordinal);
    [KeptAcrossRuns("the program opens the saved settings before the run starts")]
    static bool pendingDeleteAll;
    static readonly List<string> Stale = [];
    [KeptAcrossRuns("the program opens the saved settings before the run starts")]
    static PrefsStore? store;
    [KeptAcrossRuns("the program opens the saved settings before the run starts")]
    static string? storeDirectory;
    // An open begun by OpenInBackground; every use of the store waits for it first.
    [KeptAcrossRuns("the program opens the saved settings before the run starts")]
    static Task? opening;

    /// <summary>Whether a file is open, so that <see cref="Save"/> makes changes durable.</summary>
    public static bool IsPersistent => JoinedStore() != null;

    /// <summary>The open file, or null when running in memory.</summary>
    public static string? FilePath => JoinedStore()?.Path;

    /// <summary>
    /// Why progress is not reaching the disk now, in a few words for the player; null while saving
    /// works, and for a store that runs in memory on purpose (tests, tools).
    /// </summary>
    public static string? SaveProblem
    {
        get
        {
            Join();
            return saveProblem;
        }
        internal set
        {
            Join();
            saveProblem = value;
        }
    }

    [KeptAcrossRuns("the program opens the saved settings before the run starts")]
    static string? saveProblem;

    /// <summary>
    /// Opens (or creates) the store in <paramref name="directory"/> and loads every saved key,
    /// replacing whatever was in memory. A damaged file is moved aside and play starts from the
    /// defaults; a file that cannot be written now is left alone, play goes on from what could be
    /// read, and each <see cref="Save"/> tries the file again. False means the run is in memory for now.
    /// </summary>
    public static bool Open(string directory)
    {
        Join();
        return OpenNow(directory);
    }

    /// <summary>
    /// <see cref="Open"/> on a worker thread, so that the file is read while the window opens; the
    /// first use of the store (any read, write or save) waits until it is done.
    /// </summary>
    public static void OpenInBackground(string directory)
    {
        Join();
        // Nothing touches the store until the join, which orders the worker's writes before every read.
        opening = Task.Run(() => OpenNow(directory));
    }

    /// <summary>Closes the file without saving; the values stay readable in memory, which is all there is from now on.</summary>
    public static void Close()
    {
        Join();
        CloseNow();
    }

    static bool OpenNow(string directory)
    {
        CloseNow();
        Values.Clear();
        Pending.Clear();
        pendingDeleteAll = false;
        storeDirectory = directory;
        store = PrefsStore.Open(directory, Values, null, out var problem, out _);
        saveProblem = problem;
        return store != null;
    }

    static void CloseNow()
    {
        store?.Dispose();
        store = null;
        storeDirectory = null;
        saveProblem = null;
    }

    /// <summary>Waits for an open begun in the background, if any.</summary>
    static void Join()
    {
        if (opening == null)
            return;
        var task = opening;
        opening = null;
        task.GetAwaiter().GetResult();
    }

    // The store after any open begun in the background; every read of the class goes through one of these.
    static PrefsStore? JoinedStore()
    {
        Join();
        return store;
    }

    static Dictionary<string, PrefValue> JoinedValues()
    {
        Join();
        return Values;
    }

    /// <summary>The end of a run: saves what is pending, then closes the file.</summary>
    public static void SaveAndClose()
    {
        Save();
        Close();
    }

    /// <summary>The saved integer, or 0 when the key is absent or holds a text.</summary>
    public static int GetInt(string key) =>
        JoinedValues().TryGetValue(key, out var value) && value.Kind == PrefKind.Int ? value.Int : 0;

    /// <summary>The saved text, or "" when the key is absent or holds an integer.</summary>
    public static string GetString(string key) =>
        JoinedValues().TryGetValue(key, out var value) && value.Kind == PrefKind.Text ? value.Text ?? "" : "";

    public static bool HasKey(string key) => JoinedValues().ContainsKey(key);

    public static void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public static void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    public static void DeleteKey(string key)
    {
        Join();
        if (Values.Remove(key))
            Pending.Add(key);
    }

    public static void DeleteAll()
    {
        Join();
        Values.Clear();
        Pending.Clear();
        pendingDeleteAll = true;
    }

    /// <summary>
    /// Commits every change since the last save in one transaction. When the commit fails the
    /// changes stay pending for the next save, and <see cref="SaveProblem"/> says why.
    /// </summary>
    public static void Save()
    {
        Join();
        // With nothing to write, a file that could not be opened is still tried, so that the
        // problem clears once it is gone.
        if (Pending.Count == 0 && !pendingDeleteAll && (store != null || storeDirectory == null))
            return;
        // A file that broke under the running game is moved aside by the second try, which then
        // writes everything memory holds into a new one.
        if (TryCommit() is { Damaged: true })
            TryCommit();
    }

    static PrefsFailure? TryCommit()
    {
        if (store == null && storeDirectory != null && !Reopen(storeDirectory))
            return null;
        if (store != null)
        {
            var failure = store.Commit(Values, Pending, pendingDeleteAll, saveProblem);
            saveProblem = failure?.Problem;
            if (failure != null)
            {
                if (failure.Value.Damaged)
                {
                    store.Dispose();
                    store = null;
                    // Memory holds the whole of the file's progress: every key is written again.
                    Pending.UnionWith(Values.Keys);
                }
                return failure;
            }
        }
        Pending.Clear();
        pendingDeleteAll = false;
        return null;
    }

    /// <summary>The open file, for tests that look at its connection.</summary>
    internal static PrefsStore? Store => JoinedStore();

    /// <summary>Closes any file without saving and forgets every value (a fresh start for tests).</summary>
    internal static void Reset()
    {
        Join();
        CloseNow();
        Values.Clear();
        Pending.Clear();
        pendingDeleteAll = false;
    }

    /// <summary>
    /// Opens the file again after it could not be used, and merges: the keys changed since (and a
    /// pending delete of everything) win, every other key is taken from the file as it is now.
    /// </summary>
    static bool Reopen(string directory)
    {
        var fromFile = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var reopened = PrefsStore.Open(directory, fromFile, saveProblem, out var problem, out var startedAnew);
        // The file read before is gone aside (even when no new one could be made): what memory
        // holds is all there is of it now.
        if (startedAnew)
            Pending.UnionWith(Values.Keys);
        if (reopened == null)
        {
            saveProblem = problem;
            return false;
        }
        store = reopened;
        if (startedAnew)
            return true;
        if (pendingDeleteAll)
            return true;
        Stale.Clear();
        foreach (var key in Values.Keys)
        {
            if (!Pending.Contains(key) && !fromFile.ContainsKey(key))
                Stale.Add(key);
        }
        foreach (var key in Stale)
            Values.Remove(key);
        foreach (var (key, value) in fromFile)
        {
            if (!Pending.Contains(key))
                Values[key] = value;
        }
        return true;
    }

    static void Set(string key, PrefValue value)
    {
        Join();
        // Many game events rewrite a value they did not change; leaving those out keeps their save free.
        if (Values.TryGetValue(key, out var old) && old == value)
            return;
        Values[key] = value;
        Pending.Add(key);
    }
}
