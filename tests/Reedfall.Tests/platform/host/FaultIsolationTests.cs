/*
 * Checks that an exception in one component, routine, delayed call, event handler or posted
 * callback is logged and kept away from everything around it. Most tests put a Faulty, or a Probe
 * or ContactLog with a throwing hook, beside healthy listeners in a world made by Faulting, step
 * it, and compare the listeners' calls with the captured error lines. The log gives the first
 * fault of a type and phase in full and tallies the repeats later, so several tests shut the host
 * down before they read it. The last two tests mark the limits: running out of memory, and a world
 * that expects no faults.
 */
using System.Collections;
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.Platform.PhysicsWorld;
using Reedfall.Tests.Platform.Prefs;
using Reedfall.Tests.Platform.Ui;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Hosting;

public sealed class FaultIsolationTests
{
    /// <summary>Phase thrown in, how the log names it, and how many more faults three frames and a quit add to the first.</summary>
    public static TheoryData<string, string, int> Phases => new()
    {
        { "Awake", "Awake", 0 },
        { "OnEnable", "OnEnable", 0 },
        { "Start", "Start", 0 },
        { "FixedUpdate", "FixedUpdate", 2 },
        { "Update", "Update", 2 },
        { "LateUpdate", "LateUpdate", 2 },
        // Two immediate-mode passes a frame: layout and repaint.
        { "OnGUI", "OnGUI", 5 },
        { "DelayedCall", "delayed call \"Explode\"", 2 },
        { "Routine", "routine Exploding", 0 },
        { "OnApplicationQuit", "OnApplicationQuit", 0 },
        { "OnDisable", "OnDisable", 0 },
        { "OnDestroy", "OnDestroy", 0 },
    };

    /// <summary>
    /// Each row breaks one phase in a component placed between two identical neighbours. Comparing
    /// the neighbours' calls with their frame numbers shows a call that was lost or came late, and
    /// the fixed counts show one that both of them missed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Phases))]
    public void A_component_that_throws_is_named_once_and_its_neighbours_get_every_call(string phase, string logged, int repeats)
    {
        // Capture starts before the world does, because faults in Awake and OnEnable are logged
        // while the objects are still being built.
        using var log = Log.Capture();
        var calls = new CallLog();
        // A frame as long as the fixed step gives one FixedUpdate per frame, which the count of
        // three in NeighbourCalls depends on.
        using (var world = Faulting(frameSeconds: Time.FixedDeltaTime))
        {
            Neighbour(world, "before", calls);
            // The initializer sets ThrowIn before AddComponent receives the instance, so even
            // Awake can be the call that throws.
            world.Create("faulty").AddComponent(new Faulty { ThrowIn = phase });
            Neighbour(world, "after", calls);

            world.Step(3);
            // Shutting down inside the block brings the quit, disable and destroy calls, and the
            // tally of repeats, before anything is asserted.
            world.Host.Shutdown();
        }

        // The one listed after the faulty component gets what the one before it gets, in the same frames.
        Assert.Equal(CallsOf(calls, "before"), CallsOf(calls, "after"));
        Assert.Equal(NeighbourCalls, calls.Calls.Where(c => c.Label == "after").GroupBy(c => c.Call).ToDictionary(g => g.Key, g => g.Count()));
        var errors = Errors(log);
        var first = Assert.Single(errors, e => e.StartsWith($"Faulty on \"faulty\" threw in {logged}: Boom: faulty broke in {phase} (at Faulty.Hear", StringComparison.Ordinal));
        // For Update, three frames throw three times: one full line, then "threw 2 more times".
        // OnGUI throws six times, so its tally is 5. Comparing the whole list also rules out any
        // other error.
        string[] expected = repeats == 0 ? [first] : [first, $"Faulty in {logged} threw {repeats} more times"];
        Assert.Equal(expected, errors);
    }

