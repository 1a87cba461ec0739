namespace Reedfall.Platform;

/// <summary>Scenes by name and build index, built by registered builders; loads happen at the start of a frame.</summary>
public static class SceneManager
{
    sealed record SceneEntry(string Name, int BuildIndex, Action<Scene> Build);

    static readonly Dictionary<string, SceneEntry> Entries = new(StringComparer.Ordinal);
    static Scene? active;
    static Scene? persistent;
    static string? pendingLoad;
    static AsyncOperation? pendingAsync;
    static string? pendingAsyncName;

    /// <summary>Raised after a scene has been built and made active.</summary>
    public static event Action<Scene>? SceneLoaded;

    public static Scene ActiveScene => active ??= new Scene("Untitled", -1);

    public static Scene GetActiveScene() => ActiveScene;

    /// <summary>Holds the objects kept across loads.</summary>
    public static Scene PersistentScene => persistent ??= new Scene("DontDestroyOnLoad", -1);

    /// <summary>The scene that new objects join.</summary>
    internal static Scene CreationScene => ActiveScene;

    public static void Register(string name, int buildIndex, Action<Scene> build) =>
        Entries[name] = new SceneEntry(name, buildIndex, build);

    public static bool Exists(string name) => Entries.ContainsKey(name);

    public static int BuildIndexOf(string name) => Entries.TryGetValue(name, out var e) ? e.BuildIndex : -1;

    public static string? NameOfBuildIndex(int index)
    {
        foreach (var e in Entries.Values)
        {
            if (e.BuildIndex == index)
                return e.Name;
        }
        return null;
    }

    /// <summary>Replaces the active scene with <paramref name="name"/> at the start of the next frame.</summary>
    public static void LoadScene(string name)
    {
        if (!Entries.ContainsKey(name))
        {
            Log.Error($"Scene \"{name}\" is not in the build; load ignored.");
            return;
        }
        pendingLoad = name;
    }

    public static void LoadScene(int buildIndex)
    {
        var name = NameOfBuildIndex(buildIndex);
        if (name == null)
            Log.Error($"No scene with build index {buildIndex}; load ignored.");
        else
            LoadScene(name);
    }

    /// <summary>Prepares <paramref name="name"/> over a few frames; it replaces the active scene once activation is allowed.</summary>
    public static AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation();
        if (!Entries.ContainsKey(name))
        {
            Log.Error($"Scene \"{name}\" is not in the build; load ignored.");
            op.Fail();
            return op;
        }
        pendingAsync = op;
        pendingAsyncName = name;
        return op;
    }

    /// <summary>Builds <paramref name="name"/> now; used by the host at start-up and by tests.</summary>
    public static Scene LoadNow(string name)
    {
        if (!Entries.TryGetValue(name, out var entry))
        {
            Log.Error($"Scene \"{name}\" is not in the build.");
            return ActiveScene;
        }
        UnloadActive();
        var scene = new Scene(entry.Name, entry.BuildIndex);
        active = scene;
        Lifecycle.BeginDeferAwake();
        try
        {
            entry.Build(scene);
        }
        finally
        {
            Lifecycle.EndDeferAwake();
        }
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Makes an empty active scene (tests build their objects into it).</summary>
    public static Scene CreateEmpty(string name = "Test", int buildIndex = -1)
    {
        UnloadActive();
        active = new Scene(name, buildIndex);
        return active;
    }

    internal static void ProcessPendingLoad()
    {
        if (pendingAsync != null)
        {
            var op = pendingAsync;
            if (op.Progress < 0.9f)
            {
                op.Progress = MathF.Min(0.9f, op.Progress + 0.3f);
            }
            else if (op.AllowSceneActivation)
            {
                var name = pendingAsyncName!;
                pendingAsync = null;
                pendingAsyncName = null;
                pendingLoad = null;
                LoadNow(name);
                op.Complete();
                return;
            }
        }
        if (pendingLoad != null)
        {
            var name = pendingLoad;
            pendingLoad = null;
            LoadNow(name);
        }
    }

    static void UnloadActive()
    {
        if (active == null)
            return;
        var old = active;
        old.IsLoaded = false;
        DestroyEvery(old);
        FaultReport.ReportRepeats();
    }

    // OnDestroy may spawn objects (effects, echoes of effects) into the dying scene; they go too.
    static void DestroyEvery(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
            Lifecycle.DestroyNow(root, recycle: false);
        for (var pass = 0; pass < 16 && scene.Objects.Count > 0; pass++)
        {
            foreach (var left in scene.Objects.ToArray())
                Lifecycle.DestroyNow(left, recycle: false);
        }
    }

    /// <summary>Forgets every scene, object and registration (a new host starts clean).</summary>
    internal static void Reset()
    {
        active = null;
        persistent = null;
        pendingLoad = null;
        pendingAsync = null;
        pendingAsyncName = null;
        Entries.Clear();
        SceneLoaded = null;
    }

    /// <summary>Destroys every object of every scene (host shutdown).</summary>
    internal static void DestroyAll()
    {
        UnloadActive();
        if (persistent != null)
            DestroyEvery(persistent);
    }

    internal static void ForEachLoadedObject(Action<GameObject> action)
    {
        foreach (var obj in ActiveScene.Objects.ToArray())
            action(obj);
        foreach (var obj in PersistentScene.Objects.ToArray())
            action(obj);
    }
}

/// <summary>A scene load in progress: its progress, whether it is done, and whether it may activate.</summary>
public sealed class AsyncOperation
{
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The scene was not in the build: the operation is done at once and nothing will load.</summary>
    public bool Failed { get; private set; }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }

    internal void Fail()
    {
        Failed = true;
        IsDone = true;
    }
}
