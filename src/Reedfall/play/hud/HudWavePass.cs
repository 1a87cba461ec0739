namespace Reedfall;

/// <summary>
/// One of the overlay HUD's own wave passes: once "CurrentScore" is above <see cref="ScoreAbove"/>
/// while "WavePoints" is <see cref="WavePoints"/>, the countdown restarts at <see cref="Seconds"/>
/// and the wave points <see cref="On"/> are shown, those <see cref="Off"/> hidden (numbers 1 to 6).
/// The last pass finishes the lake instead of announcing a new wave.
/// </summary>
public readonly record struct HudWavePass(int ScoreAbove, int WavePoints, float Seconds, int[] On, int[] Off, bool Finishes)
{
    /// <summary>The passes in the order they are tested, every frame.</summary>
    public static readonly HudWavePass[] All =
    [
        new(10, 1, 60f, [2], [1, 3, 4, 5, 6], false),
        new(35, 2, 70f, [3], [1, 2, 4, 5, 6], false),
        new(70, 3, 70f, [4], [1, 2, 3, 5, 6], false),
        new(120, 4, 80f, [5], [1, 2, 3, 4, 6], false),
        new(180, 5, 100f, [6], [1, 2, 3, 4, 5], false),
        new(255, 6, 120f, [1, 2, 3], [], true),
    ];
}
