/*
 * Feeds the gun mouse clicks that begin and end between two frames and checks that none is lost or
 * counted double. ClickBetweenFrames adds to the scripted press and release counts without ever
 * marking the button as held, so code that only looked at the held state would miss the click.
 * Aiming must run first, because it opens the fire gate and sets the frame time.
 */
using Reedfall.Platform;

namespace Reedfall.Tests.Weapons;

/// <summary>Clicks shorter than a frame, as a slow frame rate makes every quick tap.</summary>
public sealed class QuickClickTests
{
    static GunRig Aiming(float framesPerSecond)
    {
        var rig = new GunRig(withDesktopAim: true);
        TransitionManager.CurrentScreen = GameScreen.Hud;
        // A play is running: the fire gate opens only then.
        TransitionManager.Started = true;
        rig.World.Backend.FrameSeconds = 1f / framesPerSecond;
        // As many frames as there are in a second, so the gun gets one second to settle at any
        // frame rate.
        rig.Step((int)framesPerSecond);
        return rig;
    }

    static void ClickBetweenFrames(GunRig rig, int button)
    {
        rig.World.Script.MousePresses[button]++;
        rig.World.Script.MouseReleases[button]++;
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(30f)]
    [InlineData(40f)]
    [InlineData(60f)]
    public void Each_quick_click_fires_once_the_gun_is_ready_again(float framesPerSecond)
    {
        using var rig = Aiming(framesPerSecond);

        for (var click = 0; click < 4; click++)
        {
            ClickBetweenFrames(rig, 0);
            // Long enough for the cooldown and the pump cycle after each shot.
            rig.Step((int)(2f * framesPerSecond));
        }

        Assert.Equal(4, rig.Played(GunRig.FireSound));
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(40f)]
    public void A_quick_right_click_opens_the_scope_and_another_closes_it(float framesPerSecond)
    {
        using var rig = Aiming(framesPerSecond);

        ClickBetweenFrames(rig, 1);
        rig.Step(2);
        // The state is kept before the second click, which would otherwise overwrite it.
        var opened = rig.First.Zooming;
        ClickBetweenFrames(rig, 1);
        rig.Step(2);

        Assert.True(opened);
        Assert.False(rig.First.Zooming);
    }

    [Fact]
    public void Four_clicks_in_one_frame_fire_the_one_shot_the_gun_allows()
    {
        using var rig = Aiming(20f);

        // All four presses fall into one frame. Ten frames at 20 a second leave half a second in
        // which a wrongly queued click could still fire.
        rig.World.Script.MousePresses[0] = 4;
        rig.World.Script.MouseReleases[0] = 4;
        rig.Step(10);

        Assert.Equal(1, rig.Played(GunRig.FireSound));
    }
}
