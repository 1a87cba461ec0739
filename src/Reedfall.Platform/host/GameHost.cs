using System.Diagnostics;

namespace Reedfall.Platform;

/// <summary>
/// Runs frames on a backend. Each frame: input, pending scene load, first-frame calls, fixed physics
/// steps with their collision calls, per-frame calls, delayed calls and routines, destroys, the 3D
/// pass, the retained UI, the immediate-mode passes, end-of-frame routines and audio.
/// </summary>
public sealed class GameHost : IDisposable
{
    const int MaxFixedStepsPerFrame = 12;
    const double FixedStepSlack = 1e-6;

    readonly InputState inputState = new();
    readonly Stopwatch frameWatch = new();
    double fixedAccumulator;
    bool hadFocus = true;
    bool disposed;

    /// <summary>
    /// Starts a run on <paramref name="backend"/>: the engine's state starts over, then the game's
    /// through <paramref name="resetGame"/>, so that nothing of an earlier run is left.
    /// </summary>
    public GameHost(IPlatformBackend backend, Action? resetGame = null)
    {
        Backend = backend;
        ResetEngine();
        resetGame?.Invoke();
        Devices.Attach(backend);
        Application.OpenLinksForReal = backend.OpensLinks;
        Application.InternetOverride = backend.InternetAnswer;
        Screen.Width = backend.Graphics.Width;
        Screen.Height = backend.Graphics.Height;
        Current = this;
    }

    /// <summary>The host running now, if any.</summary>
    public static GameHost? Current { get; private set; }

    public IPlatformBackend Backend { get; }

    public FrameStats Stats { get; } = new();

    /// <summary>Milliseconds from the process start to the end of this host's first frame (its swap); null before it.</summary>
    public double? FirstFrameShownMs { get; private set; }

    /// <summary>Milliseconds of the first frame before its drawing began (scene load, starts, updates).</summary>
    public double FirstFrameUpdateMs { get; private set; }

    /// <summary>Milliseconds from the process start to the end of the first frame a scene drew; null before it.</summary>
    public double? FirstSceneFrameShownMs { get; private set; }

    /// <summary>
    /// Shows one picture of <paramref name="draw"/>'s before any scene runs, so that a window opens
    /// onto something while the first scene is built; it counts as the first frame shown.
    /// </summary>
    public void ShowCard(Color clear, Action<IGraphicsDevice> draw)
    {
        var device = Backend.Graphics;
        Screen.Width = device.Width;
        Screen.Height = device.Height;
        device.BeginFrame(clear);
        draw(device);
        device.EndFrame();
        FirstFrameShownMs ??= StartClock.SinceProcessStartMs;
    }

    /// <summary>
    /// Called once a frame with the input just polled, before anything reads it: a scripted hand
    /// (a demo or test bot) adds its mouse travel and presses here, as a person's would arrive.
    /// </summary>
    public event Action<InputState>? InputPolled;

    /// <summary>Called once a frame after the immediate-mode passes (the host's own overlays).</summary>
    public event Action<IGraphicsDevice>? AfterGui;

    /// <summary>
    /// Runs frames until the window closes, the game quits, or <paramref name="maxFrames"/> have run;
    /// <paramref name="beforeFrame"/> hears the index of each frame about to run. Returns the frames run.
    /// </summary>
    public long Run(long maxFrames = long.MaxValue, Action<long>? beforeFrame = null)
    {
        long frames = 0;
        while (frames < maxFrames && !Backend.CloseRequested && !Application.QuitRequested)
        {
            beforeFrame?.Invoke(frames);
            RunFrame();
            frames++;
            if (frames == 120)
                Stats.BeginMeasuring();
        }
        return frames;
    }

    /// <summary>One whole frame.</summary>
    public void RunFrame()
    {
        frameWatch.Restart();
        var timeFirst = FirstSceneFrameShownMs == null;
        var realSeconds = Backend.NextFrameSeconds();
        if (SceneSuspension.Overlay is { } overlay)
        {
            RunHeldFrame(overlay, Math.Clamp(realSeconds, 0f, Time.MaximumDeltaTime));
            return;
        }
        Time.Advance(realSeconds);

        ReadInput();
        MainThread.Drain(Time.UnscaledDeltaTime);
        ReportFocus();

        SceneManager.ProcessPendingLoad();
        Lifecycle.RunStarts();

        RunFixedSteps();

        UiSystem.ProcessPointer();
        Lifecycle.RunUpdate();
        Lifecycle.RunLateUpdate();
        Scheduler.RunDueCalls();
        Scheduler.RunRoutines();
        Lifecycle.RunDestroys();

        if (timeFirst)
            FirstFrameUpdateMs = frameWatch.Elapsed.TotalMilliseconds;
        DrawScene(null);
        if (FirstSceneFrameShownMs == null)
        {
            FirstSceneFrameShownMs = StartClock.SinceProcessStartMs;
            FirstFrameShownMs ??= FirstSceneFrameShownMs;
        }

        Scheduler.RunEndOfFrame();
        Lifecycle.RunDestroys();
        AudioSystem.Update(Backend.Audio, Time.UnscaledDeltaTime);

        Stats.Add((float)frameWatch.Elapsed.TotalMilliseconds);
        Backend.Pace();
    }

