/*
 * Pins down the life of coroutines: when a body first runs, when each kind of wait resumes it, and
 * what ends it early. Tests start small iterator methods on a Probe, step a TestWorld, then check
 * the recorded steps or resume counts and the returned handle's IsDone. The iterators are shared
 * helpers that report through a list or callback, since an iterator has no result to return. A
 * second class covers passing an old handle back to StartCoroutine for reuse.
 */
using System.Collections;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Timing;

public sealed class RoutineTests
{
    [Fact]
    public void Starting_runs_the_body_at_once_up_to_its_first_wait()
    {
        using var world = new TestWorld();
        var probe = Probe.On(world.Create("x"), new CallLog());
        var steps = new List<string>();

        var routine = probe.StartCoroutine(Steps(steps));

        // Nothing has been stepped yet, so "before" can only come from StartCoroutine advancing
        // the body itself.
        Assert.Equal(["before"], steps);
        Assert.False(routine.IsDone);
        world.Step();
        Assert.Equal(["before", "after one frame"], steps);
        Assert.True(routine.IsDone);
    }

    static IEnumerator Steps(List<string> steps)
    {
        steps.Add("before");
        yield return null;
        steps.Add("after one frame");
    }

    [Fact]
    public void A_routine_without_waits_is_done_when_started()
    {
        using var world = new TestWorld();
        var probe = Probe.On(world.Create("x"), new CallLog());

        var routine = probe.StartCoroutine(NoWaits());

        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// The yield break is what makes this an iterator. Its first advance already reports the end,
    /// so the handle is done without a single frame.
    /// </summary>
    static IEnumerator NoWaits()
    {
        yield break;
    }

    public static TheoryData<string> PhasesThatStartRoutines => ["Start", "Update", "LateUpdate"];

    [Theory]
    [MemberData(nameof(PhasesThatStartRoutines))]
    public void Yielding_null_waits_for_the_next_frame_whichever_phase_started_it(string phase)
    {
        using var world = new TestWorld();
        var probe = Probe.On(world.Create("x"), new CallLog());
        var resumedIn = new List<long>();
        Action<Probe> start = p =>
        {
            // Update and LateUpdate hooks run every frame; the guard keeps them from starting
            // another routine in each one. Start needs no guard but shares the delegate.
            if (Time.FrameCount == 1)
                p.StartCoroutine(ResumeTwice(resumedIn));
        };
        switch (phase)
        {
            case "Start": probe.WhenStart = start; break;
            case "Update": probe.WhenUpdate = start; break;
            default: probe.WhenLateUpdate = start; break;
        }

        world.Step(4);

        // The phases run at different points of frame 1, some possibly before the loop resumes
        // waiting routines, yet none may resume in that same frame. The fourth step would expose a
        // surplus resume.
        Assert.Equal([2L, 3L], resumedIn);
    }

    static IEnumerator ResumeTwice(List<long> resumedIn)
    {
        yield return null;
        resumedIn.Add(Time.FrameCount);
        yield return null;
        resumedIn.Add(Time.FrameCount);
    }

    [Fact]
    public void Waiting_zero_seconds_still_waits_for_the_next_frame()
    {
        using var world = new TestWorld();
        var probe = Probe.On(world.Create("x"), new CallLog());
        // -1 is no valid frame number, so a routine that never resumed can't pass for one that
        // did.
        long resumedIn = -1;
        probe.WhenUpdate = p =>
        {
            if (Time.FrameCount == 1)
                p.StartCoroutine(WaitZero(() => resumedIn = Time.FrameCount));
        };

        world.Step(3);

        // A zero wait is already due in frame 1 by the clock alone, so comparing times isn't
        // enough to hold it until frame 2.
        Assert.Equal(2L, resumedIn);
    }

    static IEnumerator WaitZero(Action resumed)
    {
        yield return new WaitForSeconds(0f);
        resumed();
    }

    [Fact]
    public void Waiting_for_the_end_of_the_frame_resumes_after_drawing_in_the_same_frame()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var probe = Probe.On(world.Create("x"), log);
        probe.WhenUpdate = p =>
        {
            if (Time.FrameCount == 1)
                p.StartCoroutine(AtEndOfFrame(log));
        };

        world.Step(2);

        var frame1 = log.InFrame(1);
        // Being the last entry means that nothing else the log records in frame 1, OnGUI included,
        // comes after the resume.
        Assert.Equal("end.of frame", frame1[^1]);
        Assert.True(frame1.IndexOf("x.OnGUI") < frame1.IndexOf("end.of frame"));
    }

    static IEnumerator AtEndOfFrame(CallLog log)
    {
        yield return WaitForEndOfFrame.Instance;
        // The log joins the two arguments with a dot, giving the "end.of frame" key that the test
        // looks for.
        log.Add("end", "of frame");
    }

