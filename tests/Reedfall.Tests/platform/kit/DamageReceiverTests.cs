/*
 * Drives a walker's DamageReceiver to its death and checks what is left behind, then does the same
 * for the short-lived object of a hit sound. Each test opens its own TestWorld, and the damage
 * tests build a walker with Walker and templates from DeadBody, whose names later tell the spawned
 * bodies apart. Hits go in through ApplyDamage, the world is stepped so that destruction and
 * timers can run, and Live counts what the scene still holds under a name. The death style passed
 * with a hit is an index into the list of templates.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Kit;

public sealed class DamageReceiverTests
{
    /// <summary>A dead body with a physics body and one named part, as the templates of a walker are built.</summary>
    static ObjectTemplate DeadBody(string name) => new(name, () =>
    {
        var body = new GameObject(name);
        // The part has the same name as the one Walker adds, which lets the pose test find it on
        // both bodies.
        var part = new GameObject("Arm");
        part.Transform.SetParent(body.Transform, false);
        body.AddComponent<Rigidbody>().UseGravity = false;
        return body;
    });

    static DamageReceiver Walker(TestWorld world, int hitPoints, params ObjectTemplate?[] deadBodies)
    {
        var receiver = world.Create<DamageReceiver>("walker");
        receiver.HitPoints = hitPoints;
        receiver.DeadBodies = [.. deadBodies];
        world.Create("Arm", receiver.Transform);
        return receiver;
    }

    static int Live(string name) => SceneManager.GetActiveScene().Objects.Count(o => o.Name == name && !o.IsDestroyed);

    /// <summary>
    /// What is left is hit points minus amount, held inside the integer range. 10 - int.MaxValue is
    /// -2147483637, which is int.MinValue + 11 and still fits; 50 - int.MinValue would overflow, so
    /// the expected result is int.MaxValue and the walker lives.
    /// </summary>
    [Theory]
    [InlineData("a hit short of death", 150, 100, 50, false)]
    [InlineData("the hit that takes the last points", 100, 100, 0, true)]
    [InlineData("a hit beyond the points", 30, 100, -70, true)]
    [InlineData("a hit as large as the integers go", 10, int.MaxValue, int.MinValue + 11, true)]
    [InlineData("a healing hit", 50, int.MinValue, int.MaxValue, false)]
    public void Damage_comes_off_the_hit_points_and_the_body_dies_at_zero_or_below(string name, int hitPoints, int amount, int left, bool dies)
    {
        using var world = new TestWorld();
        var walker = Walker(world, hitPoints, DeadBody("dead"));

        walker.ApplyDamage(amount, Vector3.UnitZ, 0);
        world.Step();

        Assert.True(walker.HitPoints == left, $"{name}: {walker.HitPoints} left");
        Assert.Equal(dies, walker.IsDead);
        Assert.Equal(dies, walker.GameObject.IsDestroyed);
        Assert.Equal(dies ? 1 : 0, Live("dead"));
    }

    [Fact]
    public void A_dead_body_takes_the_living_pose_and_the_last_push_and_goes_after_five_seconds()
    {
        // One frame is one physics step here, so the single Step after the kill applies the push
        // for exactly 0.02 s.
        using var world = new TestWorld(frameSeconds: Time.FixedDeltaTime);
        var walker = Walker(world, 100, DeadBody("fallen forward"), DeadBody("fallen back"));
        walker.Transform.SetPositionAndRotation(new Vector3(3f, 1f, 40f), MathUtil.Euler(0f, 90f, 0f));
        var arm = walker.Transform.Find("Arm")!;
        arm.LocalPosition = new Vector3(0.5f, 1f, 0f);
        arm.LocalRotation = MathUtil.Euler(45f, 0f, 0f);
        world.Step();

        // The first hit leaves 40 points and spawns nothing; the second leaves -20 and kills, with
        // style 1 picking the second template.
        walker.ApplyDamage(60, new Vector3(0f, 0f, 10f), 1);
        walker.ApplyDamage(60, new Vector3(0f, 0f, 80f), 1);
        var dead = walker.DeadBody!;

        Assert.Equal("fallen back", dead.Name);
        Assert.Equal(0, Live("fallen forward"));
        Assert.Equal((walker.Transform.Position, walker.Transform.Rotation), (dead.Transform.Position, dead.Transform.Rotation));
        var deadArm = dead.Transform.Find("Arm")!;
        Assert.Equal((arm.LocalPosition, arm.LocalRotation), (deadArm.LocalPosition, deadArm.LocalRotation));
        world.Step();
        // 80 for one 0.02 s step on a body of mass 1: the push of the killing hit, not the first one.
        Assert.Equal(1.6f, dead.GetComponent<Rigidbody>()!.Velocity.Z, 3);

        // One step of 0.02 s has already run, so this brings the body to 4.82 s and the next wait
        // to 5.22 s, either side of the five seconds.
        world.StepSeconds(4.8f);
        Assert.False(dead.IsDestroyed);
        world.StepSeconds(0.4f);
        Assert.True(dead.IsDestroyed);
    }

    [Fact]
    public void A_dead_body_ignores_further_hits()
    {
        using var world = new TestWorld();
        var walker = Walker(world, 100, DeadBody("dead"));

        walker.ApplyDamage(100, Vector3.Zero, 0);
        var first = walker.DeadBody;
        // Were this hit counted, the points would read -100 and a second body could appear.
        walker.ApplyDamage(100, Vector3.Zero, 0);
        world.Step();

        Assert.Equal(0, walker.HitPoints);
        Assert.Same(first, walker.DeadBody);
        Assert.Equal(1, Live("dead"));
    }

    /// <summary>
    /// The list holds one template and one null, so index 2 is just past its end, -1 is before it
    /// and 1 finds the null.
    /// </summary>
    [Theory]
    [InlineData("a style past the list", 2)]
    [InlineData("a negative style", -1)]
    [InlineData("an empty entry", 1)]
    public void A_death_style_without_a_dead_body_leaves_the_body_standing_and_says_so(string name, int style)
    {
        using var world = new TestWorld();
        var walker = Walker(world, 100, DeadBody("dead"), null);
        // Capturing starts after the walker is built, so the single line expected below comes from
        // the hit or the step after it.
        using var log = Log.Capture();

        walker.ApplyDamage(100, Vector3.Zero, style);
        world.Step();

        Assert.False(walker.GameObject.IsDestroyed, name);
        Assert.Null(walker.DeadBody);
        Assert.Equal(0, Live("dead"));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains($"no dead body for death style {style}", line.Message);
    }

    [Fact]
    public void A_hit_sound_plays_one_of_its_clips_at_the_point_for_three_seconds()
    {
        using var world = new TestWorld();
        AudioClip[] clips = [new("thud", new short[100], 1, 22050), new("smack", new short[100], 1, 22050)];
        var point = new Vector3(1f, 2f, 3f);

        var sound = HitSound.Play(point, clips)!;
        world.Step();

        Assert.Equal("SoundHit", sound.Name);
        Assert.Equal(point, sound.Transform.Position);
        // Which clip is picked is left open, so either will do.
        Assert.Contains(sound.GetComponent<AudioSource>()!.Clip, clips);
        world.StepSeconds(2.9f);
        Assert.False(sound.IsDestroyed);
        world.StepSeconds(0.2f);
        Assert.True(sound.IsDestroyed);
    }

    [Theory]
    [InlineData("no clips", false)]
    [InlineData("an empty clip", true)]
    public void A_hit_sound_with_nothing_to_play_makes_no_object(string name, bool withEmptyEntry)
    {
        using var world = new TestWorld();
        AudioClip?[] clips = withEmptyEntry ? [null] : [];

        Assert.True(HitSound.Play(Vector3.Zero, clips) == null, name);
        Assert.Equal(0, Live("SoundHit"));
    }
}
