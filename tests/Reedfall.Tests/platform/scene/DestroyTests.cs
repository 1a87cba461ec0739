/*
 * Checks when a destroyed object really goes away and which lifecycle calls it gets on the way.
 * Each test opens a TestWorld, creates objects in it, asks for destruction and then steps frames
 * or game time by hand, since a plain Destroy takes effect only as a frame is stepped. Probe
 * components write their callbacks to a CallLog, which is read back by name, frame or time.
 * WhenUpdate and WhenDestroy let a test run its own code inside a callback, so destruction can
 * also be asked for in the middle of a frame.
 */
using System.Collections;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Scenes;

public sealed class DestroyTests
{
    /// <summary>
    /// The killer is created first, so in frame 2 its Update runs before the victim's. The victim
    /// still gets its own Update and LateUpdate in that frame, and OnDestroy comes in frame 2 as
    /// well, not in frame 3.
    /// </summary>
    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var killer = Probe.On(world.Create("killer"), log);
        var victim = Probe.On(world.Create("victim", tag: "Duck"), log);
        var seenAfterDestroy = new List<bool>();
        killer.WhenUpdate = _ =>
        {
            if (Time.FrameCount != 2)
                return;
            GameObject.Destroy(victim.GameObject);
            // Taken right after the request, these two samples show the object still findable and
            // not yet marked destroyed, hence the expected true, false.
            seenAfterDestroy.Add(GameObject.Find("victim") != null);
            seenAfterDestroy.Add(victim.GameObject.IsDestroyed);
        };

        world.Step(3);

