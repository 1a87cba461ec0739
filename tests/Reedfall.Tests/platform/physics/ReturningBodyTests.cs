/*
 * Hides objects, lets time pass, changes them while they are away and shows them again, then
 * compares their motion, contacts and ray hits with what a fresh object would give. Two further
 * tests count the bodies held by the simulation, to show that hiding and showing adds none and
 * that destroying hidden objects frees theirs. Steps are placed between the changes so that the
 * simulation gets to see each state.
 */
using System.Numerics;
using Reedfall.Platform;
using static Reedfall.Tests.Platform.PhysicsWorld.PhysicsScene;

namespace Reedfall.Tests.Platform.PhysicsWorld;

/// <summary>
/// A rigidbody or a static collider that leaves the world keeps its body and shape for its return:
/// back, it behaves as a new one would, wherever it was put and however long it was away.
/// </summary>
public sealed class ReturningBodyTests
{
    /// <summary>
    /// Without a simulation to query the count is zero.
    /// </summary>
    static int BodiesInWorld() => PhysicsSystem.PrepareForQuery()?.RigidBodies.Count ?? 0;

    [Theory]
    [InlineData("back at once", 1)]
    [InlineData("back after its old body would have slept", 300)]
    public void A_ball_shown_again_falls_lands_and_is_struck_where_it_was_put(string name, int framesAway)
    {
        using var world = NewWorld();
        var ground = Ground();
        var ball = Ball("ball", new Vector3(0f, 5f, 0f));
        var log = ContactLog.On(ball.GameObject);
        Assert.True(world.RunUntil(() => log.Calls.Count > 0, 200), "the ball landed");
        // The ball leaves the world asleep, so it falls again later only if its return wakes it.
        ball.Sleep();
        world.Step(5);

        ball.GameObject.SetActive(false);
        world.Step(framesAway);
        Assert.False(Physics.Raycast(new Vector3(0f, 0.5f, -5f), Vector3.UnitZ, 10f), $"{name}: a hidden ball is not struck");
        // Cleared after the time away, so that the first entry read below must come from the
        // second landing.
        log.Calls.Clear();
        // Still above the ground, which reaches 20 units from the centre, but away from the spot
        // where the ball first landed.
        ball.Transform.Position = new Vector3(8f, 3f, 0f);
        ball.GameObject.SetActive(true);
        world.Step();

        Assert.True(Physics.Raycast(new Vector3(8f, 3f, -5f), Vector3.UnitZ, out var hit, 10f), $"{name}: struck where it was put");
        Assert.Same(ball.GameObject, hit.GameObject);
        Assert.True(world.RunUntil(() => log.Calls.Count > 0, 200), $"{name}: it fell and landed again");
        Assert.Equal("Enter ground", log.Calls[0]);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Equal(8f, ball.Transform.Position.X, 3);
        _ = ground;
    }

    [Fact]
    public void A_pushed_body_taken_back_moves_under_the_push_and_not_its_old_motion()
    {
        using var world = NewWorld();
        var cube = FloatingCube("cube", Vector3.Zero);
        cube.Velocity = new Vector3(0f, 0f, 5f);
        world.Step(10);

        cube.GameObject.SetActive(false);
        world.Step(120);
        // The cube was moving along +Z when it was hidden. A new place and zero velocity are set
        // while it is away, and the push comes after its return but before a step. Fifty steps of
        // 0.02 s at 2 units/s give x of about 2, and any old motion would show in Z.
        cube.Transform.Position = new Vector3(0f, 10f, 0f);
        cube.Velocity = Vector3.Zero;
        cube.GameObject.SetActive(true);
        cube.AddForce(new Vector3(2f, 0f, 0f), ForceMode.VelocityChange);
        world.Step(50);

        Assert.Equal(new Vector3(2f, 0f, 0f), cube.Velocity);
        Assert.Equal(0f, cube.Transform.Position.Z, 4);
        Assert.InRange(cube.Transform.Position.X, 1.9f, 2.1f);
    }

    [Fact]
    public void Hiding_and_showing_again_builds_no_new_bodies()
    {
        using var world = NewWorld();
        Ground();
        var ball = Ball("ball", new Vector3(0f, 5f, 0f));
        var wall = StaticBox("wall", new Vector3(5f, 1f, 0f), Vector3.One);
        world.Step();
        var bodies = BodiesInWorld();

        for (var i = 0; i < 5; i++)
        {
            ball.GameObject.SetActive(false);
            wall.GameObject.SetActive(false);
            // A step in each state makes the simulation process the leaving and the return
            // separately; toggling twice between steps might cancel out.
            world.Step();
            ball.GameObject.SetActive(true);
            wall.GameObject.SetActive(true);
            world.Step();
        }

        Assert.Equal(bodies, BodiesInWorld());
        Assert.True(Physics.Raycast(new Vector3(5f, 1f, -5f), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(wall.GameObject, hit.GameObject);
    }

    [Fact]
    public void Destroyed_for_good_their_kept_bodies_leave_the_world()
    {
        using var world = NewWorld();
        var ball = Ball("ball", new Vector3(0f, 5f, 0f));
        var wall = StaticBox("wall", new Vector3(5f, 1f, 0f), Vector3.One);
        world.Step();
        var bodies = BodiesInWorld();
        // The count above was taken with both objects shown. They are hidden first, so the
        // destruction has to reach bodies that are only being kept for a return.
        ball.GameObject.SetActive(false);
        wall.GameObject.SetActive(false);
        world.Step();

        GameObject.Destroy(ball.GameObject);
        GameObject.Destroy(wall.GameObject);
        world.Step();

        Assert.Equal(bodies - 2, BodiesInWorld());
    }
}
