using System.Numerics;
using System.Runtime.ExceptionServices;
using Reedfall.Platform;

namespace Reedfall.Tests.TestSupport;

/// <summary>
/// A headless host with an empty scene, and the steps a test takes in it: build objects, run
/// frames or seconds, press keys, move and hold the pointer. Creating one resets the engine.
/// The frame loop survives a component that throws; a test world still fails the test with that
/// exception after the frame, unless the test expects faults.
/// </summary>
public sealed class TestWorld : IDisposable
{
    readonly List<Exception> faults = [];
    int faultsThrown;

    public TestWorld(float frameSeconds = 1f / 60f, string sceneName = "Test", int buildIndex = -1)
    {
        Backend = new HeadlessBackend(frameSeconds);
        Host = new GameHost(Backend, ReedfallGame.ResetRun);
        FaultReport.Observer = faults.Add;
        Scene = SceneManager.CreateEmpty(sceneName, buildIndex);
    }

    /// <summary>Components are meant to throw here: the engine only logs and counts, and the test looks at that.</summary>
    public bool ExpectsFaults { get; init; }

    /// <summary>Every exception the frame loop caught from a component or callback, in order.</summary>
    public IReadOnlyList<Exception> Faults => faults;

    public GameHost Host { get; }

    public HeadlessBackend Backend { get; }

    public Scene Scene { get; }

    /// <summary>The input the next frame will see.</summary>
    public InputState Script => Backend.Script;

    public HeadlessGraphics Graphics => Backend.HeadlessGraphics;

    /// <summary>The 2D draws of the last finished frame.</summary>
    public IReadOnlyList<DrawCall> LastFrame => Backend.HeadlessGraphics.LastFrame;

    /// <summary>A new object in the active scene, optionally under a parent and with a tag.</summary>
    public GameObject Create(string name, Transform? parent = null, string? tag = null)
    {
        var obj = new GameObject(name);
        if (parent != null)
            obj.Transform.SetParent(parent, false);
        if (tag != null)
            obj.Tag = tag;
        return obj;
    }

    /// <summary>A new object carrying one component of type <typeparamref name="T"/>.</summary>
    public T Create<T>(string name, Transform? parent = null, string? tag = null) where T : Component, new() =>
        Create(name, parent, tag).AddComponent<T>();

    /// <summary>
    /// Builds an object tree as a template copy does: Awake waits until the builder returns.
    /// The root is placed at the origin.
    /// </summary>
    public GameObject Build(Func<GameObject> build) => GameObject.Instantiate(new ObjectTemplate("test tree", build));

    public void Step(int frames = 1)
    {
        Host.Step(frames);
        ThrowUnexpectedFault();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        var held = Host.RunUntil(condition, maxFrames);
        ThrowUnexpectedFault();
        return held;
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of unscaled time.</summary>
    public void StepSeconds(float seconds)
    {
        Host.StepSeconds(seconds);
        ThrowUnexpectedFault();
    }

    /// <summary>The key goes down and up within the next frame (a tap).</summary>
    public void Press(KeyCode key) => Script.KeysPressed.Add(key);

    /// <summary>Characters typed before the next frame, as text entry sees them.</summary>
    public void Type(string text) => Script.Typed.Append(text);

    /// <summary>The key stays down from the next frame until <see cref="Release"/>.</summary>
    public void Hold(KeyCode key) => Script.KeysDown.Add(key);

    public void Release(KeyCode key) => Script.KeysDown.Remove(key);

    /// <summary>Moves the pointer to a point given from the bottom-left, as touches report it, without pressing.</summary>
    public void PointerTo(Vector2 bottomLeft)
    {
        var topLeft = new Vector2(bottomLeft.X, Screen.Height - bottomLeft.Y);
        Script.MouseDelta += topLeft - Script.MousePosition;
        Script.MousePosition = topLeft;
    }

    /// <summary>Moves the pointer by a number of pixels (x right, y up); drives the axes "Mouse X" and "Mouse Y".</summary>
    public void PointerBy(Vector2 pixelsUp)
    {
        var topLeftDelta = new Vector2(pixelsUp.X, -pixelsUp.Y);
        Script.MouseDelta += topLeftDelta;
        Script.MousePosition += topLeftDelta;
    }

    /// <summary>Puts finger 0 (the mouse's left button) down at a point from the bottom-left.</summary>
    public void TouchDown(Vector2 bottomLeft)
    {
        PointerTo(bottomLeft);
        Script.MouseDown[0] = true;
    }

    /// <summary>Drags the held finger to a point from the bottom-left.</summary>
    public void TouchMove(Vector2 bottomLeft) => PointerTo(bottomLeft);

    public void TouchUp() => Script.MouseDown[0] = false;

    /// <summary>Touches a point for one frame and lifts the finger on the next.</summary>
    public void Tap(Vector2 bottomLeft)
    {
        TouchDown(bottomLeft);
        Step();
        TouchUp();
        Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        ThrowUnexpectedFault();
    }

    /// <summary>An assertion or a bug inside a component fails the test as it did before the loop caught it.</summary>
    void ThrowUnexpectedFault()
    {
        if (ExpectsFaults || faultsThrown == faults.Count)
            return;
        var first = faults[faultsThrown];
        faultsThrown = faults.Count;
        ExceptionDispatchInfo.Throw(first);
    }
}
