/*
 * Checks what a bullet does to a target built of a root and separate colliders: how many hit
 * points it takes, how hard it pushes, which dead body replaces the target and where the hit
 * sounds. A test makes a BulletRange first, then one or more walkers ahead of it, and fires real
 * rifle bullets along +Z. The body and head receivers pass the hit to the DamageReceiver on the
 * root, and the test reads the outcome there or looks for spawned objects by name.
 */
using System.Numerics;
using Reedfall.Platform;
using static Reedfall.Tests.Weapons.BulletRange;

namespace Reedfall.Tests.Weapons;

public sealed class HitReceiverTests
{
    static readonly AudioClip[] Thuds = [new("thud", new short[100], 1, 22050), new("smack", new short[100], 1, 22050)];

    /// <summary>
    /// The two aims lie in separate colliders: the body spans y from -1 to 1 and the head from 2.5
    /// to 3.5, so a level shot at y = 0 or y = 3 can strike only one of them.
    /// </summary>
    static readonly Vector3 BodyAim = new(0f, 0f, 0f);
    static readonly Vector3 HeadAim = new(0f, 3f, 0f);

    /// <summary>
    /// A walker 50 units ahead: a root with the damage receiver and three dead bodies (body, body
    /// thrown back, head shot), a 2 × 2 body at the height of <see cref="BodyAim"/> and a head above it
    /// at the height of <see cref="HeadAim"/>, each a receiver that hands the damage to the root.
    /// </summary>
    sealed class Walker
    {
        public Walker(int hitPoints, float x = 0f, bool withReceiver = true)
        {
            Root = new GameObject("walker");
            Root.Transform.Position = new Vector3(x, 0f, 50f);
            // Without this component Damage stays null and hitPoints is ignored, which leaves a
            // target that can be struck but has nothing to take the damage.
            if (withReceiver)
            {
                Damage = Root.AddComponent<DamageReceiver>();
                Damage.HitPoints = hitPoints;
                // The order matters, because the receiver picks from this list by kind of death:
                // the first two are the falls after a body shot and the third is kept for a head
                // shot.
                Damage.DeadBodies = [DeadBody("dead body"), DeadBody("dead body thrown back"), DeadBody("dead head shot")];
            }
            Body = Part<Hit_Body>("Body", Vector3.Zero, new Vector3(2f, 2f, 1f));
            Head = Part<Hit_Head>("Head", HeadAim, Vector3.One);
        }

        public GameObject Root { get; }

        public DamageReceiver? Damage { get; }

        public Hit_Body Body { get; }

        public Hit_Head Head { get; }

        T Part<T>(string name, Vector3 at, Vector3 size) where T : AS_BulletHiter, new()
        {
            var part = new GameObject(name);
            part.Transform.SetParent(Root.Transform, false);
            part.Transform.LocalPosition = at;
            part.AddComponent<BoxCollider>().Size = size;
            var receiver = part.AddComponent<T>();
            // The collider sits on the part while the damage receiver sits on the root, so the
            // part needs this reference to hand its hit on.
            receiver.RootObject = Root;
            // The spread makes a new collection for the part, so a test can replace one receiver's
            // sounds without touching the shared clips.
            receiver.Sounds = [.. Thuds];
            return receiver;
        }

        static ObjectTemplate DeadBody(string name) => new(name, () => new GameObject(name));
    }

    /// <summary>
    /// Fires the shots one after another, waiting until a bullet is gone before the next is made,
    /// so hits never overlap. A bullet that misses fails here with its own message instead of as a
    /// puzzling hit count later. The extra step at the end gives the last hit one more frame to
    /// take effect.
    /// </summary>
    static void Shoot(BulletRange range, Vector3 from, int shots = 1)
    {
        for (var i = 0; i < shots; i++)
        {
            var bullet = Rifle(from, Vector3.UnitZ);
            Assert.True(range.Game.RunUntil(() => bullet.IsDestroyed, 60), "the bullet flew on");
        }
        range.Step();
    }

    /// <summary>
    /// The hit points are chosen to leave the walker alive, so the remainder shows the exact
    /// damage: 250 - 100 = 150, 350 - 3 × 100 = 50 and 10001 - 10000 = 1.
    /// </summary>
    [Theory]
    [InlineData("a body shot takes 100 points", 250, false, 1, 150)]
    [InlineData("three body shots take 300", 350, false, 3, 50)]
    [InlineData("a head shot takes 10000", 10001, true, 1, 1)]
    public void A_bullet_takes_hit_points_off_the_walker_it_strikes(string name, int hitPoints, bool head, int shots, int left)
    {
        using var range = new BulletRange();
        var walker = new Walker(hitPoints);

        Shoot(range, head ? HeadAim : BodyAim, shots);

        Assert.True(walker.Damage!.HitPoints == left, $"{name}: {walker.Damage.HitPoints} left");
        Assert.False(walker.Root.IsDestroyed);
    }

