/*
 * Checks that ViewFrustum keeps spheres touching the camera's volume and drops those wholly
 * outside, for a fixed camera and for one moved and turned.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Rendering;

public sealed class ViewFrustumTests
{
    static readonly CameraView LookingAlongZ = new(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 100f, new Rect(0, 0, 1, 1), Color.Black, true);

    /// <summary>
    /// A sphere is dropped once its centre lies farther outside a plane than its radius. At x = 11
    /// the side plane is about (11 - 10.26) · 0.70 ≈ 0.51 away, so radius 0.5 misses and radius 1
    /// touches.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]
    [InlineData(0f, 0f, -0.3f, 0.5f, true)]
    [InlineData(0f, 0f, 101f, 0.5f, false)]
    [InlineData(0f, 0f, 100.3f, 0.5f, true)]
    // Half width at depth 10 is tan(30°)·16/9·10 ≈ 10.26; half height ≈ 5.77.
    [InlineData(11f, 0f, 10f, 0.5f, false)]
    [InlineData(11f, 0f, 10f, 1f, true)]
    [InlineData(-11f, 0f, 10f, 0.5f, false)]
    [InlineData(0f, 6.5f, 10f, 0.5f, false)]
    [InlineData(0f, -6.5f, 10f, 1f, true)]
    public void Spheres_outside_the_view_are_left_out(float x, float y, float z, float radius, bool visible)
    {
        var frustum = new ViewFrustum(LookingAlongZ, 16f / 9f);
        Assert.Equal(visible, frustum.Intersects(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void The_volume_turns_and_moves_with_the_camera()
    {
        var view = LookingAlongZ with { Position = new Vector3(100, 0, 0), Rotation = MathUtil.Euler(0, 90, 0) };
        var frustum = new ViewFrustum(view, 1f);
        Assert.True(frustum.Intersects(new Vector3(120, 0, 0), 0.1f));
        Assert.False(frustum.Intersects(new Vector3(100, 0, 20), 0.1f));
        // Depth runs along the view direction, here +X, so the sideways 3 does not count; the
        // straight distance would be about 20.2.
        Assert.Equal(20f, frustum.Depth(new Vector3(120, 0, 3)), 4);
    }
}
