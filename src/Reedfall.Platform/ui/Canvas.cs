namespace Reedfall.Platform;

/// <summary>Root of a retained UI tree, drawn over the world in order of <see cref="SortOrder"/>.</summary>
public sealed class Canvas : Component
{
    public int SortOrder;
}
