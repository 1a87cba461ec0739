using System.Numerics;

namespace Reedfall;

/// <summary>
/// A water's edge round the map's middle: an oval with three gentle waves along it, so the bank
/// never reads as drawn with compasses.
/// </summary>
internal sealed class OvalShore(float halfLengthX, float halfLengthZ, OvalShore.Wave first, OvalShore.Wave second, OvalShore.Wave third)
{
    /// <summary>One wave along the edge: how far it pushes out (a share of the radius), how many times it comes round, and where it starts.</summary>
    public readonly record struct Wave(float Amount, float Times, float Phase);

    /// <summary>Distance from the middle to the edge at an angle in radians.</summary>
    public float Radius(float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var oval = 1f / MathF.Sqrt(cos * cos / (halfLengthX * halfLengthX) + sin * sin / (halfLengthZ * halfLengthZ));
        var wobble = 1f + first.Amount * MathF.Sin(first.Times * angle + first.Phase) + second.Amount * MathF.Sin(second.Times * angle + second.Phase)
            + third.Amount * MathF.Sin(third.Times * angle + third.Phase);
        return oval * wobble;
    }

    /// <summary>Roughly how far a point lies beyond the edge: negative over the water, positive on land.</summary>
    public float Distance(float x, float z)
    {
        var r = MathF.Sqrt(x * x + z * z);
        return r - Radius(MathF.Atan2(z, x));
    }

    /// <summary>The point on the edge at an angle, moved <paramref name="beyond"/> units outwards (negative: into the water).</summary>
    public Vector3 Point(float angle, float beyond)
    {
        var r = Radius(angle) + beyond;
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector3(cos * r, 0f, sin * r);
    }
}
