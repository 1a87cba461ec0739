/*
 * Checks which contact calls reach which objects when bodies and colliders meet, part, are
 * switched off or are destroyed. Each test builds a world with NewWorld, places objects with
 * helpers such as Ground, Ball and StaticBox, hangs a ContactLog on those it wants to hear, and
 * steps the world. A log keeps the calls as text, "Enter" or "Exit" with the other object's name,
 * and keeps the collision data beside them; its WhenEnter hook lets a test act inside the
 * callback. Logs go on before stepping, so that the first contact is recorded.
 */
using System.Numerics;
using Reedfall.Platform;
using static Reedfall.Tests.Platform.PhysicsWorld.PhysicsScene;

namespace Reedfall.Tests.Platform.PhysicsWorld;

public sealed class CollisionTests
{
    [Fact]
    public void A_landing_is_one_enter_on_each_side_and_lifting_off_one_exit()
    {
        using var world = NewWorld();
        var groundLog = ContactLog.On(Ground().GameObject);
        var ball = Ball("ball", new Vector3(0f, 3f, 0f));
        var ballLog = ContactLog.On(ball.GameObject);

        // Long enough for the ball to land and rest, which shows that a lasting contact is not
        // reported again at each step.
        world.StepSeconds(2f);

        Assert.Equal(["Enter ground"], ballLog.Calls);
        Assert.Equal(["Enter ball"], groundLog.Calls);

        // Gravity and speed go first, so that the ball stays where it is put and makes no second
        // contact.
        ball.UseGravity = false;
        ball.Velocity = Vector3.Zero;
        ball.Transform.Position = new Vector3(0f, 10f, 0f);
        world.StepSeconds(0.5f);

        Assert.Equal(["Enter ground", "Exit ground"], ballLog.Calls);
        Assert.Equal(["Enter ball", "Exit ball"], groundLog.Calls);
    }

