/*
 * Keeps an unscaled box size and multiplies it by the scale PhysicsSystem passes in, to build the
 * Jitter shape or resize it in place.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Reedfall.Platform;

/// <summary>A box of full extents <see cref="Size"/> around <see cref="Collider.Center"/>, along the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = new Vector3(Positive(value.X, "size x"), Positive(value.Y, "size y"), Positive(value.Z, "size z"));
            // Only marks the shape stale; the physics box is resized at the next sync.
            GeometryChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(ScaledSize(scale));

    internal override void FitShape(RigidBodyShape shape, Vector3 scale) => ((BoxShape)shape).Size = ScaledSize(scale);

    Vector3 ScaledSize(Vector3 scale)
    {
        // Size 2 at scale 0 gives 0, which Dimension raises to 0.0001.
        var s = size * scale;
        return new Vector3(Dimension(s.X), Dimension(s.Y), Dimension(s.Z));
    }
}
