using System.Globalization;
using System.Numerics;

namespace Reedfall.Platform;

/// <summary>A small frame-time readout in the top-right corner, toggled with F3.</summary>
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
        var size = 16f * MathF.Max(1f, Screen.UiScale);
        var extent = device.MeasureText(line, size, false);
        var box = new Rect(device.Width - extent.X - 24f, 8f, extent.X + 16f, extent.Y + 10f);
        device.DrawRect(box, new Color(0, 0, 0, 170));
        device.DrawText(line, new Vector2(box.X + 8f, box.Y + 5f), size, new Color(170, 255, 170), false);
    }
}
