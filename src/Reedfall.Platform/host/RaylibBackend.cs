using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Reedfall.Platform;

/// <summary>How the window opens.</summary>
public sealed record RaylibBackendOptions
{
    public int Width { get; init; } = Screen.ReferenceWidth;

    public int Height { get; init; } = Screen.ReferenceHeight;

    public string Title { get; init; } = "";

    public bool Resizable { get; init; } = true;

    /// <summary>Opens as a borderless window covering the monitor.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>No frame cap and no vertical sync (measuring); otherwise vsync and <see cref="Time.TargetFrameRate"/>.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Four samples per pixel on mesh edges.</summary>
    public bool Multisample { get; init; } = true;

    /// <summary>Opens the sound card (a silent device stands in when there is none).</summary>
    public bool Audio { get; init; } = true;

    public string? FontPath { get; init; }

    public string? BoldFontPath { get; init; }

    /// <summary>
    /// The faces shipped in the program's assets/fonts folder: the file named "*-Bold.ttf" is the bold
    /// face, the other ".ttf" the regular one.
    /// </summary>
    public static RaylibBackendOptions WithShippedFonts(string title) =>
        WithFontsFrom(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), title);

    public static RaylibBackendOptions WithFontsFrom(string folder, string title)
    {
        string? regular = null;
        string? bold = null;
        if (Directory.Exists(folder))
        {
            var files = Directory.GetFiles(folder, "*.ttf");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                if (Path.GetFileNameWithoutExtension(file).EndsWith("-Bold", StringComparison.OrdinalIgnoreCase))
                    bold ??= file;
                else if (!Path.GetFileNameWithoutExtension(file).Contains('-'))
                    regular ??= file;
            }
        }
        return new RaylibBackendOptions { Title = title, FontPath = regular ?? Path.Combine(folder, "regular.ttf"), BoldFontPath = bold };
    }
}

/// <summary>A desktop window: real frame time, mouse and keyboard, the GPU and the sound card.</summary>
public sealed class RaylibBackend : IPlatformBackend, IWindowControl
{
    static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>();
    static readonly bool[] KnownKey = BuildKnownKeys();
    const int WindowAttempts = 3;
    static readonly TimeSpan WindowRetryPause = TimeSpan.FromMilliseconds(150);

    readonly RaylibGraphics? graphics;
    readonly HeadlessGraphics fallbackGraphics = new();
    readonly IAudioDevice audio;
    readonly bool uncapped;
    readonly Stopwatch clock = Stopwatch.StartNew();
    double lastFrameStart = -1;
    double nextDeadline;
    bool cursorLocked;
    bool disposed;
    readonly InputState gathered = new();
    bool framePollTaken;

    public RaylibBackend(RaylibBackendOptions options)
    {
        uncapped = options.Uncapped;
        var flags = (ConfigFlags)0;
        if (options.Resizable)
            flags |= ConfigFlags.ResizableWindow;
        if (options.Multisample)
            flags |= ConfigFlags.Msaa4xHint;
        if (!options.Uncapped)
            flags |= ConfigFlags.VSyncHint;
        NativeLog.Install();
        // Where opening would fail, the library ends the process instead of returning.
        OpenFailure = DisplayProbe.UnavailableReason();
        if (OpenFailure != null)
        {
            audio = new SilentAudioDevice();
            return;
        }
        var windowStart = Stopwatch.GetTimestamp();
        IsReady = GlEntryPoints.Prime() && OpenWindow(options, flags);
        if (!IsReady)
        {
            OpenFailure = "the window library could not open a window with an OpenGL 3.3 context";
            audio = new SilentAudioDevice();
            return;
        }
        // The frame cap is kept by Pace so the host can measure a frame's work without its wait.
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        if (options.Fullscreen)
            Raylib.ToggleBorderlessWindowed();
        StartClock.LogStep("opening the window", windowStart);
        var fontsStart = Stopwatch.GetTimestamp();
        graphics = new RaylibGraphics(options.FontPath, options.BoldFontPath);
        StartClock.LogStep("the fonts and the lit shader", fontsStart);
        var audioStart = Stopwatch.GetTimestamp();
        audio = options.Audio ? RaylibAudioDevice.Create() : new SilentAudioDevice();
        StartClock.LogStep("opening the sound device", audioStart);
    }

