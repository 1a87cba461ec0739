namespace Reedfall.Platform;

/// <summary>
/// Marks a class-wide field that outlives a run on purpose (a cache of generated content, a setting
/// of the process made before the run starts); the start of a run leaves it as it is.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptAcrossRunsAttribute(string why) : Attribute
{
    /// <summary>Why the field may keep its value from one run to the next.</summary>
    public string Why { get; } = why;
}
