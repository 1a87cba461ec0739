/*
 * Checks how a rigidbody moves under gravity, forces, torques, drag and changes made by code. Each
 * world runs one physics step of 0.02 s per frame, so StepSeconds(1f) is fifty steps and the
 * expected numbers can be worked out by hand. Most tests build a ball or a floating cube, let it
 * enter the simulation, change one thing, step and compare velocity or pose. Forces wait for the
 * next step, whereas velocities are set directly. The last test runs a whole pile twice to show
 * that equal setups end equally.
 */
using System.Numerics;
using Reedfall.Platform;
using static Reedfall.Tests.Platform.PhysicsWorld.PhysicsScene;

namespace Reedfall.Tests.Platform.PhysicsWorld;

public sealed class RigidbodyTests
{
    [Theory]
    [InlineData(true, 0f, -9.81f, 0f, -9.81f)]
    [InlineData(false, 0f, -9.81f, 0f, 0f)]
    [InlineData(true, 0f, -2f, 0f, -2f)]
    [InlineData(true, 0f, 0f, 0f, 0f)]
    public void Gravity_accelerates_only_bodies_that_use_it(bool useGravity, float gx, float gy, float gz, float expectedVy)
    {
        using var world = NewWorld();
        Physics.Gravity = new Vector3(gx, gy, gz);
        var ball = Ball("ball", new Vector3(0f, 50f, 0f), useGravity);

        world.StepSeconds(1f);

        // A body may start integrating a step late; allow for one step of 0.02 s.
        Assert.InRange(ball.Velocity.Y, expectedVy - 0.25f, expectedVy + 0.25f + 1e-4f);
        var fallen = 50f - ball.Transform.Position.Y;
        // From rest, the fall in one second is about half the final speed: 4.9 units for 9.81,
        // with 4.4 to 5.4 allowed. The small constant leaves room for rounding when the expected
        // fall is zero.
        Assert.InRange(fallen, -expectedVy * 0.45f, -expectedVy * 0.55f + 1e-4f);
        if (!useGravity)
            Assert.Equal(new Vector3(0f, 50f, 0f), ball.Transform.Position);
    }

