/*
 * Checks the host's frame loop from outside: when Run stops, which frame counts as first shown,
 * how time turns into frames, and what is left when a host ends. Each test drives a TestWorld,
 * whose Host is also GameHost.Current, and reads the result from Time, from a CallLog filled by
 * Probes, or from the host's own figures. The limit of 1000 frames in the stopping tests is only
 * there to end a loop that fails to stop.
 */
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Hosting;

public sealed class GameHostTests
{
    [Fact]
    public void Run_stops_after_the_asked_number_of_frames()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        Probe.On(world.Create("x"), log);

        world.Host.Run(25);

        Assert.Equal(25L, Time.FrameCount);
        Assert.Equal(25, log.Count("x.Update"));
    }

    /// <summary>
    /// Quit is called during Update of frame 7, yet LateUpdate and OnGUI still run in that frame.
    /// The request takes effect between frames and does not cut one short.
    /// </summary>
    [Fact]
    public void Run_stops_at_the_end_of_the_frame_in_which_the_game_quits()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var probe = Probe.On(world.Create("x"), log);
        probe.WhenUpdate = _ =>
        {
            if (Time.FrameCount == 7)
                Application.Quit();
        };

        world.Host.Run(1000);

        Assert.Equal(7L, Time.FrameCount);
        Assert.Equal(7, log.Count("x.LateUpdate"));
        Assert.Equal(7L, log.FramesOf("x.OnGUI")[^1]);
    }

    [Fact]
    public void Run_stops_when_the_window_is_closed()
    {
        using var world = new TestWorld();
        var probe = Probe.On(world.Create("x"), new CallLog());
        probe.WhenUpdate = _ =>
        {
            if (Time.FrameCount == 3)
                world.Backend.CloseRequested = true;
        };

        world.Host.Run(1000);

        Assert.Equal(3L, Time.FrameCount);
    }

    /// <summary>
    /// A card counts as a shown frame but not as a scene frame: Time.FrameCount stays 0 and no
    /// Update runs.
    /// </summary>
    [Fact]
    public void A_card_shown_before_the_first_scene_is_the_first_frame_and_runs_no_game_code()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        Probe.On(world.Create("x"), log);

        world.Host.ShowCard(Color.Black, device => device.DrawText("TITLE", default, 20f, Color.White, bold: true));

        Assert.Contains(world.LastFrame, call => call.Text == "TITLE");
        Assert.NotNull(world.Host.FirstFrameShownMs);
        Assert.Null(world.Host.FirstSceneFrameShownMs);
        Assert.Equal(0L, Time.FrameCount);
        Assert.Equal(0, log.Count("x.Update"));

        // Kept so that the later steps can be shown to leave the first mark alone and to set only
        // the scene's mark.
        var cardShown = world.Host.FirstFrameShownMs;
        world.Host.Step(2);

        Assert.Equal(cardShown, world.Host.FirstFrameShownMs);
        Assert.NotNull(world.Host.FirstSceneFrameShownMs);
        Assert.True(world.Host.FirstSceneFrameShownMs >= cardShown);
    }

    [Fact]
    public void Without_a_card_the_first_scene_frame_is_the_first_frame_shown()
    {
        using var world = new TestWorld();

        world.Host.Step();

        Assert.NotNull(world.Host.FirstFrameShownMs);
        Assert.Equal(world.Host.FirstFrameShownMs, world.Host.FirstSceneFrameShownMs);
    }

    /// <summary>
    /// Part of a frame still costs a whole one: 0.01 s at 60 frames a second is 0.6 of a frame and
    /// runs 1, so the clock ends at 1/60 s and not at 0.01 s.
    /// </summary>
    [Theory]
    [InlineData(60, 1f, 60)]
    [InlineData(30, 1f, 30)]
    [InlineData(60, 0.5f, 30)]
    [InlineData(60, 0.01f, 1)]
    public void StepSeconds_runs_the_frames_that_cover_the_time(int fps, float seconds, int frames)
    {
        using var world = new TestWorld(frameSeconds: 1f / fps);

        world.StepSeconds(seconds);

        Assert.Equal((long)frames, Time.FrameCount);
        Assert.Equal(frames / (float)fps, Time.UnscaledTime, 4);
    }

    /// <summary>
    /// The condition is tested before any frame runs, so one that already holds leaves the count at
    /// 5. One that never holds uses up its whole allowance, 5 + 10 = 15, and returns false.
    /// </summary>
    [Fact]
    public void RunUntil_stops_as_soon_as_the_condition_holds_or_gives_up()
    {
        using var world = new TestWorld();

        Assert.True(world.RunUntil(() => Time.FrameCount == 5, 100));
        Assert.Equal(5L, Time.FrameCount);
        Assert.True(world.RunUntil(() => true, 100));
        Assert.Equal(5L, Time.FrameCount);
        Assert.False(world.RunUntil(() => false, 10));
        Assert.Equal(15L, Time.FrameCount);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_frame_loop_before_Update()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        Probe.On(world.Create("x"), log);
        var frameLoopThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;

        var poster = new Thread(() => MainThread.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            log.Add("posted", "ran");
        }));
        poster.Start();
        poster.Join();
        // The posting thread has ended by now and the callback still has not run, so Post only
        // queues the work and the next frame carries it out.
        Assert.Equal(-1, ranOn);
        world.Step();

        Assert.Equal(frameLoopThread, ranOn);
        var frame = log.InFrame(1);
        Assert.True(frame.IndexOf("posted.ran") < frame.IndexOf("x.Update"));
    }

    /// <summary>
    /// All objects hear the quit before any is taken down. Then the scene's own object gets its
    /// disable and destroy calls, and the one marked to outlive scenes goes last, although it was
    /// created first.
    /// </summary>
    [Fact]
    public void Disposing_the_host_ends_every_object_with_its_calls()
    {
        var log = new CallLog();
        var world = new TestWorld();
        var kept = world.Create("kept");
        GameObject.DontDestroyOnLoad(kept);
        Probe.On(kept, log);
        Probe.On(world.Create("plain"), log);
        world.Step();
        log.Clear();

        world.Dispose();

        Assert.Equal(
            ["kept.OnApplicationQuit", "plain.OnApplicationQuit", "plain.OnDisable", "plain.OnDestroy", "kept.OnDisable", "kept.OnDestroy"],
            log.Names);
        Assert.Null(GameHost.Current);
    }

    /// <summary>
    /// The old world leaves behind a tagged object, a registered scene and a call due after 0.5 s.
    /// The new world runs for a full second, so a timer that survived would have had time to fire.
    /// </summary>
    [Fact]
    public void A_new_host_forgets_the_objects_timers_and_scenes_of_the_last()
    {
        var log = new CallLog();
        using (var first = new TestWorld())
        {
            var probe = Probe.On(first.Create("old", tag: "Duck"), log);
            probe.Invoke(nameof(Probe.Ping), 0.5f);
            SceneManager.Register("Old", 4, _ => { });
            first.Step();
        }

        using var world = new TestWorld();
        world.StepSeconds(1f);

        Assert.Null(GameObject.Find("old"));
        Assert.Null(GameObject.FindWithTag("Duck"));
        Assert.False(SceneManager.Exists("Old"));
        Assert.Equal(0, log.Count("old.Ping"));
        Assert.Equal(0, Scheduler.PendingCallCount);
        Assert.Same(world.Host, GameHost.Current);
    }

    /// <summary>
    /// Frames run through Step are recorded from the first one, so ten steps give a count of ten.
    /// </summary>
    [Fact]
    public void Frame_stats_record_every_frame()
    {
        using var world = new TestWorld();

        world.Step(10);

        Assert.Equal(10, world.Host.Stats.Count);
        Assert.True(world.Host.Stats.Percentile(50) >= 0f);
        Assert.True(world.Host.Stats.Max >= world.Host.Stats.Percentile(50));
    }

    [Fact]
    public void Allocation_per_frame_is_counted_from_the_first_frame_of_a_short_run()
    {
        using var world = new TestWorld();
        var probe = Probe.On(world.Create("x"), new CallLog());
        var kept = new List<byte[]>();
        probe.WhenUpdate = _ => kept.Add(new byte[10_000]);

        world.Host.Run(50);

        // The array contents alone make 10,000 bytes a frame, which sets the lower bound. The
        // upper one leaves room for array headers, the growth of the list and the host's own work.
        Assert.InRange(world.Host.Stats.AllocatedBytesPerFrame, 10_000, 20_000);
    }
}
