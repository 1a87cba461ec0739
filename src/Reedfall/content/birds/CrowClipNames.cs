namespace Reedfall;

/// <summary>The clips of the crow, by the names they are played under.</summary>
public static class CrowClipNames
{
    /// <summary>Steady rowing wingbeats.</summary>
    public const string Fly = "fly";

    /// <summary>Shot: the wings fold and the bird tumbles down.</summary>
    public const string Death = "death";
}