    /// <summary>
    /// Whether a window can be opened here. A failed opening ends the process inside the native
    /// library, beyond any recovery; the constructor asks too, and opens nothing when the answer is no.
    /// </summary>
    public static bool DisplayAvailable() => DisplayProbe.UnavailableReason() == null;

    /// <summary>False when the window failed to open; the host then closes at once.</summary>
    public bool IsReady { get; }

    /// <summary>Why the window did not open, in words for the player; null when it did.</summary>
    public string? OpenFailure { get; }

    public bool IsHeadless => false;

    public IGraphicsDevice Graphics => graphics ?? (IGraphicsDevice)fallbackGraphics;

    /// <summary>The window's device, for its counters; null when the window did not open.</summary>
    public RaylibGraphics? WindowGraphics => graphics;

    public IAudioDevice Audio => audio;

    public bool OpensLinks => true;

    public bool? InternetAnswer => null;

    public bool HasFocus => IsReady && !disposed && Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();

    public bool CloseRequested => !IsReady || disposed || Raylib.WindowShouldClose();

    public bool IsFullscreen => IsReady && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullscreen(bool fullscreen)
    {
        if (IsReady && fullscreen != IsFullscreen)
            Raylib.ToggleBorderlessWindowed();
    }

    public bool VSync => IsReady && Raylib.IsWindowState(ConfigFlags.VSyncHint);

    /// <summary>The window library swaps with or without the monitor's beat from the next frame on.</summary>
    public bool SetVSync(bool on)
    {
        if (!IsReady)
            return false;
        if (on)
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        return true;
    }

