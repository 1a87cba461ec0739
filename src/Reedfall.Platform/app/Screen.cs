namespace Reedfall.Platform;

/// <summary>Size of the drawing surface in pixels, and whether the display may sleep.</summary>
public static class Screen
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    public static int Width { get; internal set; } = ReferenceWidth;

    public static int Height { get; internal set; } = ReferenceHeight;

    /// <summary>True once the game asked the display never to sleep while it runs.</summary>
    public static bool KeepAwake { get; set; }

    /// <summary>How much larger than the 1280x720 reference the window is (the smaller of the two ratios).</summary>
    public static float UiScale => MathF.Min(Width / (float)ReferenceWidth, Height / (float)ReferenceHeight);

    internal static void Reset() => KeepAwake = false;
}
