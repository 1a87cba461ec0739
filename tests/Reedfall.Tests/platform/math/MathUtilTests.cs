/*
 * Fixes the conventions and edge cases of MathUtil: angles in degrees, +Z forward, +X right and +Y
 * up, with roll applied first, then pitch, then yaw. Euler, Rotate and ToEuler are checked against
 * worked vectors and against each other, and later tests use Euler to build the rotations they
 * expect. Near compares vectors by distance and SameRotation compares rotations by the angle
 * between them, so a change to MathUtil.Angle affects many checks here.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Maths;

public sealed class MathUtilTests
{
    const float Tolerance = 1e-4f;

    internal static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // q and -q are the same rotation.
    internal static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(MathUtil.Angle(expected, actual) <= degrees, $"expected {expected}, got {actual} ({MathUtil.Angle(expected, actual)} degrees apart)");

    /// <summary>
    /// Each row holds three angles, the vector to turn and the result. For (30, 90, 0), pitch takes
    /// forward to (0, -0.5, 0.866) and yaw then swings its Z part onto X, giving (0.866, -0.5, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]     // yaw right: forward turns to +X
    [InlineData(0f, -90f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]    // pitch down: forward turns to -Y
    [InlineData(-90f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]     // roll: right turns to up
    [InlineData(0f, 180f, 0f, 0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(30f, 90f, 0f, 0f, 0f, 1f, 0.8660254f, -0.5f, 0f)] // pitch first, then yaw
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]     // roll first, then yaw: right is up, and stays up
    public void Euler_angles_follow_the_worlds_conventions(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var turned = MathUtil.Rotate(MathUtil.Euler(x, y, z), new Vector3(vx, vy, vz));

        Near(new Vector3(ex, ey, ez), turned);
    }

    /// <summary>
    /// Pitch stays within 89 degrees either way, where one set of wrapped angles names the rotation
    /// and can be compared number by number. Yaw and roll may go past a full turn, since the test
    /// wraps them.
    /// </summary>
    public static TheoryData<float, float, float> AnglesOffTheGimbalPole => new()
    {
        { 0f, 0f, 0f },
        { 10f, 20f, 30f },
        { -10f, -20f, -30f },
        { 45f, 180f, 0f },
        { 89f, 359f, 1f },
        { -89f, 90f, 270f },
        { 0f, 720f, -360f },
        { 60f, 135f, 200f },
        { 5f, -170f, 179f },
        { 30f, 0.25f, 0f },
    };

    [Theory]
    [MemberData(nameof(AnglesOffTheGimbalPole))]
    public void ToEuler_gives_back_the_angles_of_Euler_each_in_0_to_360(float x, float y, float z)
    {
        // The angles come back wrapped, so -10 is expected as 350. An angle of 0 has to return
        // near 0, as 359.99 would be almost the same turn yet fail the comparison.
        var back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));

        Assert.Equal(MathUtil.Wrap360(x), back.X, 0.01f);
        Assert.Equal(MathUtil.Wrap360(y), back.Y, 0.01f);
        Assert.Equal(MathUtil.Wrap360(z), back.Z, 0.01f);
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    /// <summary>
    /// At a pitch of 90 yaw and roll turn about the same line, so many pairs name one rotation:
    /// (90, 30, 40) equals (90, -10, 0). The rotations are compared instead of the angles.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 40f)]
    [InlineData(-90f, 200f, 10f)]
    [InlineData(89.9999f, 12f, 7f)]
    public void ToEuler_at_the_gimbal_pole_still_names_the_same_rotation(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);

        SameRotation(q, MathUtil.Euler(MathUtil.ToEuler(q)), 0.05f);
    }

    [Fact]
    public void ToEuler_and_Euler_agree_on_random_rotations()
    {
        // A fixed seed gives the same 500 rotations on each run, so a failure can be repeated.
        Rng.Reseed(11);
        for (var i = 0; i < 500; i++)
        {
            var q = Rng.Rotation();
            SameRotation(q, MathUtil.Euler(MathUtil.ToEuler(q)), 0.05f);
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(725f, 5f)]
    [InlineData(-0.0001f, 359.9999f)]
    public void Wrap360_brings_an_angle_into_0_to_360(float angle, float expected) =>
        Assert.Equal(expected, MathUtil.Wrap360(angle), 3);

    /// <summary>
    /// The range leaves out -180 and keeps 180: -540 plus two turns is 180, and that is the sign
    /// expected.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(180f, 180f)]
    [InlineData(181f, -179f)]
    [InlineData(-181f, 179f)]
    [InlineData(350f, -10f)]
    [InlineData(-540f, 180f)]
    public void WrapSigned_brings_an_angle_into_minus_180_to_180(float angle, float expected) =>
        Assert.Equal(expected, MathUtil.WrapSigned(angle), 3);

    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { Vector3.UnitZ, Vector3.UnitY },
        { Vector3.UnitX, Vector3.UnitY },
        { -Vector3.UnitZ, Vector3.UnitY },
        { new Vector3(1f, -1f, 2f), Vector3.UnitY },
        { new Vector3(0.3f, 5f, -0.2f), Vector3.UnitY },
        { new Vector3(2f, 0f, 0f), Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotation_points_forward_along_the_direction_and_keeps_up_on_the_up_side(Vector3 direction, Vector3 up)
    {
        var q = MathUtil.LookRotation(direction, up);

        Near(Vector3.Normalize(direction), MathUtil.Rotate(q, Vector3.UnitZ));
        // Right square to up means the view has no roll, and the last check rules out the
        // upside-down answer that would also meet this.
        var right = MathUtil.Rotate(q, Vector3.UnitX);
        Assert.Equal(0f, Vector3.Dot(right, up), 4);
        Assert.True(Vector3.Dot(MathUtil.Rotate(q, Vector3.UnitY), up) >= 0f);
    }

    [Fact]
    public void LookRotation_of_a_level_direction_is_a_pure_yaw()
    {
        var q = MathUtil.LookRotation(new Vector3(1f, 0f, 1f));

        var euler = MathUtil.ToEuler(q);
        // All three angles are compared at once by distance, so a pitch or roll of 359.99 would
        // fail here although it is nearly 0.
        Assert.Equal(new Vector3(0f, 45f, 0f), euler, new ToleranceComparer(0.01f));
    }

    /// <summary>
    /// A direction along up leaves no single right side to choose, so only forward is checked.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -3f, 0f)]
    public void LookRotation_straight_along_up_still_looks_there(float x, float y, float z)
    {
        var q = MathUtil.LookRotation(new Vector3(x, y, z), Vector3.UnitY);

        Near(Vector3.Normalize(new Vector3(x, y, z)), MathUtil.Rotate(q, Vector3.UnitZ));
    }

    [Fact]
    public void LookRotation_of_no_direction_is_no_rotation() =>
        Assert.Equal(Quaternion.Identity, MathUtil.LookRotation(Vector3.Zero));

    /// <summary>
    /// Rows hold the start, the target, the step and the result. From zero to (3, 4, 0) is 5 units,
    /// so a step of 2.5 ends halfway; a start already on its target has no direction to move in and
    /// must stay put.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 0f, 0f, 3f, 3f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 10f, 0f, 0f, 20f, 10f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 5f, 1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 3f, 4f, 0f, 2.5f, 1.5f, 2f, 0f)]
    [InlineData(0f, 0f, 0f, 3f, 4f, 0f, 0f, 0f, 0f, 0f)]
    public void MoveTowards_moves_at_most_the_step_and_never_past_the_target(
        float cx, float cy, float cz, float tx, float ty, float tz, float step, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), MathUtil.MoveTowards(new Vector3(cx, cy, cz), new Vector3(tx, ty, tz), step));

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 4f, 6f)]
    [InlineData(-2f, -2f, 1f, -2f)]
    public void MoveTowards_on_numbers_moves_at_most_the_step(float current, float target, float step, float expected) =>
        Assert.Equal(expected, MathUtil.MoveTowards(current, target, step), 5);

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(2f, 90f)]
    public void Slerp_clamps_its_fraction(float t, float expectedYaw)
    {
        var a = Quaternion.Identity;
        var b = MathUtil.Euler(0f, 90f, 0f);

        SameRotation(MathUtil.Euler(0f, expectedYaw, 0f), MathUtil.Slerp(a, b, t));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(3f, 10f)]
    public void Lerp_clamps_its_fraction(float t, float expected)
    {
        Assert.Equal(expected, MathUtil.Lerp(0f, 10f, t), 5);
        Near(new Vector3(expected, 0f, 0f), MathUtil.Lerp(Vector3.Zero, new Vector3(10f, 0f, 0f), t));
    }

    [Fact]
    public void Angle_measures_the_turn_between_rotations_whatever_the_sign_of_the_quaternions()
    {
        var a = MathUtil.Euler(0f, 10f, 0f);
        var b = MathUtil.Euler(0f, 70f, 0f);

        Assert.Equal(60f, MathUtil.Angle(a, b), 2);
        // Negating b keeps its rotation but flips the sign of the dot product; taken as it is,
        // that would read 300 degrees instead of 60.
        Assert.Equal(60f, MathUtil.Angle(a, Quaternion.Negate(b)), 2);
        Assert.Equal(0f, MathUtil.Angle(a, a), 2);
    }

    /// <summary>
    /// For a turn of 0.01 degrees the dot product rounds to 1 in a float, and its arc cosine would
    /// give 0, well outside the 2% allowed here.
    /// </summary>
    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.001f)]
    [InlineData(179.9f)]
    public void Angle_stays_precise_for_small_and_large_turns(float degrees)
    {
        var a = MathUtil.Euler(20f, 40f, 0f);
        var b = Quaternion.Concatenate(a, MathUtil.Euler(0f, degrees, 0f));

        Assert.InRange(MathUtil.Angle(a, b), degrees * 0.98f, degrees * 1.02f);
    }

    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(200f, 90f)]
    public void RotateTowards_turns_at_most_the_step(float step, float expectedYaw) =>
        SameRotation(MathUtil.Euler(0f, expectedYaw, 0f), MathUtil.RotateTowards(Quaternion.Identity, MathUtil.Euler(0f, 90f, 0f), step), 0.05f);

    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a constant
        /// ensures.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
