/*
 * Drives GunHanddle through a GunRig and checks four duties: choosing the current gun, forwarding
 * requests to it, publishing the duck in the sight line, and kicking the view on recoil. Most
 * tests call Begin first, which runs 20 frames so that every start has run, then call the handler
 * and step frames to see the effect. GunHanddle.target, PlayerPrefs and
 * TransitionManager.CurrentScreen are static state outside the rig, so tests set the values they
 * depend on. Body puts things into the sight line, while Lift and Aimed measure the recoil against
 * the aim.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Weapons;

public sealed class GunHanddleTests
{
    // ---- choosing guns ----

    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(-1, 0)]
    public void The_stored_weapon_chooses_the_current_gun_and_brings_it_out(int? stored, int expected)
    {
        // The rig puts both guns away; here the scene shows the one that is not chosen.
        using var rig = new GunRig(currentWeapon: stored, setUp: (gun, i) =>
        {
            // Only the gun that is not chosen is switched on here, so the chosen one can be active
            // afterwards only because the handler brought it out.
            if (i != expected)
                gun.GameObject.SetActive(true);
        });

        Assert.Same(rig.Guns[expected], rig.Handler.CurrentGun);
        Assert.True(rig.Guns[expected].GameObject.ActiveSelf);
        // The other gun is left as the scene has it.
        Assert.True(rig.Guns[1 - expected].GameObject.ActiveSelf);
        // The stored choice does not move GunIndex: with 1 stored the second gun is current while
        // the index stays 0.
        Assert.Equal(0, rig.Handler.GunIndex);
    }

    [Fact]
    public void With_no_guns_given_the_handler_takes_those_of_its_active_descendants_in_order()
    {
        using var game = new GameSupport.GameWorld();
        GunHanddle handler = null!;
        Gun a = null!, c = null!;
        game.World.Build(() =>
        {
            var player = new GameObject("Player") { Tag = "Player" };
            var eye = new GameObject("FPSCamera");
            eye.Transform.SetParent(player.Transform, false);
            a = game.World.Create<Gun>("A", eye.Transform);
            var hidden = game.World.Create<Gun>("B", eye.Transform);
            // An inactive gun is passed over, so the list becomes A, C and the first of them is
            // current.
            hidden.GameObject.SetActive(false);
            c = game.World.Create<Gun>("C", eye.Transform);
            handler = player.AddComponent(new GunHanddle());
            return player;
        });

        Assert.Equal([a, c], handler.Guns);
        Assert.Same(a, handler.CurrentGun);
    }

    [Fact]
    public void A_handler_without_guns_ignores_every_request()
    {
        using var game = new GameSupport.GameWorld();
        var handler = game.World.Create<GunHanddle>("Player", tag: "Player");
        game.Step();

        // Each call must return without throwing although there is no gun to receive it; the step
        // after them runs a frame in the same state.
        handler.Shoot();
        handler.Zoom();
        handler.ZoomAdjust(1);
        handler.Reload();
        handler.HoldBreath(3);
        handler.SwitchGun(0);
        handler.SwitchGun();
        handler.SwapGun(1);
        game.Step();

        Assert.Null(handler.CurrentGun);
    }

    /// <summary>
    /// An index outside the list puts both guns away but keeps CurrentGun and GunIndex: after 1 and
    /// then 2, gun 1 is still current and neither is shown. The cycling call wraps, so 1 followed
    /// by a cycle returns to gun 0.
    /// </summary>
    public static IEnumerable<object[]> Switches =>
    [
        // calls (index, or -9 for the cycling call) -> current gun, gun 0 shown, gun 1 shown, GunIndex
        [new[] { 1 }, 1, false, true, 1],
        [new[] { 0 }, 0, true, false, 0],
        [new[] { 2 }, 0, false, false, 0],
        [new[] { -1 }, 0, false, false, 0],
        [new[] { 1, 2 }, 1, false, false, 1],
        [new[] { -9 }, 1, false, true, 1],
        [new[] { 1, -9 }, 0, true, false, 0],
        [new[] { 1, -9, -9 }, 1, false, true, 1],
    ];

    [Theory]
    [MemberData(nameof(Switches))]
    public void SwitchGun_shows_only_the_chosen_gun(int[] calls, int current, bool firstShown, bool secondShown, int gunIndex)
    {
        using var rig = new GunRig();
        rig.Begin();

        foreach (var call in calls)
        {
            // The marker is -9 because -1 is itself a tested argument that must reach SwitchGun as
            // an index.
            if (call == -9)
                rig.Handler.SwitchGun();
            else
                rig.Handler.SwitchGun(call);
        }

        Assert.Same(rig.Guns[current], rig.Handler.CurrentGun);
        Assert.Equal((firstShown, secondShown), (rig.First.GameObject.ActiveSelf, rig.Second.GameObject.ActiveSelf));
        Assert.Equal((firstShown, secondShown), (rig.First.Active, rig.Second.Active));
        Assert.Equal(gunIndex, rig.Handler.GunIndex);
    }

    [Fact]
    public void SwapGun_trades_the_two_guns_without_moving_the_switch_index()
    {
        using var rig = new GunRig();
        rig.Begin();

        rig.Handler.SwapGun(1);
        Assert.Same(rig.Second, rig.Handler.CurrentGun);
        Assert.Equal((false, true, 0), (rig.First.GameObject.ActiveSelf, rig.Second.GameObject.ActiveSelf, rig.Handler.GunIndex));
        rig.Handler.SwapGun(0);
        Assert.Same(rig.First, rig.Handler.CurrentGun);
        Assert.Equal((true, false, 0), (rig.First.GameObject.ActiveSelf, rig.Second.GameObject.ActiveSelf, rig.Handler.GunIndex));
        // The cycling call counts on from GunIndex, not from the swaps. The index stayed 0
        // throughout, so the next gun is the second.
        rig.Handler.SwitchGun();

        Assert.Same(rig.Second, rig.Handler.CurrentGun);
    }

    // ---- requests forwarded to the current gun ----

    [Theory]
    [InlineData(1, 5, true)]
    [InlineData(1, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 5, false)]
    public void A_shot_with_the_second_gun_chosen_stores_its_reserve(int weapon, int clip, bool stored)
    {
        using var rig = new GunRig(currentWeapon: weapon);
        rig.Begin();
        rig.Handler.CurrentGun!.Clip = clip;

        rig.Handler.Shoot();

        // The stored value is the Clip set above, unchanged by the shot. Nothing is written when
        // the reserve is 0 or the first gun is chosen.
        Assert.Equal(stored, PlayerPrefs.HasKey("ClipValue"));
        if (stored)
            Assert.Equal(clip, PlayerPrefs.GetInt("ClipValue"));
    }

    [Fact]
    public void Zoom_reload_and_breath_go_to_the_current_gun()
    {
        using var rig = new GunRig();
        rig.Begin();
        var gun = rig.First;
        // Two zoom levels are needed so that ZoomAdjust(1) has an index 1 to move to.
        gun.ZoomFOVLists = [40f, 30f];

        rig.Handler.Zoom();
        Assert.True(gun.Zooming);
        rig.Handler.ZoomAdjust(1);
        Assert.Equal(1, gun.IndexZoom);
        rig.Handler.Zoom();
        Assert.False(gun.Zooming);
        rig.Handler.HoldBreath(3);
        Assert.Equal(3f, rig.Controller.BreathHoldTarget);
        // The state is set by hand to show both answers: a reload asked for during Cooldown
        // changes nothing, while one from ReadyState enters ReloadStart.
        gun.gunState = Gun.Cooldown;
        rig.Handler.Reload();
        Assert.Equal(Gun.Cooldown, gun.gunState);
        gun.gunState = Gun.ReadyState;
        rig.Handler.Reload();

        Assert.Equal(Gun.ReloadStart, gun.gunState);
    }

    // ---- line of sight ----

    public static IEnumerable<object?[]> Sights =>
    [
        // what is in the sight line, whether the play runs in wave mode -> target afterwards, alerts
        ["WaveDuck", true, "duck", 3],
        ["Duck", true, "duck", 3],
        ["Untagged", true, "none", 0],
        [null, true, "earlier duck", 0],
        ["WaveDuck", false, "earlier duck", 0],
        ["WaveDuck", null, "earlier duck", 0],
    ];

    /// <summary>
    /// Something in the line that is no duck clears the target, whereas an empty line leaves the
    /// earlier one standing. Outside wave mode, or with no GamePlay object at all (null), the
    /// target is not touched even with a duck in view.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sights))]
    public void The_line_of_sight_publishes_the_duck_it_rests_on(string? tag, bool? waveMode, string target, int alerts)
    {
        using var rig = new GunRig(waveMode: waveMode);
        var earlier = new GameObject("EarlierDuck") { Tag = "WaveDuck" };
        // The target is filled beforehand so that "left alone" and "cleared" give different
        // results. This object has no collider, so the ray cannot hit it.
        GunHanddle.target = earlier;
        GameObject? seen = null;
        if (tag != null)
            seen = Body("Seen", tag, new Vector3(0f, 1.7f, 40f));
        var raised = new List<(object Sender, GameObject Duck)>();
        rig.Handler.DuckAlert += (sender, e) => raised.Add((sender, e.Duck));

        // An alert is raised on every frame the duck is in sight, not only on the first, so three
        // frames give three alerts.
        rig.Step(3);

        var expected = target switch
        {
            "duck" => seen,
            "earlier duck" => earlier,
            _ => null,
        };
        Assert.Same(expected, GunHanddle.target);
        Assert.Equal(alerts, raised.Count);
        Assert.All(raised, r => Assert.Equal(((object)rig.Handler, seen), (r.Sender, r.Duck)));
    }

    [Fact]
    public void Each_alert_carries_the_duck_now_in_sight_in_one_reused_set_of_arguments()
    {
        using var rig = new GunRig();
        var first = Body("FirstDuck", "WaveDuck", new Vector3(0f, 1.7f, 40f));
        var raised = new List<(DuckAlertEventArgs Args, GameObject Duck)>();
        // The duck is copied out while the event runs. The arguments object is the same one each
        // time, so reading it later would show the last duck for every entry.
        rig.Handler.DuckAlert += (_, e) => raised.Add((e, e.Duck));
        rig.Step(2);
        // The second duck stands at 60, behind the first at 40, and can be hit only once the first
        // is out of the way.
        first.SetActive(false);
        var second = Body("SecondDuck", "Duck", new Vector3(0f, 1.7f, 60f));
        rig.Step();

        Assert.Equal([first, first, second], raised.Select(r => r.Duck));
        Assert.All(raised, r => Assert.Same(raised[0].Args, r.Args));
    }

    [Fact]
    public void The_sight_line_reaches_a_thousand_units_and_stops_at_the_first_thing_it_meets()
    {
        using var rig = new GunRig();
        // With a radius of 1 the near side of this duck is at 989, within the thousand units.
        var far = Body("FarDuck", "WaveDuck", new Vector3(0f, 1.7f, 990f));
        rig.Step();
        Assert.Same(far, GunHanddle.target);

        far.Transform.Position = new Vector3(0f, 1.7f, 1010f);
        var near = Body("NearDuck", "Duck", new Vector3(0f, 1.7f, 300f));
        // The reed at 100 stands before the duck at 300. The ray ends at the reed, so the target
        // becomes null instead of the duck behind it.
        var reed = Body("Reed", "Untagged", new Vector3(0f, 1.7f, 100f));
        rig.Step();
        Assert.Null(GunHanddle.target);

        reed.SetActive(false);
        rig.Step();
        Assert.Same(near, GunHanddle.target);
    }

    [Fact]
    public void Without_a_main_camera_the_sight_line_is_not_cast()
    {
        using var rig = new GunRig();
        Body("Seen", "WaveDuck", new Vector3(0f, 1.7f, 40f));
        var raised = 0;
        rig.Handler.DuckAlert += (_, _) => raised++;
        // The duck stays in the line, so only the missing camera can explain that no alert is
        // raised.
        rig.View.Enabled = false;

        rig.Step(2);

        Assert.Equal((0, null), (raised, GunHanddle.target));
    }

    /// <summary>
    /// Adding to or removing from a delegate is a read, a combine and a write, so unguarded threads
    /// could overwrite each other's change. A lost add would leave an odd slot at 0, and a lost
    /// removal an even slot at 1.
    /// </summary>
    [Fact]
    public void Subscribers_added_and_removed_from_many_threads_at_once_all_end_up_right()
    {
        using var rig = new GunRig();
        Body("Seen", "WaveDuck", new Vector3(0f, 1.7f, 40f));
        const int threads = 8;
        const int each = 2000;
        var calls = new int[threads * each];
        var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            var mine = new DuckAlertEventHandler[each];
            for (var i = 0; i < each; i++)
            {
                // Declared inside the loop, so every handler captures its own slot. Thread 2 with
                // i = 5 owns slot 4005.
                var slot = t * each + i;
                mine[i] = (_, _) => Interlocked.Increment(ref calls[slot]);
            }
            // The barrier holds the threads until all have built their handlers, so that the
            // subscriptions overlap.
            start.SignalAndWait();
            foreach (var handler in mine)
                rig.Handler.DuckAlert += handler;
            // Every other one leaves again while the other threads are still joining.
            for (var i = 0; i < each; i += 2)
                rig.Handler.DuckAlert -= mine[i];
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        // All workers have been joined, so the list is final. One frame raises one alert and calls
        // each remaining handler once.
        rig.Step();

        // Each thread owns an even number of slots, so a slot has the same parity as its i. Even
        // ones left and expect 0, odd ones stayed and expect 1.
        for (var slot = 0; slot < calls.Length; slot++)
            Assert.Equal(slot % 2, calls[slot]);
    }

    // ---- recoil ----

    [Fact]
    public void The_recoil_kicks_the_view_up_in_shrinking_steps_and_puts_it_back_where_it_was()
    {
        using var rig = new GunRig();
        // At 60 frames a second each frame is one step of the recoil.
        rig.World.Backend.FrameSeconds = 1f / 60f;
        // An aim with both pitch and yaw shows that the lift is taken about the view's own axes
        // and not the world's.
        var aim = MathUtil.Euler(12f, 40f, 0f);
        rig.Player.Transform.Rotation = aim;
        rig.Begin();

        rig.Handler.Jerk();
        var lifts = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            rig.Step();
            lifts.Add(Lift(aim, rig.Player.Transform));
        }

        // The lift starts at 10 and loses 0.3 a step. After 33 reductions 0.1 is left, and the
        // next would fall below zero, so exactly 34 frames are lifted and the view is back on the
        // aim from the 35th.
        Assert.Equal(10f, lifts[0], 3);
        Assert.Equal(9.7f, lifts[1], 3);
        Assert.Equal(9.4f, lifts[2], 3);
        Assert.Equal(34, lifts.Count(l => l > 1e-3f));
        Assert.True(lifts.Take(34).Zip(lifts.Skip(1).Take(33)).All(p => p.First > p.Second));
        Assert.True(MathUtil.Angle(aim, rig.Player.Transform.Rotation) < 1e-3f);
        // The kick has ended and xRot is back at its starting 10, ready for the next one.
        Assert.Equal((false, 10f), (rig.Handler.jerk, rig.Handler.xRot));
    }

    [Fact]
    public void A_new_kick_during_a_recoil_starts_over_from_the_aim_and_still_settles_there()
    {
        using var rig = new GunRig();
        var aim = rig.Player.Transform.Rotation;
        rig.Begin();

        rig.Handler.Jerk();
        rig.Step(12);
        // The first kick is still running after 12 frames. Taking the lifted view as the new base
        // would add the rest of that kick to the aim, so the next frame would show more than 10
        // and the view would settle too high.
        rig.Handler.Jerk();
        Assert.Equal((true, 10f), (rig.Handler.jerk, rig.Handler.xRot));
        rig.Step();
        Assert.Equal(10f, Lift(aim, rig.Player.Transform), 3);
        // One kick lasts 34 steps of 1/60 s, about 0.57 s, and 40 frames of 1/64 s are 0.625 s.
        rig.Step(40);

        Assert.True(MathUtil.Angle(aim, rig.Player.Transform.Rotation) < 1e-3f);
    }

    [Fact]
    public void A_move_to_another_station_during_a_recoil_settles_on_the_new_aim()
    {
        using var rig = new GunRig();
        rig.Begin();
        var station = MathUtil.Euler(5f, -70f, 0f);

        rig.Handler.Jerk();
        rig.Step(6);
        // The rotation is overwritten from outside in mid-kick. The handler has to take it as the
        // new aim instead of restoring the one it had when the kick began.
        rig.Player.Transform.SetPositionAndRotation(new Vector3(120f, 0f, 30f), station);
        rig.Step();
        // After 7 frames, about 0.11 s, roughly 8 degrees of the kick should be left, now measured
        // from the station's aim.
        Assert.True(Lift(station, rig.Player.Transform) > 7f);
        rig.Step(40);

        Assert.True(MathUtil.Angle(station, rig.Player.Transform.Rotation) < 1e-3f);
    }

    [Fact]
    public void A_shot_of_a_gun_that_asks_for_it_starts_the_recoil()
    {
        using var rig = new GunRig(setUp: (gun, _) => gun.useJerk = true);
        rig.Begin();

        // The shot goes to the gun itself and not through the handler, so the kick must come from
        // the gun with useJerk set.
        rig.First.Shoot();

        Assert.True(rig.Handler.jerk);
    }

    /// <summary>
    /// The pointer moves while the view is lifted, so the handler must keep the mouse's turn and
    /// take away only its own lift. The final check on Z shows that no roll is left behind.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-52f, 0f)]
    [InlineData(55f, 15f)]
    public void Aiming_during_a_recoil_leaves_only_the_aim(float startPitch, float startYaw)
    {
        // The same mouse travel with and without a kick must end at the same orientation.
        var moves = Enumerable.Range(0, 45).Select(i => new Vector2(MathF.Sin(i * 0.4f) * 30f, 20f + 25f * MathF.Cos(i * 0.3f))).ToArray();
        var withoutKick = Aimed(startPitch, startYaw, moves, kick: false);
        var withKick = Aimed(startPitch, startYaw, moves, kick: true);

        Assert.True(MathUtil.Angle(withoutKick, withKick) < 1e-3f, $"{MathUtil.ToEuler(withoutKick)} vs {MathUtil.ToEuler(withKick)}");
        Assert.InRange(MathUtil.WrapSigned(MathUtil.ToEuler(withKick).Z), -1e-3f, 1e-3f);
    }

    /// <summary>
    /// Runs one aiming session in a rig of its own and returns the final orientation. Both variants
    /// step the same number of frames with the same moves, so the kicks are their only difference.
    /// </summary>
    static Quaternion Aimed(float pitch, float yaw, Vector2[] moves, bool kick)
    {
        using var rig = new GunRig(withDesktopAim: true);
        TransitionManager.CurrentScreen = GameScreen.Hud;
        rig.Player.Transform.Rotation = MathUtil.Euler(pitch, yaw, 0f);
        rig.Begin();
        for (var i = 0; i < moves.Length; i++)
        {
            // With 45 moves this kicks at frames 2, 17 and 32. Fifteen frames are about 0.23 s,
            // shorter than a kick, so each later kick interrupts the one before.
            if (kick && i % 15 == 2)
                rig.Handler.Jerk();
            rig.World.PointerBy(moves[i]);
            rig.Step();
        }
        // The last kick starts at frame 32, so its recoil outlasts the moves and needs these
        // frames to die away.
        rig.Step(40);
        return rig.Player.Transform.Rotation;
    }

    // How far the view is lifted above the aim, in degrees.
    static float Lift(Quaternion aim, Transform view)
    {
        // The angle between two rotations has no sign. The sign comes from whether the forward
        // direction moved towards the aim's own up axis, so a view below the aim gives a negative
        // lift.
        var up = Vector3.Dot(view.Forward - Vector3.Transform(Vector3.UnitZ, aim), Vector3.Transform(Vector3.UnitY, aim)) >= 0f;
        var angle = MathUtil.Angle(aim, view.Rotation);
        return up ? angle : -angle;
    }

    /// <summary>
    /// The sight line runs at height 1.6, so a sphere of radius 1 centred at 1.7 is crossed near
    /// its middle. Without gravity the body stays there however many frames are stepped.
    /// </summary>
    static GameObject Body(string name, string tag, Vector3 position)
    {
        var obj = new GameObject(name) { Tag = tag };
        obj.Transform.Position = position;
        obj.AddComponent(new SphereCollider { Radius = 1f });
        obj.AddComponent(new Rigidbody { UseGravity = false });
        return obj;
    }
}
