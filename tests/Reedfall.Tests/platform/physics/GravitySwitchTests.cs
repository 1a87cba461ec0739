/*
 * Lets a ball fall for thirty frames, then stops it by hand in mid-air and checks that neither
 * leftover motion nor gravity moves it afterwards.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.PhysicsWorld;

public sealed class GravitySwitchTests
{
    [Fact]
    public void AFallingBodyStoppedWithGravityOffStaysWhereItWasStopped()
    {
        using var world = new TestWorld();
        var duck = world.Create("Duck");
        duck.AddComponent(new SphereCollider { Radius = 0.3f });
        var body = duck.AddComponent(new Rigidbody());
        world.Step(30);
        Assert.True(body.Velocity.Y < -1f);

        // Both velocities are cleared before gravity goes off, since switching gravity off removes
        // only the acceleration.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.UseGravity = false;
        var stoppedAt = duck.Transform.Position;
        world.Step(10);

        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(stoppedAt, duck.Transform.Position);
    }
}
