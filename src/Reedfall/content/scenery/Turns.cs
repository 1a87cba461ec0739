using System.Numerics;

namespace Reedfall;

/// <summary>Turns the scenery is set with.</summary>
internal static class Turns
{
    /// <summary>The turn that carries +Y onto <paramref name="up"/> along the shortest way.</summary>
    public static Quaternion FromUp(Vector3 up)
    {
        var axis = Vector3.Cross(Vector3.UnitY, up);
        var sin = axis.Length();
        if (sin < 1e-6f)
            return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, Vector3.Dot(Vector3.UnitY, up)));
    }
}