    [Fact]
    public void Nested_routines_run_inside_their_parent_in_order()
    {
        using var world = new TestWorld();
        var probe = Probe.On(world.Create("x"), new CallLog());
        var steps = new List<string>();

        var routine = probe.StartCoroutine(Parent(steps));
        world.StepSeconds(2f);

        Assert.Equal(["parent begins", "child begins", "grandchild", "child ends", "parent ends"], steps);
        Assert.True(routine.IsDone);
    }

    static IEnumerator Parent(List<string> steps)
    {
        steps.Add("parent begins");
        // Yielding a bare IEnumerator, without StartCoroutine, makes the child part of this
        // routine: the parent goes on only once the child has run to its end. The same holds one
        // level deeper, and the one handle is done only after the whole nest.
        yield return Child(steps);
        steps.Add("parent ends");
    }

    static IEnumerator Child(List<string> steps)
    {
        steps.Add("child begins");
        yield return new WaitForSeconds(0.5f);
        yield return Grandchild(steps);
        steps.Add("child ends");
    }

    static IEnumerator Grandchild(List<string> steps)
    {
        yield return null;
        steps.Add("grandchild");
    }

    [Fact]
    public void A_routine_can_wait_for_another_routine()
    {
        using var world = new TestWorld();
        var probe = Probe.On(world.Create("x"), new CallLog());
        var steps = new List<string>();
        var inner = probe.StartCoroutine(Seconds(0.5f, () => steps.Add("inner done")));

        // Yields the handle of a routine that already runs on its own, unlike a nested
        // IEnumerator. The checks at 0.4 s and 0.6 s bracket the inner 0.5 s wait, and the outer
        // body must follow the inner one.
        probe.StartCoroutine(Await(inner, () => steps.Add("outer done")));
        world.StepSeconds(0.4f);
        Assert.Empty(steps);
        world.StepSeconds(0.2f);

        Assert.Equal(["inner done", "outer done"], steps);
    }

    static IEnumerator Seconds(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }

    static IEnumerator Await(Routine other, Action then)
    {
        yield return other;
        then();
    }

    [Fact]
    public void A_routine_can_wait_until_a_condition_holds()
    {
        using var world = new TestWorld();
        var probe = Probe.On(world.Create("x"), new CallLog());
        var open = false;
        var passed = false;

        probe.StartCoroutine(Until(() => open, () => passed = true));
        world.Step(5);
        Assert.False(passed);
        // Changed between frames, so the next step is the first that can see it; one step must be
        // enough.
        open = true;
        world.Step();

        Assert.True(passed);
    }

    static IEnumerator Until(Func<bool> condition, Action then)
    {
        // Takes a delegate so that the condition can be evaluated again while waiting. A plain
        // bool would fix the answer at the moment of the yield.
        yield return new WaitUntil(condition);
        then();
    }

    [Fact]
    public void StopCoroutine_stops_one_routine_and_leaves_the_others()
    {
        using var world = new TestWorld();
        var probe = Probe.On(world.Create("x"), new CallLog());
        int stopped = 0, kept = 0;
        var first = probe.StartCoroutine(Forever(() => stopped++));
        probe.StartCoroutine(Forever(() => kept++));

        world.Step(3);
        probe.StopCoroutine(first);
        world.Step(3);

        // Both run in frames 1 to 3, then only the second in frames 4 to 6, giving 3 and 6. The
        // stopped body is an endless loop, so IsDone here means "will not resume", not "ran to its
        // end".
        Assert.Equal(3, stopped);
        Assert.Equal(6, kept);
        Assert.True(first.IsDone);
    }

    [Fact]
    public void A_routine_can_stop_itself_and_never_resumes()
    {
        using var world = new TestWorld();
        var probe = Probe.On(world.Create("x"), new CallLog());
        var after = false;
        // Declared first because the lambda captures the variable before StartCoroutine returns.
        // That works only because the body yields before it calls stop; a stop before the first
        // wait would see null.
        Routine? self = null;
        self = probe.StartCoroutine(StopsItself(() => probe.StopCoroutine(self), () => after = true));

        world.Step(3);

        Assert.True(self.IsDone);
        Assert.False(after);
    }

    static IEnumerator StopsItself(Action stop, Action after)
    {
        yield return null;
        // Stopping doesn't abort the running code: the body carries on to its next yield, and is
        // then not resumed from there.
        stop();
        yield return null;
        after();
    }

    [Fact]
    public void StopAllCoroutines_stops_only_that_components_routines()
    {
        using var world = new TestWorld();
        var obj = world.Create("x");
        // Both probes sit on one object, so stopping by object instead of by component would halt
        // b as well. One frame for a's two routines gives 2; three frames for b's gives 3.
        var a = Probe.On(obj, new CallLog(), "a");
        var b = Probe.On(obj, new CallLog(), "b");
        int ofA = 0, ofB = 0;
        a.StartCoroutine(Forever(() => ofA++));
        a.StartCoroutine(Forever(() => ofA++));
        b.StartCoroutine(Forever(() => ofB++));

        world.Step();
        a.StopAllCoroutines();
        world.Step(2);

        Assert.Equal(2, ofA);
        Assert.Equal(3, ofB);
    }

