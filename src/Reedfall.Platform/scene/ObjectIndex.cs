/*
 * Keeps live objects in lists by exact name, by exact tag and in one list of all, so a lookup
 * costs a dictionary probe plus a scan of one list. Add and Remove bracket an object's time here,
 * while Rename and Retag move it between lists. Inactive objects stay listed, and the queries test
 * ActiveInHierarchy as they scan.
 */
namespace Reedfall.Platform;

/// <summary>Name and tag lists of every live object, so that lookups need not walk the whole scene.</summary>
internal static class ObjectIndex
{
    static readonly Dictionary<string, List<GameObject>> ByName = new(StringComparer.Ordinal);
    static readonly Dictionary<string, List<GameObject>> ByTag = new(StringComparer.Ordinal);
    static readonly List<GameObject> All = [];

    internal static int LiveCount => All.Count;

    /// <summary>Distinct names and tags the index has ever held since it was cleared (their lists stay when empty).</summary>
    internal static int KeyCount => ByName.Count + ByTag.Count;

    /// <summary>The components on every live object, active or not.</summary>
    internal static int ComponentCount()
    {
        var count = 0;
        foreach (var obj in All)
            count += obj.Components.Count;
        return count;
    }

    internal static void Clear()
    {
        ByName.Clear();
        ByTag.Clear();
        All.Clear();
    }

    internal static void Add(GameObject obj)
    {
        ListFor(ByName, obj.Name).Add(obj);
        ListFor(ByTag, obj.Tag).Add(obj);
        All.Add(obj);
    }

    /// <summary>
    /// Finds the lists by the object's current name and tag, so a change of either must already
    /// have gone through Rename or Retag, or a stale entry would stay behind.
    /// </summary>
    internal static void Remove(GameObject obj)
    {
        ListFor(ByName, obj.Name).Remove(obj);
        ListFor(ByTag, obj.Tag).Remove(obj);
        All.Remove(obj);
    }

    internal static void Rename(GameObject obj, string from, string to)
    {
        ListFor(ByName, from).Remove(obj);
        // Joins at the end, so FindByName prefers active objects that held this name earlier.
        ListFor(ByName, to).Add(obj);
    }

    internal static void Retag(GameObject obj, string from, string to)
    {
        ListFor(ByTag, from).Remove(obj);
        ListFor(ByTag, to).Add(obj);
    }

    internal static GameObject? FindByName(string name)
    {
        if (!ByName.TryGetValue(name, out var list))
            return null;
        foreach (var obj in list)
        {
            if (obj.ActiveInHierarchy)
                return obj;
        }
        return null;
    }

    internal static GameObject? FindByTag(string tag)
    {
        if (!ByTag.TryGetValue(tag, out var list))
            return null;
        foreach (var obj in list)
        {
            if (obj.ActiveInHierarchy)
                return obj;
        }
        return null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, so earlier contents stay.
    /// </summary>
    internal static void FindAllByTag(string tag, List<GameObject> into)
    {
        if (!ByTag.TryGetValue(tag, out var list))
            return;
        foreach (var obj in list)
        {
            if (obj.ActiveInHierarchy)
                into.Add(obj);
        }
    }

    internal static int CountByTag(string tag)
    {
        if (!ByTag.TryGetValue(tag, out var list))
            return 0;
        var count = 0;
        foreach (var obj in list)
        {
            if (obj.ActiveInHierarchy)
                count++;
        }
        return count;
    }

    /// <summary>
    /// T may be an interface, since the match is a type test; one object can give several results,
    /// and disabled components are not filtered out.
    /// </summary>
    internal static void FindComponents<T>(List<T> into) where T : class
    {
        foreach (var obj in All)
        {
            if (!obj.ActiveInHierarchy)
                continue;
            foreach (var c in obj.Components)
            {
                if (c is T t && !c.IsDestroyed)
                    into.Add(t);
            }
        }
    }

    /// <summary>
    /// Makes the list on a miss, and only Clear drops it: one object "A" tagged "T" gives KeyCount
    /// 2, and renaming it to "B" gives 3.
    /// </summary>
    static List<GameObject> ListFor(Dictionary<string, List<GameObject>> map, string key)
    {
        if (!map.TryGetValue(key, out var list))
        {
            list = [];
            map[key] = list;
        }
        return list;
    }
}
