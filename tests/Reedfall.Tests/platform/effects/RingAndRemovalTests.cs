/*
 * Covers two pieces of short-lived effects: ExpandingRing, which widens and fades a flat ring over
 * its duration, and RemoveAfter, which destroys its object after some seconds of game time. Both
 * are stepped in a TestWorld at 0.02 s per frame where timing matters, so the frame counts and
 * waits are chosen to land just before or just after an end.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Effects;

public sealed class RingAndRemovalTests
{
    [Fact]
    public void A_ring_widens_and_fades_once_lying_level_under_a_turned_parent()
    {
        using var world = new TestWorld(frameSeconds: Time.FixedDeltaTime);
        var parent = new GameObject("splash");
        parent.Transform.Position = new Vector3(2f, 0f, 3f);
        parent.Transform.Rotation = MathUtil.Euler(60f, 20f, 0f);
        var obj = new GameObject("ring");
        obj.Transform.SetParent(parent.Transform, false);
        var ring = obj.AddComponent<ExpandingRing>();
        ring.StartRadius = 0.2f;
        ring.EndRadius = 1.2f;
        ring.Duration = 1f;
        ring.Color = Color.White.WithAlpha(0.8f);
        var surface = obj.GetComponent<MeshRenderer>()!;

        world.Step();
        // The parent is tilted by 60 degrees, yet the ring must lie level in world space, and 0.02
        // above the parent's place.
        Assert.True(MathUtil.Angle(Quaternion.Identity, obj.Transform.Rotation) < 0.01f);
        Assert.True(Vector3.Distance(new Vector3(2f, 0.02f, 3f), obj.Transform.Position) < 1e-5f);
        Assert.True(surface.Enabled);

        var radii = new List<float>();
        var alphas = new List<int>();
        // With the first step this makes 49 frames, or 0.98 s, so the ring is still playing at the
        // last reading.
        for (var frame = 0; frame < 48; frame++)
        {
            world.Step();
            radii.Add(ring.Radius);
            alphas.Add(surface.Color.A);
            // The scale widens the ring in the level plane only.
            var scale = obj.Transform.LossyScale;
            Assert.Equal(scale.X, scale.Z, 4);
        }
        Assert.True(radii.Zip(radii.Skip(1)).All(p => p.Second > p.First));
        // Alpha is a whole number and may repeat from one frame to the next, so only a rise is
        // refused, while the radius must grow each time.
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.Second <= p.First));
        Assert.InRange(radii[0], 0.2f, 0.3f);
        Assert.InRange(radii[^1], 1.15f, 1.2f);
        // 204 is the starting alpha, 0.8 * 255.
        Assert.True(alphas[0] <= 204);

        world.StepSeconds(0.1f);
        Assert.False(ring.IsPlaying);
        Assert.False(surface.Enabled);
    }

    [Fact]
    public void A_ring_mesh_faces_up()
    {
        using var world = new TestWorld();
        var ring = new GameObject("ring").AddComponent<ExpandingRing>();
        var mesh = ring.GetComponent<MeshRenderer>()!.Mesh!;

        for (var i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            // The cross product of two edges points to the side the winding faces, so a positive Y
            // means the triangle faces up.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        }
    }

    /// <summary>
    /// The waits lie 0.1 s, or five frames, to either side of the limit.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.9f, false)]
    [InlineData(1f, 1.1f, true)]
    [InlineData(5f, 4.9f, false)]
    [InlineData(5f, 5.1f, true)]
    public void An_object_removes_itself_after_its_seconds_of_game_time(float seconds, float waited, bool gone)
    {
        using var world = new TestWorld(frameSeconds: Time.FixedDeltaTime);
        var obj = new GameObject("effect");
        obj.AddComponent<RemoveAfter>().Seconds = seconds;
        var part = new GameObject("part");
        part.Transform.SetParent(obj.Transform, false);

        world.StepSeconds(waited);

        Assert.Equal(gone, obj.IsDestroyed);
        Assert.Equal(gone, part.IsDestroyed);
    }

    [Fact]
    public void Removal_waits_while_the_clock_is_stopped()
    {
        using var world = new TestWorld(frameSeconds: Time.FixedDeltaTime);
        var obj = new GameObject("effect");
        obj.AddComponent<RemoveAfter>().Seconds = 1f;
        // Half of the second is used up here. The stopped 2 s must add nothing, and the final 0.6
        // s brings game time to 1.1 s.
        world.StepSeconds(0.5f);

        Time.TimeScale = 0f;
        world.StepSeconds(2f);
        Assert.False(obj.IsDestroyed);

        Time.TimeScale = 1f;
        world.StepSeconds(0.6f);
        Assert.True(obj.IsDestroyed);
    }
}
