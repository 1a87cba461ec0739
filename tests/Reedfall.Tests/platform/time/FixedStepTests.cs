/*
 * Counts how many fixed steps the frame loop runs for a given frame length and time scale. Each
 * test builds a TestWorld with a chosen frame length, puts a Probe on an object and steps frames,
 * then reads the FixedUpdate calls from the log. Time is static and a new world resets its scale,
 * so the scale is set after the world exists and before the first step.
 */
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Timing;

public sealed class FixedStepTests
{
    /// <summary>
    /// At 30 frames per second and scale 2, thirty frames cover 2 s of game time, which at 0.02 s a
    /// step gives 100.
    /// </summary>
    [Theory]
    [InlineData(60, 1f, 50)]
    [InlineData(30, 1f, 50)]
    [InlineData(144, 1f, 50)]
    [InlineData(50, 1f, 50)]
    [InlineData(60, 0.5f, 25)]
    [InlineData(30, 2f, 100)]
    public void One_second_of_frames_runs_one_step_per_fiftieth_of_scaled_time(int fps, float timeScale, int steps)
    {
        using var world = new TestWorld(frameSeconds: 1f / fps);
        var log = new CallLog();
        Probe.On(world.Create("body"), log);
        Time.TimeScale = timeScale;

        world.Step(fps);

        Assert.Equal(steps, log.Count("body.FixedUpdate"));
    }

    [Fact]
    public void Steps_stay_exact_over_a_long_run()
    {
        using var world = new TestWorld(frameSeconds: 1f / 60f);
        var log = new CallLog();
        Probe.On(world.Create("body"), log);

        world.Step(60 * 60);

        // 3600 frames make 60 s. Exact equality means that a single step lost or gained through
        // accumulated rounding fails the test.
        Assert.Equal(50 * 60, log.Count("body.FixedUpdate"));
    }

    [Fact]
    public void A_slow_frame_catches_up_with_several_steps_in_that_frame()
    {
        using var world = new TestWorld(frameSeconds: 0.1f);
        var log = new CallLog();
        Probe.On(world.Create("body"), log);

        world.Step();

        Assert.Equal(5, log.Count("body.FixedUpdate"));
        // 0.1 s holds five 0.02 s steps, all logged under frame 1 and not spread over later
        // frames.
        Assert.Equal([1L, 1L, 1L, 1L, 1L], log.FramesOf("body.FixedUpdate"));
    }

    [Fact]
    public void The_frame_time_inside_a_physics_step_is_the_step()
    {
        using var world = new TestWorld(frameSeconds: 0.05f);
        var seen = new List<float>();
        var seenInUpdate = new List<float>();
        var probe = Probe.On(world.Create("body"), new CallLog());
        probe.WhenFixedUpdate = _ => seen.Add(Time.DeltaTime);
        probe.WhenUpdate = _ => seenInUpdate.Add(Time.DeltaTime);

        world.Step(2);

        Assert.NotEmpty(seen);
        Assert.All(seen, dt => Assert.Equal(Time.FixedDeltaTime, dt));
        // Update must see the 0.05 s frame delta again, so the value swapped in for the fixed
        // steps has to be restored before Update runs.
        Assert.All(seenInUpdate, dt => Assert.Equal(0.05f, dt, 5));
    }

    [Fact]
    public void Frame_time_is_clamped_so_a_stall_does_not_run_a_burst_of_steps()
    {
        using var world = new TestWorld(frameSeconds: 3f);
        var log = new CallLog();
        Probe.On(world.Create("body"), log);

        world.Step();

        Assert.Equal(Time.MaximumDeltaTime, Time.DeltaTime);
        // Unclamped, a 3 s frame would need 150 steps.
        Assert.InRange(log.Count("body.FixedUpdate"), 1, (int)(Time.MaximumDeltaTime / Time.FixedDeltaTime));
    }
}
