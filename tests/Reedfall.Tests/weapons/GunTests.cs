/*
 * Exercises Gun through a GunRig: firing, the frame-by-frame state machine, the second gun, zoom,
 * overlays and sound pitch. A typical test configures the guns through the setUp callback, calls
 * Begin, writes fields such as gunState, AmmoIn and Clip to put the gun straight into a situation,
 * then steps frames and reads back fields, animations, played sounds or draws. A shot takes the
 * gun from ReadyState to Cooldown and back; an empty gun then goes to BoltCycle if the clip has
 * cartridges, or through ReloadStart and Reloading if it has none. The second gun also passes from
 * Lowered through Raising before it can fire. Tests that place a gun in a state do so after Begin,
 * because Begin leaves the second gun Lowered.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Weapons;

public sealed class GunTests
{
    /// <summary>
    /// These index rig.Guns and are also passed as currentWeapon, so their values must match the
    /// rig's gun order.
    /// </summary>
    const int First = 0;
    const int Second = 1;

    // ---- firing ----

    [Theory]
    [InlineData(Gun.ReadyState, 1, true, true)]
    [InlineData(Gun.ReadyState, 0, true, false)]
    [InlineData(Gun.ReadyState, 1, false, false)]
    [InlineData(Gun.Lowered, 1, true, false)]
    [InlineData(Gun.Raising, 1, true, false)]
    [InlineData(Gun.Cooldown, 1, true, false)]
    [InlineData(Gun.BoltCycle, 1, true, false)]
    [InlineData(Gun.ReloadStart, 1, true, false)]
    [InlineData(Gun.Reloading, 1, true, false)]
    public void A_shot_needs_an_active_gun_that_is_ready_and_loaded(int state, int ammoIn, bool active, bool fires)
    {
        using var rig = new GunRig();
        rig.Begin();
        var gun = rig.First;
        var animation = gun.GetComponent<Animation>()!;
        // Writing the fields directly lets each row break a single condition. The first row meets
        // all of them, and every other row changes one: the count, the active flag or the state.
        gun.gunState = state;
        gun.AmmoIn = ammoIn;
        gun.Active = active;
        // The kick is cleared first so that a refused shot can be told by a value still at exactly
        // 0.
        rig.Controller.KickVertical = 0f;

        gun.Shoot();

        // A refused shot must leave no trace: count, state, kick, sound, animation and timefire
        // are all compared with their values before the call.
        Assert.Equal(fires ? ammoIn - 1 : ammoIn, gun.AmmoIn);
        Assert.Equal(fires ? Gun.Cooldown : state, gun.gunState);
        Assert.Equal(fires ? gun.KickPower : 0f, rig.Controller.KickVertical);
        Assert.Equal(fires ? 1 : 0, rig.Played(GunRig.FireSound));
        Assert.Equal(fires, animation.IsPlaying("Shoot"));
        Assert.Equal(fires ? Time.CurrentTime : 0f, gun.timefire);
    }

    [Fact]
    public void A_second_shot_waits_for_more_than_the_fire_rate()
    {
        // A semi-automatic gun stays ready between shots, so only the fire rate holds it back.
        using var rig = new GunRig(setUp: (gun, _) =>
        {
            // With SemiAuto on, the cost of a shot shows in Clip, which goes 10, 9, 8 here, while
            // the gun stays in ReadyState.
            gun.SemiAuto = true;
            gun.FireRate = 0.25f;
            gun.Clip = 10;
        });
        rig.Begin();
        var gun = rig.First;

        gun.Shoot();
        Assert.Equal(9, gun.Clip);
        // Two waits of 0.125 add up to exactly 0.25, since both are exact binary fractions. That
        // allows the equality check on the clock below, which a step such as 0.1 could miss.
        rig.StepSeconds(0.125f);
        gun.Shoot();
        Assert.Equal(9, gun.Clip);
        rig.StepSeconds(0.125f);
        Assert.Equal(gun.timefire + gun.FireRate, Time.CurrentTime);
        // At exactly timefire + FireRate the shot is still refused, so the gun's comparison is
        // strict. One more frame is enough to let it through.
        gun.Shoot();
        Assert.Equal(9, gun.Clip);
        rig.Step();
        gun.Shoot();

        Assert.Equal(8, gun.Clip);
        Assert.Equal((5, Gun.ReadyState), (gun.AmmoIn, gun.gunState));
        Assert.Equal(2, rig.Played(GunRig.FireSound));
    }

    [Fact]
    public void A_shot_spawns_a_bullet_at_the_muzzle_along_the_view_and_removes_it_after_its_lifetime()
    {
        var spawned = new List<GameObject>();
        // The template's factory records each object it builds, which gives the test a handle on
        // the copy that Shoot spawns.
        var bullet = new ObjectTemplate("TestBullet", () =>
        {
            var obj = new GameObject("TestBullet");
            spawned.Add(obj);
            return obj;
        });
        using var rig = new GunRig(setUp: (gun, _) =>
        {
            gun.Bullets = bullet;
            gun.LifeTimeBullet = 1f;
        });
        // The player is pitched and turned before Begin so that the view has a rotation of its
        // own; with no rotation, a bullet that ignored the view would pass as well.
        rig.Player.Transform.Rotation = MathUtil.Euler(-10f, 35f, 0f);
        rig.Begin();

        rig.First.Shoot();

        var copy = Assert.Single(spawned);
        AssertClose(rig.First.point!.Position, copy.Transform.Position);
        Assert.True(MathUtil.Angle(rig.View.Transform.Rotation, copy.Transform.Rotation) < 1e-3f);
        // The two waits bracket the one-second lifetime: after 0.96875 s the bullet must still
        // exist, and after 1.03125 s it must be gone.
        rig.StepSeconds(0.96875f);
        Assert.False(copy.IsDestroyed);
        rig.StepSeconds(0.0625f);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void Every_bullet_of_a_shot_spends_a_cartridge()
    {
        // The factory runs once per spawned bullet, so this counter shows how many Shoot created.
        var count = 0;
        var bullet = new ObjectTemplate("TestBullet", () =>
        {
            count++;
            return new GameObject("TestBullet");
        });
        using var rig = new GunRig(setUp: (gun, _) =>
        {
            gun.Bullets = bullet;
            gun.BulletNum = 3;
        });
        rig.Begin();

        rig.First.Shoot();

        // One loaded cartridge less three bullets gives 1 - 3 = -2, so AmmoIn is not held at zero
        // while a shot is spending cartridges.
        Assert.Equal((3, -2), (count, rig.First.AmmoIn));
    }

    // ---- the state machine, one frame at a time ----

    public static IEnumerable<object?[]> OneFrame =>
    [
        // case, gun, state, AmmoIn, Clip, AmmoPack, infinity ammo -> state, AmmoIn, Clip, sound
        ["loaded and ready stays ready", First, Gun.ReadyState, 1, 5, 90, true, Gun.ReadyState, 1, 5, null],
        ["empty with a clip cycles the pump", First, Gun.ReadyState, 0, 5, 90, true, Gun.BoltCycle, 0, 4, "bolt start"],
        ["empty second gun loads five", Second, Gun.ReadyState, 0, 12, 0, false, Gun.BoltCycle, 5, 7, "bolt start"],
        ["empty with no clip starts a reload", First, Gun.ReadyState, 0, 0, 90, true, Gun.ReloadStart, 0, 0, null],
        ["a reload with cartridges in the pack starts", First, Gun.ReloadStart, 0, 0, 90, true, Gun.Reloading, 0, 0, "reload start"],
        ["a reload with an empty pack waits", First, Gun.ReloadStart, 0, 0, 0, false, Gun.ReloadStart, 0, 0, null],
        ["an empty second gun waits for bought bullets", Second, Gun.ReadyState, 0, 0, 0, false, Gun.ReloadStart, 0, 0, null],
        ["cooldown holds right after the shot", First, Gun.Cooldown, 0, 5, 90, true, Gun.Cooldown, 0, 5, null],
        ["lowered first gun holds", First, Gun.Lowered, 1, 5, 90, true, Gun.Lowered, 1, 5, null],
        ["raising first gun keeps raising", First, Gun.Raising, 1, 5, 90, true, Gun.Raising, 1, 5, null],
    ];

    /// <summary>
    /// Each row gives the gun's situation before one step and what must hold after it. The first
    /// gun's pump takes a cartridge from Clip at once (5 to 4) but leaves AmmoIn at 0 until the
    /// cycle ends, while the second gun's load moves five in the same frame (12 to 7, and 0 to 5).
    /// </summary>
    [Theory]
    [MemberData(nameof(OneFrame))]
    public void Each_state_takes_its_frame_step(string name, int which, int state, int ammoIn, int clip, int ammoPack, bool infinity,
        int expectedState, int expectedAmmoIn, int expectedClip, string? sound)
    {
        using var rig = new GunRig(currentWeapon: which);
        rig.Begin();
        var gun = rig.Guns[which];
        gun.gunState = state;
        gun.AmmoIn = ammoIn;
        gun.Clip = clip;
        gun.AmmoPack = ammoPack;
        gun.InfinityAmmo = infinity;
        // Starting the cooldown clock now makes the cooldown row mean "just fired"; an older time
        // could let the state end within the step.
        gun.cooldowntime = Time.CurrentTime;
        // Zoom is switched on in every row so that the last assertion can see which step turns it
        // off: only the one that enters Reloading.
        gun.Zooming = true;

        rig.Step();

        Assert.True((expectedState, expectedAmmoIn, expectedClip) == (gun.gunState, gun.AmmoIn, gun.Clip), name);
        AudioClip[] sounds = [GunRig.BoltStartSound, GunRig.BoltEndSound, GunRig.ReloadStartSound, GunRig.ReloadEndSound, GunRig.FireSound];
        // Checking all five sounds, and not just the expected one, also proves that no other sound
        // played. A null in the row matches none of them, so every count must be 0.
        foreach (var s in sounds)
            Assert.True((s.Name == sound ? 1 : 0) == rig.Played(s), $"{name}: {s.Name}");
        Assert.Equal(expectedState != Gun.Reloading, gun.Zooming);
    }

    [Theory]
    [InlineData(First, "Hold")]
    [InlineData(First, "Pick")]
    public void The_first_gun_plays_its_pose_while_lowered_or_raising(int which, string clip)
    {
        using var rig = new GunRig();
        rig.Begin();
        var gun = rig.Guns[which];
        // Lowered goes with the "Hold" clip and Raising with "Pick". The state is set after Begin,
        // and the step is what makes the gun start the clip.
        gun.gunState = clip == "Hold" ? Gun.Lowered : Gun.Raising;

        rig.Step();

        Assert.True(gun.GetComponent<Animation>()!.IsPlaying(clip));
    }

    [Fact]
    public void The_cooldown_ends_once_its_time_has_passed()
    {
        using var rig = new GunRig(setUp: (gun, _) => gun.CooldownTime = 0.75f);
        rig.Begin();
        var gun = rig.First;
        // Two cartridges leave one loaded after the shot, so the gun can rest in ReadyState when
        // the cooldown ends and does not go on to pump.
        gun.AmmoIn = 2;

        gun.Shoot();
        // Stopping one frame short of the 0.75 s cooldown pins the end to a single frame: still
        // Cooldown here, ready after the next step.
        rig.StepSeconds(0.75f - GunRig.Frame);
        Assert.Equal(Gun.Cooldown, gun.gunState);
        rig.Step();

        Assert.Equal(Gun.ReadyState, gun.gunState);
    }

    [Fact]
    public void The_pump_ejects_one_shell_part_way_through_and_then_chambers_a_cartridge()
    {
        var shells = new List<GameObject>();
        // Wraps the real shell template so that its own motion and lifetime are kept for the
        // checks at the end, while the list counts the copies.
        var shell = new ObjectTemplate("CountedShell", () =>
        {
            var obj = GameObject.Instantiate(GunModels.ShotgunShellTemplate);
            shells.Add(obj);
            return obj;
        });
        using var rig = new GunRig(setUp: (gun, _) => gun.Shell = shell);
        rig.Begin();
        var gun = rig.First;
        gun.AmmoIn = 0;
        gun.Clip = 3;
        var bolt = gun.GetComponent<Animation>()!["Bolt"]!;

        rig.Step();
        // The cartridge has already left the clip (3 to 2) when the cycle begins; it arrives in
        // AmmoIn only when the cycle ends.
        Assert.Equal((Gun.BoltCycle, 2), (gun.gunState, gun.Clip));
        Assert.True(rig.RunUntil(() => shells.Count > 0, 64));
        // The shell must leave when the Bolt clip reaches the fraction BoltTime. The upper bound
        // allows two frames, converted to a fraction of the clip by dividing by BoltLength.
        Assert.InRange(bolt.NormalizedTime, gun.BoltTime, gun.BoltTime + 2 * GunRig.Frame / GunRig.BoltLength);
        Assert.True(gun.boltout);
        // The clip has moved the gun on by a frame since the shell left it.
        AssertClose(gun.ShellSpawn!.Position, shells[0].Transform.Position, 0.01f);
        Assert.True(rig.RunUntil(() => gun.gunState == Gun.ReadyState, 64));

        // The count is checked again after the cycle because boltout has to stop the later frames
        // of the same clip from ejecting more shells.
        Assert.Single(shells);
        Assert.True(bolt.NormalizedTime > 0.9f);
        Assert.Equal((1, 2), (gun.AmmoIn, gun.Clip));
        Assert.Equal(1, rig.Played(GunRig.BoltEndSound));
        rig.Step(4);
        Assert.True(shells[0].GetComponent<Rigidbody>()!.Velocity.X > 0f);
        // The shell has to remove itself; without that, each pump would leave another object in
        // the world.
        rig.StepSeconds(5f);
        Assert.True(shells[0].IsDestroyed);
    }

    [Theory]
    [InlineData(true, 90, 30, 90)]
    [InlineData(false, 90, 30, 60)]
    [InlineData(false, 10, 10, 0)]
    public void A_reload_fills_the_clip_from_the_pack(bool infinity, int pack, int expectedClip, int expectedPack)
    {
        using var rig = new GunRig(setUp: (gun, _) =>
        {
            gun.InfinityAmmo = infinity;
            gun.AmmoPack = pack;
        });
        rig.Begin();
        var gun = rig.First;
        gun.AmmoIn = 0;
        // Seven cartridges are left in the clip to show that a reload replaces them and does not
        // top them up: the pack loses a full 30 (90 to 60), and a pack of 10 gives a clip of 10,
        // not 17. With infinity ammo the pack stays at 90.
        gun.Clip = 7;
        gun.gunState = Gun.ReloadStart;

        rig.Step();
        Assert.Equal(Gun.Reloading, gun.gunState);
        // RunUntil stops on the frame that leaves Reloading, before a later frame can pump a
        // cartridge out of the refilled clip. The frame limit makes a stuck reload fail and not
        // hang.
        Assert.True(rig.RunUntil(() => gun.gunState != Gun.Reloading, 64));

        Assert.Equal((expectedClip, expectedPack), (gun.Clip, gun.AmmoPack));
        Assert.True(gun.GetComponent<Animation>()!["Reload"]!.NormalizedTime > 0.9f);
        Assert.Equal(1, rig.Played(GunRig.ReloadEndSound));
    }

    [Fact]
    public void Firing_the_last_cartridge_leads_through_a_reload_back_to_a_loaded_gun()
    {
        using var rig = new GunRig();
        rig.Begin();
        var gun = rig.First;
        // With one cartridge in the clip, the first shot is followed by a pump that empties it,
        // and only the second shot leads to a reload.
        gun.Clip = 1;
        var states = new List<int>();

        gun.Shoot();
        Assert.True(rig.RunUntil(() => gun.gunState == Gun.ReadyState && gun.AmmoIn == 1, 200));
        Assert.Equal(0, gun.Clip);
        gun.Shoot();
        // The loop ends once the gun is ready and loaded again, so that final ReadyState is not
        // recorded. The limit of 400 frames keeps a stuck gun from looping forever.
        for (var i = 0; i < 400 && !(gun.gunState == Gun.ReadyState && gun.AmmoIn == 1); i++)
        {
            // Only changes are recorded, so the list gives the order of states and not how long
            // each one lasted.
            if (states.Count == 0 || states[^1] != gun.gunState)
                states.Add(gun.gunState);
            rig.Step();
        }

        // ReadyState appears twice because both the cooldown and the reload return to it, and the
        // choice of the next step is made there from AmmoIn and Clip. The reload fills the clip to
        // 30 and the pump takes one, which leaves 29.
        Assert.Equal([Gun.Cooldown, Gun.ReadyState, Gun.ReloadStart, Gun.Reloading, Gun.ReadyState, Gun.BoltCycle], states);
        Assert.Equal((1, 29), (gun.AmmoIn, gun.Clip));
    }

    [Fact]
    public void With_nothing_left_anywhere_the_gun_waits_at_the_reload_and_cannot_fire()
    {
        using var rig = new GunRig(setUp: (gun, _) =>
        {
            gun.InfinityAmmo = false;
            gun.AmmoPack = 0;
        });
        rig.Begin();
        var gun = rig.First;
        gun.AmmoIn = 0;
        gun.Clip = 0;

        // Many frames are run, not one, to show that the gun stays at ReloadStart and does not
        // drift into another state over time.
        rig.Step(120);
        gun.Shoot();

        Assert.Equal((Gun.ReloadStart, 0, 0), (gun.gunState, gun.AmmoIn, gun.Clip));
        Assert.Equal(0, rig.Played(GunRig.FireSound));
    }

    [Fact]
    public void Reload_starts_only_from_ready()
    {
        using var rig = new GunRig();
        rig.Begin();
        var gun = rig.First;

        // Cooldown is set first to show that Reload is ignored there; the same call then succeeds
        // from ReadyState, with no frame step needed.
        gun.gunState = Gun.Cooldown;
        gun.Reload();
        Assert.Equal(Gun.Cooldown, gun.gunState);
        gun.gunState = Gun.ReadyState;
        gun.Reload();
        Assert.Equal(Gun.ReloadStart, gun.gunState);
    }

    [Fact]
    public void The_debug_key_C_moves_the_state_on_by_one()
    {
        using var rig = new GunRig();
        DevKeys.Enabled = true;
        rig.Begin();
        // A loaded cartridge keeps the gun from leaving ReadyState by itself, so the change of
        // state can only come from the key.
        rig.First.AmmoIn = 1;

        rig.Game.Press(KeyCode.C);
        rig.Step();

        Assert.Equal(Gun.Cooldown, rig.First.gunState);
    }

    // ---- the second gun ----

    [Fact]
    public void The_second_gun_starts_lowered_with_five_cartridges_and_fires_only_once_raised()
    {
        using var rig = new GunRig(currentWeapon: 1);
        rig.Begin();
        var gun = rig.Second;
        Assert.Equal((Gun.Lowered, 5), (gun.gunState, gun.AmmoIn));
        var pick = gun.GetComponent<Animation>()!["Pick"]!;
        Assert.True(pick.Enabled);
        // The negative speed shows that the gun is put down by playing the Pick clip backwards;
        // Ready below restarts it forwards from time 0.
        Assert.True(pick.Speed < 0f);

        // The fire button asks for Ready and then Shoot.
        gun.Ready();
        // This shot comes while the gun is still rising, so it must be refused and leave all five
        // cartridges.
        gun.Shoot();
        Assert.Equal((Gun.Raising, 5), (gun.gunState, gun.AmmoIn));
        Assert.Equal((0.4f, 0f), (pick.Speed, pick.Time));
        // Waiting exactly PickLength is not quite enough: the gun is ready only on the frame after
        // it.
        rig.StepSeconds(GunRig.PickLength);
        Assert.Equal(Gun.Raising, gun.gunState);
        rig.Step();
        Assert.Equal(Gun.ReadyState, gun.gunState);
        gun.Shoot();

        Assert.Equal((Gun.Cooldown, 4), (gun.gunState, gun.AmmoIn));
    }

    [Theory]
    [InlineData(Gun.ReadyState)]
    [InlineData(Gun.Cooldown)]
    [InlineData(Gun.Raising)]
    public void Ready_on_a_gun_that_is_not_lowered_does_nothing(int state)
    {
        using var rig = new GunRig(currentWeapon: 1);
        rig.Begin();
        var gun = rig.Second;
        gun.gunState = state;
        gun.cooldowntime = Time.CurrentTime;
        var pick = gun.GetComponent<Animation>()!["Pick"]!;

        gun.Ready();

        Assert.Equal(state, gun.gunState);
        // Ready would have set a positive speed, so a speed that is still negative shows that the
        // clip was not restarted.
        Assert.True(pick.Speed < 0f);
    }

    [Fact]
    public void A_raise_cut_short_by_putting_the_gun_away_still_completes_when_it_comes_back()
    {
        using var rig = new GunRig(currentWeapon: 1);
        rig.Begin();
        var gun = rig.Second;
        gun.Ready();
        // A few frames put the gun part way through its rise, so switching the object off
        // interrupts a raise already under way.
        rig.Step(4);

        gun.GameObject.SetActive(false);
        rig.StepSeconds(1f);
        gun.GameObject.SetActive(true);

        // A raise that was lost with the deactivation would leave the gun in Raising, a state from
        // which it can neither fire nor answer Ready.
        Assert.True(rig.RunUntil(() => gun.gunState == Gun.ReadyState, 64));
    }

    [Fact]
    public void A_gun_lowered_while_it_rises_stays_down()
    {
        using var rig = new GunRig(currentWeapon: 1);
        rig.Begin();
        var gun = rig.Second;
        gun.Ready();
        rig.Step(4);

        // Draw has to cancel the raise in progress as well as set Lowered. The two seconds that
        // follow leave time for a raise that was still pending to finish and bring the gun up.
        gun.Draw();
        rig.StepSeconds(2f);

        Assert.Equal(Gun.Lowered, gun.gunState);
    }

    [Fact]
    public void Loading_five_takes_them_from_the_reserve_even_when_fewer_are_left()
    {
        using var rig = new GunRig(currentWeapon: 1);
        var pause = new GameObject("PauseButton");
        var fire = new GameObject("FireButton");
        // Both buttons start hidden so that the check after the step can show that loading turns
        // them back on.
        pause.SetActive(false);
        fire.SetActive(false);
        rig.Second.PauseButton = pause;
        rig.Second.FireButton = fire;
        rig.Begin();
        var gun = rig.Second;
        gun.gunState = Gun.ReadyState;
        gun.AmmoIn = 0;
        gun.Clip = 3;
        // Capture begins after Begin, so the expected lines are just those written by the load
        // itself.
        using var log = Reedfall.Platform.Log.Capture();

        rig.Step();

        // A load always adds five and subtracts five, even from a clip of three: 3 - 5 = -2.
        Assert.Equal((-2, 5, Gun.BoltCycle), (gun.Clip, gun.AmmoIn, gun.gunState));
        Assert.Equal(["reload count in greater than length1", "Reload COunt : 1", "Reload COunt now : 0"], log.Lines.Select(l => l.Message));
        Assert.Equal((0, 0f, true), (gun.reloadCount, gun.reloadTimer, gun.initMinus));
        Assert.True(pause.ActiveSelf && fire.ActiveSelf);
        Assert.True(rig.RunUntil(() => gun.gunState == Gun.ReadyState, 64));
        Assert.Equal(5, gun.AmmoIn);
        // Emptying the gun while Clip is -2 shows that a negative clip counts as empty: the gun
        // goes to ReloadStart and does not load again.
        gun.AmmoIn = 0;
        rig.Step();
        Assert.Equal(Gun.ReloadStart, gun.gunState);
    }

    [Theory]
    [InlineData(true, Gun.ReadyState)]
    [InlineData(false, Gun.Lowered)]
    [InlineData(null, Gun.Lowered)]
    public void After_loading_five_only_infinity_mode_lowers_the_gun(bool? waveMode, int expected)
    {
        using var rig = new GunRig(waveMode: waveMode, currentWeapon: 1);
        rig.Begin();
        var gun = rig.Second;
        gun.gunState = Gun.ReadyState;
        gun.AmmoIn = 0;
        gun.Clip = 20;

        rig.Step();
        // The extra tenth of a second carries the run past the end of the bolt cycle, where the
        // gun either stays ready or is lowered. A waveMode of null lowers it, just as false does.
        rig.StepSeconds(GunRig.BoltLength + 0.1f);

        Assert.Equal(expected, gun.gunState);
        Assert.Equal(5, gun.AmmoIn);
    }

    [Fact]
    public void In_a_zoomed_bolt_cycle_the_view_rolls_and_kicks()
    {
        using var rig = new GunRig();
        rig.Begin();
        var gun = rig.First;
        gun.AmmoIn = 0;
        gun.Zooming = true;

        rig.Step();
        Assert.Equal(0.2f, rig.Controller.KickVertical);
        Assert.InRange(rig.Controller.CameraRollOffset.Z, 15f, 20f);
        // boltout turns true on the frame that ejects the shell. Stopping there catches the
        // second, weaker kick of 0.1 and the roll to the other side.
        Assert.True(rig.RunUntil(() => gun.boltout, 64));

        Assert.Equal(0.1f, rig.Controller.KickVertical);
        Assert.InRange(rig.Controller.CameraRollOffset.Z, -5f, -3f);
    }

    // ---- zoom ----

    [Theory]
    [InlineData(3, 0, 1, 1)]
    [InlineData(3, 1, 1, 2)]
    [InlineData(3, 2, 1, 2)]
    [InlineData(3, 2, 0, 1)]
    [InlineData(3, 1, -1, 0)]
    [InlineData(3, 0, 0, 0)]
    [InlineData(0, 0, 1, 0)]
    public void Zoom_steps_stay_within_the_list(int levels, int index, int plus, int expected)
    {
        using var rig = new GunRig();
        var gun = rig.First;
        gun.ZoomFOVLists = [.. Enumerable.Range(0, levels).Select(i => 40f - 10f * i)];
        gun.IndexZoom = index;

        // A positive plus moves one step up and anything else moves one step down, so 0 takes
        // index 2 to 1. The result is held between 0 and the last index, and an empty list leaves
        // it at 0.
        gun.ZoomDelta(plus);

        Assert.Equal(expected, gun.IndexZoom);
    }

    [Fact]
    public void An_inactive_gun_keeps_its_zoom_step()
    {
        using var rig = new GunRig();
        var gun = rig.First;
        gun.ZoomFOVLists = [40f, 30f];
        gun.Active = false;

        gun.ZoomDelta(1);

        Assert.Equal(0, gun.IndexZoom);
    }

    [Fact]
    public void SetActive_shows_or_hides_the_gun_and_turns_the_zoom_off()
    {
        using var rig = new GunRig();
        var gun = rig.First;
        gun.ZoomFOVLists = [40f, 30f];
        gun.Zooming = true;
        gun.IndexZoom = 1;

        gun.SetActive(false);
        Assert.Equal((false, false, false, 0), (gun.Active, gun.GameObject.ActiveSelf, gun.Zooming, gun.IndexZoom));
        // Zoom is switched on again so that the second call also has something to clear: showing
        // the gun resets it just as hiding does.
        gun.Zooming = true;
        gun.SetActive(true);

        Assert.Equal((true, true, false), (gun.Active, gun.GameObject.ActiveSelf, gun.Zooming));
    }

    [Fact]
    public void The_view_closes_a_tenth_of_the_way_to_the_zoom_level_each_frame_and_back_out()
    {
        using var rig = new GunRig(setUp: (gun, _) => gun.ZoomFOVLists = [30f, 20f]);
        rig.Begin();
        var gun = rig.First;
        Assert.Equal(60f, gun.fovTemp);

        gun.Zooming = true;
        gun.IndexZoom = 1;
        rig.Step();
        // Each step covers a tenth of the remaining distance: 60 - 0.1 × 40 = 56, then 56 - 0.1 ×
        // 36 = 52.4. Zooming out uses the same rule towards fovTemp: 52.4 + 0.1 × 7.6 = 53.16.
        Assert.Equal(56f, rig.View.FieldOfView, 3);
        Assert.Equal(20f * 0.16f / 10f, gun.MouseSensitiveZoom, 5);
        rig.Step();
        Assert.Equal(52.4f, rig.View.FieldOfView, 3);
        gun.Zooming = false;
        rig.Step();

        Assert.Equal(53.16f, rig.View.FieldOfView, 3);
        Assert.Equal([30f, 20f], gun.ZoomFOVLists);
    }

    [Fact]
    public void With_the_second_gun_chosen_the_zoom_level_in_use_becomes_30()
    {
        using var rig = new GunRig(currentWeapon: 1, setUp: (gun, _) => gun.ZoomFOVLists = [12f, 8f]);
        rig.Begin();
        var gun = rig.Second;
        gun.Zooming = true;

        rig.Step();

        Assert.Equal([30f, 8f], gun.ZoomFOVLists);
        // The sensitivity still comes from the old level of 12, while the view already moves
        // towards 30 (60 - 0.1 × 30 = 57). The gun therefore works out the sensitivity before it
        // overwrites the level, and swapping those steps would change this value.
        Assert.Equal(12f * 0.16f / 10f, gun.MouseSensitiveZoom, 5);
        Assert.Equal(57f, rig.View.FieldOfView, 3);
    }

    [Fact]
    public void Zooming_with_no_levels_leaves_the_view_alone()
    {
        using var rig = new GunRig();
        rig.Begin();
        // A view of 50 differs from the resting 60, so this also shows that the view is not eased
        // back out while Zooming is set.
        rig.View.FieldOfView = 50f;
        rig.First.Zooming = true;

        rig.Step(3);

        Assert.Equal(50f, rig.View.FieldOfView);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void The_gun_model_is_hidden_while_zoomed(bool hideWhileZooming, bool zooming, bool shown)
    {
        using var rig = new GunRig(setUp: (gun, _) => gun.HideGunWhileZooming = hideWhileZooming);
        rig.Begin();
        var renderer = rig.First.GetComponentInChildren<MeshRenderer>()!;
        rig.First.Zooming = zooming;

        rig.Step();
        // The controller's flag and the renderer must agree, both when the gun is hidden and when
        // it comes back.
        Assert.Equal((shown, shown), (rig.Controller.GunVisible, renderer.Enabled));
        rig.First.Zooming = false;
        rig.Step();

        Assert.True(rig.Controller.GunVisible && renderer.Enabled);
    }

    // ---- crosshair and scope ----

    public static TheoryData<string, string?, bool, bool, bool, bool, string> Overlays => new()
    {
        // case, screen, ShowCrosshair, zooming, view camera on, gun active -> drawn
        { "on the HUD", "HudPanel", true, false, true, true, "crosshair" },
        { "during play", "GamePlay", true, false, true, true, "crosshair" },
        { "in a menu", "PausedPanel", true, false, true, true, "nothing" },
        { "with no screen", null, true, false, true, true, "nothing" },
        { "hidden by a message", "HudPanel", false, false, true, true, "nothing" },
        { "zoomed", "HudPanel", true, true, true, true, "scope" },
        { "zoomed in a menu", "PausedPanel", false, true, true, true, "scope" },
        { "camera off", "HudPanel", true, false, false, true, "nothing" },
        { "camera off and zoomed", "HudPanel", true, true, false, true, "nothing" },
        { "gun not active", "HudPanel", true, true, true, false, "nothing" },
    };

    /// <summary>
    /// The crosshair needs a play screen, ShowCrosshair, an enabled view camera and an active gun.
    /// The scope replaces it while zoomed and ignores the screen and ShowCrosshair, but still needs
    /// the camera and the active gun.
    /// </summary>
    [Theory]
    [MemberData(nameof(Overlays))]
    public void The_crosshair_and_the_scope_are_drawn_where_they_belong(string name, string? screen, bool show, bool zooming, bool cameraOn, bool active, string drawn)
    {
        var crosshair = new Texture("cross", new ImageData(40, 30));
        var scope = new Texture("scope", new ImageData(64, 64));
        using var rig = new GunRig(setUp: (gun, _) =>
        {
            gun.CrosshairImg = crosshair;
            gun.CrosshairZoom = scope;
        });
        rig.Begin();
        var gun = rig.First;
        TransitionManager.CurrentScreen = screen;
        gun.ShowCrosshair = show;
        gun.Zooming = zooming;
        gun.Active = active;
        rig.View.Enabled = cameraOn;

        rig.Step();

        // Only texture draws of the last frame are kept, so Assert.Single also proves that the
        // crosshair and the scope are not drawn together.
        var draws = rig.Graphics.LastFrame.Where(d => d.Kind == "texture").ToList();
        switch (drawn)
        {
            case "crosshair":
                var c = Assert.Single(draws);
                Assert.Same(crosshair, c.Texture);
                // The 40 × 30 picture is centred on a 1280 × 720 screen at its own size: 640 - 20
                // = 620 and 360 - 15 = 345.
                Assert.Equal(new Rect(620f, 345f, 40f, 30f), c.Rect);
                Assert.Equal(Color.White.WithAlpha(0.8f), c.Color);
                break;
            case "scope":
                var s = Assert.Single(draws);
                Assert.Same(scope, s.Texture);
                // The scope is stretched to a square of 1296 around the screen centre, which puts
                // its corner at (-8, -288) and makes it cover the full 1280 width.
                Assert.Equal(new Rect(640f - 648f, 360f - 648f, 1296f, 1296f), s.Rect);
                Assert.Equal(Color.White, s.Color);
                break;
            default:
                Assert.True(draws.Count == 0, name);
                break;
        }
    }

    // ---- sound ----

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.7f, 0.7f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0f, 0.5f)]
    public void The_gun_sounds_follow_the_time_scale_but_never_below_half_pitch(float timeScale, float pitch)
    {
        using var rig = new GunRig();
        rig.Begin();

        Time.TimeScale = timeScale;
        // The step must still update the pitch at a time scale of 0, where the lower limit of 0.5
        // applies.
        rig.Step();

        Assert.Equal(pitch, rig.First.GetComponent<AudioSource>()!.Pitch);
    }

    /// <summary>
    /// Compares by distance, because positions that went through rotations and animation are not
    /// exact in floats.
    /// </summary>
    static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
