namespace Reedfall;

/// <summary>The clips of the white egret, by the names they are played under.</summary>
public static class EgretClipNames
{
    /// <summary>Slow, deep wingbeats.</summary>
    public const string Fly = "fly";

    /// <summary>Just shot: the wings crumple and the bird tumbles.</summary>
    public const string Fall = "fall";

    /// <summary>Down and limp.</summary>
    public const string Dead = "dead";
}
