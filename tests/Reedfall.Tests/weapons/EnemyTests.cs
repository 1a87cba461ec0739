/*
 * Tests the wandering of an Enemy, which walks towards targetPosition while timethink counts down
 * a frame at a time and picks a new point and a new count when it has run out. xUnit builds a new
 * instance of this class for each test, so each one gets its own world and walker, standing at
 * height 2. Tests set the two fields directly to hold the walker on a course or to force a new
 * choice.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Weapons;

public sealed class EnemyTests : IDisposable
{
    readonly GameWorld game = new();
    readonly Enemy enemy;

    public EnemyTests()
    {
        // Whole steps of 0.02 s, so that distances come out exact.
        game.World.Backend.FrameSeconds = Time.FixedDeltaTime;
        enemy = game.World.Create<Enemy>("walker");
        enemy.Transform.Position = new Vector3(0f, 2f, 0f);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void It_walks_to_its_point_on_its_own_level_at_its_speed_and_faces_it()
    {
        // A count far above the 50 frames stepped keeps the walker from choosing another point
        // midway.
        enemy.timethink = 1000;
        enemy.targetPosition = new Vector3(30f, -7f, 40f);

        game.Step(50);

        // 50 frames of 0.02 s at 3 units a second: 3 units along the way to (30, 2, 40).
        var way = Vector3.Normalize(new Vector3(30f, 0f, 40f));
        Assert.True(Vector3.Distance(way * 3f + new Vector3(0f, 2f, 0f), enemy.Transform.Position) < 1e-3f, $"at {enemy.Transform.Position}");
        // The target's height of -7 has been replaced by the walker's own 2, so it never climbs or
        // sinks.
        Assert.Equal(2f, enemy.targetPosition.Y);
        Assert.True(Vector3.Dot(enemy.Transform.Forward, way) > 0.9999f);
    }

    [Fact]
    public void It_stops_on_its_point_and_keeps_facing_the_way_it_came()
    {
        enemy.timethink = 1000;
        enemy.Speed = 10f;
        enemy.targetPosition = new Vector3(-1f, 0f, 0f);

        // At 10 x 0.02 = 0.2 units a frame the point is reached after 5 frames; the other 25 would
        // show any overshoot or trembling.
        game.Step(30);

        Assert.Equal(new Vector3(-1f, 2f, 0f), enemy.Transform.Position);
        Assert.True(Vector3.Dot(enemy.Transform.Forward, -Vector3.UnitX) > 0.9999f, $"facing {enemy.Transform.Forward}");
    }

    [Fact]
    public void It_counts_its_thinking_frames_down_before_choosing_again()
    {
        enemy.timethink = 5;
        enemy.targetPosition = new Vector3(1000f, 0f, 1000f);

        game.Step(5);
        Assert.Equal(0, enemy.timethink);
        // A count of 5 lasts five frames, and reaching 0 does not yet change the target; only the
        // next frame does.
        Assert.Equal(new Vector3(1000f, 2f, 1000f), enemy.targetPosition);

        game.Step();
        Assert.InRange(enemy.timethink, 100, 499);
        // The old point lies far outside the wander square, so a new draw cannot repeat it.
        Assert.NotEqual(new Vector3(1000f, 2f, 1000f), enemy.targetPosition);
    }

    [Fact]
    public void Its_new_points_are_whole_numbers_in_the_wander_square()
    {
        var xs = new HashSet<float>();
        for (var i = 0; i < 200; i++)
        {
            // Zeroing the count makes each step draw again, without waiting out 100 frames or
            // more.
            enemy.timethink = 0;
            game.Step();
            var target = enemy.targetPosition;
            Assert.InRange(target.X, -200f, 199f);
            Assert.InRange(target.Z, -200f, 199f);
            // A whole number equals its own rounding; the third value checks that the height stays
            // at the walker's 2.
            Assert.Equal((MathF.Round(target.X), MathF.Round(target.Z), 2f), (target.X, target.Z, target.Y));
            Assert.InRange(enemy.timethink, 100, 499);
            xs.Add(target.X);
        }
        // Drawn, not fixed: 200 draws from 400 values give well over a hundred different ones.
        Assert.True(xs.Count > 100, $"{xs.Count} different points");
    }
}
