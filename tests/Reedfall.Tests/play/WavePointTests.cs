/*
 * Checks that a wave's ducks can be put back where they began, through WavePoint for a whole list
 * and ResetWaveDuck for a single bird. Both take their start positions when the component is
 * added, so the tests place the ducks first, add the component, disturb the ducks and then look
 * for the remembered state. The world is built before any object and is stepped where physics or a
 * component's start has to run.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Play;

public sealed class WavePointTests : IDisposable
{
    readonly GameWorld world = new("S1_WaveMode", 1);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The parent is set before the position, so the position given is the one the duck ends up
    /// with under that parent. Gravity starts off, which keeps a duck in place until a test turns
    /// it on.
    /// </summary>
    static GameObject Duck(Transform parent, Vector3 position, bool body = true)
    {
        var duck = new GameObject("Duck") { Tag = "WaveDuck" };
        duck.Transform.SetParent(parent, false);
        duck.Transform.Position = position;
        duck.AddComponent(new SphereCollider { Radius = 0.5f });
        if (body)
            duck.AddComponent(new Rigidbody { UseGravity = false });
        return duck;
    }

    [Fact]
    public void Reset_puts_fallen_ducks_back_in_place_upright_still_without_gravity_and_active()
    {
        var point = new GameObject("WavePoint");
        var starts = new[] { new Vector3(0f, 10f, 50f), new Vector3(4f, 12f, 55f), new Vector3(-3f, 9f, 48f) };
        var ducks = starts.Select(p => Duck(point.Transform, p)).ToList();
        var wave = point.AddComponent(new WavePoint { ducks = ducks });
        world.Step();
        // Gravity and spin are switched on so that the ducks fall and turn, giving Reset a
        // velocity, a spin and a gravity flag to undo.
        foreach (var duck in ducks)
        {
            var body = duck.GetComponent<Rigidbody>()!;
            body.UseGravity = true;
            body.AngularVelocity = new Vector3(1f, 2f, 0f);
        }
        world.StepSeconds(1f);
        ducks[0].Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0.5f, 0.2f);
        ducks[0].SetActive(false);
        ducks[2].SetActive(false);
        // Guards the test itself: the highest duck starts at 12, so it must have dropped more than
        // 3 before the reset means anything.
        Assert.All(ducks, d => Assert.True(d.Transform.Position.Y < 9f));

        wave.Reset();

        for (var i = 0; i < ducks.Count; i++)
        {
            var body = ducks[i].GetComponent<Rigidbody>()!;
            Assert.Equal(starts[i], ducks[i].Transform.Position);
            Assert.Equal(Quaternion.Identity, ducks[i].Transform.Rotation);
            Assert.Equal((Vector3.Zero, Vector3.Zero, false), (body.Velocity, body.AngularVelocity, body.UseGravity));
            Assert.True(ducks[i].ActiveSelf);
        }
    }

    [Fact]
    public void Reset_of_a_wave_point_made_without_ducks_does_nothing()
    {
        var point = new GameObject("WavePoint");
        var wave = point.AddComponent<WavePoint>();
        var duck = Duck(point.Transform, new Vector3(1f, 2f, 3f));
        // The duck joins the list after the component was added, so no start position was recorded
        // for it. Reset must then leave it hidden and at its moved place, even though ducks is not
        // empty.
        wave.ducks.Add(duck);
        duck.Transform.Position = new Vector3(7f, 0f, 0f);
        duck.SetActive(false);

        wave.Reset();

        Assert.Empty(wave.positions);
        Assert.False(duck.ActiveSelf);
        Assert.Equal(new Vector3(7f, 0f, 0f), duck.Transform.Position);
    }

    [Fact]
    public void Adding_bodies_gives_every_duck_one_that_floats()
    {
        var point = new GameObject("WavePoint");
        var bare = Duck(point.Transform, Vector3.Zero, body: false);
        var withBody = Duck(point.Transform, Vector3.UnitX);
        // Gravity is turned on here so that a body already present has to be changed, not merely
        // found. Assert.Single then shows that this duck did not receive a second body.
        withBody.GetComponent<Rigidbody>()!.UseGravity = true;
        var wave = point.AddComponent(new WavePoint { ducks = [bare, withBody] });

        wave.AddCompRigidBody();

        Assert.All(wave.ducks, d =>
        {
            var bodies = new List<Rigidbody>();
            d.GetComponents(bodies);
            Assert.False(Assert.Single(bodies).UseGravity);
        });
    }

    [Fact]
    public void A_reset_duck_starts_flying_from_where_it_was_made()
    {
        var duck = new GameObject("Duck") { Tag = "WaveDuck" };
        duck.Transform.Position = new Vector3(3f, 8f, 40f);
        // With automatic play off, "fly" can only be running after the step if ResetWaveDuck
        // started it.
        var animation = duck.AddComponent(new Animation { PlayAutomatically = false });
        animation.AddClip(new AnimationClip("fly", 1f, WrapMode.Loop));
        var reset = duck.AddComponent<ResetWaveDuck>();
        // Moved after the component was added, so the remembered place (3, 8, 40) and the current
        // one differ when the step runs.
        duck.Transform.Position = new Vector3(0f, 0f, 0f);

        world.Step();

        Assert.Equal(new Vector3(3f, 8f, 40f), reset.positon);
        Assert.Equal(new Vector3(3f, 8f, 40f), duck.Transform.Position);
        Assert.True(animation.IsPlaying("fly"));
    }
}
