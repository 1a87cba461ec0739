using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Reedfall.Platform;

/// <summary>
/// The shape a collider puts into its body: its own geometry placed at the collider's offset and
/// turn inside the body, and a way back to the collider from what the physics world reports.
/// </summary>
internal sealed class ColliderShape(Collider owner, RigidBodyShape inner, JVector offset, JMatrix turn)
    : TransformedShape(inner, offset, turn)
{
    public Collider Owner { get; } = owner;

    public RigidBodyShape Inner { get; } = inner;

    // The offset is a pure turn and shift, so the ray can go into the inner shape's frame and use its
    // exact test instead of the general iterative one.
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var turn = Transformation;
        var localOrigin = JVector.TransposedTransform(origin - Translation, turn);
        var localDirection = JVector.TransposedTransform(direction, turn);
        if (!Inner.LocalRayCast(localOrigin, localDirection, out var localNormal, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }
        normal = JVector.Transform(localNormal, turn);
        return true;
    }
}
