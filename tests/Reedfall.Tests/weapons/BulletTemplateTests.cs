/*
 * Tests the rifle and shotgun bullet templates and the hit effects by instantiating them and
 * stepping the clock of a BulletRange. Fire, Rifle, Duck and ContactsOn come in through the static
 * using of that class, and each test opens its own range before it creates anything and disposes
 * it at the end. The checks cover how a fresh copy is built, how it flies and how long an effect
 * lives.
 */
using System.Numerics;
using Reedfall.Platform;
using static Reedfall.Tests.Weapons.BulletRange;

namespace Reedfall.Tests.Weapons;

public sealed class BulletTemplateTests
{
    public static TheoryData<string> Templates => ["rifle", "shotgun"];

    static ObjectTemplate Named(string name) => name == "rifle" ? BulletTemplates.Rifle : BulletTemplates.Shotgun;

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_bullet_is_a_hidden_tagged_body_on_the_bullet_layer_with_feathers_and_a_splash(string template)
    {
        using var range = new BulletRange();
        var copy = Fire(Named(template), Vector3.Zero, Vector3.UnitZ);
        var bullets = new List<AS_Bullet>();
        copy.GetComponentsInChildren(bullets);

        // A shotgun copy holds several bullets, so its count comes from PelletCount and the loop
        // below checks them one by one.
        Assert.Equal(template == "rifle" ? 1 : BulletTemplates.PelletCount, bullets.Count);
        Assert.True(copy.CompareTag("Bullet"));
        foreach (var bullet in bullets)
        {
            var obj = bullet.GameObject;
            Assert.True(obj.CompareTag("Bullet"));
            Assert.Equal(GameLayers.Bullets, obj.Layer);
            Assert.NotNull(obj.GetComponent<Rigidbody>());
            Assert.NotNull(obj.GetComponent<Collider>());
            Assert.False(obj.GetComponent<MeshRenderer>()!.Enabled);
            Assert.Same(HitEffects.Feathers, bullet.ParticleHit);
            Assert.Same(HitEffects.Splash, bullet.waterParticleHit);
        }
    }

    [Fact]
    public void Pellets_of_one_shot_keep_their_fan_in_flight_and_pass_through_bodies_untouched()
    {
        using var range = new BulletRange();
        // Off every pellet's ray, but touching their colliders where they start.
        var bystander = Duck("bystander", new Vector3(0f, 0.2f, 0f), radius: 0.17f);
        var shot = Fire(BulletTemplates.Shotgun, Vector3.Zero, Vector3.UnitZ);
        var pellets = new List<AS_Bullet>();
        shot.GetComponentsInChildren(pellets);
        // The fan is complete from the shot's first frame.
        range.Step();
        // ToList takes the directions now; a lazy query would read them after the flight and
        // compare the pellets with themselves.
        var fan = pellets.Select(p => p.Transform.Forward).ToList();

        range.Step(9);

        for (var i = 0; i < pellets.Count; i++)
        {
            var flight = pellets[i].GetComponent<Rigidbody>()!.Velocity;
            // For unit vectors a dot product above 0.99999 means an angle of less than about 0.26
            // degrees.
            Assert.True(Vector3.Dot(Vector3.Normalize(flight), fan[i]) > 0.99999f, $"pellet {i + 1} left its line");
        }
        Assert.Equal(0, ContactsOn(bystander.GameObject));
        Assert.Equal(Vector3.Zero, bystander.Velocity);
    }

    [Fact]
    public void A_rifle_bullet_flies_fast_enough_to_cross_the_lake_yet_never_outruns_its_ray()
    {
        using var range = new BulletRange();
        var bullet = Rifle(Vector3.Zero, Vector3.UnitZ);

        range.Step(2);

        var speed = bullet.GetComponent<Rigidbody>()!.Velocity.Length();
        // The upper bound is the speed at which a bullet covers its whole ray length in 1/30 s;
        // any faster and a frame that long could carry it past what its ray checked.
        Assert.InRange(speed, 200f, bullet.BulletRaylength * 30f);
    }

    [Fact]
    public void Each_hit_effect_removes_itself_after_five_seconds_even_without_a_bullet()
    {
        using var range = new BulletRange();
        ObjectTemplate[] effects = [HitEffects.Feathers, HitEffects.Splash, HitEffects.Dust];
        var copies = effects.Select(e => GameObject.Instantiate(e, Vector3.Zero, Quaternion.Identity)).ToList();

        // The two waits bracket the five seconds: alive at 4.9 s, gone at 5.1 s.
        range.StepSeconds(4.9f);
        Assert.All(copies, c => Assert.False(c.IsDestroyed));
        range.StepSeconds(0.2f);
        Assert.All(copies, c => Assert.True(c.IsDestroyed));
    }
}
