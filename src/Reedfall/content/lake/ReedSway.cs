using System.Numerics;

namespace Reedfall;

/// <summary>
/// The wind in the reeds. The lit shader bends each bed on the GPU by this same rule: each point
/// moves downwind by its weight (how high it stands on its stem) times gusts that roll across the
/// bed; <see cref="Bend"/> is the rule on the CPU, for checking where stems can reach.
/// </summary>
public static class ReedSway
{
    /// <summary>How far the top of a full-height stem leans at the strongest gust, in metres.</summary>
    public const float Reach = 0.16f;

    /// <summary>The ground direction (x, z) the shader's wind blows along.</summary>
    public static readonly Vector2 WindDirection = new(0.8f, 0.6f);

    /// <summary>Moves every point of <paramref name="positions"/> from its rest place by the wind at time <paramref name="t"/>.</summary>
    public static void Bend(Vector3[] positions, Vector3[] rest, float[] weights, float[] phases, float t)
    {
        var dx = WindDirection.X * Reach;
        var dz = WindDirection.Y * Reach;
        for (var i = 0; i < positions.Length; i++)
        {
            var w = weights[i];
            var phase = phases[i];
            var gust = 0.35f + 0.45f * MathF.Sin(1.4f * t + phase) + 0.2f * MathF.Sin(3.1f * t + 1.7f * phase);
            var across = 0.25f * MathF.Sin(2.3f * t + 2.9f * phase);
            var p = rest[i];
            positions[i] = new Vector3(p.X + (dx * gust - dz * across) * w, p.Y, p.Z + (dz * gust + dx * across) * w);
        }
    }
}
