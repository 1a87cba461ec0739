/*
 * Pins down the order in which a frame calls component handlers, and when Awake, OnEnable, Start,
 * OnDisable and OnDestroy happen as objects are created, shown, hidden and destroyed. The tests
 * build objects in a TestWorld, attach Probe components that write their calls to a CallLog,
 * advance time with Step, and compare the logged names or frame numbers. Frame 0 is the time
 * before the first Step, so whatever is logged during setup lands there. Some tests clear the log
 * after setup so that only the calls under test remain.
 */
using System.Collections;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Scenes;

public sealed class FrameOrderTests
{
    /// <summary>
    /// The object doomed is marked for destruction in main's Update, yet it still gets its own
    /// Update and LateUpdate in that frame. Its OnDisable and OnDestroy come after timed calls and
    /// resumed coroutines but before OnGUI, which is why only main receives OnGUI.
    /// </summary>
    [Fact]
    public void One_frame_runs_its_phases_in_order()
    {
        // A frame of exactly one physics step, so every phase shows up once.
        using var world = new TestWorld(frameSeconds: Time.FixedDeltaTime);
        var log = new CallLog();
        var main = Probe.On(world.Create("main"), log);
        var doomed = Probe.On(world.Create("doomed"), log);
        // A delay of zero does not run Ping on the spot: it is expected in frame 1, after the
        // LateUpdate calls.
        main.Invoke(nameof(Probe.Ping), 0f);
        // The routine runs to its first yield inside StartCoroutine, so "routine.started" belongs
        // to frame 0 and is absent from the list below.
        main.StartCoroutine(Resumes(log));
        main.WhenUpdate = _ => GameObject.Destroy(doomed.GameObject);

        world.Step();

        Assert.Equal(
            [
                "main.Start", "doomed.Start",
                "main.FixedUpdate", "doomed.FixedUpdate",
                "main.Update", "doomed.Update",
                "main.LateUpdate", "doomed.LateUpdate",
                "main.Ping",
                "routine.resumed",
                "doomed.OnDisable", "doomed.OnDestroy",
                "main.OnGUI",
                "routine.endOfFrame",
            ],
            WithoutRepeats(log.InFrame(1)));
    }

    /// <summary>
    /// Logs on both sides of two yields. The null yield resumes in the next frame after the timed
    /// calls, and the end-of-frame yield resumes later in that same frame, once OnGUI is over.
    /// </summary>
    static IEnumerator Resumes(CallLog log)
    {
        log.Add("routine", "started");
        yield return null;
        log.Add("routine", "resumed");
        yield return WaitForEndOfFrame.Instance;
        log.Add("routine", "endOfFrame");
    }

    [Fact]
    public void Awake_and_OnEnable_run_at_creation_and_Start_on_the_next_frame()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        Probe.On(world.Create("a"), log);

        Assert.Equal(["a.Awake", "a.OnEnable"], log.Names);
        // Both calls carry frame 0 because they ran while the component was being added, before
        // any Step.
        Assert.Equal([0L, 0L], log.Calls.Select(c => c.Frame));

        world.Step(3);

