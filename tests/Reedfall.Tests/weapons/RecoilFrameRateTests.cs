using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Weapons;

/// <summary>The recoil's course in time, whatever the frame rate.</summary>
public sealed class RecoilFrameRateTests
{
    // At 60 frames a second: 10 degrees, 0.3 less every frame, back on the aim at the 34th frame,
    // the first frame after the kick would have reached none.
    const float Start = 10f;
    const float DegreesPerSecond = 0.3f * 60f;
    const float SpentAfter = Start / DegreesPerSecond;

    static float Lift(Quaternion aim, Transform view)
    {
        var up = Vector3.Dot(view.Forward - Vector3.Transform(Vector3.UnitZ, aim), Vector3.Transform(Vector3.UnitY, aim)) >= 0f;
        var angle = MathUtil.Angle(aim, view.Rotation);
        return up ? angle : -angle;
    }

    /// <summary>The kick's lift in each frame after a shot, from the first step, with each frame's time.</summary>
    static List<(float Time, float Lift)> Recoil(float framesPerSecond)
    {
        using var rig = new GunRig();
        var aim = MathUtil.Euler(8f, -25f, 0f);
        rig.Player.Transform.Rotation = aim;
        rig.Begin();
        rig.World.Backend.FrameSeconds = 1f / framesPerSecond;

        rig.Handler.Jerk();
        var course = new List<(float, float)>();
        for (var frame = 0; frame < (int)(1.2f * framesPerSecond); frame++)
        {
            rig.Step();
            course.Add((frame / framesPerSecond, Lift(aim, rig.Player.Transform)));
        }
        Assert.True(MathUtil.Angle(aim, rig.Player.Transform.Rotation) < 1e-3f, "the view is not back on the aim");
        Assert.False(rig.Handler.jerk);
        return course;
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(40f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void The_kick_falls_off_at_the_same_pace_in_time(float framesPerSecond)
    {
        var course = Recoil(framesPerSecond);

        foreach (var (time, lift) in course)
        {
            var expected = Start - DegreesPerSecond * time;
            if (expected > 0f)
                Assert.True(MathF.Abs(lift - expected) < 0.05f, $"at {time:0.000} s the lift is {lift:0.000}, not {expected:0.000}");
        }
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(40f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void The_view_is_back_on_the_aim_at_the_same_time(float framesPerSecond)
    {
        var course = Recoil(framesPerSecond);

        var settled = course.First(c => c.Lift < 1e-3f).Time;

        Assert.InRange(settled, SpentAfter - 1e-4f, SpentAfter + 1f / framesPerSecond + 1e-4f);
        Assert.All(course.Where(c => c.Time >= settled), c => Assert.True(c.Lift < 1e-3f));
    }
}