        Assert.Equal([true, false], seenAfterDestroy);
        Assert.Equal([1L, 2L], log.FramesOf("victim.Update"));
        Assert.Equal([2L], log.FramesOf("victim.LateUpdate").Where(f => f == 2));
        Assert.Equal([2L], log.FramesOf("victim.OnDestroy"));
        Assert.True(victim.GameObject.IsDestroyed);
        Assert.True(victim.IsDestroyed);
        Assert.Null(GameObject.Find("victim"));
        Assert.Null(GameObject.FindWithTag("Duck"));
    }

    /// <summary>
    /// Covers repeated requests while one is pending, a timed one on top, and both kinds of request
    /// after the object is gone.
    /// </summary>
    [Fact]
    public void OnDisable_then_OnDestroy_run_exactly_once_however_often_destroy_is_asked()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var victim = Probe.On(world.Create("victim"), log);

        GameObject.Destroy(victim.GameObject);
        GameObject.Destroy(victim.GameObject);
        GameObject.Destroy(victim.GameObject, 0.1f);
        world.Step();
        GameObject.Destroy(victim.GameObject);
        GameObject.DestroyImmediate(victim.GameObject);
        // Runs past the 0.1 second timer asked for above, so a leftover timed request would show
        // up as a second OnDisable or OnDestroy.
        world.StepSeconds(0.5f);

        Assert.Equal(["victim.Awake", "victim.OnEnable", "victim.OnDisable", "victim.OnDestroy"], log.Names);
    }

    [Fact]
    public void An_inactive_object_that_never_awoke_is_destroyed_without_calls()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var obj = world.Create("sleeping");
        // Must come before the probe is added: on an active object the probe would awake at once
        // and the log would not stay empty.
        obj.SetActive(false);
        Probe.On(obj, log);

        GameObject.Destroy(obj);
        world.Step();

        Assert.True(obj.IsDestroyed);
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void An_awake_but_inactive_object_gets_OnDestroy_without_OnDisable()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var obj = world.Create("hidden");
        Probe.On(obj, log);
        obj.SetActive(false);
        // Drops the Awake, OnEnable and OnDisable already logged by the setup, so only what
        // destruction itself causes is compared.
        log.Clear();

        GameObject.Destroy(obj);
        world.Step();

        Assert.Equal(["hidden.OnDestroy"], log.Names);
    }

    [Fact]
    public void A_timed_destroy_happens_once_its_game_time_has_passed()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var obj = world.Create("effect");
        Probe.On(obj, log);

        GameObject.Destroy(obj, 3f);
        world.StepSeconds(2.9f);
        Assert.False(obj.IsDestroyed);
        Assert.NotNull(GameObject.Find("effect"));
        // Brings the total to 3.1 seconds, just past the 3 second delay; at 2.9 the object had to
        // be alive and findable still.
        world.StepSeconds(0.2f);

        Assert.True(obj.IsDestroyed);
        // The callback can only fall on a frame, so the logged time may miss 3 by one frame of
        // 1/60 second, plus a little for float rounding.
        Assert.Equal(3f, log.TimesOf("effect.OnDestroy")[0], 1f / 60f + 1e-4f);
    }

    [Fact]
    public void The_earlier_of_two_timed_destroys_wins()
    {
        using var world = new TestWorld();
        var obj = world.Create("effect");

        GameObject.Destroy(obj, 5f);
        // The shorter delay is asked for second, so a later request has to be able to bring the
        // time forward. After 1.1 seconds only the 1 second request can have come due.
        GameObject.Destroy(obj, 1f);
        world.StepSeconds(1.1f);

        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void DestroyImmediate_removes_the_object_at_once()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var killer = Probe.On(world.Create("killer"), log);
        var victim = Probe.On(world.Create("victim"), log);
        killer.WhenUpdate = _ =>
        {
            if (Time.FrameCount == 2)
                GameObject.DestroyImmediate(victim.GameObject);
        };

        world.Step(3);

        // Destroyed by an earlier component of the same phase: its own Update of that frame is skipped.
        Assert.Equal([1L], log.FramesOf("victim.Update"));
        Assert.Equal([2L], log.FramesOf("victim.OnDestroy"));
        var destroyIndex = log.Names.IndexOf("victim.OnDestroy");
        // Two entries back, because the victim's OnDisable sits between the killer's Update and
        // the victim's OnDestroy. This proves both calls ran inside DestroyImmediate, before any
        // other logged callback.
        Assert.Equal("killer.Update", log.Names[destroyIndex - 2]);
    }

    /// <summary>
    /// Only the parent is destroyed, yet the child's delayed call and routine must go too. Both
    /// routines loop forever, so they can be done only because their owners were destroyed.
    /// </summary>
    [Fact]
    public void Destroying_drops_the_objects_delayed_calls_and_routines()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var parent = world.Create("parent");
        var probe = Probe.On(parent, log);
        var childProbe = Probe.On(world.Create("child", parent.Transform), log);
        probe.Invoke(nameof(Probe.Ping), 1f);
        probe.InvokeRepeating("Secret", 0.1f, 0.1f);
        childProbe.Invoke(nameof(Probe.Ping), 1f);
        var routineSteps = 0;
        var routine = probe.StartCoroutine(Ticks(() => routineSteps++));
        var childRoutine = childProbe.StartCoroutine(Ticks(() => routineSteps++));
        world.StepSeconds(0.5f);
        // The counts so far are kept because the repeating call and the routines have run for half
        // a second already; only growth after the destroy matters.
        var secretsBefore = log.Count("parent.Secret");
        var stepsBefore = routineSteps;

        GameObject.Destroy(parent);
        world.Step();
        world.StepSeconds(2f);

        Assert.Equal(0, log.Count("parent.Ping") + log.Count("child.Ping"));
        // The frame that carries out the destroy may still fire one repeat that falls due in it.
        // The two seconds after it would add about twenty if the call had survived.
        Assert.InRange(log.Count("parent.Secret") - secretsBefore, 0, 1);
        // Both routines add to the same counter, so the last frame may add one step for each of
        // them, two in all.
        Assert.InRange(routineSteps - stepsBefore, 0, 2);
        Assert.True(routine.IsDone);
        Assert.True(childRoutine.IsDone);
        Assert.False(probe.IsInvoking("Secret"));
        // These totals are not tied to one object, so they reach zero only if the child's entries
        // were dropped along with the parent's.
        Assert.Equal(0, Scheduler.PendingCallCount);
        Assert.Equal(0, Scheduler.RoutineCount);
    }

    /// <summary>
    /// Never ends by itself; it calls tick about every 0.05 seconds of game time until something
    /// stops the routine.
    /// </summary>
    static IEnumerator Ticks(Action tick)
    {
        while (true)
        {
            yield return new WaitForSeconds(0.05f);
            tick();
        }
    }

    [Fact]
    public void Children_are_destroyed_with_their_parent()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var root = world.Create("root");
        var child = world.Create("child", root.Transform);
        var grandchild = world.Create("grandchild", child.Transform);
        var hiddenChild = world.Create("hidden child", root.Transform);
        Probe.On(root, log);
        Probe.On(child, log);
        Probe.On(grandchild, log);
        Probe.On(hiddenChild, log);
        hiddenChild.SetActive(false);
        // The hidden child's OnDisable was logged when it was switched off above. Clearing it here
        // lets the later count of zero mean that destruction did not repeat it.
        log.Clear();

        GameObject.Destroy(root);
        world.Step();

        Assert.All(new[] { root, child, grandchild, hiddenChild }, o => Assert.True(o.IsDestroyed));
        Assert.Equal(1, log.Count("root.OnDestroy"));
        Assert.Equal(1, log.Count("child.OnDestroy"));
        Assert.Equal(1, log.Count("grandchild.OnDestroy"));
        Assert.Equal(1, log.Count("hidden child.OnDestroy"));
        Assert.Equal(0, log.Count("hidden child.OnDisable"));
        Assert.Null(GameObject.Find("grandchild"));
        Assert.DoesNotContain(root, world.Scene.RootObjects);
    }

    [Fact]
    public void Destroying_a_child_detaches_it_from_its_parent_at_the_end_of_the_frame()
    {
        using var world = new TestWorld();
        var parent = world.Create("parent");
        var first = world.Create("first", parent.Transform);
        var second = world.Create("second", parent.Transform);

        GameObject.Destroy(first);
        // The child is still attached after the request; it leaves the list only when the frame is
        // stepped, and its sibling then moves down to index 0.
        Assert.Equal(2, parent.Transform.ChildCount);
        world.Step();

        Assert.Equal(1, parent.Transform.ChildCount);
        Assert.Same(second.Transform, parent.Transform.GetChild(0));
        Assert.Null(parent.Transform.Find("first"));
        Assert.False(parent.IsDestroyed);
    }

    [Fact]
    public void OnDestroy_can_destroy_more_objects_in_the_same_pass()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var first = Probe.On(world.Create("first"), log);
        var second = world.Create("second");
        // Asks for a second destroy while the first is being carried out. Only one frame is
        // stepped, so the request has to be honoured in that same pass and not left for the next
        // frame.
        first.WhenDestroy = _ => GameObject.Destroy(second);

        GameObject.Destroy(first.GameObject);
        world.Step();

        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_component_removes_only_it_at_the_end_of_the_frame()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var obj = world.Create("x");
        var probe = Probe.On(obj, log);
        // A second component of the same type shows that the lookup moves on to the survivor once
        // the first is removed.
        var other = obj.AddComponent(new Probe { Log = log, Label = "other" });

        GameObject.Destroy(probe);
        Assert.Same(probe, obj.GetComponent<Probe>());
        world.Step(2);

        Assert.Same(other, obj.GetComponent<Probe>());
        Assert.DoesNotContain(probe, obj.Components);
        Assert.False(obj.IsDestroyed);
        Assert.Equal(1, log.Count("x.OnDestroy"));
        // The destroy was asked for before frame 1, so the probe still updates in that frame and
        // is gone by frame 2, while the other one runs in both.
        Assert.Equal([1L], log.FramesOf("x.Update"));
        Assert.Equal([1L, 2L], log.FramesOf("other.Update"));
    }

    [Fact]
    public void Lookups_never_return_a_destroyed_object()
    {
        using var world = new TestWorld();
        var obj = world.Create("bird", tag: "Duck");
        Probe.On(obj, new CallLog());
        GameObject.DestroyImmediate(obj);

        // Changing the name, tag or active state of a destroyed object must not enter it into the
        // lookups again, so both the old and the new values are searched for below.
        obj.Name = "renamed";
        obj.Tag = "Crow";
        obj.SetActive(true);

        Assert.Null(GameObject.Find("bird"));
        Assert.Null(GameObject.Find("renamed"));
        Assert.Null(GameObject.FindWithTag("Duck"));
        Assert.Null(GameObject.FindWithTag("Crow"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Crow"));
        Assert.Equal(0, GameObject.CountWithTag("Duck"));
        Assert.Null(GameObject.FindObjectOfType<Probe>());
        Assert.False(obj.ActiveInHierarchy);
    }

    [Fact]
    public void Destroying_nothing_is_harmless()
    {
        using var world = new TestWorld();
        using var log = Log.Capture();

        // The casts pick the overload, since a bare null would fit both the GameObject and the
        // Component version.
        GameObject.Destroy((GameObject?)null);
        GameObject.Destroy((Component?)null);
        GameObject.DestroyImmediate(null);
        world.Step();

        Assert.Empty(log.Lines);
    }
}
