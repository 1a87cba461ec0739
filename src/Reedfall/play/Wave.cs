namespace Reedfall;

/// <summary>One wave of wave mode: how it starts, when it is passed and what follows the pass.</summary>
public sealed record Wave(
    int Number,
    int StartScore,
    float StartTime,
    int Station,
    int Threshold,
    string Name,
    int TotalDucks,
    float TimeAfterPass,
    int LastDuckKills)
{
    public static readonly Wave[] All =
    [
        new(1, 0, 65f, 0, 40, "GEORGIA", 3, 75f, 2),
        new(2, 45, 75f, 1, 115, "ILLINOIS", 8, 85f, 4),
        new(3, 120, 85f, 2, 220, "INDIANA", 15, 85f, 6),
        new(4, 225, 85f, 3, 370, "IOWA", 25, 95f, 9),
        new(5, 375, 95f, 4, 550, "KENSAS", 38, 115f, 11),
        new(6, 555, 115f, 5, 775, "KENTUCKY", 52, 135f, 14),
    ];

    /// <summary>The wave numbered <paramref name="number"/>, or none outside 1 to 6.</summary>
    public static Wave? Numbered(int number) => number is >= 1 and <= 6 ? All[number - 1] : null;
}
