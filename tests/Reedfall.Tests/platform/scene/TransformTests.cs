/*
 * Checks the transform hierarchy: local and world poses, changes of parent, LookAt, movement,
 * turning and Euler angles. Each test places objects in a TestWorld, changes one through its
 * Transform, and compares the result with values worked out by hand, within a small tolerance.
 * Near and Parent are shared helpers, the second giving a parent with a position, a yaw in degrees
 * and a uniform scale. In the axes used here +Z is forward, +X right and +Y up, and a yaw of 90
 * degrees turns +Z into +X.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.Platform.Maths;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Scenes;

public sealed class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) => MathUtilTests.Near(expected, actual, tolerance);

    /// <summary>
    /// The scale is the same on the three axes, so a turned child is not sheared and its world
    /// scale stays a plain product.
    /// </summary>
    static Transform Parent(TestWorld world, Vector3 position, float yaw, float scale)
    {
        var parent = world.Create("parent").Transform;
        parent.Position = position;
        parent.Rotation = MathUtil.Euler(0f, yaw, 0f);
        parent.LocalScale = new Vector3(scale);
        return parent;
    }

    [Fact]
    public void A_childs_world_pose_is_its_local_pose_carried_by_the_parent()
    {
        using var world = new TestWorld();
        var parent = Parent(world, new Vector3(10f, 0f, 0f), yaw: 90f, scale: 2f);
        var child = world.Create("child", parent).Transform;

        child.LocalPosition = new Vector3(1f, 0f, 0f);
        child.LocalRotation = MathUtil.Euler(30f, 0f, 0f);
        child.LocalScale = new Vector3(1f, 3f, 1f);

        // Scaled to 2 along +X, then +X turned 90 degrees right is -Z.
        Near(new Vector3(10f, 0f, -2f), child.Position);
        // TransformPoint must agree with the child's own position, and the inverse must lead back
        // to the local one, so the two directions of the conversion check each other.
        Near(new Vector3(10f, 0f, -2f), parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
        MathUtilTests.SameRotation(MathUtil.Euler(30f, 90f, 0f), child.Rotation);
        // Scales multiply by axis: 2 times (1, 3, 1).
        Near(new Vector3(2f, 6f, 2f), child.LossyScale);
        Near(MathUtil.Rotate(MathUtil.Euler(30f, 90f, 0f), Vector3.UnitZ), child.Forward);
        Near(new Vector3(0f, 0f, -1f), parent.Right);
    }

    [Fact]
    public void Setting_the_world_pose_of_a_child_sets_the_local_pose_that_gives_it()
    {
        using var world = new TestWorld();
        var parent = Parent(world, new Vector3(-3f, 2f, 5f), yaw: -40f, scale: 0.5f);
        var child = world.Create("child", parent).Transform;
        var rotation = MathUtil.Euler(10f, 20f, 30f);

        child.Position = new Vector3(1f, 2f, 3f);
        child.Rotation = rotation;

        Near(new Vector3(1f, 2f, 3f), child.Position);
        MathUtilTests.SameRotation(rotation, child.Rotation);
        // Concatenate applies its first argument first, so the world rotation is the local
        // rotation followed by the parent's.
        MathUtilTests.SameRotation(rotation, Quaternion.Concatenate(child.LocalRotation, parent.Rotation));
    }

    [Fact]
    public void Directions_turn_with_the_rotation_but_ignore_position_and_scale()
    {
        using var world = new TestWorld();
        var parent = Parent(world, new Vector3(5f, 5f, 5f), yaw: 90f, scale: 4f);

        // The parent's position and its scale of 4 would show as an offset or a longer vector; the
        // result keeps length 1.
        Near(new Vector3(1f, 0f, 0f), parent.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.InverseTransformDirection(new Vector3(1f, 0f, 0f)));
    }

    /// <summary>
    /// Position, yaw and scale of the parent: one that changes nothing, one moved and turned, one
    /// that also enlarges, and one that shrinks.
    /// </summary>
    public static TheoryData<Vector3, float, float> Parents => new()
    {
        { Vector3.Zero, 0f, 1f },
        { new Vector3(4f, 1f, -2f), 90f, 1f },
        { new Vector3(-1f, 3f, 7f), -135f, 2f },
        { new Vector3(0f, 0f, 10f), 33f, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void SetParent_keeps_the_world_pose_by_default(Vector3 parentPosition, float parentYaw, float parentScale)
    {
        using var world = new TestWorld();
        var parent = Parent(world, parentPosition, parentYaw, parentScale);
        var obj = world.Create("obj").Transform;
        obj.Position = new Vector3(1f, 2f, 3f);
        obj.Rotation = MathUtil.Euler(15f, 60f, 5f);
        obj.LocalScale = new Vector3(2f);

        // Keeping the world pose means that the local values must change. Under the parent scaled
        // by 0.25, for instance, the local scale has to become 8 for the world scale to stay 2.
        obj.SetParent(parent);

        Assert.Same(parent, obj.Parent);
        Near(new Vector3(1f, 2f, 3f), obj.Position);
        MathUtilTests.SameRotation(MathUtil.Euler(15f, 60f, 5f), obj.Rotation);
        Near(new Vector3(2f), obj.LossyScale);

        // Leaving the parent keeps the world pose too, and with no parent the local scale equals
        // the world scale again.
        obj.SetParent(null);

        Assert.Null(obj.Parent);
        Near(new Vector3(1f, 2f, 3f), obj.Position);
        Near(new Vector3(2f), obj.LocalScale);
    }

    [Fact]
    public void SetParent_without_keeping_the_world_pose_keeps_the_local_values()
    {
        using var world = new TestWorld();
        var parent = Parent(world, new Vector3(10f, 0f, 0f), yaw: 0f, scale: 1f);
        var obj = world.Create("obj").Transform;
        obj.Position = new Vector3(1f, 0f, 0f);

        // The local position (1, 0, 0) is kept and now counts from the parent at (10, 0, 0), so
        // the object jumps to (11, 0, 0).
        obj.SetParent(parent, worldPositionStays: false);

        Near(new Vector3(1f, 0f, 0f), obj.LocalPosition);
        Near(new Vector3(11f, 0f, 0f), obj.Position);
    }

    [Fact]
    public void Placing_a_child_under_a_parent_scaled_to_nothing_gives_finite_values()
    {
        using var world = new TestWorld();
        // A scale of zero cannot be undone, since turning a world position into a local one would
        // divide by it. Both routes that need this are tried: setting a world position and
        // changing the parent.
        var parent = Parent(world, new Vector3(1f, 0f, 0f), yaw: 90f, scale: 0f);
        var child = world.Create("child", parent).Transform;
        var loose = world.Create("loose").Transform;
        loose.Position = new Vector3(4f, 5f, 6f);

        child.Position = new Vector3(1f, 2f, 3f);
        loose.SetParent(parent);

        // One check covers the three parts, because a NaN or an infinity in any of them makes the
        // sum non-finite.
        Assert.True(float.IsFinite(child.LocalPosition.X + child.LocalPosition.Y + child.LocalPosition.Z));
        Assert.True(float.IsFinite(loose.LocalPosition.X + loose.LocalPosition.Y + loose.LocalPosition.Z));
        // Whatever the local position, a scale of zero collapses it onto the parent, so the child
        // reads the parent's position and not the requested one.
        Near(new Vector3(1f, 0f, 0f), child.Position);
    }

    [Fact]
    public void An_object_cannot_be_put_under_itself_or_its_descendants()
    {
        using var world = new TestWorld();
        var root = world.Create("root").Transform;
        var child = world.Create("child", root).Transform;
        var grandchild = world.Create("grandchild", child).Transform;
        using var log = Log.Capture();

        // Either call would close a loop in the tree, and a walk up to the root would then never
        // end. Each is refused with one logged error and leaves the tree as it was.
        root.SetParent(grandchild);
        root.SetParent(root);

        Assert.Null(root.Parent);
        Assert.Same(child, grandchild.Parent);
        Assert.Equal(2, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Error, l.Level));
    }

    [Fact]
    public void Root_is_the_top_of_the_chain()
    {
        using var world = new TestWorld();
        var root = world.Create("root").Transform;
        var grandchild = world.Create("grandchild", world.Create("child", root).Transform).Transform;

        Assert.Same(root, grandchild.Root);
        // An object without a parent is its own root, so callers need no null check.
        Assert.Same(root, root.Root);
    }

    /// <summary>
    /// Level ahead, level to the right, a general direction, and a steep look down. None is exactly
    /// vertical, where a level horizon would not fix the heading.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookAtCases => new()
    {
        { Vector3.Zero, new Vector3(0f, 0f, 10f) },
        { Vector3.Zero, new Vector3(10f, 0f, 0f) },
        { new Vector3(1f, 2f, 3f), new Vector3(-4f, 0f, 8f) },
        { new Vector3(0f, 10f, 0f), new Vector3(3f, 0f, 4f) },
    };

    [Theory]
    [MemberData(nameof(LookAtCases))]
    public void LookAt_points_forward_at_the_target_and_keeps_the_horizon_level(Vector3 from, Vector3 target)
    {
        using var world = new TestWorld();
        var obj = world.Create("eye").Transform;
        obj.Position = from;

        obj.LookAt(target);

        Near(Vector3.Normalize(target - from), obj.Forward);
        // A right axis without height means no roll, and an up axis pointing upwards rules out the
        // upside-down solution.
        Assert.Equal(0f, obj.Right.Y, 4);
        Assert.True(obj.Up.Y > 0f);
    }

    [Fact]
    public void LookAt_from_a_child_uses_world_positions()
    {
        using var world = new TestWorld();
        var parent = Parent(world, new Vector3(0f, 0f, 5f), yaw: 90f, scale: 2f);
        var child = world.Create("eye", parent).Transform;
        // Puts the eye at the parent's position (0, 0, 5), so the origin lies along world -Z.
        // Treating the target as local, or ignoring the parent's yaw, would give a different
        // forward.
        child.LocalPosition = Vector3.Zero;

        child.LookAt(new Vector3(0f, 0f, 0f));

        Near(new Vector3(0f, 0f, -1f), child.Forward);
    }

    [Fact]
    public void LookAt_its_own_position_changes_nothing()
    {
        using var world = new TestWorld();
        var obj = world.Create("eye").Transform;
        obj.Rotation = MathUtil.Euler(0f, 45f, 0f);

        // The direction to the target has zero length and cannot be normalised, so the old
        // rotation has to stay.
        obj.LookAt(obj.Position);

        MathUtilTests.SameRotation(MathUtil.Euler(0f, 45f, 0f), obj.Rotation);
    }

    [Fact]
    public void Translate_and_Rotate_work_in_the_objects_own_axes_or_the_worlds()
    {
        using var world = new TestWorld();
        var obj = world.Create("mover").Transform;
        obj.Rotation = MathUtil.Euler(0f, 90f, 0f);

        // Without a space argument the step follows the object's own forward, which the yaw has
        // turned to +X. The world step after it adds plain +Z, giving (1, 0, 1).
        obj.Translate(Vector3.UnitZ);
        Near(new Vector3(1f, 0f, 0f), obj.Position);
        obj.Translate(Vector3.UnitZ, Space.World);
        Near(new Vector3(1f, 0f, 1f), obj.Position);

        // Pitching about its own right axis looks down along its own forward (+X)...
        obj.Rotate(30f, 0f, 0f);
        // The cosine and the negative sine of 30 degrees: a positive pitch looks down.
        Near(new Vector3(0.8660254f, -0.5f, 0f), obj.Forward);

        // ...while a world yaw turns that forward about the world's up.
        obj.Rotation = MathUtil.Euler(30f, 0f, 0f);
        obj.Rotate(0f, 90f, 0f, Space.World);
        // Yaw then own pitch, and pitch then world yaw, lead to the same rotation, hence the same
        // forward as above.
        Near(new Vector3(0.8660254f, -0.5f, 0f), obj.Forward);
    }

    [Fact]
    public void RotateAround_swings_the_position_and_turns_the_object()
    {
        using var world = new TestWorld();
        var obj = world.Create("satellite").Transform;
        obj.Position = new Vector3(0f, 0f, 5f);

        // A quarter turn about +Y carries (0, 0, 5) to (5, 0, 0), and the object's own forward
        // turns with it from +Z to +X.
        obj.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);

        Near(new Vector3(5f, 0f, 0f), obj.Position);
        Near(new Vector3(1f, 0f, 0f), obj.Forward);
    }

    [Theory]
    [InlineData(20f, 30f, 0f)]
    [InlineData(-20f, 300f, 10f)]
    [InlineData(0f, -45f, 0f)]
    public void Euler_angle_properties_read_back_what_was_set(float x, float y, float z)
    {
        using var world = new TestWorld();
        var parent = Parent(world, Vector3.Zero, yaw: 30f, scale: 1f);
        var child = world.Create("child", parent).Transform;

        child.EulerAngles = new Vector3(x, y, z);
        // Read before the local angles are set, because that assignment changes the world angles
        // of the same child.
        var world3 = child.EulerAngles;
        child.LocalEulerAngles = new Vector3(x, y, z);
        var local = child.LocalEulerAngles;

        // Angles are read back between 0 and 360: the input (-20, 300, 10) returns as (340, 300,
        // 10).
        var expected = new Vector3(MathUtil.Wrap360(x), MathUtil.Wrap360(y), MathUtil.Wrap360(z));
        Near(expected, world3, 0.01f);
        Near(expected, local, 0.01f);
        // The local angles were set last, so the parent's yaw of 30 now comes on top. It simply
        // adds to y because it is a pure yaw: -45 becomes -15, which reads as 345.
        Near(new Vector3(MathUtil.Wrap360(x), MathUtil.Wrap360(y + 30f), MathUtil.Wrap360(z)), child.EulerAngles, 0.01f);
    }

    [Fact]
    public void A_set_rotation_is_kept_normalised()
    {
        using var world = new TestWorld();
        var obj = world.Create("obj").Transform;

        // This quaternion has a length of about 2.83. Scaled to length 1 it becomes roughly (0,
        // 0.707, 0, 0.707), a yaw of 90 degrees, which is why forward is +X.
        obj.LocalRotation = new Quaternion(0f, 2f, 0f, 2f);

        Assert.Equal(1f, obj.LocalRotation.Length(), 5);
        Near(new Vector3(1f, 0f, 0f), obj.Forward);
    }
}
