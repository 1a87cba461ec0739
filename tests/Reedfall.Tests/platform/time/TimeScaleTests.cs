/*
 * Checks that game time follows Time.TimeScale while real time and the frame count don't, and that
 * delayed calls, routines and timed destruction all wait on game time. Arm starts one of several
 * timed things and returns the log key that marks its completion, so the same freeze and
 * half-speed tests run over each kind. Time is static: every test creates its world first, then
 * changes the scale.
 */
using System.Collections;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Timing;

public sealed class TimeScaleTests
{
    const float Frame = 1f / 60f;

    [Fact]
    public void At_scale_zero_game_time_stops_while_real_time_and_frames_go_on()
    {
        using var world = new TestWorld(frameSeconds: Frame);
        var log = new CallLog();
        var deltas = new List<float>();
        var probe = Probe.On(world.Create("clock"), log);
        world.Step(30);
        var gameTime = Time.CurrentTime;
        var unscaled = Time.UnscaledTime;
        var steps = log.Count("clock.FixedUpdate");
        // Hooked up only after the first 30 frames, so the list holds just the deltas of the 120
        // frozen ones.
        probe.WhenUpdate = _ => deltas.Add(Time.DeltaTime);

        Time.TimeScale = 0f;
        world.Step(120);

        Assert.Equal(gameTime, Time.CurrentTime);
        // 120 frames of 1/60 s are 2 s of real time, although game time hasn't moved.
        Assert.Equal(unscaled + 2f, Time.UnscaledTime, 3);
        Assert.Equal(Frame, Time.UnscaledDeltaTime, 6);
        Assert.Equal(steps, log.Count("clock.FixedUpdate"));
        Assert.Equal(120, deltas.Count);
        Assert.All(deltas, d => Assert.Equal(0f, d));
        // 30 running frames plus 120 frozen ones: LateUpdate goes on at scale zero, while
        // FixedUpdate stops.
        Assert.Equal(150, log.Count("clock.LateUpdate"));
    }

    public static TheoryData<string> TimedThings => ["invoke", "repeating invoke", "wait for seconds", "nested wait", "timed destroy"];

    [Theory]
    [MemberData(nameof(TimedThings))]
    public void A_timed_thing_freezes_at_scale_zero_and_resumes_where_it_was(string kind)
    {
        using var world = new TestWorld(frameSeconds: Frame);
        var log = new CallLog();
        var probe = Probe.On(world.Create("x"), log);
        var happened = Arm(kind, probe, log, seconds: 1f);

        world.StepSeconds(0.5f);
        Time.TimeScale = 0f;
        world.StepSeconds(5f);
        Assert.Equal(0, log.Count(happened));

        Time.TimeScale = 1f;
        Assert.True(world.RunUntil(() => log.Count(happened) > 0, 60));

        // 0.5 s before the freeze plus 0.5 s after it make 1 s of game time; the frozen 5 s count
        // only towards the 6 s of real time. The tolerance is one frame plus 1% for rounding.
        Assert.Equal(1f, log.TimesOf(happened)[0], Frame * 1.01f);
        Assert.Equal(6f, Time.UnscaledTime, Frame * 1.01f);
    }

    [Theory]
    [MemberData(nameof(TimedThings))]
    public void Half_speed_takes_twice_the_real_time(string kind)
    {
        using var world = new TestWorld(frameSeconds: Frame);
        var log = new CallLog();
        var probe = Probe.On(world.Create("x"), log);
        var happened = Arm(kind, probe, log, seconds: 1f);
        // Set after arming, so a real-time deadline worked out when the wait began would fire at 1
        // s instead of 2 s. The limit of 200 frames leaves room above the 120 expected.
        Time.TimeScale = 0.5f;

        Assert.True(world.RunUntil(() => log.Count(happened) > 0, 200));

        Assert.Equal(2f, Time.UnscaledTime, Frame * 1.01f);
    }