    /// <summary>
    /// What a healthy neighbour hears over three frames and a quit. Tick reaches 4 because a
    /// routine takes its first step inside StartCoroutine, before the first frame. OnGUI reaches 6
    /// from two passes in each of three frames. Ping stays at 3, since a repeating call runs once a
    /// frame even when its interval is far shorter than the frame.
    /// </summary>
    static readonly Dictionary<string, int> NeighbourCalls = new()
    {
        ["Awake"] = 1,
        ["OnEnable"] = 1,
        ["Start"] = 1,
        ["FixedUpdate"] = 3,
        ["Update"] = 3,
        ["LateUpdate"] = 3,
        ["Ping"] = 3,
        ["Tick"] = 4,
        ["OnGUI"] = 6,
        ["OnApplicationQuit"] = 1,
        ["OnDisable"] = 1,
        ["OnDestroy"] = 1,
    };

    /// <summary>
    /// The phase thrown in and everything the component hears until its end. After a fault in Awake
    /// there is neither OnEnable nor OnDisable. After one in Start, OnDisable comes ahead of
    /// OnApplicationQuit, so it belongs to the switching off and not to the shutdown.
    /// OnApplicationQuit and OnDestroy arrive in both cases.
    /// </summary>
    public static TheoryData<string, string[]> FirstFrameFaults => new()
    {
        { "Awake", ["Awake", "OnApplicationQuit", "OnDestroy"] },
        { "Start", ["Awake", "OnEnable", "Start", "OnDisable", "OnApplicationQuit", "OnDestroy"] },
    };

    [Theory]
    [MemberData(nameof(FirstFrameFaults))]
    public void A_component_that_throws_in_Awake_or_Start_gets_no_more_frame_calls_even_when_switched_on_again(string phase, string[] heard)
    {
        using var log = Log.Capture();
        Faulty faulty;
        using (var world = Faulting())
        {
            faulty = world.Create("faulty").AddComponent(new Faulty { ThrowIn = phase });
            world.Step(2);
            // Both ways of switching on are tried, the component's own flag and its object's
            // activity. Either would normally bring another OnEnable, and the expected lists leave
            // no room for one.
            faulty.Enabled = false;
            faulty.Enabled = true;
            faulty.GameObject.SetActive(false);
            faulty.GameObject.SetActive(true);
            world.Step(2);
            world.Host.Shutdown();
        }

        Assert.Equal(heard, faulty.Heard);
        var line = Assert.Single(Errors(log));
        Assert.EndsWith("; it gets no more frame calls", line);
    }

    /// <summary>
    /// The four routines take their first step in frame 0, as they are started. FailsAtOnce ends
    /// there, and its owner still gets a Routine back that reports IsDone. FailsOnItsSecondStep
    /// throws in frame 1, which counts as finishing, so the routine waiting for it resumes in that
    /// same frame. The sibling ticks on through frame 3.
    /// </summary>
    [Fact]
    public void A_throwing_routine_ends_alone_and_its_owner_and_other_routines_go_on()
    {
        using var log = Log.Capture();
        using var world = Faulting();
        var calls = new CallLog();
        var owner = Probe.On(world.Create("owner"), calls);

        var failsAtOnce = owner.StartCoroutine(FailsAtOnce());
        var failsLater = owner.StartCoroutine(FailsOnItsSecondStep(calls));
        var sibling = owner.StartCoroutine(Ticks(calls, "sibling"));
        var waiter = owner.StartCoroutine(WaitsFor(failsLater, calls));
        world.Step(3);

        Assert.True(failsAtOnce.IsDone);
        Assert.True(failsLater.IsDone);
        Assert.Equal([0L], calls.FramesOf("failing.first step"));
        Assert.Empty(calls.FramesOf("failing.after the fault"));
        Assert.Equal([1L], calls.FramesOf("waiter.resumed"));
        Assert.False(sibling.IsDone);
        Assert.Equal([0L, 1L, 2L, 3L], calls.FramesOf("sibling.Tick"));
        Assert.Equal([1L, 2L, 3L], calls.FramesOf("owner.Update"));
        Assert.Collection(
            Errors(log),
            e => Assert.StartsWith("Probe on \"owner\" threw in routine FailsAtOnce: Boom: before the first wait", e),
            e => Assert.StartsWith("Probe on \"owner\" threw in routine FailsOnItsSecondStep: Boom: on the second step", e));
    }