    public WindowRect? Placement
    {
        get
        {
            if (!IsReady || IsFullscreen)
                return null;
            var at = Raylib.GetWindowPosition();
            return new WindowRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    public void Place(WindowRect rect)
    {
        if (!IsReady || IsFullscreen)
            return;
        Raylib.SetWindowSize(Math.Max(1, rect.Width), Math.Max(1, rect.Height));
        Raylib.SetWindowPosition(rect.X, rect.Y);
    }

    public IReadOnlyList<WindowRect> Monitors
    {
        get
        {
            if (!IsReady)
                return [];
            var count = Raylib.GetMonitorCount();
            var monitors = new WindowRect[Math.Max(0, count)];
            for (var i = 0; i < monitors.Length; i++)
            {
                var at = Raylib.GetMonitorPosition(i);
                monitors[i] = new WindowRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            }
            return monitors;
        }
    }

    public float NextFrameSeconds()
    {
        var now = clock.Elapsed.TotalSeconds;
        var seconds = lastFrameStart < 0 ? 1.0 / 60.0 : now - lastFrameStart;
        lastFrameStart = now;
        return (float)seconds;
    }

    public void PollInput(InputState state)
    {
        if (!IsReady)
            return;
        ApplyCursorLock();
        TakeFramePoll();
        // What came while the last frame was shown and paced.
        PollWindow();
        framePollTaken = false;
        // A locked pointer wanders off unseen; it stands where the crosshair is.
        state.MousePosition = cursorLocked
            ? new Vector2(Raylib.GetScreenWidth() / 2f, Raylib.GetScreenHeight() / 2f)
            : Raylib.GetMousePosition();
        state.MouseDelta = gathered.MouseDelta;
        state.MouseWheel = gathered.MouseWheel;
        Array.Copy(gathered.MouseDown, state.MouseDown, InputState.MouseButtonCount);
        Array.Copy(gathered.MousePresses, state.MousePresses, InputState.MouseButtonCount);
        Array.Copy(gathered.MouseReleases, state.MouseReleases, InputState.MouseButtonCount);
        state.KeysDown.Clear();
        foreach (var key in Keys)
        {
            if (key != KeyCode.None && Raylib.IsKeyDown((KeyboardKey)key))
                state.KeysDown.Add(key);
        }
        state.KeysPressed.Clear();
        foreach (var key in gathered.KeysPressed)
            state.KeysPressed.Add(key);
        state.Typed.Clear().Append(gathered.Typed);
        gathered.ClearEdges();
        gathered.MouseDelta = default;
        gathered.MouseWheel = 0f;
    }

    // The window library keeps one state per button and forgets a press and release that arrive in
    // the same poll, so it is polled while the frame waits too, and every poll's edges, travel and
    // keys are gathered here until the next frame takes them.
    void PollWindow()
    {
        Raylib.PollInputEvents();
        Gather();
    }

    // The poll at the end of each frame's drawing is read once, before the next poll replaces it.
    void TakeFramePoll()
    {
        if (framePollTaken)
            return;
        Gather();
        framePollTaken = true;
    }

    void Gather()
    {
        for (var b = 0; b < InputState.MouseButtonCount; b++)
        {
            var button = (MouseButton)b;
            if (Raylib.IsMouseButtonPressed(button))
                gathered.MousePresses[b]++;
            if (Raylib.IsMouseButtonReleased(button))
                gathered.MouseReleases[b]++;
            gathered.MouseDown[b] = Raylib.IsMouseButtonDown(button);
        }
        gathered.MouseDelta += Raylib.GetMouseDelta();
        gathered.MouseWheel += Raylib.GetMouseWheelMove();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key > 0 && key < KnownKey.Length && KnownKey[key])
                gathered.KeysPressed.Add((KeyCode)key);
        }
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c > 0 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF))
                gathered.Typed.Append(char.ConvertFromUtf32(c));
        }
    }

    void ApplyCursorLock()
    {
        if (Input.CursorLocked == cursorLocked)
            return;
        cursorLocked = Input.CursorLocked;
        if (cursorLocked)
            Raylib.DisableCursor();
        else
            Raylib.EnableCursor();
    }

    public void Pace()
    {
        var rate = Time.TargetFrameRate;
        if (uncapped || rate <= 0 || !IsReady)
            return;
        var period = 1.0 / rate;
        var now = clock.Elapsed.TotalSeconds;
        nextDeadline += period;
        // A frame that ran long moves the schedule instead of being followed by a burst of short ones.
        if (now > nextDeadline + period)
            nextDeadline = now;
        TakeFramePoll();
        while (true)
        {
            var remaining = nextDeadline - clock.Elapsed.TotalSeconds;
            if (remaining <= 0)
                break;
            PollWindow();
            if (remaining > 0.002)
                Thread.Sleep(1);
            else
                Thread.Yield();
        }
    }

    static unsafe bool WindowHandleExists() => Raylib.GetWindowHandle() != null;

    // A busy X server now and then turns away a connection it takes a moment later, after the
    // probe got through; the window library then fails to open, and a later try mostly succeeds.
    static bool OpenWindow(RaylibBackendOptions options, ConfigFlags flags)
    {
        for (var attempt = 1; ; attempt++)
        {
            Raylib.SetConfigFlags(flags);
            NativeLog.ListenForRenderer();
            Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
            NativeLog.StopListening();
            // Checked before any other call: the rest of the library assumes a window and a context.
            if (Raylib.IsWindowReady() && WindowHandleExists())
                return true;
            // Closing puts the library back as it was before the try; without a window it touches nothing.
            Raylib.CloseWindow();
            if (attempt == WindowAttempts)
                return false;
            Log.Info($"The window did not open (try {attempt} of {WindowAttempts}); trying again.");
            Thread.Sleep(WindowRetryPause);
        }
    }

    static bool[] BuildKnownKeys()
    {
        var known = new bool[512];
        foreach (var key in Enum.GetValues<KeyCode>())
        {
            if ((int)key > 0 && (int)key < known.Length)
                known[(int)key] = true;
        }
        return known;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        audio.Dispose();
        if (!IsReady)
            return;
        graphics?.Dispose();
        Raylib.CloseWindow();
    }
}
