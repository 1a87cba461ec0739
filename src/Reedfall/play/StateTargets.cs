namespace Reedfall;

/// <summary>The score a play of each jungle state must reach to open the next state.</summary>
public static class StateTargets
{
    /// <summary>Seven ducks of fifteen points: the least a state asks, and the step of every target.</summary>
    public const int Least = 105;

    /// <summary>The target of <paramref name="state"/>; every state not listed, and any number outside the map, asks the least.</summary>
    public static int Of(int state) => state switch
    {
        2 => 210,
        3 => 315,
        4 => 420,
        5 => 525,
        7 => 630,
        8 => 735,
        9 => 840,
        10 => 945,
        11 => 1050,
        14 => 1155,
        16 => 1260,
        17 => 1365,
        18 => 1470,
        20 => 1575,
        22 => 1680,
        23 => 1785,
        24 => 1890,
        26 => 2520,
        29 => 1995,
        30 => 2310,
        33 => 2205,
        35 => 2100,
        36 => 2415,
        37 => 2625,
        _ => Least,
    };
}
