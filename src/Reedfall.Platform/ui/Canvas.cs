namespace Reedfall.Platform;

/// <summary>Root of a retained UI tree, drawn over the world in order of <see cref="SortOrder"/>.</summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases draw from the lowest order up; equal orders in the order they were shown.</summary>
    public int SortOrder;

    /// <summary>When the canvas joined the drawn set, to keep equal sort orders stable.</summary>
    internal long JoinSequence { get; set; }

    public override void OnEnable() => UiSystem.Join(this);

    public override void OnDisable() => UiSystem.Leave(this);
}
