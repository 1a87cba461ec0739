namespace Reedfall.Platform;

/// <summary>
/// Reusable copies of component and child lists for walks whose callbacks may change the
/// originals (showing, hiding and destroying), so those walks allocate nothing once warm.
/// </summary>
internal static class Snapshots
{
    static readonly Stack<List<Component>> ComponentLists = new();
    static readonly Stack<List<Transform>> ChildLists = new();

    internal static List<Component> Of(IReadOnlyList<Component> components)
    {
        var copy = ComponentLists.Count > 0 ? ComponentLists.Pop() : [];
        for (var i = 0; i < components.Count; i++)
            copy.Add(components[i]);
        return copy;
    }

    internal static List<Transform> Of(List<Transform> children)
    {
        var copy = ChildLists.Count > 0 ? ChildLists.Pop() : [];
        copy.AddRange(children);
        return copy;
    }

    internal static void Return(List<Component> copy)
    {
        copy.Clear();
        ComponentLists.Push(copy);
    }

    internal static void Return(List<Transform> copy)
    {
        copy.Clear();
        ChildLists.Push(copy);
    }
}
