namespace Reedfall.Platform;

/// <summary>Content by resource path ("Sprite/Main", "Prefab/MyEffect"), from a registry the game fills at start-up.</summary>
public static class Resources
{
    static readonly Dictionary<string, object> Items = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Func<object>> Factories = new(StringComparer.Ordinal);
    static readonly Dictionary<string, object>.AlternateLookup<ReadOnlySpan<char>> ItemsByPiece = Items.GetAlternateLookup<ReadOnlySpan<char>>();

    public static void Register(string path, object item) => Items[path] = item;

    /// <summary>Registers content made on first load (pictures and sounds are made only when used).</summary>
    public static void RegisterLazy(string path, Func<object> make) => Factories[path] = make;

    public static bool Exists(string path) => Items.ContainsKey(path) || Factories.ContainsKey(path);

    /// <summary>The item at <paramref name="path"/> if it is a <typeparamref name="T"/>; null, with a log line, otherwise.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var item = Get(path);
        if (item is T typed)
            return typed;
        if (item is T[] many && many.Length > 0)
            return many[0];
        Log.Error(item == null
            ? $"Resource \"{path}\" does not exist."
            : $"Resource \"{path}\" is a {item.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }

    /// <summary>
    /// As <see cref="Load{T}(string)"/> with the path in three pieces: content already made is found
    /// without making the path, so a lookup of a path put together at a press makes no garbage.
    /// </summary>
    public static T? Load<T>(string folder, string name, string suffix) where T : class
    {
        var length = folder.Length + name.Length + suffix.Length;
        Span<char> path = length <= 256 ? stackalloc char[length] : new char[length];
        folder.CopyTo(path);
        name.CopyTo(path[folder.Length..]);
        suffix.CopyTo(path[(folder.Length + name.Length)..]);
        if (ItemsByPiece.TryGetValue(path, out var item))
        {
            if (item is T typed)
                return typed;
            if (item is T[] { Length: > 0 } many)
                return many[0];
        }
        // Content made on first load, or a wrong or missing path with its log line.
        return Load<T>(new string(path));
    }

    /// <summary>Every item of a sheet or folder at <paramref name="path"/> (a sprite sheet's sprites in order).</summary>
    public static T[] LoadAll<T>(string path) where T : class
    {
        var item = Get(path);
        if (item is T[] many)
            return many;
        if (item is T one)
            return [one];
        Log.Error($"Resource \"{path}\" does not exist.");
        return [];
    }

    static object? Get(string path)
    {
        if (Items.TryGetValue(path, out var item))
            return item;
        if (Factories.TryGetValue(path, out var make))
        {
            item = make();
            Items[path] = item;
            return item;
        }
        return null;
    }

    internal static int ItemCount => Items.Count;

    internal static void Reset()
    {
        // Content registrations outlive hosts: the game fills them once per process.
    }
}
