/*
 * Pins what FirstPersonController does by itself and what it leaves to its callers. Its roll
 * offset eases back to zero at each physics step, the other values set here stay as they were, and
 * HideGun switches the mesh renderers below it off and on again without turning on one that was
 * already off.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Kit;

public sealed class FirstPersonControllerTests
{
    [Theory]
    [InlineData(1, 20f * 0.94f)]
    [InlineData(2, 20f * 0.94f * 0.94f)]
    [InlineData(10, 20f * 0.538615f)]
    public void Each_physics_step_eases_the_roll_offset_toward_zero(int steps, float expected)
    {
        // 0.02 s steps: each takes min(3 x 0.02, 1) = 6% of what is left.
        using var world = new TestWorld(frameSeconds: Time.FixedDeltaTime);
        var controller = world.Create<FirstPersonController>("FPSCamera");
        // The controller gets one step before the offset is set, so the steps that follow are the
        // ones that ease it: two of them take 20 to 18.8 and then to 17.672.
        world.Step();
        controller.CameraRollOffset = new Vector3(0f, 0f, 20f);

        world.Step(steps);

        Assert.Equal(expected, controller.CameraRollOffset.Z, 3);
    }

    [Fact]
    public void Nothing_else_it_holds_moves_by_itself()
    {
        using var world = new TestWorld();
        var controller = world.Create<FirstPersonController>("FPSCamera");
        var rest = MathUtil.Euler(0f, 30f, 0f);
        controller.KickVertical = 10f;
        controller.BreathHoldTarget = 2f;
        controller.RestRotation = rest;
        controller.DragDirection = new Vector2(4f, -3f);
        controller.Motor.InputJump = true;

        world.StepSeconds(1f);

        Assert.Equal((10f, 2f, rest, new Vector2(4f, -3f), true),
            (controller.KickVertical, controller.BreathHoldTarget, controller.RestRotation, controller.DragDirection, controller.Motor.InputJump));
        Assert.Equal(Quaternion.Identity, controller.Transform.Rotation);
    }

    [Fact]
    public void Hiding_the_gun_hides_the_meshes_below_and_showing_it_leaves_a_part_kept_hidden_alone()
    {
        using var world = new TestWorld();
        var eye = world.Create("FPSCamera");
        var controller = eye.AddComponent(new FirstPersonController());
        var body = world.Create("Body", eye.Transform).AddComponent(new MeshRenderer());
        var flash = world.Create("Flash", body.Transform).AddComponent(new MeshRenderer());
        var putAway = world.Create("PutAway", eye.Transform);
        var spare = world.Create("Spare", putAway.Transform).AddComponent(new MeshRenderer());
        putAway.SetActive(false);
        // Flash is off before the gun is hidden and must stay off afterwards; Spare is on but sits
        // under an inactive parent, so hiding has to reach inactive objects too.
        flash.Enabled = false;

        controller.HideGun(false);
        Assert.False(controller.GunVisible);
        Assert.Equal((false, false), (body.Enabled, spare.Enabled));
        // Hiding twice must not take the meshes hidden by the first call for ones kept hidden, or
        // Body would stay off after the gun is shown.
        controller.HideGun(false);
        controller.HideGun(true);

        Assert.True(controller.GunVisible);
        Assert.Equal((true, false, true), (body.Enabled, flash.Enabled, spare.Enabled));
    }
}