    /// <summary>
    /// The wait comes before the callback, so starting it counts nothing and each later frame
    /// counts one: n steps give n calls.
    /// </summary>
    static IEnumerator Forever(Action resumed)
    {
        while (true)
        {
            yield return null;
            resumed();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Deactivating_the_object_or_a_parent_stops_its_routines_for_good(bool parentOnly)
    {
        using var world = new TestWorld();
        var parent = world.Create("parent");
        // With parentOnly the child's own active flag is never touched, so the stop has to follow
        // from the parent's state.
        var probe = Probe.On(world.Create("x", parent.Transform), new CallLog());
        var resumes = 0;
        var routine = probe.StartCoroutine(Forever(() => resumes++));
        world.Step(2);

        (parentOnly ? parent : probe.GameObject).SetActive(false);
        world.Step(2);
        (parentOnly ? parent : probe.GameObject).SetActive(true);
        world.Step(2);

        // Two resumes before the deactivation and none after: reactivating the object doesn't
        // revive its routines, so code that needs one must start it again.
        Assert.Equal(2, resumes);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Disabling_the_component_alone_leaves_its_routines_running()
    {
        using var world = new TestWorld();
        var probe = Probe.On(world.Create("x"), new CallLog());
        var resumes = 0;
        probe.StartCoroutine(Forever(() => resumes++));

        // Routines depend on the object being active, not on the component being enabled.
        probe.Enabled = false;
        world.Step(3);

        Assert.Equal(3, resumes);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        using var world = new TestWorld();
        var probe = Probe.On(world.Create("x"), new CallLog());
        probe.GameObject.SetActive(false);
        var ran = false;

        // The refused start still returns a handle, already done, so callers needn't expect null.
        // The body isn't kept for later either: a queued zero wait would have ended within the
        // three frames after reactivation.
        var routine = probe.StartCoroutine(Seconds(0f, () => ran = true));
        probe.GameObject.SetActive(true);
        world.Step(3);

        Assert.True(routine.IsDone);
        Assert.False(ran);
    }

    [Fact]
    public void A_routine_started_by_a_routine_runs_to_its_first_wait_at_once()
    {
        using var world = new TestWorld();
        var probe = Probe.On(world.Create("x"), new CallLog());
        var steps = new List<string>();

        probe.StartCoroutine(Spawner(probe, steps));
        world.Step(3);

        // The inner body runs within the StartCoroutine call, so "before" falls between the
        // spawner's two entries. The spawner resumes in frame 1, and the inner wait then ends in
        // frame 2.
        Assert.Equal(["spawner", "before", "spawner after", "after one frame"], steps);
    }

    static IEnumerator Spawner(Probe probe, List<string> steps)
    {
        yield return null;
        steps.Add("spawner");
        probe.StartCoroutine(Steps(steps));
        steps.Add("spawner after");
    }
}

/// <summary>A routine started again on the handle of a finished one.</summary>
public sealed class RoutineReuseTests
{
    static IEnumerator OneFrame(List<string> steps, string name)
    {
        steps.Add(name + " before");
        yield return null;
        steps.Add(name + " after");
    }

    [Fact]
    public void A_finished_handle_runs_the_next_routine_as_a_new_one_would()
    {
        using var world = new TestWorld();
        var probe = Probe.On(world.Create("x"), new CallLog());
        var steps = new List<string>();
        var first = probe.StartCoroutine(OneFrame(steps, "a"));
        // The body ends in the first frame. The second lets the frame loop let go of the handle,
        // which must happen before it can be reused.
        world.Step(2);

        // The second argument offers an old handle for reuse. Taking it must clear the done state
        // and run the new body up to its first wait, just as a fresh start does.
        var second = probe.StartCoroutine(OneFrame(steps, "b"), first);

        Assert.Same(first, second);
        Assert.False(second.IsDone);
        world.Step();
        Assert.Equal(["a before", "a after", "b before", "b after"], steps);
        Assert.True(second.IsDone);
    }

    [Fact]
    public void A_handle_still_running_or_not_yet_dropped_is_not_taken()
    {
        using var world = new TestWorld();
        var probe = Probe.On(world.Create("x"), new CallLog());
        var steps = new List<string>();
        var running = probe.StartCoroutine(OneFrame(steps, "a"));

        // An offered handle that is still in use is ignored and a new one returned, so callers
        // must keep the return value and not assume they got their own handle back.
        var other = probe.StartCoroutine(OneFrame(steps, "b"), running);
        Assert.NotSame(running, other);

        // Stopped, but still in the frame loop's lists until the next walk drops it: it would run twice.
        probe.StopCoroutine(running);
        var third = probe.StartCoroutine(OneFrame(steps, "c"), running);
        Assert.NotSame(running, third);
        world.Step();
        // "a after" is missing because a was stopped. b and c each finish exactly once, which a
        // handle listed twice would break.
        Assert.Equal(["a before", "b before", "c before", "b after", "c after"], steps);
    }
}