    [Fact]
    public void An_enter_carries_the_other_collider_the_contact_point_and_a_normal_toward_the_receiver()
    {
        using var world = NewWorld();
        var ground = Ground();
        var groundLog = ContactLog.On(ground.GameObject);
        var ball = Ball("ball", new Vector3(0f, 3f, 0f));
        var ballLog = ContactLog.On(ball.GameObject);

        world.StepSeconds(2f);

        var onBall = ballLog.Collisions[0];
        Assert.Same(ground.GameObject, onBall.GameObject);
        Assert.Same(ground, onBall.Collider);
        Assert.Null(onBall.Rigidbody);
        Assert.InRange(onBall.Point.Y, -0.1f, 0.1f);
        // A dot product above 0.99 allows about 8 degrees of tilt. The normal points toward
        // whoever receives the call: up for the ball, down for the ground.
        Assert.True(Vector3.Dot(onBall.Normal, Vector3.UnitY) > 0.99f, $"normal on the ball {onBall.Normal}");

        var onGround = groundLog.Collisions[0];
        Assert.Same(ball.GameObject, onGround.GameObject);
        Assert.Same(ball, onGround.Rigidbody);
        Assert.True(Vector3.Dot(onGround.Normal, -Vector3.UnitY) > 0.99f, $"normal on the ground {onGround.Normal}");
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_own_object_and_to_its_rigidbody_object()
    {
        using var world = NewWorld();
        var bulletBody = Ball("bullet", new Vector3(0f, 5f, -3f), gravity: false);
        bulletBody.GameObject.Tag = "Bullet";
        var bulletLog = ContactLog.On(bulletBody.GameObject);

        var duck = new GameObject("duck");
        duck.Transform.Position = new Vector3(0f, 5f, 0f);
        var duckBody = duck.AddComponent<Rigidbody>();
        duckBody.UseGravity = false;
        var part = new GameObject("duckBody");
        part.Transform.SetParent(duck.Transform, false);
        // The collider sits on the child and the rigidbody on the parent, so one contact is due on
        // both objects.
        part.AddComponent<SphereCollider>().Radius = 0.5f;
        var duckLog = ContactLog.On(duck);
        var partLog = ContactLog.On(part);
        // As a shot duck does: a contact with a bullet switches its gravity on.
        duckLog.WhenEnter = c =>
        {
            if (c.GameObject.CompareTag("Bullet"))
                duckBody.UseGravity = true;
        };

        bulletBody.Velocity = new Vector3(0f, 0f, 20f);
        world.StepSeconds(0.5f);

        // The bullet bounces off: one enter and one exit on each object of the duck.
        Assert.Equal(["Enter bullet", "Exit bullet"], duckLog.Calls);
        Assert.Equal(["Enter bullet", "Exit bullet"], partLog.Calls);
        // The other side is named after the object of the collider touched, duckBody, while
        // Rigidbody leads to the parent's body.
        Assert.Equal("Enter duckBody", bulletLog.Calls[0]);
        Assert.Same(duckBody, bulletLog.Collisions[0].Rigidbody);

        // Gravity was off until the handler ran, so falling from 5 to below 3 shows that a change
        // made inside the callback takes hold.
        world.StepSeconds(1f);
        Assert.True(duck.Transform.Position.Y < 3f, $"the duck did not fall: {duck.Transform.Position}");
    }

    [Fact]
    public void Static_colliders_never_touch_each_other_nor_a_kinematic_body()
    {
        using var world = NewWorld();
        // The boxes lie half a unit apart and the kinematic ball 0.2 above the first, so all three
        // overlap from the start and would report if such pairs counted.
        var a = ContactLog.On(StaticBox("a", Vector3.Zero, Vector3.One).GameObject);
        var b = ContactLog.On(StaticBox("b", new Vector3(0.5f, 0f, 0f), Vector3.One).GameObject);
        var kinematic = Ball("kinematic", new Vector3(0f, 0.2f, 0f));
        kinematic.IsKinematic = true;
        var k = ContactLog.On(kinematic.GameObject);

        world.StepSeconds(0.5f);

        Assert.Empty(a.Calls);
        Assert.Empty(b.Calls);
        Assert.Empty(k.Calls);
    }

    [Fact]
    public void A_disabled_collider_lets_bodies_through_and_rays_past()
    {
        using var world = NewWorld();
        var ground = Ground();
        var groundLog = ContactLog.On(ground.GameObject);
        ground.Enabled = false;
        var ball = Ball("ball", new Vector3(0f, 2f, 0f));

        world.StepSeconds(1.5f);

        Assert.Empty(groundLog.Calls);
        Assert.True(ball.Transform.Position.Y < -1f, $"ball held at {ball.Transform.Position.Y}");
        // The ray runs 5 units to the side of the ball, so the ground is the one thing it could
        // hit.
        Assert.False(Physics.Raycast(new Vector3(5f, 5f, 5f), -Vector3.UnitY, 20f));

        // No step runs between this and the ray, so enabling a collider must reach ray queries at
        // once.
        ground.Enabled = true;
        Assert.True(Physics.Raycast(new Vector3(5f, 5f, 5f), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(ground, hit.Collider);
    }

    [Fact]
    public void Layers_told_to_ignore_each_other_pass_through_but_rays_still_see_them()
    {
        using var world = NewWorld();
        Physics.IgnoreLayerCollision(9, 10);
        var ground = Ground();
        ground.GameObject.Layer = 10;
        var ball = Ball("ball", new Vector3(0f, 2f, 0f));
        ball.GameObject.Layer = 9;
        var log = ContactLog.On(ball.GameObject);

        world.StepSeconds(1.5f);

        Assert.Empty(log.Calls);
        Assert.True(ball.Transform.Position.Y < -1f);
        // The pair was set as (9, 10) and is read as (10, 9): the order of the layers does not
        // matter.
        Assert.True(Physics.GetIgnoreLayerCollision(10, 9));
        Assert.True(Physics.Raycast(new Vector3(5f, 5f, 5f), -Vector3.UnitY, 20f));
    }

    [Fact]
    public void A_destroyed_object_hears_nothing_more_and_the_other_side_gets_its_exit()
    {
        using var world = NewWorld();
        var groundLog = ContactLog.On(Ground().GameObject);
        var ball = Ball("ball", new Vector3(0f, 0.6f, 0f));
        var ballLog = ContactLog.On(ball.GameObject);
        world.StepSeconds(0.5f);
        Assert.Equal(["Enter ground"], ballLog.Calls);

        // The ball touches the ground at this moment. Its log gains no Exit after the destruction,
        // while the ground is told that the contact ended.
        GameObject.Destroy(ball.GameObject);
        world.StepSeconds(1f);

        Assert.Equal(["Enter ground"], ballLog.Calls);
        Assert.Equal(["Enter ball", "Exit ball"], groundLog.Calls);
    }

    [Fact]
    public void An_object_destroyed_by_an_enter_handler_gets_no_exit()
    {
        using var world = NewWorld();
        var groundLog = ContactLog.On(Ground().GameObject);
        var ball = Ball("ball", new Vector3(0f, 2f, 0f));
        var ballLog = ContactLog.On(ball.GameObject);
        // Destroying from inside the callback hits the pair while it is being reported; the ground
        // must still get both its Enter and its Exit.
        ballLog.WhenEnter = _ => GameObject.Destroy(ball.GameObject);

        world.StepSeconds(1.5f);

        Assert.True(ball.GameObject.IsDestroyed);
        Assert.Equal(["Enter ground"], ballLog.Calls);
        Assert.Equal(["Enter ball", "Exit ball"], groundLog.Calls);
    }

    [Fact]
    public void A_deactivated_object_leaves_its_contacts_and_touches_again_when_it_returns()
    {
        using var world = NewWorld();
        var groundLog = ContactLog.On(Ground().GameObject);
        var ball = Ball("ball", new Vector3(0f, 0.6f, 0f));
        var ballLog = ContactLog.On(ball.GameObject);
        world.StepSeconds(0.5f);

        // Like destruction, deactivation gives an Exit to the ground alone, but the ball can
        // return and then counts as a new contact on both sides.
        ball.GameObject.SetActive(false);
        world.StepSeconds(0.5f);
        Assert.Equal(["Enter ball", "Exit ball"], groundLog.Calls);
        Assert.Equal(["Enter ground"], ballLog.Calls);

        ball.GameObject.SetActive(true);
        world.StepSeconds(0.5f);
        Assert.Equal(["Enter ball", "Exit ball", "Enter ball"], groundLog.Calls);
        Assert.Equal(["Enter ground", "Enter ground"], ballLog.Calls);
    }

    [Fact]
    public void Two_colliders_of_one_body_on_the_ground_are_two_pairs()
    {
        using var world = NewWorld();
        var groundLog = ContactLog.On(Ground().GameObject);
        var cart = new GameObject("cart");
        cart.Transform.Position = new Vector3(0f, 1f, 0f);
        cart.AddComponent<Rigidbody>();
        foreach (var x in new[] { -1f, 1f })
        {
            var wheel = new GameObject("wheel" + x);
            wheel.Transform.SetParent(cart.Transform, false);
            wheel.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            wheel.AddComponent<SphereCollider>();
        }
        // The log sits on the object with the rigidbody, where the calls of both wheels arrive.
        var cartLog = ContactLog.On(cart);

        world.StepSeconds(1.5f);

        Assert.Equal(["Enter ground", "Enter ground"], cartLog.Calls);
        Assert.Equal(2, groundLog.Calls.Count);
        // Sorted, because the order in which the wheels land is left open.
        Assert.Equal(new[] { "Enter wheel-1", "Enter wheel1" }, groundLog.Calls.Order());
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_fast_small_body_passes_a_thin_target_unless_it_sweeps(bool continuous, int expectedEnters)
    {
        using var world = NewWorld();
        var target = Ball("duck", new Vector3(0f, 5f, 10f), gravity: false);
        target.GetComponent<SphereCollider>()!.Radius = 0.3f;
        var duckLog = ContactLog.On(target.GameObject);
        var bullet = Ball("bullet", new Vector3(0f, 5f, 0f), gravity: false);
        bullet.GetComponent<SphereCollider>()!.Radius = 0.05f;
        bullet.Mass = 0.1f;
        // A force of 1500 for one 0.02 s step on a mass of 0.1 gives 300 units a second. Steps
        // then end at 6 and 12, while the target reaches from 9.7 to 10.3, so only a sweep can
        // find it in between.
        bullet.ContinuousCollision = continuous;
        world.Step();

        // 300 units a second is 6 units a step: without a sweep it jumps over the 0.6-wide target.
        bullet.AddForce(new Vector3(0f, 0f, 1500f));
        world.StepSeconds(0.5f);

        Assert.Equal(expectedEnters, duckLog.Calls.Count(c => c == "Enter bullet"));
    }
}
