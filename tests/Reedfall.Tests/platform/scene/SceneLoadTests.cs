/*
 * Covers how scenes are registered, loaded and unloaded: when a requested load takes effect, what
 * survives it, and how asynchronous and failed loads report themselves. RegisterScenes supplies
 * two small scenes, Menu with index 0 and Lake with index 1, whose Probe components write to a
 * CallLog. Tests usually enter a scene at once with LoadNow, then request another with LoadScene
 * or LoadSceneAsync and step the world until the change happens. The coroutine helpers After and
 * LoadThen run a callback once their wait is over.
 */
using System.Collections;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Scenes;

public sealed class SceneLoadTests
{
    /// <summary>
    /// Registering only stores the builders; objects and log entries appear when a scene is loaded.
    /// A scene loaded twice runs its builder twice.
    /// </summary>
    static void RegisterScenes(CallLog log)
    {
        SceneManager.Register("Menu", 0, _ => Probe.On(new GameObject("menu object"), log));
        SceneManager.Register("Lake", 1, _ =>
        {
            var root = new GameObject("lake root");
            Probe.On(root, log);
            // The probe is added before the object is parented, but Awake is held until the
            // builder ends, so the log shows the root's calls before the child's.
            Probe.On(new GameObject("lake child"), log).Transform.SetParent(root.Transform, false);
        });
    }

    [Fact]
    public void LoadScene_takes_effect_at_the_start_of_the_next_frame()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        RegisterScenes(log);
        SceneManager.LoadNow("Menu");
        // LoadNow has built the scene by the time it returns, so the object can be found without a
        // Step.
        var menuProbe = GameObject.Find("menu object")!.GetComponent<Probe>()!;
        var activeDuringFrame = new List<string>();
        menuProbe.WhenUpdate = _ =>
        {
            if (Time.FrameCount != 2)
                return;
            SceneManager.LoadScene("Lake");
            // Read straight after the request, to show that LoadScene has not switched the scene
            // yet.
            activeDuringFrame.Add(SceneManager.ActiveScene.Name);
        };
        menuProbe.WhenLateUpdate = _ => activeDuringFrame.Add(SceneManager.ActiveScene.Name);

        world.Step(3);

        // The three entries are LateUpdate of frame 1, then Update and LateUpdate of frame 2.
        // Frame 3 adds none because the menu object is gone before its handlers could run.
        Assert.Equal(["Menu", "Menu", "Menu"], activeDuringFrame);
        Assert.Equal("Lake", SceneManager.ActiveScene.Name);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        var frame3 = log.InFrame(3);
        // The old scene is torn down before the new one awakes, and the new objects also get their
        // Start in the same frame.
        Assert.Equal(
            ["menu object.OnDisable", "menu object.OnDestroy",
             "lake root.Awake", "lake root.OnEnable", "lake child.Awake", "lake child.OnEnable",
             "lake root.Start", "lake child.Start"],
            frame3.Take(8));
        Assert.DoesNotContain("menu object.Update", frame3);
        Assert.True(menuProbe.GameObject.IsDestroyed);
        Assert.Null(GameObject.Find("menu object"));
        Assert.NotNull(GameObject.Find("lake child"));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_keep_running()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        RegisterScenes(log);
        SceneManager.LoadNow("Menu");
        var keeper = world.Create("keeper");
        var keeperChild = world.Create("keeper child", keeper.Transform);
        Probe.On(keeper, log);
        // Called on the child, yet it keeps the whole tree: the parent is found in the persistent
        // scene as well.
        GameObject.DontDestroyOnLoad(keeperChild);
        world.Step();

        SceneManager.LoadScene("Lake");
        world.Step();
        SceneManager.LoadScene("Menu");
        world.Step();

