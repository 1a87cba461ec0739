namespace Reedfall.Platform;

/// <summary>Frame time, game clock and the global time scale. Scaled time stops while the scale is 0.</summary>
public static class Time
{
    /// <summary>Seconds of one physics step.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>The longest frame the game clock accepts, so a stall does not launch a burst of steps.</summary>
    public const float MaximumDeltaTime = 0.25f;

    /// <summary>Scaled seconds of the last frame.</summary>
    public static float DeltaTime { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started (the game clock).</summary>
    public static float CurrentTime { get; private set; }

    public static float UnscaledTime { get; private set; }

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
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        CurrentTime = 0f;
        UnscaledTime = 0f;
        FrameCount = 0;
        timeScale = 1f;
        TargetFrameRate = 60;
    }

    internal static void Advance(float realSeconds)
    {
        var dt = Math.Clamp(realSeconds, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        UnscaledTime += dt;
        DeltaTime = dt * timeScale;
        CurrentTime += DeltaTime;
        FrameCount++;
    }
}