    /// <summary>
    /// The body of an iterator runs only when it is first advanced, so the exception comes from the
    /// routine's first step and not from the call that makes the enumerator.
    /// </summary>
    static IEnumerator FailsAtOnce()
    {
        throw new Boom("before the first wait");
#pragma warning disable CS0162 // A routine needs a yield to be one.
        yield break;
#pragma warning restore CS0162
    }

    static IEnumerator FailsOnItsSecondStep(CallLog calls)
    {
        calls.Add("failing", "first step");
        yield return null;
        throw new Boom("on the second step");
#pragma warning disable CS0162 // What the fault must skip.
        calls.Add("failing", "after the fault");
#pragma warning restore CS0162
    }

    /// <summary>
    /// Waits on another routine's handle. A wait that only a normal end could release would never
    /// reach the note below.
    /// </summary>
    static IEnumerator WaitsFor(Routine other, CallLog calls)
    {
        yield return other;
        calls.Add("waiter", "resumed");
    }

    public static TheoryData<bool, int, bool> DelayedCalls => new()
    {
        // Repeating flag, how often the throwing call ran in three frames, whether it is still scheduled.
        { false, 1, false },
        { true, 3, true },
    };

    [Theory]
    [MemberData(nameof(DelayedCalls))]
    public void A_throwing_delayed_call_drops_only_itself_and_a_repeating_one_keeps_its_schedule(bool repeating, int ran, bool stillScheduled)
    {
        using var world = Faulting();
        var calls = new CallLog();
        var faulty = world.Create("faulty").AddComponent(new Faulty { ThrowIn = "DelayedCall" });
        var other = Probe.On(world.Create("other"), calls);
        // With an interval of 0.001 s the repeating call is due again in every frame, so three
        // frames give three runs. The single call runs once, and its fault does not put it back on
        // the schedule.
        if (repeating)
            faulty.InvokeRepeating(nameof(Faulty.Explode), 0f, 0.001f);
        else
            faulty.Invoke(nameof(Faulty.Explode), 0f);
        // Calm waits on the same component as the throwing call and Ping on another object, so the
        // test covers both the owner's other calls and those of its neighbours.
        faulty.Invoke(nameof(Faulty.Calm), 0f);
        other.Invoke(nameof(Probe.Ping), 0f);

        world.Step(3);

        Assert.Equal(ran, faulty.Heard.Count(h => h == "DelayedCall"));
        Assert.Equal(stillScheduled, faulty.IsInvoking(nameof(Faulty.Explode)));
        Assert.Equal(1, faulty.Heard.Count(h => h == "Calm"));
        Assert.Equal([1L], calls.FramesOf("other.Ping"));
    }

    public static TheoryData<string> ContactPhases => ["OnCollisionEnter", "OnCollisionExit"];