        Assert.False(keeper.IsDestroyed);
        Assert.False(keeperChild.IsDestroyed);
        Assert.Same(SceneManager.PersistentScene, keeper.Scene);
        Assert.Same(SceneManager.PersistentScene, keeperChild.Scene);
        Assert.Same(keeper, GameObject.Find("keeper"));
        Assert.Equal(0, log.Count("keeper.OnDestroy"));
        // One update for each of the three frames, so the two loads cost the kept object no frame.
        Assert.Equal(3, log.Count("keeper.Update"));
        Assert.Equal(1, log.Count("lake root.OnDestroy"));
    }

    [Fact]
    public void Objects_a_kept_object_creates_later_belong_to_the_active_scene()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        RegisterScenes(log);
        SceneManager.LoadNow("Menu");
        var keeper = world.Create("keeper");
        GameObject.DontDestroyOnLoad(keeper);

        // The new object joins the active scene, Menu, even though the keeper now lives in the
        // persistent one. Loading Lake therefore destroys it.
        var made = new GameObject("made by keeper");
        SceneManager.LoadScene("Lake");
        world.Step();

        Assert.True(made.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
    }

    [Fact]
    public void A_scene_load_drops_the_old_objects_timers()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        RegisterScenes(log);
        SceneManager.LoadNow("Menu");
        var menuProbe = GameObject.Find("menu object")!.GetComponent<Probe>()!;
        // The timed call and the coroutine are both due after half a second, but the load takes
        // effect in the first frame. Stepping a full second gives either of them time to show up
        // if it had outlived its object.
        menuProbe.Invoke(nameof(Probe.Ping), 0.5f);
        var resumed = false;
        menuProbe.StartCoroutine(After(0.5f, () => resumed = true));

        SceneManager.LoadScene("Lake");
        world.StepSeconds(1f);

        Assert.Equal(0, log.Count("menu object.Ping"));
        Assert.False(resumed);
    }

    /// <summary>
    /// A generic delay: the callback runs only if the routine is still alive when the wait ends.
    /// </summary>
    static IEnumerator After(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }

    [Fact]
    public void An_async_load_rises_to_nine_tenths_and_waits_for_activation()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        RegisterScenes(log);
        SceneManager.LoadNow("Menu");

        var operation = SceneManager.LoadSceneAsync("Lake");
        // Holds the load short of its end: progress may climb to 0.9, but the scene is not built
        // and IsDone stays false.
        operation.AllowSceneActivation = false;
        var progress = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            world.Step();
            progress.Add(operation.Progress);
        }

        // Comparing the list with its sorted self shows that progress never falls from one frame
        // to the next.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.True(progress[0] > 0f);
        Assert.Equal(0.9f, progress[^1], 5);
        Assert.False(operation.IsDone);
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
        Assert.Equal(0, log.Count("lake root.Awake"));

        // Lifting the hold does not switch the scene by itself; the next Step builds it and moves
        // progress from 0.9 to 1.
        operation.AllowSceneActivation = true;
        world.Step();

        Assert.True(operation.IsDone);
        Assert.False(operation.Failed);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal("Lake", SceneManager.ActiveScene.Name);
        Assert.Equal(1, log.Count("lake root.Awake"));
    }

    [Fact]
    public void A_routine_on_a_kept_object_resumes_once_the_async_load_is_done()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        RegisterScenes(log);
        SceneManager.LoadNow("Menu");
        var loader = world.Create("loader");
        // The routine must run on an object that outlives Menu. On one of Menu's own objects it
        // would be dropped during the load and never resume.
        GameObject.DontDestroyOnLoad(loader);
        var probe = Probe.On(loader, log);
        string? sceneWhenResumed = null;

        probe.StartCoroutine(LoadThen("Lake", () => sceneWhenResumed = SceneManager.ActiveScene.Name));
        // The limit of 30 makes a routine that never resumes fail the test instead of stepping for
        // ever.
        Assert.True(world.RunUntil(() => sceneWhenResumed != null, 30));

        Assert.Equal("Lake", sceneWhenResumed);
    }

    /// <summary>
    /// Yielding the operation itself suspends the routine until the load is done, so the callback
    /// sees the new scene as active.
    /// </summary>
    static IEnumerator LoadThen(string scene, Action then)
    {
        yield return SceneManager.LoadSceneAsync(scene);
        then();
    }

    [Fact]
    public void Scenes_are_known_by_name_and_build_index()
    {
        using var world = new TestWorld();
        RegisterScenes(new CallLog());

        Assert.Equal(1, SceneManager.BuildIndexOf("Lake"));
        Assert.Equal(0, SceneManager.BuildIndexOf("Menu"));
        // Unknown scenes are answered with values rather than exceptions: -1 for a name and null
        // for an index.
        Assert.Equal(-1, SceneManager.BuildIndexOf("Nowhere"));
        Assert.Equal("Lake", SceneManager.NameOfBuildIndex(1));
        Assert.Null(SceneManager.NameOfBuildIndex(7));
        Assert.True(SceneManager.Exists("Menu"));

        SceneManager.LoadScene(1);
        world.Step();

        Assert.Equal("Lake", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
    }

    [Theory]
    [InlineData("by name")]
    [InlineData("by index")]
    [InlineData("async")]
    public void Loading_a_scene_that_is_not_in_the_build_logs_an_error_and_keeps_the_current_one(string how)
    {
        using var world = new TestWorld();
        var log = new CallLog();
        RegisterScenes(log);
        SceneManager.LoadNow("Menu");
        // Capture begins after Menu has loaded, so the single line expected below can only come
        // from the failed request or the frames after it.
        using var lines = Log.Capture();

        switch (how)
        {
            case "by name": SceneManager.LoadScene("Nowhere"); break;
            case "by index": SceneManager.LoadScene(42); break;
            default:
                // The operation is finished and failed as soon as it is returned, before any Step,
                // so code waiting on it is not left hanging.
                var operation = SceneManager.LoadSceneAsync("Nowhere");
                Assert.True(operation.IsDone);
                Assert.True(operation.Failed);
                break;
        }
        world.Step(5);

        // Exactly one error over five frames shows that the failed request is not retried. The
        // message names what was asked for, either the index or the name.
        var line = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(how == "by index" ? "42" : "Nowhere", line.Message);
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
        Assert.Equal(0, log.Count("menu object.OnDestroy"));
    }

    [Fact]
    public void Loading_the_same_scene_again_builds_it_afresh()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        RegisterScenes(log);
        SceneManager.LoadNow("Lake");
        var first = GameObject.Find("lake root");

        SceneManager.LoadScene("Lake");
        world.Step();

        var second = GameObject.Find("lake root");
        Assert.NotNull(second);
        // The first object can still be compared and asked for IsDestroyed after its scene is
        // gone.
        Assert.NotSame(first, second);
        Assert.True(first!.IsDestroyed);
        Assert.Equal(2, log.Count("lake root.Awake"));
        // Only "lake root" counts, because "lake child" hangs under it; a second entry would mean
        // that the old root had been left behind.
        Assert.Single(SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void Objects_spawned_while_a_scene_unloads_go_with_it()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        RegisterScenes(log);
        SceneManager.LoadNow("Menu");
        var menuProbe = GameObject.Find("menu object")!.GetComponent<Probe>()!;
        // A death effect that leaves a death effect of its own.
        menuProbe.WhenDestroy = _ =>
        {
            var effect = Probe.On(new GameObject("effect"), log);
            effect.WhenDestroy = p => p.Label = new GameObject("echo").Name;
        };

        SceneManager.LoadScene("Lake");
        world.Step();

        Assert.Null(GameObject.Find("effect"));
        Assert.Null(GameObject.Find("echo"));
        Assert.Equal("Lake", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void SceneLoaded_is_raised_after_the_scene_is_built()
    {
        using var world = new TestWorld();
        RegisterScenes(new CallLog());
        // The flag records whether the scene's root could already be found when the event was
        // raised, so true means that the builder had run.
        var loaded = new List<(string, bool)>();
        SceneManager.SceneLoaded += scene => loaded.Add((scene.Name, GameObject.Find("lake root") != null));

        SceneManager.LoadScene("Lake");
        world.Step();

        Assert.Equal([("Lake", true)], loaded);
    }
}
