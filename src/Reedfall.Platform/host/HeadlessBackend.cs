namespace Reedfall.Platform;

/// <summary>No window, no GPU, no sound card: a fixed frame time and input that tests script.</summary>
public sealed class HeadlessBackend(float frameSeconds = 1f / 60f) : IPlatformBackend, IWindowControl
{
    static readonly WindowRect[] NoMonitors = [];

    readonly InputState scripted = new();
    readonly HeadlessGraphics graphics = new();
    readonly SilentAudioDevice audio = new();

    public bool IsHeadless => true;

    public HeadlessGraphics HeadlessGraphics => graphics;

    public IGraphicsDevice Graphics => graphics;

    public IAudioDevice Audio => audio;

    // No one is there to see a browser or to care about the network: the run stays offline.
    public bool OpensLinks => false;

    public bool? InternetAnswer => false;

    public bool CloseRequested { get; set; }

    /// <summary>Always focused unless a test takes the focus away.</summary>
    public bool HasFocus { get; set; } = true;

    public float FrameSeconds { get; set; } = frameSeconds;

    /// <summary>
    /// The input the next frames will see. Edges (key presses, counted button presses and releases)
    /// are taken by the next frame's poll; a click between two frames is a press and a release there.
    /// </summary>
    public InputState Script => scripted;

    public float NextFrameSeconds() => FrameSeconds;

    public void PollInput(InputState state)
    {
        state.MousePosition = scripted.MousePosition;
        state.MouseDelta = scripted.MouseDelta;
        state.MouseWheel = scripted.MouseWheel;
        Array.Copy(scripted.MouseDown, state.MouseDown, InputState.MouseButtonCount);
        Array.Copy(scripted.MousePresses, state.MousePresses, InputState.MouseButtonCount);
        Array.Copy(scripted.MouseReleases, state.MouseReleases, InputState.MouseButtonCount);
        CopyKeys(scripted.KeysDown, state.KeysDown);
        CopyKeys(scripted.KeysPressed, state.KeysPressed);
        state.Typed.Clear().Append(scripted.Typed);
        scripted.ClearEdges();
        scripted.MouseDelta = default;
        scripted.MouseWheel = 0f;
    }

    // UnionWith would box the source's enumerator on every frame; a loop over the set does not.
    static void CopyKeys(HashSet<KeyCode> from, HashSet<KeyCode> to)
    {
        to.Clear();
        foreach (var key in from)
            to.Add(key);
    }

    public void Pace() { }

    // No window: each choice is kept, so a run reports what it was told, and nothing is shown.

    public bool IsFullscreen { get; private set; }

    /// <summary>How many times the fullscreen state was asked to change (tests).</summary>
    public int FullscreenChanges { get; private set; }

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != IsFullscreen)
            FullscreenChanges++;
        IsFullscreen = fullscreen;
    }

    public bool VSync { get; private set; }

    public bool SetVSync(bool on)
    {
        VSync = on;
        return true;
    }

    public WindowRect? Placement { get; private set; }

    public void Place(WindowRect rect) => Placement = rect;

    /// <summary>The monitors a test puts here; none unless told.</summary>
    public IReadOnlyList<WindowRect> Monitors { get; set; } = NoMonitors;

    public void Dispose() => audio.Dispose();
}