    /// <summary>
    /// The ball carries two ContactLogs, the throwing one added first, and the ground carries a
    /// third. All three must record both the landing and the lifting off, so a fault in one handler
    /// neither stops the others nor costs the faulty one its later contact.
    /// </summary>
    [Theory]
    [MemberData(nameof(ContactPhases))]
    public void A_throwing_contact_handler_lets_the_other_receivers_hear_the_contact(string phase)
    {
        using var log = Log.Capture();
        using var world = Faulting(frameSeconds: Time.FixedDeltaTime);
        var ground = ContactLog.On(PhysicsScene.Ground().GameObject);
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 3f, 0f));
        var throwing = ContactLog.On(ball.GameObject);
        var listening = ContactLog.On(ball.GameObject);
        if (phase == "OnCollisionEnter")
            throwing.WhenEnter = _ => throw new Boom("on landing");
        else
            throwing.WhenExit = _ => throw new Boom("on lifting off");

        world.StepSeconds(2f);
        // Without gravity or speed the ball stays where it is put, so moving it up ends the
        // contact and no second landing follows.
        ball.UseGravity = false;
        ball.Velocity = Vector3.Zero;
        ball.Transform.Position = new Vector3(0f, 10f, 0f);
        world.StepSeconds(0.5f);

        Assert.Equal(["Enter ground", "Exit ground"], throwing.Calls);
        Assert.Equal(["Enter ground", "Exit ground"], listening.Calls);
        Assert.Equal(["Enter ball", "Exit ball"], ground.Calls);
        Assert.StartsWith($"ContactLog on \"ball\" threw in {phase}: Boom: ", Assert.Single(Errors(log)));
    }

    [Fact]
    public void A_throwing_click_handler_lets_the_other_handlers_of_the_control_hear_the_click()
    {
        using var log = Log.Capture();
        using var world = Faulting();
        var events = new List<string>();
        // The picture covers x from 100 to 300 and y from 100 to 200, so the click at (150, 150)
        // falls inside it.
        var target = UiFixture.Picture(UiFixture.Canvas(), "Target", new Rect(100, 100, 200, 100), Color.White).GameObject;
        // The button's handler throws from OnPointerClick, while the probe on the same object must
        // still note the whole sequence, including the click itself.
        target.AddComponent(new Button()).AddClick(() => throw new Boom("clicked"));
        PointerProbe.On(target, events);

        world.ClickAt(new Vector2(150, 150));

        Assert.Equal(["Target.Enter", "Target.Down", "Target.Up", "Target.Click"], events);
        Assert.StartsWith("Button on \"Target\" threw in OnPointerClick: Boom: clicked", Assert.Single(Errors(log)));
    }

    [Fact]
    public void A_throwing_main_thread_callback_does_not_hold_back_the_ones_after_it()
    {
        using var log = Log.Capture();
        using var world = Faulting();
        var ran = new List<string>();
        MainThread.Post(() => ran.Add("first"));
        // A named method is posted here because the expected log line names the callback, and a
        // lambda would carry a name made up by the compiler.
        MainThread.Post(ThrowsWhenPosted);
        MainThread.Post(() => ran.Add("third"));

        world.Step();

        Assert.Equal(["first", "third"], ran);
        Assert.StartsWith(
            "A callback posted to the main thread (FaultIsolationTests.ThrowsWhenPosted) threw: Boom: posted (at FaultIsolationTests.ThrowsWhenPosted",
            Assert.Single(Errors(log)));
    }

    static void ThrowsWhenPosted() => throw new Boom("posted");

    [Fact]
    public void A_throwing_OnDisable_does_not_keep_the_rest_of_a_hidden_tree_from_hearing_it()
    {
        using var world = Faulting();
        var calls = new CallLog();
        var parent = world.Create("parent");
        var broken = world.Create("broken", parent.Transform);
        // The faulty component goes on before the probe, so the exception comes up both within one
        // object and ahead of a sibling object.
        broken.AddComponent(new Faulty { ThrowIn = "OnDisable" });
        Probe.On(broken, calls);
        Probe.On(world.Create("sibling", parent.Transform), calls);
        // Drops the calls the probes noted while they were set up, leaving only those caused by
        // hiding and showing the parent.
        calls.Clear();

        parent.SetActive(false);
        Assert.Equal(["broken.OnDisable", "sibling.OnDisable"], calls.Names);

        // Only Awake and Start switch a component off for good.
        parent.SetActive(true);
        Assert.Equal(["broken.OnDisable", "sibling.OnDisable", "broken.OnEnable", "sibling.OnEnable"], calls.Names);
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable"], broken.GetComponent<Faulty>()!.Heard);
    }

    /// <summary>
    /// Faults are grouped by component type and phase, not by object. Two objects throwing in
    /// Update for three frames make six faults: one line naming "first" and a tally of 5, with no
    /// line for "second". LateUpdate has three faults from one object, hence a tally of 2.
    /// </summary>
    [Fact]
    public void Faults_of_one_type_and_phase_make_one_line_and_a_count_when_the_scene_ends()
    {
        using var log = Log.Capture();
        using var world = Faulting();
        SceneManager.Register("next", 1, _ => { });
        world.Create("first").AddComponent(new Faulty { ThrowIn = "Update" });
        world.Create("second").AddComponent(new Faulty { ThrowIn = "Update" });
        world.Create("third").AddComponent(new Faulty { ThrowIn = "LateUpdate" });

        world.Step(3);
        Assert.Collection(
            Errors(log),
            e => Assert.StartsWith("Faulty on \"first\" threw in Update: Boom: first broke in Update", e),
            e => Assert.StartsWith("Faulty on \"third\" threw in LateUpdate: Boom: third broke in LateUpdate", e));

        SceneManager.LoadScene("next");
        world.Step();
        world.Host.Shutdown();
        // The range skips the two full lines already checked. Since the rest must match exactly,
        // shutting down after the scene change may not write the tallies again.
        Assert.Equal(["Faulty in Update threw 5 more times", "Faulty in LateUpdate threw 2 more times"], Errors(log)[2..]);
    }

    /// <summary>
    /// The exception starts inside the list's indexer, so the top of the stack is runtime code. The
    /// log must pass over it and name ReadsPastTheEnd.Update. The assertions leave out the
    /// exception's message text and the line number, so neither can break the test.
    /// </summary>
    [Fact]
    public void The_line_points_at_the_first_frame_of_our_own_code_rather_than_the_runtimes()
    {
        using var log = Log.Capture();
        using var world = Faulting();
        world.Create("reader").AddComponent<ReadsPastTheEnd>();

        world.Step();

        var line = Assert.Single(Errors(log));
        Assert.StartsWith("ReadsPastTheEnd on \"reader\" threw in Update: ArgumentOutOfRangeException: ", line);
        Assert.Contains("(at ReadsPastTheEnd.Update in FaultIsolationTests.cs:", line);
    }

    /// <summary>
    /// The faulty components stand between the two writers: "broken" throws in Update after the
    /// scorer, and "quitter" throws at quit ahead of the keeper. Coins holds the frame number, so a
    /// stored 10 shows that the scorer was still running in the last of the ten frames. Quit shows
    /// that the keeper was reached.
    /// </summary>
    [Fact]
    public void Progress_written_before_a_fault_and_at_quit_still_reaches_the_file()
    {
        using var folder = new PrefsFolder();
        Assert.True(PlayerPrefs.Open(folder.Path));
        using (var world = Faulting())
        {
            var scorer = Probe.On(world.Create("scorer"), new CallLog());
            scorer.WhenUpdate = _ => PlayerPrefs.SetInt("Coins", (int)Time.FrameCount);
            world.Create("broken").AddComponent(new Faulty { ThrowIn = "Update" });
            world.Create("quitter").AddComponent(new Faulty { ThrowIn = "OnApplicationQuit" });
            var keeper = Probe.On(world.Create("keeper"), new CallLog());
            keeper.WhenQuit = _ => PlayerPrefs.SetInt("Quit", 1);

            // As the game's entry ends a run: frames, shutdown, then the store saved and closed.
            world.Host.Run(10);
            world.Host.Shutdown();
        }
        // Saving comes after the shutdown, because the Quit entry is only written by a quit
        // handler.
        PlayerPrefs.SaveAndClose();

        Assert.Equal([new PrefEntry("Coins", "10", false), new PrefEntry("Quit", "1", false)], PrefsStore.ReadAll(folder.Path));
    }

    /// <summary>
    /// ExpectsFaults is on here, yet the exception must still leave Step: it is exempt from the
    /// isolation that other exceptions get.
    /// </summary>
    [Fact]
    public void Running_out_of_memory_is_not_caught()
    {
        using var world = Faulting();
        var greedy = Probe.On(world.Create("greedy"), new CallLog());
        greedy.WhenUpdate = _ => throw new OutOfMemoryException();

        Assert.Throws<OutOfMemoryException>(() => world.Step());
    }

    [Fact]
    public void A_test_world_still_fails_the_test_on_a_throw_it_did_not_expect()
    {
        // Built directly and not through Faulting, so ExpectsFaults keeps its default and Step
        // lets the probe's own Boom out.
        using var world = new TestWorld();
        var probe = Probe.On(world.Create("x"), new CallLog());
        probe.WhenUpdate = _ => throw new Boom("unexpected");

        Assert.Equal("unexpected", Assert.Throws<Boom>(() => world.Step()).Message);
    }

    /// <summary>
    /// Makes a world that records faults instead of rethrowing them. Tests that count FixedUpdate
    /// calls or rely on physics pass the fixed step as the frame length.
    /// </summary>
    static TestWorld Faulting(float frameSeconds = 1f / 60f) => new(frameSeconds) { ExpectsFaults = true };

    /// <summary>A probe that also runs a repeating delayed call and a routine, so it takes part in every phase.</summary>
    static void Neighbour(TestWorld world, string name, CallLog calls)
    {
        var probe = Probe.On(world.Create(name), calls);
        probe.InvokeRepeating(nameof(Probe.Ping), 0f, 0.001f);
        probe.StartCoroutine(Ticks(calls, name));
    }

    /// <summary>
    /// Notes a tick before each wait, so the first comes at the start of the routine and one more
    /// follows in each frame.
    /// </summary>
    static IEnumerator Ticks(CallLog calls, string label)
    {
        while (true)
        {
            calls.Add(label, "Tick");
            yield return null;
        }
    }

    /// <summary>
    /// Leaves the label out so that two neighbours' lists can be equal, and keeps the frame so that
    /// a late call still shows.
    /// </summary>
    static List<(string Call, long Frame)> CallsOf(CallLog calls, string label) =>
        calls.Calls.Where(c => c.Label == label).Select(c => (c.Call, c.Frame)).ToList();

    /// <summary>
    /// Copies the error messages logged up to this moment, so a test that logs more must call it
    /// again.
    /// </summary>
    static List<string> Errors(LogCapture log) =>
        log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
}

