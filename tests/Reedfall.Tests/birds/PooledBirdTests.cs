/*
 * Checks that birds and flocks returned to their template's pool come back as if new. Each test
 * takes an object, shoots it, lets it be destroyed, and instantiates the same template again. It
 * first asserts that the very same object came back, then that its state is reset, and last shoots
 * it a second time to see that the score, bonus or warning is counted again. Routes are not kept
 * in the pool, so SetSourceTargetPositions or Init must be called after each taking.
 */
using System.Numerics;
using Reedfall.Platform;
using static Reedfall.Tests.Birds.JungleRange;
using static Reedfall.Tests.Weapons.BulletRange;

namespace Reedfall.Tests.Birds;

/// <summary>The jungle's pooled birds: shot, put away and taken again, each flies and dies as a new one.</summary>
public sealed class PooledBirdTests : IDisposable
{
    /// <summary>
    /// Made before the constructor body runs, so the headless world exists when the resources are
    /// registered and the play is started. Its Dispose also clears the static Started and Finished
    /// flags for the next test.
    /// </summary>
    readonly JungleRange jungle = new();

    public PooledBirdTests()
    {
        BirdResources.Register();
        TransitionManager.GamePlay();
    }

    public void Dispose() => jungle.Dispose();

    public static TheoryData<string> Generated => [SceneTags.Duck, SceneTags.Other];

    /// <summary>
    /// Any tag but Duck gives the egret, the bird that warns instead of paying.
    /// </summary>
    static ObjectTemplate GeneratedOf(string tag) => tag == SceneTags.Duck ? JungleBirds.GeneratedDuck : JungleBirds.GeneratedEgret;

    /// <summary>A bird of the generator hanging <paramref name="distance"/> ahead of the shooter.</summary>
    static Bird Hanging(ObjectTemplate template, float distance)
    {
        var bird = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Bird>()!;
        bird.SetSourceTargetPositions(Point("here", new Vector3(0f, 0f, distance)), Point("far", new Vector3(0f, 500f, distance)));
        // With no speed the bird stays at its first point, on the line of fire, though its route
        // has a second point 500 m up.
        bird.speed = 0f;
        return bird;
    }

