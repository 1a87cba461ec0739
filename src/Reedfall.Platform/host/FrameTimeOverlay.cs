using System.Globalization;
using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// A small frame-time readout at the middle of the left edge, toggled with F3. Games keep their
/// controls in the corners and along the top, and a held gun to the right, so the readout stays clear of them.
/// </summary>
public sealed class FrameTimeOverlay(GameHost host)
{
    const float RefreshSeconds = 0.25f;

    string line = "";
    float sinceRefresh = RefreshSeconds;
    float worstInWindow;
    float sumInWindow;
    int framesInWindow;

    public bool Visible { get; set; }

    /// <summary>Called once a frame after the GUI; reads the toggle key and draws when visible.</summary>
    public void Draw(IGraphicsDevice device)
    {
        if (Input.GetKeyDown(KeyCode.F3))
            Visible = !Visible;
        if (!Visible)
            return;
        var ms = host.Stats.LastFrameMs;
        worstInWindow = MathF.Max(worstInWindow, ms);
        sumInWindow += ms;
        framesInWindow++;
        sinceRefresh += Time.UnscaledDeltaTime;
        if (sinceRefresh >= RefreshSeconds)
        {
            // Refreshed a few times a second so the figures can be read and the text is not rebuilt every frame.
            var fps = Time.UnscaledDeltaTime > 0f ? 1f / Time.UnscaledDeltaTime : 0f;
            line = string.Format(CultureInfo.InvariantCulture, "{0:0} fps  work {1:0.00} ms  worst {2:0.00} ms",
                fps, sumInWindow / Math.Max(1, framesInWindow), worstInWindow);
            sinceRefresh = 0f;
            worstInWindow = 0f;
            sumInWindow = 0f;
            framesInWindow = 0;
        }
        var extent = device.MeasureText(line, TextSize, false);
        var box = Box(device.Height, extent);
        device.DrawRect(box, new Color(0, 0, 0, 170));
        device.DrawText(line, new Vector2(box.X + 8f, box.Y + 5f), TextSize, new Color(170, 255, 170), false);
    }

    /// <summary>Text size of the readout: never smaller than 16 pixels, so it stays readable in a small window.</summary>
    public static float TextSize => 16f * MathF.Max(1f, Screen.UiScale);

    /// <summary>The readout's box for text of <paramref name="extent"/> in a window <paramref name="height"/> pixels high.</summary>
    public static Rect Box(int height, Vector2 extent) => new(8f, (height - extent.Y - 10f) * 0.5f, extent.X + 16f, extent.Y + 10f);
}