        Assert.Equal([1L], log.FramesOf("a.Start"));
        Assert.Equal([1L, 2L, 3L], log.FramesOf("a.Update"));
        Assert.True(log.Names.IndexOf("a.Start") < log.Names.IndexOf("a.Update"));
    }

    [Fact]
    public void Awake_waits_until_a_template_builder_has_finished()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        string? seenField = null;
        var sawSibling = false;
        // The callbacks read what a component could see from its Awake: a field set after it was
        // added, and an object created after it. Both are visible only if Awake is held back until
        // the builder returns.
        var template = new ObjectTemplate("pair", () =>
        {
            var root = new GameObject("root");
            var probe = Probe.On(root, log);
            probe.WhenAwake = p =>
            {
                seenField = p.Label;
                sawSibling = GameObject.Find("built later") != null;
            };
            probe.Label = "filled in";
            var later = new GameObject("built later");
            later.Transform.SetParent(root.Transform, false);
            // The component has been added and the tree joined by now, so an Awake that ran early
            // would already be in the log.
            Assert.Empty(log.Calls);
            return root;
        });

        GameObject.Instantiate(template);

        Assert.Equal("filled in", seenField);
        Assert.True(sawSibling);
        Assert.Equal(["filled in.Awake", "filled in.OnEnable"], log.Names);
    }

    [Fact]
    public void Awake_waits_until_a_scene_builder_has_finished()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var sawLast = false;
        SceneManager.Register("built", 3, scene =>
        {
            var first = Probe.On(new GameObject("first"), log);
            // The handler runs after "last" exists, although it is attached to a component added
            // before that object was created.
            first.WhenAwake = _ => sawLast = GameObject.Find("last") != null;
            _ = new GameObject("last");
        });

        SceneManager.LoadNow("built");

        Assert.True(sawLast);
        Assert.Equal(1, log.Count("first.Awake"));
    }

    [Fact]
    public void Start_runs_once_and_before_the_first_Update()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var probe = Probe.On(world.Create("a"), log);

        // The frames run as follows: 1 and 2 update, 3 is skipped because the component is
        // disabled, 4 because its object is inactive, and 5 updates again. That gives updates in
        // 1, 2 and 5, and neither kind of return brings a second Awake or Start.
        world.Step(2);
        probe.Enabled = false;
        world.Step();
        probe.Enabled = true;
        probe.GameObject.SetActive(false);
        world.Step();
        probe.GameObject.SetActive(true);
        world.Step();

        Assert.Equal(1, log.Count("a.Start"));
        Assert.Equal(1, log.Count("a.Awake"));
        Assert.Equal([1L, 2L, 5L], log.FramesOf("a.Update"));
    }

    [Fact]
    public void A_component_created_during_Update_starts_and_updates_from_the_next_frame()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var spawner = Probe.On(world.Create("spawner"), log);
        spawner.WhenUpdate = p =>
        {
            // Spawning in frame 2 rather than 1 keeps the newcomer's Start apart from the
            // spawner's own, which falls in frame 1.
            if (Time.FrameCount == 2)
                Probe.On(new GameObject("spawned"), log);
        };

        world.Step(3);

        Assert.Equal([2L], log.FramesOf("spawned.Awake"));
        Assert.Equal([3L], log.FramesOf("spawned.Start"));
        Assert.Equal([3L], log.FramesOf("spawned.Update"));
        Assert.Equal([3L], log.FramesOf("spawned.LateUpdate"));
        var frame3 = log.InFrame(3);
        // The newcomer is younger than the spawner, yet its Start still precedes the spawner's
        // Update: waiting Starts run before the frame's updates.
        Assert.True(frame3.IndexOf("spawned.Start") < frame3.IndexOf("spawner.Update"));
    }

    [Theory]
    [InlineData("LateUpdate")]
    [InlineData("FixedUpdate")]
    [InlineData("OnGUI")]
    public void A_component_created_in_a_later_phase_waits_for_the_next_frame(string phase)
    {
        // A frame as long as one physics step makes FixedUpdate run in frame 1, which the
        // FixedUpdate case depends on.
        using var world = new TestWorld(frameSeconds: Time.FixedDeltaTime);
        var log = new CallLog();
        var spawner = Probe.On(world.Create("spawner"), log);
        Action<Probe> spawn = _ =>
        {
            // The lookup by name keeps the spawn to a single object, since a handler such as OnGUI
            // can run more than once in one frame.
            if (Time.FrameCount == 1 && GameObject.Find("spawned") == null)
                Probe.On(new GameObject("spawned"), log);
        };
        switch (phase)
        {
            case "LateUpdate": spawner.WhenLateUpdate = spawn; break;
            case "FixedUpdate": spawner.WhenFixedUpdate = spawn; break;
            default: spawner.WhenGui = spawn; break;
        }

        world.Step(2);

        Assert.Equal(["spawned.Awake", "spawned.OnEnable"], log.InFrame(1).Where(c => c.StartsWith("spawned.")));
        Assert.Equal([2L], log.FramesOf("spawned.Start"));
        Assert.Equal([2L], log.FramesOf("spawned.Update"));
    }

    [Fact]
    public void An_object_inactive_at_creation_awakes_when_first_activated()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        // Two ways of being inactive are covered: "own" is switched off itself, while "child" is
        // switched on but sits under a parent that is off.
        var parent = world.Create("parent");
        parent.SetActive(false);
        var own = world.Create("own");
        own.SetActive(false);
        Probe.On(own, log);
        Probe.On(world.Create("child", parent.Transform), log);

        world.Step(3);
        Assert.Empty(log.Calls);

        own.SetActive(true);
        parent.SetActive(true);
        // Awake and OnEnable are logged within the SetActive calls, with no Step between. Start
        // still waits for a frame, which is number 4 because three have passed.
        Assert.Equal(["own.Awake", "own.OnEnable", "child.Awake", "child.OnEnable"], log.Names);

        world.Step();
        Assert.Equal([4L], log.FramesOf("own.Start"));
        Assert.Equal([4L], log.FramesOf("child.Start"));
        Assert.Equal(1, log.Count("child.Awake"));
    }

    [Fact]
    public void An_object_hidden_inside_a_builder_awakes_only_when_shown()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var hidden = world.Build(() =>
        {
            var panel = new GameObject("panel");
            Probe.On(panel, log);
            // The probe was added while the panel was active. Hiding the panel before the builder
            // returns is still in time to prevent Awake, because Awake is held back until then.
            panel.SetActive(false);
            return panel;
        });

        world.Step();
        Assert.Empty(log.Calls);

        hidden.SetActive(true);
        world.Step();
        Assert.Equal(["panel.Awake", "panel.OnEnable", "panel.Start", "panel.Update", "panel.LateUpdate", "panel.OnGUI"], WithoutPhysics(log));
    }

    [Fact]
    public void A_disabled_component_awakes_but_starts_only_once_enabled()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var obj = world.Create("a");
        // Enabled is set in the initialiser, before the component is attached; that way no
        // OnEnable is logged at creation. Awake depends on the object being active and not on this
        // flag, so it runs anyway.
        var probe = obj.AddComponent(new Probe { Log = log, Label = "a", Enabled = false });

        world.Step(2);
        Assert.Equal(["a.Awake"], log.Names);

        probe.Enabled = true;
        world.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.OnGUI"], WithoutPhysics(log));
    }

    [Fact]
    public void Activation_reaches_parents_before_their_children()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var parent = world.Create("parent");
        var child = world.Create("child", parent.Transform);
        Probe.On(parent, log);
        Probe.On(child, log);
        // Drops the Awake and OnEnable calls of setup, leaving just the toggles below.
        log.Clear();

        parent.SetActive(false);
        parent.SetActive(true);

        Assert.Equal(["parent.OnDisable", "child.OnDisable", "parent.OnEnable", "child.OnEnable"], log.Names);
    }

    /// <summary>
    /// The parent's handlers switch the child while the parent's own change of state is still being
    /// passed down. The child can thus be reached twice, by the handler and by the walk through the
    /// tree, but must get one OnEnable and one OnDisable.
    /// </summary>
    [Fact]
    public void OnEnable_and_OnDisable_alternate_even_when_handlers_toggle_other_objects()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var parent = world.Create("parent");
        var child = world.Create("child", parent.Transform);
        var parentProbe = Probe.On(parent, log);
        Probe.On(child, log);
        // With the child's own flag off, activating the parent would not wake it; only the
        // parent's OnEnable handler turns it on.
        child.SetActive(false);
        parent.SetActive(false);
        parentProbe.WhenEnable = _ => child.SetActive(true);
        parentProbe.WhenDisable = _ => child.SetActive(false);
        log.Clear();

        parent.SetActive(true);
        parent.SetActive(false);

        Assert.Equal(["parent.OnEnable", "child.OnEnable", "parent.OnDisable", "child.OnDisable"], log.Names);
    }

    [Fact]
    public void A_component_that_hides_its_object_in_Awake_gets_no_OnDisable_without_an_OnEnable()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var obj = world.Create("shy");
        // WhenAwake has to be set in the initialiser, because Awake runs during AddComponent and a
        // handler assigned afterwards would miss it. Hiding the object there cancels the OnEnable
        // that would have followed, so no OnDisable is due either.
        obj.AddComponent(new Probe { Log = log, Label = "shy", WhenAwake = p => p.GameObject.SetActive(false) });

        obj.SetActive(true);
        world.Step();

        Assert.Equal(["shy.Awake", "shy.OnEnable", "shy.Start", "shy.Update", "shy.LateUpdate", "shy.OnGUI"], WithoutPhysics(log));
    }

    [Fact]
    public void Toggling_a_child_under_an_inactive_parent_calls_nothing()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var parent = world.Create("parent");
        var child = world.Create("child", parent.Transform);
        Probe.On(child, log);
        parent.SetActive(false);
        log.Clear();

        // These calls change only the child's own flag; its effective state stays off because of
        // the parent. The flag ends up on, so reactivating the parent gives exactly one OnEnable.
        child.SetActive(false);
        child.SetActive(true);
        Assert.Empty(log.Calls);

        parent.SetActive(true);
        Assert.Equal(["child.OnEnable"], log.Names);
    }

    [Fact]
    public void OnApplicationQuit_reaches_active_components_when_the_host_shuts_down()
    {
        // The log is created outside the block so that it can be read after the world has been
        // disposed, which is what triggers the shutdown calls.
        var log = new CallLog();
        using (var world = new TestWorld())
        {
            Probe.On(world.Create("active"), log);
            var hidden = world.Create("hidden");
            Probe.On(hidden, log);
            world.Step();
            hidden.SetActive(false);
            log.Clear();
        }

        // The hidden object gets no quit call, and no second OnDisable since it had one when it
        // was hidden. It is still destroyed.
        Assert.Equal(["active.OnApplicationQuit", "active.OnDisable", "active.OnDestroy", "hidden.OnDestroy"], log.Names);
    }

    // Physics steps depend on the frame time, and the immediate-mode GUI runs a pass per input event.
    static List<string> WithoutPhysics(CallLog log) => WithoutRepeats(log.Names.Where(c => !c.EndsWith(".FixedUpdate")).ToList());

    /// <summary>
    /// Collapses only neighbouring duplicates: A, A, B, A becomes A, B, A. Repeated GUI passes
    /// shrink to one entry, while a call that comes back out of order stays visible and fails the
    /// comparison.
    /// </summary>
    static List<string> WithoutRepeats(List<string> calls) => calls.Where((c, i) => i == 0 || calls[i - 1] != c).ToList();
}