    [Theory]
    [MemberData(nameof(Generated))]
    public void A_generated_bird_taken_again_after_its_death_is_unshot_and_pays_or_warns_again(string tag)
    {
        var template = GeneratedOf(tag);
        // JungleRange leaves the play controller disabled, so stepping the world does not move its
        // clock and the two bonuses can be checked as an exact sum.
        var clock = jungle.Play!.elapsed;
        var first = Hanging(template, 12f);
        jungle.Step();
        Rifle(Vector3.Zero, Vector3.UnitZ);
        // The time covers the bullet's flight and the delay between the hit and the bird's
        // removal.
        jungle.StepSeconds(Bird.DestroyDelay + 0.5f);
        Assert.True(first.GameObject.IsDestroyed);
        Assert.Equal(1, template.Pool!.IdleCount);

        var again = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Bird>()!;
        // Without this check a newly built bird would pass all that follows and prove nothing
        // about the pool.
        Assert.Same(first, again);
        // The route is empty and the index 0 until SetSourceTargetPositions is called, which moves
        // the index to 1.
        Assert.Equal(0, again.Index);
        Assert.All(again.positions, Assert.Null);
        // Being shot turns gravity on, so it must be off again here, and the collider must be
        // enabled or the second shot would pass through.
        Assert.False(again.GetComponent<Rigidbody>()!.UseGravity);
        Assert.True(again.GetComponent<SphereCollider>()!.Enabled);
        var clips = again.GetComponent<Animation>()!;
        var fall = tag == SceneTags.Duck ? DuckClipNames.InAirDeath : EgretClipNames.Fall;
        var dead = tag == SceneTags.Duck ? DuckClipNames.GroundedDeath : EgretClipNames.Dead;
        Assert.False(clips.IsPlaying(fall) || clips.IsPlaying(dead));

        again.SetSourceTargetPositions(Point("here", new Vector3(0f, 0f, 12f)), Point("far", new Vector3(0f, 500f, 12f)));
        again.speed = 0f;
        Assert.Equal(1, again.Index);
        // Two frames without a shot show that no death clip left from the first life starts late.
        jungle.Step(2);
        Assert.False(clips.IsPlaying(fall) || clips.IsPlaying(dead));
        Rifle(Vector3.Zero, Vector3.UnitZ);
        jungle.StepSeconds(0.5f);

        Assert.True(again.GetComponent<Rigidbody>()!.UseGravity);
        Assert.True(clips.IsPlaying(fall));
        // The totals span both lives: two bonuses on the clock for a duck, a count of 2 for the
        // other. A bird that came back still marked as shot would leave them at one.
        if (tag == SceneTags.Duck)
            Assert.Equal(clock + 2 * Bird.BonusSeconds, jungle.Play.elapsed);
        else
            Assert.Equal(2, Bird.WarningCounter);
        jungle.StepSeconds(Bird.DestroyDelay);
        Assert.True(again.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_flock_taken_again_has_every_bird_back_in_place_unshot_even_one_still_falling_when_it_ended()
    {
        var template = DuckGroups.Templates(DuckGroupShotTests.Placeholder)[5];
        var a = Point("A", new Vector3(0f, 0f, 20f));
        var b = Point("B", new Vector3(0f, 0f, 1500f));
        var group = GameObject.Instantiate(template, a.Transform.Position, Quaternion.Identity);
        var behaviour = group.GetComponent<DuckBehaviour>()!;
        behaviour.Init(a, b, null);
        var leader = group.Transform.GetChild(0).GameObject;
        // Place and child count are noted before the shot, because a shot bird leaves its parent
        // and falls on its own.
        var place = leader.Transform.LocalPosition;
        var count = group.Transform.ChildCount;
        jungle.Step(2);
        // The shooter stands at the origin, so the leader's normalized position is the direction
        // to aim in.
        Rifle(Vector3.Zero, Vector3.Normalize(leader.Transform.Position));
        jungle.StepSeconds(0.5f);
        Assert.Null(leader.Transform.Parent);
        Assert.Equal(15, PlayerPrefs.GetInt("CurrentScore"));

        // The flock is put away while its shot bird still falls: that bird goes with it.
        GameObject.Destroy(group);
        jungle.Step();
        Assert.True(group.IsDestroyed);
        // The fallen leader is no longer a child of the flock, so this shows that it is put away
        // with the flock even so.
        Assert.False(leader.ActiveInHierarchy);

        var again = GameObject.Instantiate(template, a.Transform.Position, Quaternion.Identity);
        Assert.Same(group, again);
        Assert.False(behaviour.HasEnded);
        Assert.Null(behaviour.Target);
        Assert.Equal(count, again.Transform.ChildCount);
        Assert.Same(again.Transform, leader.Transform.Parent);
        Assert.Equal(place, leader.Transform.LocalPosition);
        var body = leader.GetComponent<Rigidbody>()!;
        // A bird in formation is carried by its parent, so its body must be kinematic and free of
        // gravity again, or it would drop out of the flock.
        Assert.True(body.IsKinematic);
        Assert.False(body.UseGravity);
        Assert.True(leader.GetComponent<InfinityDuck>()!.update);
        // A timer that kept its old count would end the flock's second life too early.
        Assert.Equal(0f, again.GetComponent<SelfDestruction>()!.Elapsed);

        behaviour.Init(a, b, null);
        jungle.Step(2);
        Assert.Same(b, behaviour.Target);
        Assert.True(leader.Transform.Position.Z > 20f, $"the bird was not carried with its flock: {leader.Transform.Position}");
        Rifle(Vector3.Zero, Vector3.Normalize(leader.Transform.Position));
        jungle.StepSeconds(0.5f);
        Assert.Null(leader.Transform.Parent);
        // The score is kept in the preferences across both lives: 15 for the first shot and 15 for
        // the second.
        Assert.Equal(30, PlayerPrefs.GetInt("CurrentScore"));
    }
}