    // A scripted hand adds its travel and presses before anything reads the input.
    void ReadInput()
    {
        Backend.PollInput(inputState);
        InputPolled?.Invoke(inputState);
        Screen.Width = Backend.Graphics.Width;
        Screen.Height = Backend.Graphics.Height;
        Input.Apply(inputState);
    }

    // The scene stands: its clocks, calls, routines, posted work and physics wait, and its last
    // picture is drawn again under the overlay, which alone gets the input.
    void RunHeldFrame(IOverlay overlay, float realSeconds)
    {
        ReadInput();
        overlay.Update(realSeconds);

        DrawScene(overlay);

        AudioSystem.Update(Backend.Audio, realSeconds);
        Stats.Add((float)frameWatch.Elapsed.TotalMilliseconds);
        Backend.Pace();
    }

    // The scene's 3D and retained UI, then the game's immediate-mode passes, or in their place the
    // overlay that holds the scene (its passes are the game's own code, which waits too).
    void DrawScene(IOverlay? overlay)
    {
        var device = Backend.Graphics;
        device.BeginFrame(Color.Black);
        RenderSystem.Render(device);
        UiSystem.Draw(device);
        if (overlay == null)
            GuiSystem.RunPasses(device);
        else
            overlay.Draw(device);
        AfterGui?.Invoke(device);
        device.EndFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames (tests).</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            RunFrame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            RunFrame();
        }
        return condition();
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of unscaled time.</summary>
    public void StepSeconds(float seconds)
    {
        var frameSeconds = MathF.Max(Backend.NextFrameSecondsHint(), 1e-4f);
        var frames = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        Step(frames);
    }

    // Components hear of a change of focus only, not of every frame it holds.
    void ReportFocus()
    {
        var focus = Backend.HasFocus;
        if (focus == hadFocus)
            return;
        hadFocus = focus;
        Lifecycle.CallApplicationFocus(focus);
    }

    void RunFixedSteps()
    {
        if (Time.TimeScale <= 0f)
            return;
        fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        Time.InFixedStep = true;
        // The slack absorbs the rounding of frame times, which would otherwise now and then
        // leave a step owed by a hair until the next frame.
        while (fixedAccumulator >= Time.FixedDeltaTime - FixedStepSlack && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            Lifecycle.RunFixedUpdate();
            PhysicsSystem.Step(Time.FixedDeltaTime);
            steps++;
        }
        Time.InFixedStep = false;
        if (steps == MaxFixedStepsPerFrame)
            fixedAccumulator = 0d;
    }

    /// <summary>Tells every component the game is ending, then destroys every object.</summary>
    public void Shutdown()
    {
        if (disposed)
            return;
        Lifecycle.CallApplicationQuit();
        SceneManager.DestroyAll();
        Lifecycle.RunDestroys();
        FaultReport.ReportRepeats();
    }

    public void Dispose()
    {
        if (disposed)
            return;
        Shutdown();
        disposed = true;
        Backend.Dispose();
        Devices.Detach();
        if (Current == this)
            Current = null;
    }

    static void ResetEngine()
    {
        FaultReport.Reset();
        Lifecycle.Reset();
        ObjectPool.ResetAll();
        Scheduler.Reset();
        SceneManager.Reset();
        ObjectIndex.Clear();
        Time.Reset();
        Input.Reset();
        MainThread.Reset();
        SceneSuspension.Reset();
        Application.Reset();
        Screen.Reset();
        PhysicsSystem.Reset();
        RenderSystem.Reset();
        MeshReleases.Reset();
        UiSystem.Reset();
        GuiSystem.Reset();
        AudioSystem.Reset();
        Resources.Reset();
        ParticleBurst.Density = 1f;
    }
}

internal static class BackendExtensions
{
    /// <summary>The frame time a headless backend will report, or 1/60 s for a window.</summary>
    internal static float NextFrameSecondsHint(this IPlatformBackend backend) =>
        backend is HeadlessBackend headless ? headless.FrameSeconds : 1f / 60f;
}
