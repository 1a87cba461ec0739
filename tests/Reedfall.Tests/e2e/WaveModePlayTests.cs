/*
 * Each test loads wave 1 of the lake in its own SceneWorld, feeds it mouse input through the
 * backend's script and steps frames until the effect shows. Aim sets the hunter's rotation
 * directly, and Click then fires along it, so Aim has to come first. Results are read from the
 * scene itself: the clock's text, the gun's ammunition, and the objects a shot leaves where it
 * ends.
 */
using System.Globalization;
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.Scenes;

namespace Reedfall.Tests.E2E;

/// <summary>Plays the lake scene headless with scripted mouse input: the clock runs, the shotgun fires and its shot lands.</summary>
public sealed class WaveModePlayTests
{
    [Fact]
    public void The_clock_of_wave_one_counts_down_from_sixty_five_seconds()
    {
        using var world = new SceneWorld(WaveModeScene.Name, waveLevel: 1);
        world.Step();
        var clock = Clock(world);
        // The text shows whole seconds, so each check allows a range of two. After 3 and then 10
        // more seconds, 13 in all, 65 has come down to about 52.
        Assert.InRange(Seconds(clock.Value), 64, 65);
        world.StepSeconds(3f);
        Assert.InRange(Seconds(clock.Value), 61, 62);
        world.StepSeconds(10f);
        Assert.InRange(Seconds(clock.Value), 51, 52);
        Assert.True(world.Panel("HudPanel").ActiveSelf);
    }

    [Fact]
    public void A_click_fires_the_shotgun_and_the_pump_chambers_the_next_cartridge()
    {
        using var world = new SceneWorld(WaveModeScene.Name, waveLevel: 1);
        var shotgun = Handler().Guns[0];
        world.StepSeconds(0.5f);
        Assert.Same(shotgun, Handler().CurrentGun);
        // One cartridge is chambered and 30 are in reserve. The shot empties the chamber, and the
        // pump later moves one across, leaving 1 and 29.
        Assert.Equal((1, 30), (shotgun.AmmoIn, shotgun.Clip));

        Click(world);
        Assert.Equal(0, shotgun.AmmoIn);
        Assert.True(GameObject.CountWithTag("Bullet") > 0, "the shot is in the air");

        Assert.True(world.Game.RunUntil(() => shotgun.AmmoIn == 1, 300), "the pump never chambered another cartridge");
        Assert.Equal(29, shotgun.Clip);
    }

    [Fact]
    public void A_shot_at_the_lake_ends_on_the_water_with_a_splash()
    {
        using var world = new SceneWorld(WaveModeScene.Name, waveLevel: 1);
        world.StepSeconds(0.5f);
        Aim(LakeGeography.Stations[0].YawDegrees, 20f);
        Click(world);
        Assert.True(world.Game.RunUntil(() => GameObject.Find("SplashHit") != null, 60), "no splash where the shot met the water");
        // The splash may appear while other pellets are still flying, so the end of the whole shot
        // is waited for separately.
        Assert.True(world.Game.RunUntil(() => PelletsInFlight() == 0, 60), "the shot flew on through the water");
    }

    [Fact]
    public void A_shot_at_the_bank_ends_on_the_ground()
    {
        using var world = new SceneWorld(WaveModeScene.Name, waveLevel: 1);
        world.StepSeconds(0.5f);
        // Half a turn from the first station's heading points away from the water, at the bank
        // behind.
        Aim(LakeGeography.Stations[0].YawDegrees + 180f, 12f);
        Click(world);
        Assert.True(world.Game.RunUntil(() => PelletsInFlight() == 0, 60), "the shot flew on through the bank");
        Assert.Null(GameObject.Find("SplashHit"));
        Assert.NotNull(GameObject.Find("FeatherHit"));
    }

    /// <summary>Pellets still flying: each ends, and is removed, at the first thing it strikes.</summary>
    static int PelletsInFlight()
    {
        // Pellets already marked as hit are left out, so one that has struck but is still in the
        // scene does not count as flying.
        var bullets = new List<AS_Bullet>();
        GameObject.FindObjectsOfType(bullets);
        return bullets.Count(b => !b.hited);
    }

    static GunHanddle Handler() => GameObject.FindWithTag("Player")!.GetComponent<GunHanddle>()!;

    static Text Clock(SceneWorld world) => SceneWorld.Below(world.Panel("HudPanel"), "Time").GetComponent<Text>()!;

    /// <summary>"mm : ss" as a number of seconds.</summary>
    static int Seconds(string clock)
    {
        // "01 : 05" splits into 01 and 05, giving 1 * 60 + 5 = 65.
        var parts = clock.Split(" : ");
        return int.Parse(parts[0], CultureInfo.InvariantCulture) * 60 + int.Parse(parts[1], CultureInfo.InvariantCulture);
    }

    /// <summary>Turns the hunter to a heading and a downward pitch, as a long mouse move would.</summary>
    static void Aim(float yawDegrees, float pitchDownDegrees) =>
        GameObject.FindWithTag("Player")!.Transform.Rotation =
            Quaternion.CreateFromYawPitchRoll(yawDegrees * MathUtil.Deg2Rad, pitchDownDegrees * MathUtil.Deg2Rad, 0f);

    /// <summary>The left button goes down for a frame over the view (not over a control), then up.</summary>
    static void Click(SceneWorld world)
    {
        // The press lasts exactly one stepped frame and the release gets a frame of its own, so a
        // later click is seen as a new press. Two frames have passed when this returns.
        var script = world.Backend.Script;
        script.MousePosition = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        script.MouseDown[0] = true;
        world.Step();
        script.MouseDown[0] = false;
        world.Step();
    }
}
