/*
 * Covers what happens to a bullet over time rather than on impact: its expiry, when its streak
 * shows, how long its hit effects stay, how it turns in flight and what it allocates. Time limits
 * are tested by stepping to just before the limit and then just past it, so the order of the
 * StepSeconds calls matters. The allocation test instead calls the bullet's update methods
 * directly.
 */
using System.Numerics;
using Reedfall.Platform;
using static Reedfall.Tests.Weapons.BulletRange;

namespace Reedfall.Tests.Weapons;

public sealed class BulletLifeTests
{
    [Fact]
    public void A_bullet_at_the_sky_is_removed_after_its_lifetime_and_then_clears_the_look_camera()
    {
        using var range = new BulletRange();
        var look = LookCamera(target: new GameObject("duck"));
        // As if the close-up had already begun, so that only the bullet can clear it.
        look.update = false;

        var bullet = Rifle(Vector3.Zero, Vector3.UnitY);
        // 2.9 s and then 3.1 s in all bracket the lifetime. The look camera must keep its target
        // until the bullet is really gone.
        range.StepSeconds(2.9f);
        Assert.False(bullet.IsDestroyed);
        Assert.False(bullet.hited);
        Assert.NotNull(look.target);

        range.StepSeconds(0.2f);
        Assert.True(bullet.IsDestroyed);
        Assert.Null(look.target);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bullet_is_drawn_only_once_it_is_more_than_five_units_from_the_main_camera(bool withCamera)
    {
        using var range = new BulletRange();
        if (withCamera)
            MainCamera(Vector3.Zero);
        else
            new GameObject("viewer").AddComponent<Camera>();
        // 10 units a second: a fifth of a unit each frame.
        var bullet = Rifle(Vector3.Zero, Vector3.UnitZ, b => b.ForceShoot = 40f);
        var streak = bullet.GetComponent<MeshRenderer>()!;

        var shownAt = -1f;
        // Forty frames at a fifth of a unit carry the bullet about 8 units, well past the
        // five-unit limit.
        for (var frame = 0; frame < 40; frame++)
        {
            range.Step();
            if (frame == 0)
                Assert.Equal(0, range.Game.World.Graphics.MeshesDrawn);
            var distance = bullet.Transform.Position.Length();
            if (streak.Enabled && shownAt < 0f)
                shownAt = distance;
            // The second case has a camera without the main tag, so the streak must stay off at
            // any distance.
            Assert.Equal(withCamera && distance > AS_Bullet.HiddenNearCamera, streak.Enabled);
        }

        if (withCamera)
        {
            // With steps of 0.2 the first position beyond 5 can be at most about 5.2.
            Assert.InRange(shownAt, 5f, 5.25f);
            Assert.Equal(1, range.Game.World.Graphics.MeshesDrawn);
        }
    }

    [Theory]
    [InlineData(false, "FeatherHit")]
    [InlineData(true, "SplashHit")]
    public void Hit_effects_are_gone_five_seconds_after_the_hit(bool water, string effect)
    {
        using var range = new BulletRange();
        Wall(water ? "waterplan" : "bank", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));

        // Falling at 45 degrees from a height of 2, the bullet meets the ground within its first
        // frame, so the five seconds start there.
        Rifle(new Vector3(0f, 2f, 0f), new Vector3(0f, -1f, 1f));
        range.Step();
        Assert.Single(Named(effect));

        range.StepSeconds(4.9f);
        Assert.Single(Named(effect));
        range.StepSeconds(0.2f);
        Assert.Empty(Named(effect));
    }

    [Fact]
    public void A_flying_bullet_turns_to_face_its_velocity()
    {
        using var range = new BulletRange();
        var bullet = Rifle(Vector3.Zero, Vector3.UnitZ);
        // Lets the bullet get through its start before the test replaces its velocity.
        range.Step(2);

        var body = bullet.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(100f, 0f, 100f);
        range.Step();

        Assert.True(Vector3.Dot(bullet.Transform.Forward, Vector3.Normalize(new Vector3(1f, 0f, 1f))) > 0.9999f);
    }

    [Fact]
    public void A_flying_bullet_allocates_nothing_per_frame()
    {
        using var range = new BulletRange();
        MainCamera(Vector3.Zero);
        Wall("far wall", new Vector3(0f, 0f, 3000f), new Vector3(10f, 10f, 1f));
        var bullet = Rifle(Vector3.Zero, Vector3.UnitZ);
        // Keeps the work of the first frames out of the measurement.
        range.Step(3);

        // The runtime may allocate now and then on its own (while it recompiles hot code); a
        // bullet that allocated per frame would do so in every round.
        var least = long.MaxValue;
        for (var round = 0; round < 5; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                // Called directly, because stepping the world would count allocations that are not
                // the bullet's.
                bullet.Update();
                bullet.FixedUpdate();
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }
}
