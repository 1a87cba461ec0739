using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>The heading a free-flying bird turns toward: at its target, upright, never rolled.</summary>
internal static class FreeFlightHeading
{
    /// <summary>The look rotation from <paramref name="from"/> to <paramref name="to"/> with world up, its roll part taken out.</summary>
    public static Quaternion Toward(Vector3 from, Vector3 to)
    {
        var q = MathUtil.LookRotation(to - from, Vector3.UnitY);
        var flat = new Quaternion(q.X, q.Y, 0f, q.W);
        // Dropping a part leaves it short of unit length, which a slerp would carry into the bird's turn.
        return flat.LengthSquared() > 1e-12f ? Quaternion.Normalize(flat) : Quaternion.Identity;
    }
}
