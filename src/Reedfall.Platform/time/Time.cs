namespace Reedfall.Platform;

/// <summary>Frame time, game clock and the global time scale. Scaled time stops while the scale is 0.</summary>
public static class Time
{
    /// <summary>Seconds of one physics step.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>The longest frame the game clock accepts, so a stall does not launch a burst of steps.</summary>
    public const float MaximumDeltaTime = 0.25f;

    // The clocks add up in double: in float, a long session's sums drift off real time and
    // timers due on an exact boundary fire a frame late.
    static double scaledClock;
    static double unscaledClock;
    static float deltaTime;

    /// <summary>Scaled seconds of the last frame; inside a physics step, the step.</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : deltaTime;

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started (the game clock).</summary>
    public static float CurrentTime => (float)scaledClock;

    public static float UnscaledTime => (float)unscaledClock;

    /// <summary>The game clock at full precision, for timers.</summary>
    internal static double Clock => scaledClock;

    /// <summary>Whether the host is running the physics steps now.</summary>
    internal static bool InFixedStep { get; set; }

    public static long FrameCount { get; private set; }

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    static float timeScale = 1f;

    /// <summary>Frames per second the host aims for; 0 or less means as fast as it can.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        deltaTime = 0f;
        UnscaledDeltaTime = 0f;
        scaledClock = 0d;
        unscaledClock = 0d;
        InFixedStep = false;
        FrameCount = 0;
        timeScale = 1f;
        TargetFrameRate = 60;
    }

    internal static void Advance(float realSeconds)
    {
        var dt = Math.Clamp(realSeconds, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        unscaledClock += dt;
        deltaTime = dt * timeScale;
        scaledClock += (double)dt * timeScale;
        FrameCount++;
    }
}