    static string Arm(string kind, Probe probe, CallLog log, float seconds)
    {
        switch (kind)
        {
            case "invoke":
                probe.Invoke(nameof(Probe.Ping), seconds);
                return "x.Ping";
            case "repeating invoke":
                // The 10 s period puts the second call far outside the tests' span, so only the
                // first delay is measured.
                probe.InvokeRepeating(nameof(Probe.Ping), seconds, 10f);
                return "x.Ping";
            case "wait for seconds":
                probe.StartCoroutine(AfterSeconds(seconds, log));
                return "routine.done";
            case "nested wait":
                probe.StartCoroutine(Outer(seconds, log));
                return "routine.done";
            default:
                // The delayed destroy is observed through the probe's OnDestroy entry, as it has
                // no callback of its own.
                GameObject.Destroy(probe.GameObject, seconds);
                return "x.OnDestroy";
        }
    }

    static IEnumerator AfterSeconds(float seconds, CallLog log)
    {
        yield return new WaitForSeconds(seconds);
        log.Add("routine", "done");
    }

    static IEnumerator Outer(float seconds, CallLog log)
    {
        // The first half reports to a throwaway log. With the shared one, "routine.done" would
        // appear at half the time and the test would measure the wrong moment.
        yield return AfterSeconds(seconds / 2f, new CallLog());
        yield return AfterSeconds(seconds / 2f, log);
    }

    public static TheoryData<string> FrameWaits => ["yield null", "end of frame"];

    [Theory]
    [MemberData(nameof(FrameWaits))]
    public void Frame_by_frame_routines_hold_still_at_scale_zero(string kind)
    {
        using var world = new TestWorld(frameSeconds: Frame);
        var probe = Probe.On(world.Create("x"), new CallLog());
        var resumes = 0;
        probe.StartCoroutine(EveryFrame(kind == "end of frame", () => resumes++));

        world.Step(10);
        Assert.Equal(10, resumes);

        Time.TimeScale = 0f;
        world.Step(10);
        // Frames still pass at scale zero, so even waits that count frames and not seconds must be
        // held back. After the freeze the count goes on from 10 to 20, with no burst for the
        // frames missed.
        Assert.Equal(10, resumes);

        Time.TimeScale = 1f;
        world.Step(10);
        Assert.Equal(20, resumes);
    }

    static IEnumerator EveryFrame(bool atEndOfFrame, Action resumed)
    {
        while (true)
        {
            yield return atEndOfFrame ? WaitForEndOfFrame.Instance : null;
            resumed();
        }
    }

    [Fact]
    public void A_routine_waiting_on_a_scene_load_holds_still_at_scale_zero()
    {
        using var world = new TestWorld(frameSeconds: Frame);
        SceneManager.Register("next", 1, _ => { });
        var keeper = world.Create("keeper");
        // Loading "next" replaces the current scene. The object must outlive it, or its routine
        // would end with it and could never resume.
        GameObject.DontDestroyOnLoad(keeper);
        var probe = Probe.On(keeper, new CallLog());
        var resumed = false;
        probe.StartCoroutine(WaitFor(SceneManager.LoadSceneAsync("next"), () => resumed = true));

        Time.TimeScale = 0f;
        // The load itself completes while time is frozen; only the routine waiting on it is held,
        // until the first frame at normal scale.
        Assert.True(world.RunUntil(() => SceneManager.ActiveScene.Name == "next", 20));
        world.Step(10);
        Assert.False(resumed);

        Time.TimeScale = 1f;
        world.Step();
        Assert.True(resumed);
    }

    static IEnumerator WaitFor(AsyncOperation operation, Action resumed)
    {
        yield return operation;
        resumed();
    }

    /// <summary>
    /// NaN needs its own row because every ordered comparison with it is false, so a plain "less
    /// than zero" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(2.5f, 2.5f)]
    public void Time_scale_refuses_values_that_would_run_time_backwards(float asked, float kept)
    {
        using var world = new TestWorld();

        Time.TimeScale = asked;

        Assert.Equal(kept, Time.TimeScale);
    }

    [Fact]
    public void A_new_host_starts_its_clocks_and_scale_afresh()
    {
        // This world is disposed before the next is created, leaving a changed scale and advanced
        // clocks in the static Time for the new one to reset.
        using (var first = new TestWorld())
        {
            Time.TimeScale = 0.25f;
            first.Step(100);
        }

        using var world = new TestWorld();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0f, Time.CurrentTime);
        Assert.Equal(0f, Time.UnscaledTime);
        Assert.Equal(0L, Time.FrameCount);
    }
}
