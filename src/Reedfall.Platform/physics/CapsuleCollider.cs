using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Reedfall.Platform;

/// <summary>
/// A capsule along the object's Y axis: <see cref="Height"/> from end to end (caps included), of
/// <see cref="Radius"/>. Y scale stretches the height, the larger of X and Z scale the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = Positive(value, "radius");
            GeometryChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = Positive(value, "height");
            GeometryChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, length) = Scaled(scale);
        return new CapsuleShape(r, length);
    }

    internal override void FitShape(RigidBodyShape shape, Vector3 scale)
    {
        var capsule = (CapsuleShape)shape;
        var (r, length) = Scaled(scale);
        capsule.Radius = r;
        capsule.Length = length;
    }

    // A height shorter than the two caps leaves a ball, as the caps alone already cover it.
    (float Radius, float Length) Scaled(Vector3 scale)
    {
        var r = Dimension(radius * MathF.Max(scale.X, scale.Z));
        var h = height * scale.Y;
        return (r, MathF.Max(h - 2f * r, 0f));
    }
}
