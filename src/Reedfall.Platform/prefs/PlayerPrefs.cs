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
    [KeptAcrossRuns("the program opens the saved settings before the run starts")]
    static PrefsStore? store;

    /// <summary>Whether a file is open, so that <see cref="Save"/> makes changes durable.</summary>
    public static bool IsPersistent => store != null;

    /// <summary>The open file, or null when running in memory.</summary>
    public static string? FilePath => store?.Path;

    /// <summary>
    /// Why progress is not reaching the disk now, in a few words for the player; null while saving
    /// works, and for a store that runs in memory on purpose (tests, tools).
    /// </summary>
    [field: KeptAcrossRuns("the program opens the saved settings before the run starts")]
    public static string? SaveProblem { get; internal set; }

    /// <summary>
    /// Opens (or creates) the store in <paramref name="directory"/> and loads every saved key,
    /// replacing whatever was in memory. A broken or unusable file is logged and dealt with here;
    /// false means the run goes on in memory.
    /// </summary>
    public static bool Open(string directory)
    {
        Close();
        Values.Clear();
        Pending.Clear();
        pendingDeleteAll = false;
        store = PrefsStore.Open(directory, Values);
        return store != null;
    }

    /// <summary>Closes the file without saving; the values stay readable in memory.</summary>
    public static void Close()
    {
        store?.Dispose();
        store = null;
    }

    /// <summary>The end of a run: saves what is pending, then closes the file.</summary>
    public static void SaveAndClose()
    {
        Save();
        Close();
    }

    /// <summary>The saved integer, or 0 when the key is absent or holds a text.</summary>
    public static int GetInt(string key) =>
        Values.TryGetValue(key, out var value) && value.Kind == PrefKind.Int ? value.Int : 0;

    /// <summary>The saved text, or "" when the key is absent or holds an integer.</summary>
    public static string GetString(string key) =>
        Values.TryGetValue(key, out var value) && value.Kind == PrefKind.Text ? value.Text ?? "" : "";

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public static void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    public static void DeleteKey(string key)
    {
        if (Values.Remove(key))
            Pending.Add(key);
    }

    public static void DeleteAll()
    {
        Values.Clear();
        Pending.Clear();
        pendingDeleteAll = true;
    }

    /// <summary>
    /// Commits every change since the last save in one transaction. When the commit fails the
    /// changes stay pending for the next save.
    /// </summary>
    public static void Save()
    {
        if (Pending.Count == 0 && !pendingDeleteAll)
            return;
        if (store != null && !store.Commit(Values, Pending, pendingDeleteAll))
            return;
        Pending.Clear();
        pendingDeleteAll = false;
    }

    /// <summary>Closes any file without saving and forgets every value (a fresh start for tests).</summary>
    internal static void Reset()
    {
        Close();
        SaveProblem = null;
        Values.Clear();
        Pending.Clear();
        pendingDeleteAll = false;
    }

    static void Set(string key, PrefValue value)
    {
        // Many game events rewrite a value they did not change; leaving those out keeps their save free.
        if (Values.TryGetValue(key, out var old) && old == value)
            return;
        Values[key] = value;
        Pending.Add(key);
    }
}
