/*
 * Tests what a bullet's impact does: the push on the struck body, the contacts both sides hear,
 * which objects its rays pass by, and when a hit ends the bullet. Scenes are built from
 * BulletRange's ducks and walls, a bullet or a shotgun shot is fired, and a few steps are run.
 * Results are read from contact logs, velocities, named effects and the bullet's own fields.
 * Objects meant for the first hit ray lie within 20 units of the start; those farther off are
 * reached in flight.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.Platform.PhysicsWorld;
using static Reedfall.Tests.Weapons.BulletRange;

namespace Reedfall.Tests.Weapons;

public sealed class BulletStrikeTests
{
    [Theory]
    [InlineData(0f, 1f, 0f, 0)]
    [InlineData(0f, 1f, 0.3f, 1)]
    [InlineData(0f, 1f, -0.3f, -1)]
    [InlineData(1f, 1f, 0f, 0)]
    public void A_struck_body_is_pushed_along_the_flight_at_the_struck_point(float dirX, float dirZ, float sideways, int spinSign)
    {
        using var range = new BulletRange();
        var aim = Vector3.Normalize(new Vector3(dirX, 0f, dirZ));
        // For an aim along +Z this is +X, so a positive offset puts the ball's centre to the right
        // of the path.
        var side = Vector3.Cross(Vector3.UnitY, aim);
        var duck = Duck("duck", aim * 10f + side * sideways);

        Rifle(Vector3.Zero, aim);
        range.Step();

        // 3000 for one step of 0.02 s on a body of mass 1.
        var velocity = duck.Velocity;
        Assert.Equal(60f, velocity.Length(), 1);
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), aim) > 0.999f);
        // With an offset of 0.3 the ball is struck 0.3 to the left of its centre. A push along +Z
        // there turns it about +Y, hence the positive sign.
        var spin = duck.AngularVelocity.Y;
        if (spinSign == 0)
            Assert.Equal(0f, duck.AngularVelocity.Length(), 3);
        else
            Assert.Equal(spinSign, MathF.Sign(spin));
    }

    [Fact]
    public void A_hit_moves_the_bullet_onto_the_point_and_ends_it_with_one_contact_on_each_side()
    {
        using var range = new BulletRange();
        // Beyond the first ray: struck in flight, once the log added to the bullet has had its first frame.
        var duck = Duck("duck", new Vector3(0f, 0f, 30f));
        // The look camera begins with a target and its close-up already under way, so the null
        // further down comes from the bullet's end.
        var look = LookCamera(target: duck.GameObject);
        look.update = false;
        var bullet = Rifle(Vector3.Zero, Vector3.UnitZ);
        var bulletContacts = bullet.GameObject.AddComponent<Contacts>();

        range.Step(3);

        Assert.True(bullet.hited);
        Assert.True(bullet.IsDestroyed);
        Assert.Null(look.target);
        var toDuck = Assert.Single(duck.GetComponent<Contacts>()!.Entered);
        // Each side hears about the other: the duck's contact names the bullet, and the bullet's
        // contact names the duck.
        Assert.Same(bullet.GameObject, toDuck.GameObject);
        Assert.True(toDuck.GameObject.CompareTag("Bullet"));
        AssertNear(new Vector3(0f, 0f, 29.5f), toDuck.Point);
        var toBullet = Assert.Single(bulletContacts.Entered);
        Assert.Same(duck.GameObject, toBullet.GameObject);
        Assert.Same(duck, toBullet.Rigidbody);

        // The bullet's collider touches no body, so no second contact follows.
        range.Step(20);
        Assert.Single(duck.GetComponent<Contacts>()!.Entered);
    }

    [Fact]
    public void A_receiver_hears_one_contact_from_a_bullet_that_flies_on_until_the_bullet_is_gone()
    {
        using var range = new BulletRange();
        var duck = new GameObject("duck");
        duck.Transform.Position = new Vector3(0f, 0f, 30f);
        duck.AddComponent<Rigidbody>().UseGravity = false;
        var wing = new GameObject("wing");
        // The wing keeps its local position of zero and so sits on the duck. It has the collider
        // but no body of its own; the body belongs to the parent.
        wing.Transform.SetParent(duck.Transform, false);
        wing.AddComponent<SphereCollider>().Radius = 0.5f;
        var duckLog = ContactLog.On(duck);
        var wingLog = ContactLog.On(wing);
        var bullet = Rifle(Vector3.Zero, Vector3.UnitZ, b => b.DestroyWhenHit = false);

        range.Step(10);

        // Ten frames bring one Enter and no repeats, on the collider's object as well as on the
        // object with the body.
        Assert.Equal(["Enter RifleBullet"], wingLog.Calls);
        Assert.Equal(["Enter RifleBullet"], duckLog.Calls);
        var heard = wingLog.Collisions[0];
        Assert.Same(bullet.GameObject, heard.GameObject);
        Assert.Same(bullet.GetComponent<Collider>(), heard.Collider);
        Assert.Same(bullet.GetComponent<Rigidbody>(), heard.Rigidbody);
        // The normal points along the bullet's flight, not back toward the shooter.
        Assert.True(Vector3.Dot(heard.Normal, Vector3.UnitZ) > 0.999f, $"normal {heard.Normal}");

        // The contact lasts as long as the bullet does, so Exit arrives only when its lifetime
        // removes it.
        range.StepSeconds(bullet.LifeTime);
        Assert.True(bullet.IsDestroyed);
        Assert.Equal(["Enter RifleBullet", "Exit RifleBullet"], wingLog.Calls);
    }

    [Theory]
    [InlineData("Player", 0, true)]
    [InlineData("Player", 2, true)]
    [InlineData("Bullet", 0, true)]
    [InlineData("Untagged", 0, false)]
    public void The_player_and_other_bullets_in_front_are_passed_by(string blockerTag, int blockerLayer, bool duckStruck)
    {
        using var range = new BulletRange();
        // The blocker stands in front of the duck on the same line. The untagged row is the
        // control: there the blocker takes the hit and the duck gets none.
        var blocker = Wall("blocker", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 0.5f), blockerTag, blockerLayer);
        var duck = Duck("duck", new Vector3(0f, 0f, 10f));

        Rifle(Vector3.Zero, Vector3.UnitZ);
        range.Step(3);

        Assert.Equal(duckStruck ? 1 : 0, ContactsOn(duck.GameObject));
        Assert.Equal(duckStruck ? 0 : 1, ContactsOn(blocker));
        Assert.Equal(duckStruck, duck.Velocity.Z > 1f);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(25, true)]
    [InlineData(31, true)]
    [InlineData(2, false)]
    [InlineData(4, false)]
    [InlineData(26, false)]
    [InlineData(27, false)]
    [InlineData(29, false)]
    public void Bullet_rays_see_every_layer_but_five(int layer, bool struck)
    {
        using var range = new BulletRange();
        // The rows marked false are the five layers the rays ignore; the others are samples of
        // layers they see.
        var wall = Wall("wall", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 0.5f), layer: layer);

        var bullet = Rifle(Vector3.Zero, Vector3.UnitZ);
        range.Step(3);

        Assert.Equal(struck ? 1 : 0, ContactsOn(wall));
        Assert.Equal(struck, bullet.hited);
    }

    [Fact]
    public void Every_pellet_of_a_shot_strikes_the_same_duck_once()
    {
        using var range = new BulletRange();
        // At 10 units a pellet 4 degrees off the aim strays about 0.7, so a radius of 2 catches
        // the whole fan.
        var duck = Duck("duck", new Vector3(0f, 0f, 10f), radius: 2f);
        var shot = Fire(BulletTemplates.Shotgun, Vector3.Zero, Vector3.UnitZ);
        var pellets = new List<AS_Bullet>();
        // Collected before stepping, because the pellets end when they hit.
        shot.GetComponentsInChildren(pellets);

        range.Step(5);

        Assert.Equal(BulletTemplates.PelletCount, pellets.Count);
        Assert.All(pellets, p => Assert.Equal([duck.GameObject], p.objectHittedList));
        var from = duck.GetComponent<Contacts>()!.Entered.Select(c => c.GameObject.Name).Order().ToList();
        // Sorting by name works because the numbers have one digit.
        Assert.Equal(Enumerable.Range(1, 8).Select(i => $"AS_Bullet ({i})"), from);
    }

    [Fact]
    public void Shotgun_pellets_fan_out_about_the_aim()
    {
        using var range = new BulletRange();
        // A tilted aim shows that the fan is built around the shot's direction and not around a
        // world axis.
        var aim = MathUtil.Euler(10f, 30f, 0f);
        var shot = GameObject.Instantiate(BulletTemplates.Shotgun, Vector3.Zero, aim);
        // The fan is complete from the shot's first frame.
        range.Step();

        var offAim = new List<float>();
        var aimLine = Vector3.Transform(Vector3.UnitZ, aim);
        for (var i = 1; i <= BulletTemplates.PelletCount; i++)
        {
            var pellet = shot.Transform.Find($"AS_Bullet ({i})")!;
            Assert.True(pellet.GameObject.CompareTag("Bullet"));
            var line = pellet.Forward;
            // The arctangent of cross and dot product stays exact at small angles, where an
            // arccosine loses precision.
            offAim.Add(MathF.Atan2(Vector3.Cross(aimLine, line).Length(), Vector3.Dot(aimLine, line)) * MathUtil.Rad2Deg);
        }

        // The first four pellets form a ring at 4 degrees and the rest an inner one at 2.83, which
        // is 4 divided by the square root of 2.
        Assert.All(offAim.Take(4), a => Assert.Equal(4f, a, 1));
        Assert.All(offAim.Skip(4), a => Assert.Equal(2.83f, a, 1));
    }

    [Theory]
    [InlineData(10, 3)]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    public void Without_destroy_on_hit_a_bullet_flies_on_striking_each_object_once_up_to_its_limit(int hitCountMax, int struck)
    {
        using var range = new BulletRange();
        Rigidbody[] ducks = [Duck("near", new Vector3(0f, 0f, 10f)), Duck("middle", new Vector3(0f, 0f, 40f)), Duck("far", new Vector3(0f, 0f, 80f))];
        var bullet = Rifle(Vector3.Zero, Vector3.UnitZ, b =>
        {
            b.DestroyWhenHit = false;
            b.HitCountMax = hitCountMax;
        });

        // Twenty frames reach about 150 units, past the last duck, yet take 0.4 s, so the bullet
        // cannot have expired.
        range.Step(20);

        // The list must also be in flight order, from near to far.
        Assert.Equal(ducks.Take(struck).Select(d => d.GameObject), bullet.objectHittedList);
        Assert.Equal(ducks.Select((_, i) => i < struck ? 1 : 0), ducks.Select(d => ContactsOn(d.GameObject)));
        // A limit of 10 is not reached by three ducks, so that bullet is still flying. Limits of 2
        // and 1 end it at the second and the first duck.
        Assert.Equal(struck < ducks.Length, bullet.hited);
        Assert.Equal(struck < ducks.Length, bullet.IsDestroyed);
    }

    [Fact]
    public void An_ended_bullet_strikes_nothing_behind_its_first_target()
    {
        using var range = new BulletRange();
        var near = Duck("near", new Vector3(0f, 0f, 5f));
        var behind = Duck("behind", new Vector3(0f, 0f, 15f));

        // Both lie on the first hit ray.
        Rifle(Vector3.Zero, Vector3.UnitZ);
        range.Step();

        Assert.Equal(1, ContactsOn(near.GameObject));
        Assert.Equal(0, ContactsOn(behind.GameObject));
        // Being pushed would show here even if no contact had been logged.
        Assert.Equal(0f, behind.Velocity.Length());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Terrain_ends_even_a_bullet_that_flies_on_and_turns_the_effect_along_the_surface(bool terrain)
    {
        using var range = new BulletRange();
        Ground(terrain);
        var look = LookCamera(target: new GameObject("duck"));
        look.update = false;
        var down = Vector3.Normalize(new Vector3(0f, -1f, 1f));

        // From a height of 2 at 45 degrees the bullet lands at z = 2. DestroyWhenHit is off, so
        // only the terrain can end it.
        var bullet = Rifle(new Vector3(0f, 2f, 0f), down, b => b.DestroyWhenHit = false);
        range.Step();

        var effect = Assert.Single(Named("FeatherHit"));
        AssertNear(new Vector3(0f, 0f, 2f), effect.Transform.Position);
        // On terrain the effect faces along the surface normal, straight up here. On a plain box
        // it faces along the flight.
        var expected = terrain ? Vector3.UnitY : down;
        Assert.True(Vector3.Dot(effect.Transform.Forward, expected) > 0.999f);
        Assert.Equal(terrain, bullet.hited);
        Assert.Equal(terrain, look.target == null);
    }

    [Theory]
    [InlineData("waterplan", null, true)]
    [InlineData("lake", "Water", true)]
    [InlineData("lake", null, false)]
    public void Water_gets_the_splash_and_everything_else_the_feathers(string name, string? tag, bool splash)
    {
        using var range = new BulletRange();
        // Either the name "waterplan" or the tag "Water" is enough for a splash; the last row has
        // neither.
        Wall(name, new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), tag);

        Rifle(new Vector3(0f, 2f, 0f), new Vector3(0f, -1f, 1f));
        range.Step();

        Assert.Equal(splash ? 1 : 0, Named("SplashHit").Count);
        Assert.Equal(splash ? 0 : 1, Named("FeatherHit").Count);
    }

    /// <summary>
    /// The rows fit a ray of 20 units times the time scale: 20 at 1 and 2 at 0.1. At 0.01 that
    /// would be 0.2, yet a wall at 0.45 is still struck and one at 0.55 is not, which shows the
    /// floor of 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.3f, true)]
    [InlineData(0.01f, 0.45f, true)]
    [InlineData(0.01f, 0.55f, false)]
    [InlineData(0.1f, 1.9f, true)]
    [InlineData(0.1f, 2.1f, false)]
    [InlineData(1f, 19.5f, true)]
    [InlineData(1f, 20.5f, false)]
    public void The_hit_ray_shrinks_with_the_time_scale_but_never_below_half_a_unit(float timeScale, float distance, bool struck)
    {
        using var range = new BulletRange();
        // The box is 0.1 deep, so shifting its centre by 0.05 puts the near face exactly at the
        // tested distance.
        Wall("wall", new Vector3(0f, 0f, distance + 0.05f), new Vector3(4f, 4f, 0.1f));
        var bullet = Rifle(Vector3.Zero, Vector3.UnitZ);
        Time.TimeScale = timeScale;

        // The ray is cast by a direct call without stepping the world, so the bullet has not moved
        // and the distance is exact.
        Assert.Equal(struck, bullet.RayShoot(false));
    }

    /// <summary>
    /// Allows for rounding in the ray and physics arithmetic, which exact vector equality would
    /// not.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
