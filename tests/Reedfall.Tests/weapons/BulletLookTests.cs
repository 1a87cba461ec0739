/*
 * Follows the look camera through a close-up: it opens on a target, narrows its view, closes after
 * two seconds and is ready for the next target. Tests set the target on Look, step the range and
 * read the Camera on the same object. The update flag is false while a close-up runs and true
 * again once it has ended.
 */
using System.Numerics;
using Reedfall.Platform;
using static Reedfall.Tests.Weapons.BulletRange;

namespace Reedfall.Tests.Weapons;

/// <summary>The close-up look camera that bullets clear when they end.</summary>
public sealed class BulletLookTests
{
    [Fact]
    public void A_target_opens_a_two_second_close_up_that_narrows_toward_thirty_degrees()
    {
        using var range = new BulletRange();
        var look = LookCamera(target: new GameObject("duck"));
        var camera = look.GetComponent<Camera>()!;

        range.Step();
        Assert.True(camera.Enabled);
        Assert.Equal(100f, camera.Depth);
        // A fiftieth of the way from 60 to 30 in a frame of 0.02 s.
        Assert.Equal(59.4f, camera.FieldOfView, 4);
        Assert.False(look.update);

        range.StepSeconds(1.9f);
        Assert.True(camera.Enabled);
        Assert.InRange(camera.FieldOfView, 30f, 46f);

        // The total is now 2.12 s, just past the two-second limit.
        range.StepSeconds(0.2f);
        Assert.Null(look.target);
        Assert.True(look.update);
        Assert.False(camera.Enabled);
        Assert.Equal(60f, camera.FieldOfView);
    }

    [Fact]
    public void Without_a_target_the_camera_is_off_at_sixty_degrees()
    {
        using var range = new BulletRange();
        var look = LookCamera();
        var camera = look.GetComponent<Camera>()!;
        // LookCamera creates the camera switched off, so it is first put in a wrong state that the
        // step has to undo.
        camera.Enabled = true;
        camera.FieldOfView = 35f;

        range.Step();

        Assert.False(camera.Enabled);
        Assert.Equal(60f, camera.FieldOfView);
        Assert.True(look.update);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_close_up_turns_to_the_duck_under_the_crosshair(bool duckAimedAt)
    {
        using var range = new BulletRange();
        var duck = new GameObject("duck");
        duck.Transform.Position = new Vector3(10f, 0f, 0f);
        // The field is static, so both cases assign it, null included.
        GunHanddle.target = duckAimedAt ? duck : null;
        var look = LookCamera(target: duck);

        range.Step();

        // The duck lies along +X, while a camera that does not turn keeps facing +Z.
        var expected = duckAimedAt ? Vector3.UnitX : Vector3.UnitZ;
        Assert.True(Vector3.Dot(look.Transform.Forward, expected) > 0.9999f);
    }

    [Fact]
    public void A_new_target_after_the_close_up_opens_another()
    {
        using var range = new BulletRange();
        var look = LookCamera(target: new GameObject("first"));
        var camera = look.GetComponent<Camera>()!;
        range.StepSeconds(2.1f);
        Assert.False(camera.Enabled);

        look.target = new GameObject("second");
        // Stepping 1.9 s and then 0.2 s shows that the second close-up gets its full two seconds.
        range.StepSeconds(1.9f);
        Assert.True(camera.Enabled);
        range.StepSeconds(0.2f);
        Assert.False(camera.Enabled);
    }
}
