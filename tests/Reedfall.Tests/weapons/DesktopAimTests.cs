/*
 * Tests mouse and keyboard play on a GunRig fitted with the desktop aim. A test scripts the
 * pointer, buttons, wheel or keys through rig.World, calls Step so that a frame reads them, then
 * checks the aim angles, the cursor lock, the gun's state or how often the fire sound was played.
 * Aiming opens the rig with the play already running; tests that need another gun or a later start
 * build their own. The screen and the time scale are static state, so they are set before the
 * frames that depend on them.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.Platform.Ui;

namespace Reedfall.Tests.Weapons;

public sealed class DesktopAimTests
{
    // Input gives a tenth of a degree per pixel of mouse travel.
    const float DegreesPerPixel = Input.MouseAxisScale;

    /// <summary>
    /// The screen and the started flag are set before Begin, so the first frames already see a
    /// running play. The caller owns the returned rig and must dispose it.
    /// </summary>
    static GunRig Aiming(string screen = GameScreen.Hud, Action<Gun, int>? setUp = null)
    {
        var rig = new GunRig(withDesktopAim: true, setUp: setUp);
        TransitionManager.CurrentScreen = screen;
        TransitionManager.Started = true;
        rig.Begin();
        return rig;
    }

    [Theory]
    [InlineData(50f, 0f, 0f, 5f)]
    [InlineData(-30f, 0f, 0f, -3f)]
    [InlineData(0f, 40f, -4f, 0f)]
    [InlineData(0f, -40f, 4f, 0f)]
    [InlineData(20f, 20f, -2f, 2f)]
    public void Moving_the_mouse_turns_the_player_and_up_looks_up(float right, float up, float pitch, float yaw)
    {
        using var rig = Aiming();

        rig.World.PointerBy(new Vector2(right, up));
        rig.Step();

        // At a tenth of a degree per pixel, 50 pixels right give a yaw of 5 and 40 pixels up give
        // a pitch of -4: looking up is negative.
        var (p, y) = rig.AimAngles();
        Assert.Equal(pitch, p, 3);
        Assert.Equal(yaw, y, 3);
        // Roll must stay at zero; the wrap lets an angle such as 359.9999 count as just below
        // zero.
        Assert.InRange(MathUtil.WrapSigned(rig.Player.Transform.EulerAngles.Z), -1e-3f, 1e-3f);
    }

    [Theory]
    [InlineData(900f, -60f)]
    [InlineData(-900f, 60f)]
    public void The_pitch_stops_at_sixty_degrees_either_way(float up, float limit)
    {
        using var rig = Aiming();

        // One push of 900 pixels is worth 90 degrees, already past the limit; the repeats show
        // that the pitch stays there instead of running on.
        for (var i = 0; i < 5; i++)
        {
            rig.World.PointerBy(new Vector2(0f, up));
            rig.Step();
        }

        Assert.Equal(limit, rig.AimAngles().Pitch, 3);
    }

    [Fact]
    public void Through_the_scope_the_mouse_turns_the_view_less()
    {
        // With a single zoom step in the list, the scope's field of view can only be 30 degrees.
        using var rig = Aiming(setUp: (gun, _) => gun.ZoomFOVLists = [30f]);
        rig.First.Zooming = true;
        rig.Step();

        rig.World.PointerBy(new Vector2(100f, 0f));
        rig.Step();

        // The scope scales the turn by 30 x 0.16 / 10 = 0.48, so 100 pixels give 4.8 degrees
        // instead of 10.
        Assert.Equal(100f * DegreesPerPixel * (30f * 0.16f / 10f), rig.AimAngles().Yaw, 3);
    }

    [Theory]
    [InlineData(GameScreen.Hud, 1f, true)]
    [InlineData(GameScreen.GamePlay, 1f, true)]
    [InlineData(GameScreen.Hud, 0f, false)]
    [InlineData(GameScreen.Paused, 1f, false)]
    [InlineData(GameScreen.WaveSelection, 1f, false)]
    public void Only_a_running_play_on_screen_takes_the_mouse(string screen, float timeScale, bool aims)
    {
        using var rig = Aiming(screen);
        Time.TimeScale = timeScale;
        // These frames let the cursor lock settle for the chosen screen and time scale before the
        // mouse moves.
        rig.Step(3);

        rig.World.PointerBy(new Vector2(60f, 0f));
        rig.World.Script.MouseDown[0] = true;
        rig.Step();

        Assert.Equal(aims, Input.CursorLocked);
        // 60 pixels are 6 degrees. The lock, the turn and the shot share one gate, so they are
        // expected together or not at all.
        Assert.Equal(aims ? 6f : 0f, rig.AimAngles().Yaw, 3);
        Assert.Equal(aims ? 1 : 0, rig.Played(GunRig.FireSound));
    }

    [Fact]
    public void Leaving_the_play_screen_frees_the_cursor_and_coming_back_takes_it_again()
    {
        using var rig = Aiming();
        Assert.True(Input.CursorLocked);

        TransitionManager.CurrentScreen = GameScreen.Paused;
        rig.Step();
        Assert.False(Input.CursorLocked);
        TransitionManager.CurrentScreen = GameScreen.Hud;
        rig.Step();
        Assert.True(Input.CursorLocked);
        // Switching the component off must release the cursor at once: no step follows before the
        // check.
        rig.Aim!.Enabled = false;

        Assert.False(Input.CursorLocked);
    }

    [Fact]
    public void Holding_the_left_button_fires_as_often_as_the_gun_allows()
    {
        // SemiAuto is set so that one long press can give more than one shot.
        using var rig = Aiming(setUp: (gun, _) => gun.SemiAuto = true);
        var gun = rig.First;

        rig.World.Script.MouseDown[0] = true;
        rig.Step();
        Assert.Equal(1, rig.Played(GunRig.FireSound));
        // The fire rate is 0.2 s: 13 frames of 1/64 s later the next shot goes.
        rig.Step(12);
        // Twelve frames are 0.1875 s, just short of the fire rate; the thirteenth makes 0.203 s.
        Assert.Equal(1, rig.Played(GunRig.FireSound));
        rig.Step(1);
        Assert.Equal(2, rig.Played(GunRig.FireSound));
        rig.World.Script.MouseDown[0] = false;
        // A full second is room for several more shots, so an unchanged count shows that the
        // release stopped the fire.
        rig.StepSeconds(1f);

        Assert.Equal(2, rig.Played(GunRig.FireSound));
        Assert.Equal(28, gun.Clip);
    }

    [Fact]
    public void A_press_brings_a_lowered_gun_up_and_holding_on_fires_once_it_is_ready()
    {
        using var rig = new GunRig(withDesktopAim: true, currentWeapon: 1);
        TransitionManager.CurrentScreen = GameScreen.Hud;
        TransitionManager.Started = true;
        rig.Begin();
        var gun = rig.Second;
        // The second gun starts lowered, which is why this test builds its own rig with
        // currentWeapon 1 instead of calling Aiming.
        Assert.Equal(Gun.Lowered, gun.gunState);

        rig.World.Script.MouseDown[0] = true;
        rig.Step();
        Assert.Equal((Gun.Raising, 0), (gun.gunState, rig.Played(GunRig.FireSound)));
        // The button stays down throughout. The wait is the raising time plus 0.05 s, long enough
        // for the first shot but too short for a second at 0.2 s.
        rig.StepSeconds(GunRig.PickLength + 0.05f);

        Assert.Equal(1, rig.Played(GunRig.FireSound));
        Assert.Equal(4, gun.AmmoIn);
    }

    [Fact]
    public void A_click_on_an_interface_button_does_not_fire()
    {
        using var rig = Aiming();
        var canvas = UiFixture.Canvas();
        var pause = UiFixture.Picture(canvas, "PauseButton", new Rect(20f, 20f, 100f, 60f), Color.White);
        pause.GameObject.AddComponent(new Button());
        // The button's rectangle counts y from the top and the pointer from the bottom, hence 720
        // - 50. The point (70, 50) lies inside 20 to 120 across and 20 to 80 down.
        rig.World.PointerTo(new Vector2(70f, 720f - 50f));
        rig.Step();

        rig.World.Script.MouseDown[0] = true;
        rig.Step(3);
        Assert.Equal(0, rig.Played(GunRig.FireSound));
        // The button has to come up before the pointer moves off, so that the next press is a new
        // one that starts away from the interface.
        rig.World.Script.MouseDown[0] = false;
        rig.Step();
        rig.World.PointerTo(new Vector2(640f, 360f));
        rig.World.Script.MouseDown[0] = true;
        rig.Step();

        Assert.Equal(1, rig.Played(GunRig.FireSound));
    }

    [Fact]
    public void The_right_button_the_wheel_and_R_work_the_scope_and_the_reload()
    {
        // Three zoom steps leave room for two notches one way and one back.
        using var rig = Aiming(setUp: (gun, _) => gun.ZoomFOVLists = [40f, 30f, 20f]);
        var gun = rig.First;

        rig.World.Script.MouseDown[1] = true;
        rig.Step();
        // The release makes the later right click a fresh press, which then closes the scope.
        rig.World.Script.MouseDown[1] = false;
        rig.Step();
        Assert.True(gun.Zooming);
        rig.World.Script.MouseWheel = 1f;
        rig.Step();
        rig.World.Script.MouseWheel = 1f;
        rig.Step();
        rig.World.Script.MouseWheel = -1f;
        rig.Step();
        // Two notches forward and one back must end on index 1.
        Assert.Equal(1, gun.IndexZoom);
        rig.World.Script.MouseDown[1] = true;
        rig.Step();
        Assert.False(gun.Zooming);
        rig.World.Press(KeyCode.R);
        rig.Step(2);

        Assert.Equal(Gun.Reloading, gun.gunState);
    }

    [Fact]
    public void Escape_frees_the_cursor_and_the_click_that_takes_it_back_is_not_a_shot()
    {
        using var rig = Aiming();

        rig.World.Press(KeyCode.Escape);
        rig.Step();
        Assert.False(Input.CursorLocked);
        // With the cursor taken, 80 pixels would turn the view by 8 degrees; while it is free they
        // must do nothing.
        rig.World.PointerBy(new Vector2(80f, 0f));
        rig.Step();
        Assert.Equal(0f, rig.AimAngles().Yaw, 3);
        rig.World.Script.MouseDown[0] = true;
        // Holding for three frames shows that the click that takes the cursor stays silent for as
        // long as it is held, not just in its first frame. Only a release and a new press fire.
        rig.Step(3);
        Assert.True(Input.CursorLocked);
        Assert.Equal(0, rig.Played(GunRig.FireSound));
        rig.World.Script.MouseDown[0] = false;
        rig.Step();
        rig.World.Script.MouseDown[0] = true;
        rig.Step();

        Assert.Equal(1, rig.Played(GunRig.FireSound));
    }

    [Fact]
    public void The_jump_of_the_pointer_when_the_cursor_is_taken_is_not_a_turn()
    {
        using var rig = new GunRig(withDesktopAim: true);
        TransitionManager.CurrentScreen = GameScreen.Paused;
        // This frame runs while paused, so the cursor is still free when the screen changes below.
        rig.Step();

        TransitionManager.CurrentScreen = GameScreen.Hud;
        rig.World.PointerBy(new Vector2(300f, 200f));
        rig.Step();
        // The second jump comes in the frame after the cursor was taken and must be dropped as
        // well. Counted, each would turn the view 30 degrees and pitch it by 20.
        rig.World.PointerBy(new Vector2(300f, 200f));
        rig.Step();
        Assert.Equal((0f, 0f), rig.AimAngles());
        // From here on movement counts again: 10 pixels make 1 degree.
        rig.World.PointerBy(new Vector2(10f, 0f));
        rig.Step();

        Assert.Equal(1f, rig.AimAngles().Yaw, 3);
    }
}