    [Theory]
    [InlineData(false, 50f, 150f)]
    [InlineData(true, 0f, 20f)]
    public void The_push_follows_the_bullet_with_a_strength_in_its_range(bool head, float least, float beyond)
    {
        using var range = new BulletRange();
        // A million hit points outlast even a head shot, so the push is read from a walker that is
        // still standing.
        var walker = new Walker(1_000_000);

        Shoot(range, head ? HeadAim : BodyAim);

        var push = walker.Damage!.LastPush;
        // The bullet flies straight along +Z, so a push that follows it has no sideways or upward
        // part.
        Assert.Equal(0f, push.X, 4);
        Assert.Equal(0f, push.Y, 4);
        // The upper bound is exclusive and the strength is a whole number, so the largest value
        // let through is one less: 149 for the body and 19 for the head. The next check holds it
        // to whole numbers.
        Assert.InRange(push.Z, least, beyond - 1f);
        Assert.Equal(MathF.Round(push.Z), push.Z, 3);
    }

    /// <summary>
    /// Hit points equal to the damage already kill, as 10000 against one head shot or 200 against
    /// two body shots. A null name stands for a body shot, where either of the two body falls will
    /// do.
    /// </summary>
    [Theory]
    [InlineData("one head shot kills 10000", 10000, true, 1, "dead head shot")]
    [InlineData("one head shot kills less", 40, true, 1, "dead head shot")]
    [InlineData("a body shot kills 100", 100, false, 1, null)]
    [InlineData("the second body shot kills 200", 200, false, 2, null)]
    public void The_killing_hit_swaps_the_walker_for_a_dead_body(string name, int hitPoints, bool head, int shots, string? deadBody)
    {
        using var range = new BulletRange();
        var walker = new Walker(hitPoints);

        Shoot(range, head ? HeadAim : BodyAim, shots);

        Assert.True(walker.Root.IsDestroyed, name);
        // The damage receiver is still read after its root is destroyed, since it keeps the dead
        // body it put in the walker's place.
        var dead = walker.Damage!.DeadBody!.Name;
        if (deadBody != null)
            Assert.Equal(deadBody, dead);
        else
            Assert.Contains(dead, new[] { "dead body", "dead body thrown back" });
    }

    [Theory]
    [InlineData(0, new[] { "dead body", "dead body thrown back" })]
    [InlineData(1, new[] { "dead body", "dead body thrown back" })]
    [InlineData(2, new[] { "dead body" })]
    public void Body_shots_fall_either_way_but_weapon_2_keeps_them_on_the_first(int weapon, string[] seen)
    {
        using var range = new BulletRange();
        PlayerPrefs.SetInt("CurrentWeapon", weapon);
        var walkers = new List<Walker>();
        // The walkers stand 10 units apart and are 2 wide, so a bullet fired at x = 10 × i can
        // reach only walker i. With 100 hit points one body shot fells it.
        for (var i = 0; i < 40; i++)
            walkers.Add(new Walker(100, x: 10f * i));

        for (var i = 0; i < walkers.Count; i++)
            Shoot(range, new Vector3(10f * i, 0f, 0f));

        // Sorting makes the result independent of which fall was drawn first, so the expected
        // names must be listed in sorted order too.
        var fell = walkers.Select(w => w.Damage!.DeadBody!.Name).Distinct().Order().ToArray();
        // 40 fair draws all alike is a chance of one in half a trillion.
        Assert.Equal(seen, fell);
    }

    [Fact]
    public void Two_bullets_in_one_frame_leave_one_dead_body()
    {
        using var range = new BulletRange();
        var walker = new Walker(100);
        // Both bullets are made before any step and at x = 0 and x = 0.5 both lie within the
        // body's half width of 1. Either alone would kill, so the second reaches a walker that is
        // already dying.
        Rifle(BodyAim, Vector3.UnitZ);
        Rifle(new Vector3(0.5f, 0f, 0f), Vector3.UnitZ);

        range.Step(10);

        // Which fall is drawn is left to chance, so the two names are counted together.
        Assert.Equal(1, Named("dead body").Count + Named("dead body thrown back").Count);
        Assert.True(walker.Root.IsDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_hit_sounds_at_the_struck_point_even_on_a_target_without_damage(bool head)
    {
        using var range = new BulletRange();
        new Walker(0, withReceiver: false);

        Shoot(range, head ? HeadAim : BodyAim);

        var sound = Assert.Single(Named("SoundHit"));
        // The struck point is the front face: the centre at z = 50 less half the depth of 1 gives
        // 49.5 for body and head alike.
        Assert.Equal(head ? new Vector3(0f, 3f, 49.5f) : new Vector3(0f, 0f, 49.5f), sound.Transform.Position);
        Assert.Contains(sound.GetComponent<AudioSource>()!.Clip, Thuds);
        // The sound object outlives the hit but must be gone a little after three seconds.
        range.StepSeconds(3.1f);
        Assert.Empty(Named("SoundHit"));
    }

    [Fact]
    public void A_receiver_without_sounds_stays_silent()
    {
        using var range = new BulletRange();
        var walker = new Walker(1000);
        walker.Body.Sounds = [];

        Shoot(range, BodyAim);

        // The damage shows that the bullet did strike, so the silence cannot come from a miss.
        Assert.Equal(900, walker.Damage!.HitPoints);
        Assert.Empty(Named("SoundHit"));
    }

    [Fact]
    public void Resetting_the_hits_clears_the_count_and_the_running_flag()
    {
        using var range = new BulletRange();
        var body = new Walker(100).Body;
        body.gotHits = 4;
        body.isrunning = true;

        body.ResetHits();

        Assert.Equal((0, false), (body.gotHits, body.isrunning));
    }
}
