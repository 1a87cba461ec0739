/*
 * Builds or resizes a physics sphere, both through one radius formula, so new and refitted shapes
 * agree for the same scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Reedfall.Platform;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = Positive(value, "radius");
            GeometryChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    /// <summary>
    /// The cast throws for any shape that is not a sphere.
    /// </summary>
    internal override void FitShape(RigidBodyShape shape, Vector3 scale) => ((SphereShape)shape).Radius = ScaledRadius(scale);

    /// <summary>
    /// Radius 0.5 at scale (1, 3, 2) passes 1.5 to Dimension.
    /// </summary>
    float ScaledRadius(Vector3 scale) => Dimension(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}
