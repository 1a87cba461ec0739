/*
 * Checks the view and projection matrices of ClipSpace through the device coordinates they give.
 * The tests fix the signs of X and Y, the depth range between the clip planes, and agreement with
 * Camera.WorldToScreenPoint. Each builds both matrices first and then passes world points through
 * ToDevice.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Rendering;

public sealed class ClipSpaceTests
{
    [Theory]
    // Camera at the origin looking along +Z.
    [InlineData(0f, 0f, 2f, 0f, 10f, 1, 0)]
    [InlineData(0f, 0f, -2f, 0f, 10f, -1, 0)]
    [InlineData(0f, 0f, 0f, 2f, 10f, 0, 1)]
    // Turned right by 90 degrees it looks along +X; +Z is then on its left.
    [InlineData(0f, 90f, 10f, 0f, 2f, -1, 0)]
    [InlineData(0f, 90f, 10f, 0f, -2f, 1, 0)]
    // Pitched down it looks at the ground: farther ground is higher on the screen.
    [InlineData(60f, 0f, 0f, -10f, 10f, 0, 1)]
    [InlineData(60f, 0f, 0f, -10f, 3f, 0, -1)]
    public void Points_land_on_the_side_the_camera_sees_them(float pitch, float yaw, float x, float y, float z, int expectX, int expectY)
    {
        // With pitch 60 the camera looks 60 degrees below the horizon. The point 10 down and 10
        // ahead lies 45 degrees down, so above the centre; 10 down and 3 ahead is about 73 degrees
        // down, so below it.
        var view = ClipSpace.View(Vector3.Zero, MathUtil.Euler(pitch, yaw, 0));
        var projection = ClipSpace.Projection(60f, 16f / 9f, 0.1f, 100f);

        var device = ClipSpace.ToDevice(new Vector3(x, y, z), view, projection);

        // Rounding comes before Sign, or float noise around a centred point would count as a side.
        Assert.Equal(expectX, Math.Sign(MathF.Round(device.X, 3)));
        Assert.Equal(expectY, Math.Sign(MathF.Round(device.Y, 3)));
        Assert.InRange(device.Z, -1f, 1f);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_near_to_one_at_far()
    {
        var position = new Vector3(3, 4, 5);
        var rotation = MathUtil.Euler(10, 30, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var view = ClipSpace.View(position, rotation);
        var projection = ClipSpace.Projection(50f, 1.5f, 0.5f, 200f);

        // The forward vector has unit length, so 0.5 and 200 along it are exactly the near and far
        // distances given to the projection.
        Assert.Equal(-1f, ClipSpace.ToDevice(position + forward * 0.5f, view, projection).Z, 3);
        Assert.Equal(1f, ClipSpace.ToDevice(position + forward * 200f, view, projection).Z, 3);
    }

    [Fact]
    public void The_projection_agrees_with_the_camera_screen_mapping()
    {
        using var world = new TestSupport.TestWorld();
        var camera = world.Create<Camera>("camera");
        camera.Transform.Position = new Vector3(1, 2, -3);
        camera.Transform.Rotation = MathUtil.Euler(15, -25, 0);
        camera.FieldOfView = 45f;
        var view = ClipSpace.View(camera.Transform.Position, camera.Transform.Rotation);
        var projection = ClipSpace.Projection(camera.FieldOfView, Screen.Width / (float)Screen.Height, camera.NearClip, camera.FarClip);

        foreach (var point in new[] { new Vector3(4, 1, 8), new Vector3(-3, 5, 12), new Vector3(0, -1, 4) })
        {
            var device = ClipSpace.ToDevice(point, view, projection);
            var screen = camera.WorldToScreenPoint(point);
            // Device -1..1 maps to 0..Width, so 0.5 lands at three quarters. Y is mapped without a
            // flip because these screen points count upward from the bottom.
            Assert.Equal((device.X + 1f) * 0.5f * Screen.Width, screen.X, 1);
            Assert.Equal((device.Y + 1f) * 0.5f * Screen.Height, screen.Y, 1);
        }
    }
}
