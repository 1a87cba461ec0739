namespace Reedfall.Platform;

/// <summary>Something shown over a held scene: it alone hears the frame's input, runs and draws.</summary>
public interface IOverlay
{
    /// <summary>One frame of real time while the scene is held; the frame's input is in <see cref="Input"/>.</summary>
    void Update(float realSeconds);

    /// <summary>Draws over the scene's still picture.</summary>
    void Draw(IGraphicsDevice device);
}

/// <summary>
/// Holds the scene as a phone holds an app under a full-screen ad: while an overlay is up no
/// per-frame, physics or first-frame call runs, no delayed call or routine, no work posted to the
/// main thread; the clocks stand and every sound is paused. The scene is still drawn, unchanged,
/// under the overlay. The hold starts with the next frame and ends after the frame that lifts it.
/// </summary>
public static class SceneSuspension
{
    static IOverlay? overlay;
    static bool heldSound;
    static bool soundWasPaused;

    /// <summary>The overlay holding the scene, or null.</summary>
    public static IOverlay? Overlay => overlay;

    public static bool Active => overlay != null;

    /// <summary>Puts <paramref name="over"/> up; false (and nothing changes) while another overlay holds the scene.</summary>
    public static bool Begin(IOverlay over)
    {
        if (overlay != null)
            return overlay == over;
        overlay = over;
        soundWasPaused = Devices.Audio.Paused;
        Devices.Audio.Paused = true;
        heldSound = true;
        return true;
    }

    /// <summary>Lifts <paramref name="over"/>; another overlay's hold is left alone.</summary>
    public static void End(IOverlay over)
    {
        if (overlay != over)
            return;
        overlay = null;
        if (heldSound)
            Devices.Audio.Paused = soundWasPaused;
        heldSound = false;
    }

    internal static void Reset()
    {
        overlay = null;
        heldSound = false;
        soundWasPaused = false;
    }
}
