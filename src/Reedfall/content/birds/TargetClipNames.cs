namespace Reedfall;

/// <summary>The target boards' clips, by the names they are played under.</summary>
public static class TargetClipNames
{
    /// <summary>Hit: the board flips back on its hinge and slaps down flat.</summary>
    public const string Knockdown = "knockdown";
}