/// <summary>What a faulty component throws on purpose.</summary>
public sealed class Boom(string message) : Exception(message);

/// <summary>Throws a <see cref="Boom"/> in one chosen call each time the frame loop makes it, and notes every call it gets.</summary>
public sealed class Faulty : Component
{
    /// <summary>The call that throws: a lifecycle call's name, "DelayedCall" (<see cref="Explode"/>) or "Routine".</summary>
    public string ThrowIn = "";

    /// <summary>
    /// Calls in the order they came, including the one that threw, because Hear notes a call before
    /// it throws.
    /// </summary>
    public readonly List<string> Heard = [];

    public override void Awake() => Hear("Awake");

    public override void OnEnable() => Hear("OnEnable");

    public override void Start()
    {
        Hear("Start");
        // A test may have scheduled Explode already. Adding the repeating call on top would give
        // the single-call case more than its one expected run.
        if (ThrowIn == "DelayedCall" && !IsInvoking(nameof(Explode)))
            InvokeRepeating(nameof(Explode), 0f, 0.001f);
        if (ThrowIn == "Routine")
            StartCoroutine(Exploding());
    }

    public override void FixedUpdate() => Hear("FixedUpdate");

    public override void Update() => Hear("Update");

    public override void LateUpdate() => Hear("LateUpdate");

