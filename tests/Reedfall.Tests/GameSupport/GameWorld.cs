/*
 * Wraps a TestWorld for tests of game code, clearing PlayerPrefs before the world is built and
 * again on disposal, while stepping and key presses pass straight through.
 */
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.GameSupport;

/// <summary>A headless world for game code: a fresh run's class-wide state and empty, in-memory saved progress.</summary>
public sealed class GameWorld : IDisposable
{
    public GameWorld(string sceneName = "Test", int buildIndex = -1, float frameSeconds = 1f / 60f)
    {
        PlayerPrefs.Reset();
        World = new TestWorld(frameSeconds, sceneName, buildIndex);
    }

    public TestWorld World { get; }

    public GameHost Host => World.Host;

    public void Step(int frames = 1) => World.Step(frames);

    public void StepSeconds(float seconds) => World.StepSeconds(seconds);

    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => World.RunUntil(condition, maxFrames);

    public void Press(KeyCode key) => World.Press(key);

    /// <summary>
    /// The world goes first, so preferences set during its teardown are cleared too; the static
    /// time scale would otherwise carry over.
    /// </summary>
    public void Dispose()
    {
        World.Dispose();
        PlayerPrefs.Reset();
        Time.TimeScale = 1f;
    }
}
