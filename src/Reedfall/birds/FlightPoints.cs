namespace Reedfall;

/// <summary>The names of the route points the ducks find in their scene: three per wave in the air, three on the water.</summary>
public static class FlightPoints
{
    /// <summary>The flying route of wave <paramref name="wave"/> (1 to 6): its first, second and third point.</summary>
    public static (string First, string Second, string Third) OfWave(int wave) => wave == 1
        ? ("flyingpointA", "flyingpointB", "flyingpointC")
        : ($"flyingpointAWave ({wave})", $"flyingpointBWave ({wave})", $"flyingpointCWave ({wave})");

    public const string Water1 = "flyingpoint1";
    public const string Water2 = "flyingpoint2";
    public const string Water3 = "flyingpoint3";
}
