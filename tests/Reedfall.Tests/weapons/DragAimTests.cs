/*
 * A finger is put down, moved and lifted through rig.World, with a frame stepped after each
 * change, and the resulting pitch and yaw are compared with the pixels travelled. Dragging
 * prepares the rig and Drag plays a whole gesture but leaves the finger down, so a test that wants
 * a second gesture must call TouchUp and step first. On the 1280 x 720 screen a pixel is worth
 * 180/1280 degrees across and 90/720 degrees up, before sensitivity and zoom. The fire-zone tests
 * start from the same Dragging rig.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Weapons;

/// <summary>Aiming by dragging across the touch surface, on the hunter rig switched to drag aiming.</summary>
public sealed class DragAimTests
{
    // Left of the middle, clear of the fire zone: on the touch surface.
    static readonly Vector2 Grip = new(400f, 360f);

    /// <summary>The rig with drag aiming chosen, in a running play, every start done.</summary>
    internal static GunRig Dragging(Action<Gun, int>? setUp = null, int? currentWeapon = null, bool? waveMode = true)
    {
        var rig = new GunRig(waveMode: waveMode, currentWeapon: currentWeapon, setUp: setUp);
        // Both components are switched on before Begin, so that they start together with the rest
        // of the rig.
        rig.Player.GetComponent<Touchtest>()!.Enabled = true;
        rig.Player.GetComponent<FPSInputController>()!.Enabled = true;
        TransitionManager.CurrentScreen = GameScreen.Hud;
        TransitionManager.Started = true;
        rig.Begin();
        return rig;
    }

    /// <summary>
    /// Each point gets a frame of its own, because a move is measured from one frame to the next.
    /// The finger is still down on return.
    /// </summary>
    static void Drag(GunRig rig, Vector2 from, params Vector2[] through)
    {
        rig.World.TouchDown(from);
        rig.Step();
        foreach (var point in through)
        {
            rig.World.TouchMove(point);
            rig.Step();
        }
    }

    [Theory]
    // A screen width is half a turn, a screen height a quarter; finger up looks up.
    [InlineData(128f, 0f, 0f, 18f)]
    [InlineData(-64f, 0f, 0f, -9f)]
    [InlineData(0f, 72f, -9f, 0f)]
    [InlineData(0f, -144f, 18f, 0f)]
    [InlineData(128f, 72f, -9f, 18f)]
    public void Dragging_on_the_surface_turns_the_player(float right, float up, float pitch, float yaw)
    {
        using var rig = Dragging();

        // The halfway point splits the drag over two frames, and the parts must add up: 128 pixels
        // of 1280 x 180 give 18 degrees, and 72 of 720 x 90 give 9.
        Drag(rig, Grip, Grip + new Vector2(right * 0.5f, up * 0.5f), Grip + new Vector2(right, up));

        var (p, y) = rig.AimAngles();
        Assert.Equal(pitch, p, 3);
        Assert.Equal(yaw, y, 3);
        Assert.Equal(0f, MathUtil.WrapSigned(rig.Player.Transform.EulerAngles.Z), 3);
    }

    [Theory]
    [InlineData(700f, -60f)]
    [InlineData(-700f, 60f)]
    public void The_pitch_stops_at_sixty_degrees_either_way(float up, float limit)
    {
        using var rig = Dragging();
        // The start is near the bottom or the top edge so that 700 pixels still fit on the screen:
        // 10 + 700 = 710. Unclamped, that would be 87.5 degrees.
        var start = new Vector2(300f, up > 0f ? 10f : 710f);

        Drag(rig, start, start + new Vector2(0f, up));

        Assert.Equal(limit, rig.AimAngles().Pitch, 3);
    }

    [Fact]
    public void A_second_drag_goes_on_from_where_the_first_left_the_aim()
    {
        using var rig = Dragging();

        Drag(rig, Grip, Grip + new Vector2(128f, 72f));
        // Without the lift and its frame, the next touch would not count as a new drag.
        rig.World.TouchUp();
        rig.Step();
        Drag(rig, Grip, Grip + new Vector2(128f, 72f));

        // Two equal drags of 9 degrees up and 18 right add up to (-18, 36).
        Assert.Equal((-18f, 36f), Rounded(rig.AimAngles()));
    }

    [Theory]
    [InlineData(1f, false, 18f)]
    [InlineData(0.5f, false, 9f)]
    // Through the scope the rate is the zoom's: 30 degrees x 0.16 / 10.
    [InlineData(1f, true, 18f * 0.48f)]
    public void The_guns_sensitivity_and_the_scope_slow_the_turn(float sensitivity, bool zoomed, float yaw)
    {
        using var rig = Dragging(setUp: (gun, _) =>
        {
            gun.MouseSensitive = sensitivity;
            gun.ZoomFOVLists = [30f];
        });
        rig.First.Zooming = zoomed;
        // The zoom is in force for a frame before the drag starts, so the whole drag runs at the
        // scope's rate.
        rig.Step();

        Drag(rig, Grip, Grip + new Vector2(128f, 0f));

        Assert.Equal(yaw, rig.AimAngles().Yaw, 3);
    }

    [Fact]
    public void Zooming_in_mid_drag_goes_on_at_the_new_rate_without_a_jump()
    {
        using var rig = Dragging(setUp: (gun, _) => gun.ZoomFOVLists = [30f]);

        Drag(rig, Grip, Grip + new Vector2(128f, 0f));
        rig.First.Zooming = true;
        rig.Step();
        // The finger has not moved since the zoom. Applying the new rate to the whole drag so far
        // would pull the yaw back from 18 to 8.64.
        Assert.Equal(18f, rig.AimAngles().Yaw, 3);
        rig.World.TouchMove(Grip + new Vector2(256f, 0f));
        rig.Step();

        // The first 128 pixels keep their 18 degrees and only the next 128 take the zoomed rate:
        // 18 + 8.64 = 26.64.
        Assert.Equal(18f + 18f * 0.48f, rig.AimAngles().Yaw, 3);
    }

    [Fact]
    public void A_touch_that_starts_off_the_surface_never_turns_the_view()
    {
        using var rig = Dragging();
        // The middle of the screen is the surface's pinhole for the line of sight.
        var middle = new Vector2(640f, 360f);

        // The finger later moves well onto the surface, yet where it first came down decides for
        // the whole touch.
        Drag(rig, middle, middle + new Vector2(1f, 0f), Grip, Grip - new Vector2(100f, 50f));

        Assert.Equal((0f, 0f), Rounded(rig.AimAngles()));
        Assert.False(rig.Player.GetComponent<Touchtest>()!.isTouchableArea);
    }

    [Fact]
    public void A_drag_that_slides_off_the_surface_turns_once_more_and_then_stops()
    {
        using var rig = Dragging();
        var middle = new Vector2(640f, 360f);

        // The drag goes from x 400 to 640 in one frame. That last move still counts, as 240 x 180
        // / 1280 = 33.75 degrees.
        Drag(rig, Grip, middle);
        var left = rig.AimAngles();
        rig.World.TouchMove(middle + new Vector2(200f, 0f));
        rig.Step();

        Assert.Equal(240f * 180f / 1280f, left.Yaw, 3);
        // Exact equality: the further 200 pixels must leave the aim wholly unchanged.
        Assert.Equal(left, rig.AimAngles());
    }

    [Fact]
    public void A_finger_held_still_does_not_turn_and_lifting_it_ends_the_drag()
    {
        using var rig = Dragging();
        var look = rig.Player.GetComponent<Touchtest>()!;

        rig.World.TouchDown(Grip);
        // Ten frames without movement would show up any drift.
        rig.Step(10);
        Assert.True(look.isTouchableArea);
        Assert.Equal((0f, 0f), Rounded(rig.AimAngles()));
        rig.World.TouchUp();
        rig.Step();

        Assert.False(look.isTouchableArea);
    }

    [Fact]
    public void A_touch_names_what_its_ray_met_in_the_log()
    {
        using var rig = Dragging();
        using var log = Log.Capture();

        rig.World.Tap(Grip);

        // One tap must leave exactly two such lines in this order, first the quad's name and then
        // null. Other log messages are filtered out.
        Assert.Equal(["Ray cast Quad", "Ray cast null"], log.Lines.Select(l => l.Message).Where(m => m.StartsWith("Ray cast", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_kick_of_a_shot_rides_on_top_of_the_drag_and_settles_back_onto_it()
    {
        using var rig = Dragging();

        rig.World.TouchDown(Grip);
        rig.Step();
        rig.Handler.Jerk();
        // Three frames let the recoil build up before the finger moves, so kick and drag overlap.
        rig.Step(3);
        rig.World.TouchMove(Grip + new Vector2(0f, -72f));
        rig.Step();
        Assert.True(rig.Handler.RecoilOffset > 0f);
        // 72 pixels down are 9 degrees of pitch, and the kick lifts the view by subtracting its
        // offset.
        Assert.Equal(9f - rig.Handler.RecoilOffset, rig.AimAngles().Pitch, 3);
        rig.RunUntil(() => !rig.Handler.jerk);
        rig.Step();

        // Once the kick is over the pitch must be the drag's own 9 degrees, with nothing of the
        // recoil left in it.
        Assert.Equal(9f, rig.AimAngles().Pitch, 3);
    }

    [Fact]
    public void The_line_of_sight_to_a_duck_passes_the_surface()
    {
        using var rig = Dragging();
        var duck = new GameObject("duck") { Tag = SceneTags.WaveDuck };
        duck.Transform.Position = rig.View.Transform.Position + new Vector3(0f, 0f, 20f);
        duck.AddComponent(new SphereCollider { Radius = 0.3f });
        // The target is static; clearing it makes sure that the duck found below was picked in
        // these two frames.
        GunHanddle.target = null;

        rig.Step(2);

        Assert.Same(duck, GunHanddle.target);
    }

    [Fact]
    public void The_surface_is_on_the_touch_layer_in_front_of_the_view()
    {
        using var rig = Dragging();

        var surface = GameObject.Find(SceneObjects.TouchSurface)!;

        Assert.Equal(GameLayers.TouchSurface, surface.Layer);
        Assert.Same(rig.View.Transform, surface.Transform.Parent);
        // The surface's layer bit is absent from the bullet mask, so rays cast with that mask pass
        // through it.
        Assert.Equal(0, GameLayers.BulletRayMask & (1 << surface.Layer));
    }

    [Theory]
    [InlineData(370f, -60f, 60f, 10f)]
    [InlineData(-370f, -60f, 60f, -10f)]
    [InlineData(50f, -60f, 40f, 40f)]
    [InlineData(-50f, -40f, 60f, -40f)]
    public void ClampAngle_wraps_a_full_turn_then_clamps(float angle, float min, float max, float expected)
    {
        // 370 wraps to 10 and -370 to -10, both within limits. 50 and -50 need no wrap and are
        // clamped to 40 and -40.
        Assert.Equal(expected, Touchtest.ClampAngle(angle, min, max), 4);
    }

    /// <summary>
    /// Rounding drops float noise so that tuples can be compared whole; adding 0f turns a negative
    /// zero into a plain zero.
    /// </summary>
    static (float, float) Rounded((float Pitch, float Yaw) a) => (MathF.Round(a.Pitch, 3) + 0f, MathF.Round(a.Yaw, 3) + 0f);
}
