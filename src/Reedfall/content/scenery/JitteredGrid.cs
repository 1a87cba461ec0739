namespace Reedfall;

/// <summary>Scattered points for planting: one in each square cell round the middle, somewhere random inside it.</summary>
internal static class JitteredGrid
{
    /// <summary>
    /// A point in every <paramref name="cell"/>-wide square out to <paramref name="reach"/> each way, row by row.
    /// Each point takes two draws from <paramref name="random"/>, so what the caller draws between points stays in step.
    /// </summary>
    public static IEnumerable<(float X, float Z)> Points(float reach, float cell, Random random)
    {
        var n = (int)(reach / cell);
        for (var k = -n; k <= n; k++)
        {
            for (var i = -n; i <= n; i++)
            {
                var x = (i + (float)random.NextDouble()) * cell;
                var z = (k + (float)random.NextDouble()) * cell;
                yield return (x, z);
            }
        }
    }
}
