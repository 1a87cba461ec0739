/*
 * Tests how a bullet deals with objects that carry a hit receiver, and how it reports its flight
 * to an action-camera preset. Target builds a box that records its hits, and RecordingPreset
 * writes down the calls it gets. A preset is assigned after the bullet is spawned but before the
 * first step, because the bullet uses it from its first frame on. Later steps carry the bullet
 * into the targets, after which the recorded calls and the bullet's own fields are compared.
 */
using System.Numerics;
using Reedfall.Platform;
using static Reedfall.Tests.Weapons.BulletRange;

namespace Reedfall.Tests.Weapons;

public sealed class BulletReceiverTests
{
    /// <summary>
    /// The box is 1 deep, so the bullet meets it half a unit before the given Z. Without an effect
    /// the receiver's ParticleHit stays null.
    /// </summary>
    static RecordingReceiver Target(string name, Vector3 at, ObjectTemplate? effect = null)
    {
        var receiver = Wall(name, at, new Vector3(2f, 2f, 1f)).AddComponent<RecordingReceiver>();
        receiver.ParticleHit = effect;
        return receiver;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_receiver_hears_the_hit_with_its_focus_offset_and_brings_its_own_effect(bool withEffect)
    {
        using var range = new BulletRange();
        // The box is off centre so that each part of the focus offset differs from zero.
        var receiver = Target("target", new Vector3(1f, 0.5f, 50f), withEffect ? HitEffects.Dust : null);

        var bullet = Rifle(Vector3.Zero, Vector3.UnitZ);
        range.Step(10);

        var heard = Assert.Single(receiver.Hits);
        Assert.Same(bullet, heard.Bullet);
        Assert.Same(receiver.GameObject, heard.Struck);
        Assert.Equal(new Vector3(0f, 0f, 49.5f), heard.Point);
        // BulletAt was stored inside OnHit, so this proves the bullet is moved onto the point
        // before the receiver is told.
        Assert.Equal(heard.Point, heard.BulletAt);
        // The offset is the hit point minus the target's position: (0, 0, 49.5) - (1, 0.5, 50).
        Assert.Equal(new Vector3(-1f, -0.5f, -0.5f), heard.FocusOffset);
        Assert.Equal(49.5f, bullet.runningLength, 3);
        Assert.Equal(withEffect ? 1 : 0, Named("DustHit").Count);
        // The bullet's own effects are for objects without a receiver.
        Assert.Empty(Named("FeatherHit"));
        Assert.Equal(1, ContactsOn(receiver.GameObject));
    }

    [Fact]
    public void A_receiver_owns_its_own_object_unless_the_scene_names_another()
    {
        using var range = new BulletRange();
        var owner = new GameObject("owner");
        var plain = new GameObject("plain").AddComponent<RecordingReceiver>();
        // RootObject is set while the object is still being built; the default of its own object
        // must not overwrite it.
        var kept = range.Game.World.Build(() =>
        {
            var obj = new GameObject("part");
            obj.AddComponent<RecordingReceiver>().RootObject = owner;
            return obj;
        }).GetComponent<RecordingReceiver>()!;

        Assert.Same(plain.GameObject, plain.RootObject);
        Assert.Same(owner, kept.RootObject);
    }

    [Fact]
    public void The_start_counts_receivers_on_the_long_ray_and_keeps_the_last_one()
    {
        using var range = new BulletRange();
        var near = Target("near", new Vector3(0f, 0f, 100f));
        Wall("plain", new Vector3(0f, 0f, 150f), new Vector3(2f, 2f, 1f));
        var far = Target("far", new Vector3(0.5f, 0f, 200f));
        Target("beyond", new Vector3(0f, 0f, 2100f));

        // Of the four boxes on the line, "plain" has no receiver and "beyond" lies out of the
        // ray's reach, which leaves a count of two.
        var bullet = Rifle(Vector3.Zero, Vector3.UnitZ);
        range.Step();

        Assert.Equal(2, bullet.targetcount);
        Assert.Same(far.GameObject, bullet.targetLookat);
        // The ray meets "far" at (0, 0, 199.5), and taking away its position (0.5, 0, 200) gives
        // this offset.
        Assert.Equal(new Vector3(-0.5f, 0f, -0.5f), bullet.targetLookatOffset);
        Assert.Equal(new Vector3(0f, 0f, -0.5f), near.PositionFocusOffset);
        Assert.False(bullet.cameraLook);
    }

    [Fact]
    public void A_first_hit_skips_the_long_look_and_marks_the_target_as_seen()
    {
        using var range = new BulletRange();
        Target("close", new Vector3(0f, 0f, 10f));
        Target("far", new Vector3(0f, 0f, 300f));

        // The near target is struck in the first frame. Keeping the bullet alive lets its start be
        // judged apart from its end.
        var bullet = Rifle(Vector3.Zero, Vector3.UnitZ, b => b.DestroyWhenHit = false);
        range.Step();

        Assert.Equal(0, bullet.targetcount);
        Assert.True(bullet.cameraLook);
    }

    [Fact]
    public void The_running_look_reports_one_target_per_bullet()
    {
        using var range = new BulletRange();
        var first = Target("first", new Vector3(0f, 0f, 60f));
        var second = Target("second", new Vector3(0f, 0f, 120f));
        var bullet = Rifle(Vector3.Zero, Vector3.UnitZ, b => b.DestroyWhenHit = false);
        var preset = new RecordingPreset();
        bullet.actionPreset = preset;

        // Thirty frames of 0.02 s at up to 375 units a second reach about 225 units, past both
        // targets.
        range.Step(30);

        // Detection stops after one target, while hits go on being reported for each object
        // struck.
        Assert.Equal(["first"], preset.Detected);
        Assert.Equal(["first", "second"], preset.Struck);
        Assert.Single(first.Hits);
        Assert.Single(second.Hits);
    }

    [Fact]
    public void A_preset_gives_its_ray_lengths_hears_the_flight_and_can_lock_the_bullet_on()
    {
        using var range = new BulletRange();
        var target = Target("target", new Vector3(0f, 0f, 100f));
        var bullet = Rifle(Vector3.Zero, Vector3.UnitZ);
        var preset = new RecordingPreset { LockOnFirstSight = true };
        bullet.actionPreset = preset;

        range.Step();
        // The bullet takes over the three lengths from the preset during its first frame.
        Assert.Equal((25f, 45f, 1500f), (bullet.BulletRaylength, bullet.RunningRaylength, bullet.FirstRaylength));
        Assert.True(bullet.TargetLocked);
        // The target steps aside; the locked bullet turns after it.
        target.Transform.Position = new Vector3(12f, 0f, 100f);
        // The box reaches 1 unit to each side, so after a move of 12 a bullet flying straight
        // would miss it by 11.
        range.Step(30);

        Assert.Single(target.Hits);
        // Ending the bullet also drops the lock and the object it was following.
        Assert.False(bullet.TargetLocked);
        Assert.Null(bullet.targetLookat);
        // The order counts here: the start comes before any sighting, and the hit before the end.
        Assert.Equal(["Initialize", "Shot", "FirstDetected target", "TargetDetected target", "TargetHit target", "BulletEnded"], preset.Calls);
    }

    [Fact]
    public void Without_a_lock_the_bullet_keeps_its_line()
    {
        using var range = new BulletRange();
        var target = Target("target", new Vector3(0f, 0f, 100f));

        // Same layout and same sidestep as the locked case, but without a preset nothing sets the
        // lock.
        Rifle(Vector3.Zero, Vector3.UnitZ);
        range.Step();
        target.Transform.Position = new Vector3(12f, 0f, 100f);
        range.Step(30);

        Assert.Empty(target.Hits);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_preset_camera_stops_following_once_the_bullet_has_struck_what_it_saw(int targetsAhead, bool clearedAtOnce)
    {
        using var range = new BulletRange();
        for (var i = 0; i < targetsAhead; i++)
            Target($"target {i}", new Vector3(0f, 0f, 60f + i * 10f));
        var bullet = Rifle(Vector3.Zero, Vector3.UnitZ);
        var preset = new RecordingPreset();
        bullet.actionPreset = preset;

        range.Step();
        // With nothing ahead, the camera is released in the first frame. With one target seen, it
        // is held until that target is struck.
        Assert.Equal(clearedAtOnce, preset.FollowCleared > 0);

        // Eleven frames in all cover about 82 units, enough to reach the target's face at 59.5.
        range.Step(10);
        Assert.True(preset.FollowCleared > 0);
    }

    /// <summary>An action-camera preset that writes down what it hears.</summary>
    sealed class RecordingPreset : IActionPreset
    {
        public bool LockOnFirstSight;
        public List<string> Calls = [];
        public List<string> Detected = [];
        public List<string> Struck = [];
        public int FollowCleared;

        /// <summary>
        /// The three lengths differ from one another, so a bullet that mixed them up would fail the
        /// comparison.
        /// </summary>
        public float HitRaylength => 25f;

        public float RunningRaylength => 45f;

        public float FirstRaylength => 1500f;

        public void Initialize() => Calls.Add("Initialize");

        public void Shot(GameObject bullet) => Calls.Add("Shot");

        public void FirstDetected(GameObject target, GameObject bullet, AS_BulletHiter receiver)
        {
            Calls.Add("FirstDetected " + target.Name);
            if (LockOnFirstSight)
                bullet.GetComponent<AS_Bullet>()!.TargetLocked = true;
        }

        /// <summary>
        /// Calls keeps the order among all events, while Detected holds names alone for tests that
        /// ignore the other events.
        /// </summary>
        public void TargetDetected(GameObject target, GameObject bullet, AS_BulletHiter receiver)
        {
            Calls.Add("TargetDetected " + target.Name);
            Detected.Add(target.Name);
        }

        public void TargetHit(GameObject target, GameObject bullet, AS_BulletHiter receiver)
        {
            Calls.Add("TargetHit " + target.Name);
            Struck.Add(target.Name);
        }

        public void BulletEnded(GameObject bullet) => Calls.Add("BulletEnded");

        /// <summary>
        /// Counted apart from Calls, so that the expected call order does not depend on how often
        /// the camera is released.
        /// </summary>
        public void ClearFollowTarget() => FollowCleared++;
    }
}
