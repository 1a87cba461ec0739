namespace Reedfall;

/// <summary>The overlay HUD's clock: time left taken up to its whole second, shown as minutes and seconds.</summary>
public static class HudClock
{
    /// <summary>The whole second at or above <paramref name="restSeconds"/>: 59.2 shows as a full minute.</summary>
    public static float Ceiling(float restSeconds) => MathF.Ceiling(restSeconds);

    /// <summary>Minutes and seconds of a whole number of seconds, cut toward zero.</summary>
    public static (int Minutes, float Seconds) Split(float wholeSeconds) => ((int)(wholeSeconds / 60f), wholeSeconds % 60f);
}
