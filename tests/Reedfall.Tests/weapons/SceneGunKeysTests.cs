/*
 * Plays the scene's two guns through keys, mouse button and wheel, and reads their state and
 * ammunition afterwards. Holding picks the gun by its index, 0 for the shotgun and 1 for the
 * rifle, and starts the play. The rifle has to be raised by a first click before it fires, so its
 * firing tests go through RaiseRifle, and ReadyWithin waits between actions until the gun takes
 * the next one.
 */
using Reedfall.Platform;

namespace Reedfall.Tests.Weapons;

/// <summary>The scene's own shotgun and rifle, worked from the keyboard and the mouse as a player does.</summary>
public sealed class SceneGunKeysTests
{
    static GunRig Holding(int weapon)
    {
        var rig = new GunRig(currentWeapon: weapon, withDesktopAim: true, sceneGuns: true);
        TransitionManager.CurrentScreen = GameScreen.Hud;
        // A play is running: the fire gate opens only then.
        TransitionManager.Started = true;
        rig.Begin();
        return rig;
    }

    /// <summary>
    /// Holds the button for one whole frame and lets it go for another, so two clicks in a row
    /// count as two presses and not as one long one.
    /// </summary>
    static void Click(GunRig rig)
    {
        rig.World.Script.MouseDown[0] = true;
        rig.Step();
        rig.World.Script.MouseDown[0] = false;
        rig.Step();
    }

    static void Press(GunRig rig, KeyCode key)
    {
        rig.World.Press(key);
        rig.Step(2);
    }

    /// <summary>
    /// Turns the seconds into a number of frames and gives false if the gun is not ready by then.
    /// </summary>
    static bool ReadyWithin(GunRig rig, Gun gun, float seconds) =>
        rig.RunUntil(() => gun.gunState == Gun.ReadyState, (int)(seconds / GunRig.Frame));

    /// <summary>
    /// This click only raises the rifle and uses no round, which is why five shots are still left
    /// afterwards.
    /// </summary>
    static void RaiseRifle(GunRig rig, Gun rifle)
    {
        Click(rig);
        Assert.True(ReadyWithin(rig, rifle, 5f), $"the rifle is not raised: state {rifle.gunState}");
    }

    [Fact]
    public void R_on_the_rifle_with_nothing_in_its_pack_leaves_it_ready_to_fire()
    {
        using var rig = Holding(1);
        var rifle = rig.Second;
        RaiseRifle(rig, rifle);
        Click(rig);
        Assert.True(ReadyWithin(rig, rifle, 2f));
        // One shot out of five leaves 4, and the reserve is still 30. If R wrongly started a
        // reload, the rifle would not be ready below and the next click would not bring it to 3.
        Assert.Equal((4, 30), (rifle.AmmoIn, rifle.Clip));

        Press(rig, KeyCode.R);
        Assert.Equal(Gun.ReadyState, rifle.gunState);
        Click(rig);

        Assert.Equal(3, rifle.AmmoIn);
    }

    [Fact]
    public void An_emptied_rifle_loads_five_from_its_reserve_after_R_was_pressed()
    {
        using var rig = Holding(1);
        var rifle = rig.Second;
        RaiseRifle(rig, rifle);
        Press(rig, KeyCode.R);

        for (var shot = 0; shot < 5; shot++)
        {
            Assert.True(ReadyWithin(rig, rifle, 3f), $"not ready for shot {shot + 1}: state {rifle.gunState}");
            Click(rig);
        }

        // The fifth shot empties the rifle and the reload follows without a key. It moves five
        // rounds, so the reserve falls from 30 to 25.
        Assert.True(rig.RunUntil(() => rifle.AmmoIn == 5, (int)(3f / GunRig.Frame)));
        Assert.Equal(25, rifle.Clip);
    }

    [Fact]
    public void R_on_the_shotgun_reloads_a_full_clip_and_it_fires_again()
    {
        using var rig = Holding(0);
        var shotgun = rig.First;
        Assert.Equal(Gun.ReadyState, shotgun.gunState);
        // The clip is set below its full size so that the reload has something to fill.
        shotgun.Clip = 3;

        Press(rig, KeyCode.R);
        Assert.Equal(Gun.Reloading, shotgun.gunState);
        Assert.True(ReadyWithin(rig, shotgun, 5f), $"the reload does not end: state {shotgun.gunState}");
        Assert.Equal(shotgun.ClipSize, shotgun.Clip);
        var shots = shotgun.AmmoIn;
        Click(rig);

        Assert.Equal(shots - 1, shotgun.AmmoIn);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void C_without_the_developer_switch_leaves_the_gun_as_it_is(int weapon)
    {
        using var rig = Holding(weapon);
        var gun = rig.Guns[weapon];
        var before = gun.gunState;

        Press(rig, KeyCode.C);

        Assert.Equal(before, gun.gunState);
    }

    [Fact]
    public void The_wheel_steps_the_rifles_scope_through_its_levels_and_back()
    {
        using var rig = Holding(1);
        var rifle = rig.Second;
        var levels = new List<int>();

        foreach (var turn in new[] { 1f, 1f, 1f, -1f, -1f, -1f })
        {
            rig.World.Script.MouseWheel = turn;
            rig.Step();
            levels.Add(rifle.IndexZoom);
        }

        // The levels run from 0 to 2 and stop at both ends: the third turn up stays at 2 and the
        // third turn down stays at 0.
        Assert.Equal([1, 2, 2, 1, 0, 0], levels);
    }
}