    public override void OnGUI() => Hear("OnGUI");

    public override void OnDisable() => Hear("OnDisable");

    public override void OnDestroy() => Hear("OnDestroy");

    public override void OnApplicationQuit() => Hear("OnApplicationQuit");

    public void Explode() => Hear("DelayedCall");

    /// <summary>
    /// Notes itself without going through Hear, so no value of ThrowIn can make it throw.
    /// </summary>
    public void Calm() => Heard.Add("Calm");

    IEnumerator Exploding()
    {
        // Waiting first moves the fault to a later step of the routine, so it is not raised while
        // Start is still running.
        yield return null;
        Hear("Routine");
    }

    /// <summary>
    /// Every call that can fail passes through here, so stack traces begin at Faulty.Hear, as the
    /// log test expects. With ThrowIn set to "Update" on an object named "faulty", the message
    /// reads "faulty broke in Update".
    /// </summary>
    void Hear(string call)
    {
        Heard.Add(call);
        if (call == ThrowIn)
            throw new Boom($"{Name} broke in {call}");
    }
}

/// <summary>Reads an empty list in Update: the runtime throws, from deep inside its own code.</summary>
public sealed class ReadsPastTheEnd : Component
{
    readonly List<int> empty = [];

    public override void Update() => _ = empty[0];
}
