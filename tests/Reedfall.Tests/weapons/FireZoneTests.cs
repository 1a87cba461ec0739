/*
 * Tests what the player's touch input does besides aiming: firing from the hidden zone, handing a
 * drag and the jump button to the FirstPersonController, and setting the frame rate. Most tests
 * take their rig from DragAimTests.Dragging, which leaves the play running on the HUD with the
 * touch input on. They then put a finger down, step, and count fire sounds or read the controller.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Weapons;

/// <summary>The hidden fire zone in the lower right, and the drag zone, of the player's touch input.</summary>
public sealed class FireZoneTests
{
    // On a 1280 x 720 screen the zone runs from x 1024 to 1216 and y 90 to 234, from the bottom-left.
    static readonly Vector2 InZone = new(1100f, 150f);

    [Theory]
    [InlineData(1100f, 150f, true)]
    [InlineData(1024f, 90f, true)]
    [InlineData(1216f, 234f, true)]
    [InlineData(1023f, 150f, false)]
    [InlineData(1217f, 150f, false)]
    [InlineData(1100f, 89f, false)]
    [InlineData(1100f, 235f, false)]
    [InlineData(400f, 360f, false)]
    public void A_finger_fires_only_inside_the_zone_edges_included(float x, float y, bool fires)
    {
        using var rig = DragAimTests.Dragging();

        rig.World.TouchDown(new Vector2(x, y));
        rig.Step();

        // The rows test each edge and one pixel beyond it, so a strict comparison or a shifted
        // rectangle would fail.
        Assert.Equal(fires ? 1 : 0, rig.Played(GunRig.FireSound));
    }

    [Fact]
    public void A_finger_held_on_the_zone_fires_as_often_as_the_gun_allows_and_a_moving_one_does_not()
    {
        using var rig = DragAimTests.Dragging(setUp: (gun, _) => gun.SemiAuto = true);

        rig.World.TouchDown(InZone);
        rig.Step();
        // The fire rate is 0.2 s: 13 frames of 1/64 s later the next shot goes.
        rig.Step(12);
        Assert.Equal(1, rig.Played(GunRig.FireSound));
        rig.Step();
        Assert.Equal(2, rig.Played(GunRig.FireSound));
        for (var i = 0; i < 20; i++)
        {
            // The finger swings between x 1101 and 1099, so it moves in each frame but never
            // leaves the zone. The 20 frames last 0.31 s, longer than the fire rate, so a finger
            // held still would have fired again.
            rig.World.TouchMove(InZone + new Vector2(i % 2 == 0 ? 1f : -1f, 0f));
            rig.Step();
        }

        Assert.Equal(2, rig.Played(GunRig.FireSound));
        // Two shots have left 28 in the clip, so the moving finger used no ammunition either.
        Assert.Equal(28, rig.First.Clip);
    }

    [Fact]
    public void A_finger_on_the_zone_brings_a_lowered_gun_up_and_fires_once_it_is_ready()
    {
        using var rig = DragAimTests.Dragging(currentWeapon: 1);
        var gun = rig.Second;
        Assert.Equal(Gun.Lowered, gun.gunState);

        rig.World.TouchDown(InZone);
        rig.Step();
        // The first frame of the touch only starts the raising; the shot has to wait although the
        // finger is already down.
        Assert.Equal((Gun.Raising, 0), (gun.gunState, rig.Played(GunRig.FireSound)));
        rig.StepSeconds(GunRig.PickLength + 0.05f);

        Assert.Equal(1, rig.Played(GunRig.FireSound));
    }

    /// <summary>
    /// Each row gives a label for the failure message, the started flag, the screen and whether a
    /// shot is expected. Firing needs both the flag and a play screen, so some rows fail on just
    /// one of them.
    /// </summary>
    public static TheoryData<string, bool, string, bool> Gates => new()
    {
        { "the play on screen", true, GameScreen.GamePlay, true },
        { "the HUD on screen", true, GameScreen.Hud, true },
        { "a wave message over the HUD", false, GameScreen.Hud, false },
        { "a wave message over the play", false, GameScreen.GamePlay, false },
        { "the pause", true, GameScreen.Paused, false },
        { "the bullet panel", false, GameScreen.Bullet, false },
        { "the game-over panel", false, GameScreen.GameOver, false },
        { "the completed panel", false, GameScreen.Completed, false },
        { "the wave selection", false, GameScreen.WaveSelection, false },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void The_zone_fires_only_while_the_play_runs_on_screen(string what, bool started, string screen, bool fires)
    {
        using var rig = DragAimTests.Dragging();
        // Both values replace those that Dragging has set, and must be in place before the touch
        // is stepped.
        TransitionManager.Started = started;
        TransitionManager.CurrentScreen = screen;

        rig.World.TouchDown(InZone);
        rig.Step();

        Assert.True((fires ? 1 : 0) == rig.Played(GunRig.FireSound), what);
    }

    [Fact]
    public void The_drag_zone_hands_a_smoothed_drag_and_the_jump_button_to_the_controller()
    {
        using var rig = DragAimTests.Dragging();
        var controller = rig.Player.GetComponent<FirstPersonController>()!;
        // This point is low in the middle of the screen, well left of the fire zone, which begins
        // at x 1024.
        var start = new Vector2(640f, 100f);

        rig.World.TouchDown(start);
        rig.Step();
        // A touch on its own only sets the anchor, so the drag starts at zero.
        Assert.Equal(Vector2.Zero, controller.DragDirection);
        rig.World.TouchMove(start + new Vector2(40f, 20f));
        rig.Step();
        // Pixels from the top-left: finger up is negative y.
        Assert.Equal(new Vector2(40f, -20f), controller.DragDirection);
        rig.World.Hold(KeyCode.Space);
        rig.Step();
        // Held still, the anchor has closed half the distance.
        Assert.Equal(new Vector2(20f, -10f), controller.DragDirection);
        Assert.True(controller.Motor.InputJump);
        rig.World.TouchUp();
        // With the finger lifted the direction must go back to zero rather than keep the last
        // smoothed value.
        rig.Step(2);

        Assert.Equal(Vector2.Zero, controller.DragDirection);
    }

    [Fact]
    public void The_input_asks_for_sixty_frames_a_second_unless_the_run_is_uncapped()
    {
        // This rig is disposed before the second one is built, so the two do not share a lifetime.
        using (DragAimTests.Dragging())
            Assert.Equal(FPSInputController.FrameRate, Time.TargetFrameRate);

        using var rig = new GunRig();
        // Zero stands for an uncapped run. It is set before the input is enabled, so the component
        // meets it on starting and must leave it alone.
        Time.TargetFrameRate = 0;
        rig.Player.GetComponent<FPSInputController>()!.Enabled = true;
        rig.Step(2);

        Assert.Equal(0, Time.TargetFrameRate);
    }
}
