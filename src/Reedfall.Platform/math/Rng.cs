using System.Numerics;

namespace Reedfall.Platform;

/// <summary>The one seeded source of every random draw, so a run can be repeated exactly.</summary>
public static class Rng
{
    [KeptAcrossRuns("the program seeds it before the run starts")]
    static Random random = new(Environment.TickCount);

    [field: KeptAcrossRuns("the program seeds it before the run starts")]
    public static int Seed { get; private set; }

    public static void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)random.NextDouble();

    /// <summary>A uniformly distributed rotation.</summary>
    public static Quaternion Rotation()
    {
        // Three uniform draws mapped onto the unit 4-sphere: uniform over all rotations.
        var u1 = (float)random.NextDouble();
        var u2 = (float)random.NextDouble() * 2f * MathF.PI;
        var u3 = (float)random.NextDouble() * 2f * MathF.PI;
        var a = MathF.Sqrt(1f - u1);
        var b = MathF.Sqrt(u1);
        return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
    }

    public static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
                return v;
        }
    }
}