    [Fact]
    public void A_new_host_restores_default_gravity()
    {
        // Gravity is static and so outlives a world; the first one is disposed before the second
        // is made, and the second must start from the default.
        using (NewWorld())
            Physics.Gravity = Vector3.Zero;
        using var world = NewWorld();
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Physics.Gravity);
    }

    /// <summary>
    /// With a push of 4, a mass of 2 and one step of 0.02 s: Force gives 4 / 2 × 0.02 = 0.04,
    /// Acceleration leaves out the mass and gives 0.08, Impulse leaves out the time and gives 2,
    /// and VelocityChange leaves out both and gives 4.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.04f)]
    [InlineData(ForceMode.Acceleration, 0.08f)]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void Each_force_mode_changes_velocity_at_the_next_step(ForceMode mode, float expectedVx)
    {
        using var world = NewWorld();
        var cube = FloatingCube("cube", Vector3.Zero);
        cube.Mass = 2f;
        cube.AngularDrag = 0f;
        // One step brings the cube into the simulation first, so that the push is measured over
        // exactly one later step.
        world.Step();

        cube.AddForce(new Vector3(4f, 0f, 0f), mode);
        // The push is only stored until the simulation steps, so the velocity still reads zero
        // here.
        Assert.Equal(0f, cube.Velocity.X);
        world.Step();

        Assert.Equal(expectedVx, cube.Velocity.X, 4);
        Assert.Equal(Vector3.Zero, cube.AngularVelocity);
        world.Step(5);
        // Applied once: the velocity stays.
        Assert.Equal(expectedVx, cube.Velocity.X, 4);
    }

    [Fact]
    public void An_impulse_pushes_a_resting_body_away()
    {
        using var world = NewWorld();
        Ground();
        var ball = Ball("ball", new Vector3(0f, 0.5f, 0f));
        // Time for the ball to come to rest on the ground before it is pushed.
        world.StepSeconds(0.5f);

        ball.AddForce(new Vector3(0f, 0f, 3f), ForceMode.Impulse);
        world.StepSeconds(0.5f);

        // An impulse of 3 on mass 1 starts the ball at 3 units/s, which would carry it 1.5 units
        // without friction; 0.8 leaves room for what the ground takes.
        Assert.True(ball.Transform.Position.Z > 0.8f, $"ball only reached z = {ball.Transform.Position.Z}");
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void A_push_off_the_centre_spins_the_body_about_the_right_axis()
    {
        using var world = NewWorld();
        var cube = FloatingCube("cube", new Vector3(0f, 5f, 0f));
        // Drag on the spin would pull the result below the exact 6 rad/s.
        cube.AngularDrag = 0f;
        world.Step();

        // Pushed forward at its right edge: the linear part is 1 unit/s, and the cube turns left about
        // Y with an inertia of m(1 + 1)/12 = 1/6, so 6 rad/s.
        cube.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(1f, 5f, 0f), ForceMode.Impulse);
        world.Step();

        Assert.Equal(1f, cube.Velocity.Z, 3);
        Assert.Equal(0f, cube.AngularVelocity.X, 3);
        // The arm (1, 0, 0) crossed with the push (0, 0, 1) is (0, -1, 0), hence the negative
        // sign.
        Assert.Equal(-6f, cube.AngularVelocity.Y, 2);
        Assert.Equal(0f, cube.AngularVelocity.Z, 3);
        world.Step(5);
        // The transform turns with the body: a yaw to the left is negative, about 6 × 0.1 s = 0.6 rad.
        var yaw = MathUtil.WrapSigned(cube.Transform.EulerAngles.Y) * MathUtil.Deg2Rad;
        Assert.InRange(yaw, -0.75f, -0.5f);
    }

    [Fact]
    public void A_push_through_the_centre_or_on_a_frozen_body_does_not_spin_it()
    {
        using var world = NewWorld();
        var centred = FloatingCube("centred", new Vector3(0f, 5f, 0f));
        var frozen = FloatingCube("frozen", new Vector3(5f, 5f, 0f));
        frozen.FreezeRotation = true;
        world.Step();

        centred.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(0f, 5f, 0f), ForceMode.Impulse);
        // The point is one unit to the right of the frozen cube's centre, the same arm that gives
        // 6 rad/s in the test above. Freezing must drop that spin and the torque below, but keep
        // the forward speed of 1.
        frozen.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(6f, 5f, 0f), ForceMode.Impulse);
        frozen.AddTorque(new Vector3(0f, 3f, 0f), ForceMode.VelocityChange);
        world.Step(3);

        Assert.Equal(Vector3.Zero, centred.AngularVelocity);
        Assert.Equal(Vector3.Zero, frozen.AngularVelocity);
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);
        Assert.Equal(1f, frozen.Velocity.Z, 3);
    }

    /// <summary>
    /// Force and Impulse are divided by the inertia of 1/6, which multiplies them by 6.
    /// Acceleration and VelocityChange ignore it: 50 × 0.02 = 1, and 1 as given.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 50f, 6f)]
    [InlineData(ForceMode.Acceleration, 50f, 1f)]
    [InlineData(ForceMode.Impulse, 1f, 6f)]
    [InlineData(ForceMode.VelocityChange, 1f, 1f)]
    public void Torque_turns_the_body_by_its_mode(ForceMode mode, float torqueY, float expectedSpin)
    {
        using var world = NewWorld();
        var cube = FloatingCube("cube", Vector3.Zero);
        cube.AngularDrag = 0f;
        world.Step();

        // The unit cube's inertia is 1/6: a torque of 50 for one 0.02 s step is an angular impulse of 1.
        cube.AddTorque(new Vector3(0f, torqueY, 0f), mode);
        world.Step();

        Assert.Equal(expectedSpin, cube.AngularVelocity.Y, 3);
        Assert.Equal(Vector3.Zero, cube.Velocity);
    }

    [Fact]
    public void Drag_slows_the_body_each_step()
    {
        using var world = NewWorld();
        var cube = FloatingCube("cube", Vector3.Zero);
        cube.Drag = 1f;
        cube.Velocity = new Vector3(10f, 0f, 0f);

        world.StepSeconds(1f);

        // Fifty steps of dividing by 1 + 1 × 0.02.
        Assert.Equal(10f / MathF.Pow(1.02f, 50f), cube.Velocity.X, 2);
    }

    [Fact]
    public void Time_scale_zero_freezes_bodies_and_they_carry_on_after()
    {
        using var world = NewWorld();
        var ball = Ball("ball", new Vector3(0f, 20f, 0f));
        world.StepSeconds(0.5f);
        var position = ball.Transform.Position;
        var velocity = ball.Velocity;

        // Frames go on but no simulated time passes, so position and velocity must be exactly
        // equal afterwards, not just close.
        Time.TimeScale = 0f;
        world.StepSeconds(1f);

        Assert.Equal(position, ball.Transform.Position);
        Assert.Equal(velocity, ball.Velocity);

        Time.TimeScale = 1f;
        world.StepSeconds(0.2f);
        Assert.True(ball.Transform.Position.Y < position.Y);
        Assert.True(ball.Velocity.Y < velocity.Y);
    }

    [Fact]
    public void A_dynamic_body_moved_by_code_jumps_there_and_keeps_its_velocity()
    {
        using var world = NewWorld();
        var ball = Ball("ball", new Vector3(0f, 20f, 0f), gravity: false);
        ball.Velocity = new Vector3(1f, 0f, 0f);
        world.Step(10);

        // The jump sets the start of the next step and is not taken for motion: one step at 1
        // unit/s adds 0.02 to x, and the velocity stays 1.
        ball.Transform.Position = new Vector3(100f, 5f, 0f);
        world.Step();

        Assert.Equal(100.02f, ball.Transform.Position.X, 3);
        Assert.Equal(5f, ball.Transform.Position.Y, 4);
        Assert.Equal(1f, ball.Velocity.X, 4);
    }

    [Fact]
    public void A_body_on_a_child_object_writes_its_world_pose_through_the_parent()
    {
        using var world = NewWorld();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, false);
        // With the parent at x = 10 and turned about Y, the child starts at (10, 10, 0) in the
        // world and falls about 5 units. Storing the body's world pose as the local one would push
        // x away from 10.
        child.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
        var body = child.AddComponent<Rigidbody>();

        world.StepSeconds(1f);

        Assert.Equal(10f, child.Transform.Position.X, 3);
        Assert.InRange(child.Transform.Position.Y, 4.8f, 5.2f);
        Assert.Equal(0f, child.Transform.Position.Z, 3);
        Assert.Equal(parent.Transform.Position, new Vector3(10f, 0f, 0f));
        Assert.True(body.Velocity.Y < -9f);
    }

    [Fact]
    public void A_kinematic_body_stays_where_code_puts_it_and_pushes_dynamic_ones()
    {
        using var world = NewWorld();
        var pusherObject = new GameObject("pusher");
        pusherObject.AddComponent<BoxCollider>();
        var pusher = pusherObject.AddComponent<Rigidbody>();
        pusher.IsKinematic = true;
        var ball = Ball("ball", new Vector3(0f, 0f, 3f), gravity: false);

        for (var i = 0; i < 60; i++)
        {
            // The pusher advances 0.05 a frame, or 2.5 units/s. Its front face, half a unit ahead,
            // reaches the ball's near side at z = 2.5 when the pusher is at 2, and it ends at
            // 2.95. Its position must read back exactly each frame, since contacts may not move a
            // kinematic body.
            pusherObject.Transform.Position = new Vector3(0f, 0f, i * 0.05f);
            world.Step();
            Assert.Equal(new Vector3(0f, 0f, i * 0.05f), pusherObject.Transform.Position);
        }

        Assert.True(ball.Transform.Position.Z > 3.2f, $"ball at {ball.Transform.Position}");
        Assert.True(ball.Velocity.Z > 0f);
        Assert.Equal(Vector3.Zero, pusher.Velocity);
    }

    [Fact]
    public void Becoming_kinematic_stops_a_falling_body_and_it_no_longer_falls()
    {
        using var world = NewWorld();
        var ball = Ball("ball", new Vector3(0f, 20f, 0f));
        world.StepSeconds(0.5f);

        // The velocity is lost at this switch, so when the body becomes dynamic again below it
        // falls from rest.
        ball.IsKinematic = true;
        var held = ball.Transform.Position;
        world.StepSeconds(0.5f);

        Assert.Equal(held, ball.Transform.Position);
        Assert.Equal(Vector3.Zero, ball.Velocity);

        ball.IsKinematic = false;
        world.StepSeconds(0.3f);
        Assert.True(ball.Transform.Position.Y < held.Y);
    }

    [Fact]
    public void A_resting_body_that_fell_asleep_falls_when_gravity_comes_on()
    {
        using var world = NewWorld();
        var duck = Ball("duck", new Vector3(0f, 10f, 0f), gravity: false);
        // Nothing acts on the duck, so after 250 quiet steps it is asleep, which the assertion
        // confirms before the real test starts.
        world.StepSeconds(5f);
        Assert.True(duck.IsSleeping);

        // Turning gravity on has to wake the body, as a sleeping one would hang where it is. Half
        // a second of falling is about 1.2 units, enough to get below 9.
        duck.UseGravity = true;
        world.StepSeconds(0.5f);

        Assert.True(duck.Transform.Position.Y < 9f, $"duck still at {duck.Transform.Position.Y} (asleep: {duck.IsSleeping})");
    }

    [Fact]
    public void Motion_set_while_the_object_is_inactive_applies_when_it_returns()
    {
        using var world = NewWorld();
        var ball = Ball("ball", new Vector3(0f, 10f, 0f));
        world.StepSeconds(0.5f);

        ball.GameObject.SetActive(false);
        // Read after hiding, to show that a hidden body does not go on falling.
        var fallenTo = ball.Transform.Position;
        world.StepSeconds(0.5f);
        Assert.Equal(fallenTo, ball.Transform.Position);

        // As a wave puts its ducks back: pose, no motion, no gravity, then shown again.
        ball.Transform.Position = new Vector3(0f, 10f, 0f);
        ball.Velocity = Vector3.Zero;
        ball.UseGravity = false;
        ball.GameObject.SetActive(true);
        world.StepSeconds(0.5f);

        Assert.Equal(new Vector3(0f, 10f, 0f), ball.Transform.Position);
        Assert.Equal(Vector3.Zero, ball.Velocity);
    }

    [Fact]
    public void A_bad_mass_is_reported_and_the_old_one_kept()
    {
        using var world = NewWorld();
        var cube = FloatingCube("cube", Vector3.Zero);
        // The capture has to be open before the mass is set, because the refusal is reported as a
        // logged error and not as an exception.
        using var log = Log.Capture();

        cube.Mass = 0f;

        Assert.Equal(1f, cube.Mass);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("mass must be positive"));
    }

    [Fact]
    public void The_same_setup_ends_in_the_same_poses()
    {
        // Each run has a world of its own, and the poses are compared exactly, so anything carried
        // over from the first run or any varying order of work would show.
        var first = RunPile();
        var second = RunPile();

        Assert.Equal(first, second);
    }

    static List<(Vector3, Quaternion)> RunPile()
    {
        using var world = NewWorld();
        Ground();
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 12; i++)
        {
            // Heights are 1.1 apart, so the unit-sized shapes start clear of one another, while
            // the small sideways offsets make them land off-centre and tumble.
            var position = new Vector3((i % 3) * 0.4f, 1f + i * 1.1f, (i % 2) * 0.3f);
            bodies.Add(i % 2 == 0 ? Ball("ball" + i, position) : FloatingCube("cube" + i, position));
            // FloatingCube switches gravity off, so it is turned on here for the cubes to fall as
            // well.
            bodies[^1].UseGravity = true;
        }
        // Pushing a cube one unit above its centre adds spin, so that rotations are put to the
        // test along with positions.
        bodies[3].AddForceAtPosition(new Vector3(5f, 0f, 0f), bodies[3].Transform.Position + Vector3.UnitY, ForceMode.Impulse);

        world.StepSeconds(4f);

        return bodies.ConvertAll(b => (b.Transform.Position, b.Transform.Rotation));
    }
}
