/*
 * Tests the power shot in two halves: the flight of its pellets and the key that arms it. In
 * flight, the pellets are held back and creep forward for three seconds, then their own bullets
 * and the camera's view lurch are switched on; PowerShotTests steps a bare GameWorld frame by
 * frame around that moment. PowerShotKeyTests uses a GunRig instead, presses the key and reads
 * from a list of spawned names which kind of bullet the gun fired. Frame time and play state are
 * set before the stepping that depends on them.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Weapons;

public sealed class PowerShotTests
{
    // Frames of 1/64 s, so that 192 of them sum to exactly three seconds.
    const float Frame = 1f / 64f;
    /// <summary>
    /// The release falls in frame 192, so CreepFrames - 1 = 191 is the last frame in which the
    /// pellets are still held.
    /// </summary>
    const int CreepFrames = 192;

    static readonly Vector3 Muzzle = new(2f, 1.5f, -3f);
    static readonly Quaternion Aim = MathUtil.Euler(-8f, 40f, 0f);

    static GameWorld Range()
    {
        var game = new GameWorld();
        game.World.Backend.FrameSeconds = Frame;
        return game;
    }

    /// <summary>
    /// The pellets can be read from as_Bullets as soon as this returns, before any step. The speed
    /// is set before the first frame, so the whole creep runs at it.
    /// </summary>
    static PowerShot Fire(float speed = 1f)
    {
        var shot = GameObject.Instantiate(BulletTemplates.PowerShot, Muzzle, Aim).GetComponent<PowerShot>()!;
        shot.speed = speed;
        return shot;
    }

    /// <summary>
    /// Places the marker that the blast looks for. It has to be built before Fire, since the blast
    /// belongs to the making of the shot.
    /// </summary>
    static GameObject FireSpot(Vector3 at)
    {
        var muzzle = new GameObject("point");
        muzzle.Transform.Position = at;
        return FireSpotMarker.Build(muzzle.Transform);
    }

    static AS_Bullet BulletOf(GameObject pellet) => pellet.GetComponent<AS_Bullet>()!;

    [Theory]
    [InlineData(1f, 64)]
    [InlineData(2.5f, 128)]
    [InlineData(1f, CreepFrames - 1)]
    public void Pellets_creep_along_the_shot_held_back_still_and_weightless(float speed, int frames)
    {
        using var game = Range();
        var shot = Fire(speed);
        var start = shot.as_Bullets.Select(p => p.Transform.Position).ToList();

        game.Step(frames);

        // The creep follows the shot's own forward and not the fanned direction of a pellet, so
        // one offset fits the whole list. At speed 2.5 over 128 frames it is 2.5 × 128 / 64 = 5
        // units.
        var moved = shot.Transform.Forward * (speed * frames * Frame);
        Assert.Equal(Spread.PelletCount, shot.as_Bullets.Count);
        for (var i = 0; i < shot.as_Bullets.Count; i++)
        {
            var pellet = shot.as_Bullets[i];
            // The position is a sum of many small float steps, so it is compared within a
            // thousandth and not exactly.
            Assert.True(Vector3.Distance(start[i] + moved, pellet.Transform.Position) < 1e-3f, $"pellet {i + 1} at {pellet.Transform.Position}");
            // While held, the pellet's own bullet is off and its body has neither gravity nor
            // velocity, so the creep is the only thing that moves it.
            Assert.False(BulletOf(pellet).Enabled);
            var body = pellet.GetComponent<Rigidbody>()!;
            Assert.False(body.UseGravity);
            Assert.Equal(Vector3.Zero, body.Velocity);
        }
        Assert.False(shot.cameraAnim!.ActiveSelf);
    }

    [Fact]
    public void At_exactly_three_seconds_the_pellets_are_let_go_in_that_frame_without_a_last_creep()
    {
        using var game = Range();
        var shot = Fire();
        game.Step(CreepFrames - 1);
        var held = shot.as_Bullets.Select(p => p.Transform.Position).ToList();

        game.Step();

        // Exact equality works because 1/64 and its multiples up to 3 have no rounding error in a
        // float. It also shows that reaching three seconds is enough and passing them is not
        // needed.
        Assert.Equal(3f, shot.elpased);
        Assert.All(shot.as_Bullets, p => Assert.True(BulletOf(p).Enabled));
        Assert.True(shot.cameraAnim!.ActiveSelf);
        // The positions match those of the frame before to the last bit, so the releasing frame
        // adds neither a creep step nor any flight.
        Assert.Equal(held, shot.as_Bullets.Select(p => p.Transform.Position));
    }

    [Fact]
    public void Once_let_go_the_pellets_and_the_view_lurch_are_switched_on_again_every_frame()
    {
        using var game = Range();
        var shot = Fire();
        game.Step(CreepFrames + 2);
        var pellet = shot.as_Bullets[0];
        // Switching one pellet and the lurch off by hand shows whether the release is repeated:
        // had it run only once, both would stay off after the next step.
        BulletOf(pellet).Enabled = false;
        shot.cameraAnim!.SetActive(false);

        game.Step();

        Assert.True(BulletOf(pellet).Enabled);
        Assert.True(shot.cameraAnim.ActiveSelf);
    }

    [Fact]
    public void Let_go_the_pellets_fly_the_ring_about_the_shot()
    {
        using var game = Range();
        var shot = Fire();
        var aimLine = shot.Transform.Forward;
        // The two frames past the release let the pellets get moving, so the line from here to the
        // later position holds flight only and no creep.
        game.Step(CreepFrames + 2);
        var from = shot.as_Bullets.Select(p => p.Transform.Position).ToList();

        game.Step(3);

        var offAim = shot.as_Bullets.Select((p, i) =>
        {
            var line = Vector3.Normalize(p.Transform.Position - from[i]);
            // The angle comes from the cross and dot products because an arccosine loses precision
            // at angles as small as these.
            return MathF.Atan2(Vector3.Cross(aimLine, line).Length(), Vector3.Dot(aimLine, line)) * MathUtil.Rad2Deg;
        }).ToList();
        // The first four pellets are turned 4 degrees about one axis. The other four are turned 2
        // degrees about both, which is √(2² + 2²) ≈ 2.83 degrees off the aim.
        Assert.All(offAim.Take(4), a => Assert.Equal(4f, a, 0.05f));
        Assert.All(offAim.Skip(4), a => Assert.Equal(2.83f, a, 0.05f));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(CreepFrames - 2)]
    public void A_pellet_gone_before_the_release_is_passed_over_and_the_others_still_go(int goneAfter)
    {
        using var game = Range();
        var shot = Fire();
        var gone = shot.as_Bullets[2];
        // The bullet is fetched while the pellet still exists, so its switch can be read after the
        // pellet is destroyed.
        var goneBullet = BulletOf(gone);
        game.Step(goneAfter);
        GameObject.Destroy(gone);
        game.Step();
        var lastSeen = gone.Transform.Position;

        // With the step after the destruction, either case ends at frame CreepFrames + 6 = 198,
        // well past the release. For 10 that is 10 + 1 + 187.
        game.Step(CreepFrames + 5 - goneAfter);

        // Neither moved nor switched on once gone.
        Assert.True(gone.IsDestroyed);
        Assert.Equal(lastSeen, gone.Transform.Position);
        Assert.False(goneBullet.Enabled);
        // The destroyed pellet keeps its place in the list, so code that walks the list has to
        // pass over it.
        Assert.Equal(Spread.PelletCount, shot.as_Bullets.Count);
        Assert.All(shot.as_Bullets.Where(p => p != gone), p => Assert.True(BulletOf(p).Enabled));
        Assert.True(shot.cameraAnim!.ActiveSelf);
    }

    [Fact]
    public void The_blast_goes_off_at_the_fire_spot_unturned_as_the_shot_is_made()
    {
        using var game = Range();
        var spot = new Vector3(-1f, 2f, 4f);
        FireSpot(spot);

        Fire();
        game.Step();

        var blast = Assert.Single(BulletRange.Named("PowerBlast"));
        Assert.Equal(spot, blast.Transform.Position);
        // The shot itself is turned by Aim, so an identity rotation shows that the blast takes
        // only its place from the marker and no rotation from the shot.
        Assert.Equal(Quaternion.Identity, blast.Transform.Rotation);
        // Stepping past the release shows that letting the pellets go sets off no second blast.
        game.Step(CreepFrames);
        Assert.Single(BulletRange.Named("PowerBlast"));
    }

    [Fact]
    public void Without_a_fire_spot_there_is_no_blast_and_one_line_says_why_yet_the_shot_goes_on()
    {
        using var game = Range();
        using var log = Log.Capture();

        var shot = Fire();
        game.Step(CreepFrames + 1);

        Assert.Empty(BulletRange.Named("PowerBlast"));
        // The run covers 193 frames, so a single line means the missing marker is reported once
        // and not once a frame.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("\"FireSpot\"", line.Message);
        Assert.All(shot.as_Bullets, p => Assert.True(BulletOf(p).Enabled));
    }

    [Fact]
    public void The_view_lurch_pushes_in_and_shakes_then_leaves_the_camera_as_it_was()
    {
        using var game = Range();
        var view = BulletRange.MainCamera(new Vector3(0f, 1.6f, 0f));
        view.FieldOfView = 60f;
        var shot = Fire();
        // The lurch starts in the last of these frames, so the camera has to be set up before
        // them. The loop then follows it for 64 frames, one second, and keeps its extremes.
        game.Step(CreepFrames);

        var narrowest = 60f;
        var farthest = 0f;
        for (var frame = 0; frame < 64; frame++)
        {
            game.Step();
            narrowest = MathF.Min(narrowest, view.FieldOfView);
            farthest = MathF.Max(farthest, Vector3.Distance(view.Transform.Position, new Vector3(0f, 1.6f, 0f)));
        }
        game.Step(4);

        Assert.InRange(narrowest, 50f, 55f);
        Assert.InRange(farthest, 0.005f, 0.05f);
        Assert.False(shot.cameraAnim!.GetComponent<ViewLurch>()!.Playing);
        // After the lurch has ended, both the field of view and the position must be back at the
        // values set above, or repeated shots would let the camera drift.
        Assert.Equal(60f, view.FieldOfView, 0.001f);
        Assert.True(Vector3.Distance(view.Transform.Position, new Vector3(0f, 1.6f, 0f)) < 1e-4f);
    }

    [Fact]
    public void A_view_lurch_cut_short_by_the_shots_removal_puts_the_camera_back()
    {
        using var game = Range();
        var view = BulletRange.MainCamera(new Vector3(0f, 1.6f, 0f));
        view.FieldOfView = 60f;
        var shot = Fire();
        game.Step(CreepFrames + 20);
        // This makes sure the lurch is under way; otherwise the camera would have nothing to be
        // restored from and the test would prove nothing.
        Assert.True(view.FieldOfView < 59f);

        GameObject.Destroy(shot.GameObject);
        game.Step();

        Assert.Equal(60f, view.FieldOfView, 0.001f);
        Assert.True(Vector3.Distance(view.Transform.Position, new Vector3(0f, 1.6f, 0f)) < 1e-4f);
    }
}

public sealed class PowerShotKeyTests
{
    /// <summary>
    /// Records which template was used. The name is added when the factory runs, so Spawned lists
    /// the bullets in the order they were fired.
    /// </summary>
    sealed class Shots
    {
        public readonly List<string> Spawned = [];

        public ObjectTemplate Template(string name) => new(name, () =>
        {
            Spawned.Add(name);
            return new GameObject(name);
        });
    }

    static GunRig Rig(Shots shots, bool withPower, string screen = GameScreen.Hud, bool started = true)
    {
        var rig = new GunRig(setUp: (gun, _) =>
        {
            // Semi-automatic, so only the fire rate stands between two shots.
            gun.SemiAuto = true;
            gun.Clip = 10;
            gun.Bullets = shots.Template("normal");
            gun.PowerBullets = withPower ? shots.Template("power") : null;
        });
        // The screen and the play state are static, so they are set here for every rig and take
        // effect before Begin.
        TransitionManager.CurrentScreen = screen;
        TransitionManager.Started = started;
        rig.Begin();
        return rig;
    }

    /// <summary>
    /// Calls Shoot directly, without the mouse. The quarter second between the calls lets the fire
    /// rate allow the second shot.
    /// </summary>
    static void TwoShots(GunRig rig)
    {
        rig.First.Shoot();
        rig.StepSeconds(0.25f);
        rig.First.Shoot();
    }

    [Fact]
    public void F_makes_the_next_shot_a_power_shot_and_the_one_after_is_plain_again()
    {
        var shots = new Shots();
        using var rig = Rig(shots, withPower: true);

        rig.World.Press(PowerShotKey.Key);
        rig.Step();
        Assert.True(rig.First.PowerShotArmed);
        TwoShots(rig);

        Assert.Equal(["power", "normal"], shots.Spawned);
        Assert.False(rig.First.PowerShotArmed);
    }

    [Theory]
    [InlineData("a gun without a power shot", false, GameScreen.Hud, true)]
    [InlineData("a stopped play", true, GameScreen.Hud, false)]
    [InlineData("the pause panel on screen", true, GameScreen.Paused, true)]
    public void F_does_nothing_without_a_power_shot_or_outside_a_running_play(string name, bool withPower, string screen, bool started)
    {
        var shots = new Shots();
        using var rig = Rig(shots, withPower, screen, started);

        rig.World.Press(PowerShotKey.Key);
        rig.Step();
        // The running play is restored only after the key press was handled. Both shots can then
        // be fired, and two plain ones show that the key press was refused and not merely put off.
        TransitionManager.CurrentScreen = GameScreen.Hud;
        TransitionManager.Started = true;
        TwoShots(rig);

        Assert.False(rig.First.PowerShotArmed, name);
        Assert.Equal(["normal", "normal"], shots.Spawned);
    }

    [Fact]
    public void F_arms_only_the_gun_in_hand()
    {
        var shots = new Shots();
        using var rig = Rig(shots, withPower: true);

        rig.World.Press(PowerShotKey.Key);
        rig.Step();

        Assert.True(rig.Handler.CurrentGun!.PowerShotArmed);
        // Single also requires that the rig holds exactly one gun besides the one in hand.
        Assert.False(rig.Guns.Single(g => g != rig.Handler.CurrentGun).PowerShotArmed);
    }
}
