/*
 * Holds a scene's top-level objects, which Transform.SetParent adds and removes as parents change,
 * beside a flat list that SceneManager sweeps for leftovers on unload.
 */
namespace Reedfall.Platform;

/// <summary>A loaded set of scene objects with a name and a build index.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>
    /// The live list, not a copy; SceneManager copies it before destroying roots.
    /// </summary>
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal List<GameObject> Objects { get; } = [];

    internal void AddRoot(GameObject obj) => roots.Add(obj);

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    internal int RootIndex(GameObject obj) => roots.IndexOf(obj);

    public override string ToString() => $"Scene \"{Name}\" ({BuildIndex})";
}
