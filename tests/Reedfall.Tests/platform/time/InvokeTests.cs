/*
 * Exercises calls queued by method name on a component: which methods can be found, when they run,
 * and what cancels them. Tests queue through Invoke or InvokeRepeating, advance a TestWorld, then
 * compare the CallLog with the expected counts, times or frames. Log keys join the object's name
 * and the method, as in "x.Ping", so several components can share one log. The nested component
 * classes cover what Probe doesn't offer: inherited methods and a call that queues another.
 */
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Timing;

public sealed class InvokeTests
{
    [Theory]
    [InlineData("Ping")]
    [InlineData("Secret")]
    public void A_public_or_private_operation_is_called_after_its_delay(string operation)
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var probe = Probe.On(world.Create("x"), log);

        probe.Invoke(operation, 0.5f);
        // The two advances bracket the due time: 0.45 s is short of 0.5 s, and 0.55 s is past it
        // by more than a frame.
        world.StepSeconds(0.45f);
        Assert.Equal(0, log.Count("x." + operation));
        Assert.True(probe.IsInvoking(operation));
        world.StepSeconds(0.1f);

        Assert.Equal(1, log.Count("x." + operation));
        Assert.False(probe.IsInvoking(operation));
    }

    class Base : Component
    {
        public readonly List<string> Calls = [];

        /// <summary>
        /// Private to the base class, so a lookup limited to the derived type's own and inherited
        /// visible members would miss it. The search has to reach the declaring type.
        /// </summary>
        void Inherited() => Calls.Add("inherited");

        public virtual void Overridden() => Calls.Add("base");
    }

    sealed class Derived : Base
    {
        public override void Overridden() => Calls.Add("derived");
    }

    [Theory]
    [InlineData("Inherited", "inherited")]
    [InlineData("Overridden", "derived")]
    public void An_operation_declared_on_a_base_class_is_found(string operation, string expected)
    {
        using var world = new TestWorld();
        var component = world.Create<Derived>("x");

        using var log = Log.Capture();
        component.Invoke(operation, 0f);
        world.Step();

        // The exact list also proves that the override replaces the base body: neither a "base"
        // entry nor a second call may appear.
        Assert.Equal([expected], component.Calls);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void An_unknown_operation_logs_one_error_at_the_call_and_nothing_later()
    {
        using var world = new TestWorld();
        var probe = Probe.On(world.Create("x"), new CallLog());
        using var log = Log.Capture();

        probe.Invoke("NoSuchThing", 0.1f);
        // Checked before any frame runs, so the error must come from Invoke itself. The same
        // capture is read again after 1 s, well past the 0.1 s delay, to show that nothing was
        // queued.
        Assert.Single(log.Lines);
        world.StepSeconds(1f);

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("NoSuchThing", line.Message);
        Assert.Contains(nameof(Probe), line.Message);
        Assert.False(probe.IsInvoking("NoSuchThing"));
    }

    [Fact]
    public void An_operation_that_needs_arguments_is_not_a_callable_operation()
    {
        using var world = new TestWorld();
        var probe = Probe.On(world.Create("x"), new CallLog());
        using var log = Log.Capture();

        // Equals takes a parameter, so the name exists but doesn't qualify. One log line after ten
        // frames shows that the repeat was refused once and not retried every period.
        probe.InvokeRepeating(nameof(Probe.Equals), 0f, 0.1f);
        world.Step(10);

        Assert.Single(log.Lines);
    }

    [Fact]
    public void InvokeRepeating_calls_after_the_delay_then_every_period()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var probe = Probe.On(world.Create("x"), log);

        probe.InvokeRepeating(nameof(Probe.Ping), 0.5f, 0.25f);
        world.StepSeconds(1.6f);

        var times = log.TimesOf("x.Ping");
        Assert.Equal(5, times.Count);
        // A call runs in the first frame at or after its due time, so each may be up to one 1/60 s
        // frame late; 1e-4 absorbs float error. Stopping at 1.6 s keeps the sixth call, due at
        // 1.75 s, out of the count.
        float[] due = [0.5f, 0.75f, 1f, 1.25f, 1.5f];
        for (var i = 0; i < due.Length; i++)
            Assert.InRange(times[i], due[i] - 1e-4f, due[i] + 1f / 60f + 1e-4f);
    }

    [Fact]
    public void CancelInvoke_by_name_cancels_that_operation_only()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var probe = Probe.On(world.Create("x"), log);
        probe.InvokeRepeating(nameof(Probe.Ping), 0.1f, 0.1f);
        probe.Invoke("Secret", 0.5f);

        world.StepSeconds(0.25f);
        // By 0.25 s Ping has run at about 0.1 and 0.2 s, hence the count of two. Secret is due at
        // 0.5 s, after the cancel, so it shows that other names stay queued.
        probe.CancelInvoke(nameof(Probe.Ping));
        world.StepSeconds(1f);

        Assert.Equal(2, log.Count("x.Ping"));
        Assert.Equal(1, log.Count("x.Secret"));
        Assert.False(probe.IsInvoking(nameof(Probe.Ping)));
    }

    [Fact]
    public void CancelInvoke_without_a_name_cancels_every_call_of_that_component_only()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var a = Probe.On(world.Create("a"), log);
        var b = Probe.On(world.Create("b"), log);
        a.Invoke(nameof(Probe.Ping), 0.2f);
        a.InvokeRepeating("Secret", 0.2f, 0.2f);
        b.Invoke(nameof(Probe.Ping), 0.2f);

        // Both of a's entries, one single and one repeating, go before they are due. b has the
        // same operation queued with the same delay, so matching by name alone would wrongly
        // remove it too.
        a.CancelInvoke();
        world.StepSeconds(1f);

        Assert.Equal(0, log.Count("a.Ping") + log.Count("a.Secret"));
        Assert.Equal(1, log.Count("b.Ping"));
    }

    [Fact]
    public void A_repeating_call_can_cancel_itself_from_inside()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var probe = Probe.On(world.Create("x"), log);
        var calls = 0;
        // The cancel is issued from the Update hook, not from Ping's own body. The 0.1 s period
        // spans several frames, so some Update reads a count of exactly 3 before the fourth call
        // falls due.
        probe.WhenUpdate = p =>
        {
            calls = log.Count("x.Ping");
            if (calls == 3)
                p.CancelInvoke(nameof(Probe.Ping));
        };

        probe.InvokeRepeating(nameof(Probe.Ping), 0f, 0.1f);
        world.StepSeconds(2f);

        Assert.Equal(3, log.Count("x.Ping"));
    }

    [Fact]
    public void The_same_operation_invoked_twice_runs_twice()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var probe = Probe.On(world.Create("x"), log);

        probe.Invoke(nameof(Probe.Ping), 0.1f);
        // Queued calls aren't keyed by name: the second neither replaces nor postpones the first.
        probe.Invoke(nameof(Probe.Ping), 0.3f);
        world.StepSeconds(0.5f);

        Assert.Equal(2, log.Count("x.Ping"));
    }

    [Fact]
    public void A_call_made_by_a_delayed_call_waits_for_the_next_frame()
    {
        using var world = new TestWorld();
        var chain = world.Create<Chain>("chain");

        chain.Invoke(nameof(Chain.First), 0f);
        world.Step(3);

        // First runs in frame 1 and its zero-delay call in frame 2. Running new entries in the
        // same pass would give [1, 1], and would let a method that queues itself with no delay
        // hold up the frame forever.
        Assert.Equal([1L, 2L], chain.Frames);
    }

    sealed class Chain : Component
    {
        public readonly List<long> Frames = [];

        public void First()
        {
            Frames.Add(Time.FrameCount);
            Invoke(nameof(Second), 0f);
        }

        public void Second() => Frames.Add(Time.FrameCount);
    }

    [Fact]
    public void Delayed_calls_still_fire_while_the_object_is_inactive()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var probe = Probe.On(world.Create("x"), log);

        probe.Invoke(nameof(Probe.Ping), 0.2f);
        // Deactivation comes after queuing and before the due time, so the pending call has to
        // survive it; routines, by contrast, are stopped.
        probe.GameObject.SetActive(false);
        world.StepSeconds(0.5f);

        Assert.Equal(1, log.Count("x.Ping"));
    }

    [Fact]
    public void Invoking_on_a_destroyed_component_does_nothing()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var probe = Probe.On(world.Create("x"), log);
        GameObject.DestroyImmediate(probe.GameObject);

        // The C# reference outlives the destroyed object, so this call still reaches the
        // component. It must leave nothing in the queue, which IsInvoking confirms.
        probe.Invoke(nameof(Probe.Ping), 0f);
        world.Step(2);

        Assert.Equal(0, log.Count("x.Ping"));
        Assert.False(probe.IsInvoking(nameof(Probe.Ping)));
    }
}
