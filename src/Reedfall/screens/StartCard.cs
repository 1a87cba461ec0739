using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The game's name on the dusk shade, drawn the moment the window opens, while the first scene is
/// built: laid out as the menu's splash, which takes over from it without a jump.
/// </summary>
internal static class StartCard
{
    public const string Title = "REEDFALL";
    public const string Tagline = "Dusk on the marsh. The ducks are flying.";

    // Where the splash puts them, in reference pixels from the window's centre, and how big.
    public const float TitleSize = 128f;
    public const float TaglineSize = 30f;
    public static readonly Vector2 TitleOffset = new(0, -60);
    public static readonly Vector2 TaglineOffset = new(0, 40);
    public static readonly Vector2 TrackOffset = new(0, 150);
    public static readonly Vector2 TrackSize = new(420, 14);
    public const float TrackRadius = 7f;

    // The splash's shade over the dark marsh, as one flat colour.
    public static readonly Color Backdrop = new(12, 14, 24);
    static readonly Color ShadowColor = new(0, 0, 0, 150);
    static readonly Color TrackColor = new(48, 50, 60);

    public static void Show(GameHost host) => host.ShowCard(Backdrop, Draw);

    public static void Draw(IGraphicsDevice device)
    {
        var scale = Screen.UiScale;
        var centre = new Vector2(device.Width / 2f, device.Height / 2f);
        var shadow = MathF.Max(1f, MathF.Round(2f * scale));
        DrawCentred(device, Title, centre + TitleOffset * scale, TitleSize * scale, Palette.Gold, true, shadow);
        DrawCentred(device, Tagline, centre + TaglineOffset * scale, TaglineSize * scale, Palette.Cream, false, shadow);
        var track = TrackSize * scale;
        var trackAt = centre + TrackOffset * scale - track / 2f;
        device.DrawRoundedRect(new Rect(trackAt.X, trackAt.Y, track.X, track.Y), TrackRadius * scale, TrackColor);
    }

    static void DrawCentred(IGraphicsDevice device, string text, Vector2 centre, float size, Color color, bool bold, float shadow)
    {
        var at = centre - device.MeasureText(text, size, bold) / 2f;
        at = new Vector2(MathF.Floor(at.X + 0.5f), MathF.Floor(at.Y + 0.5f));
        device.DrawText(text, at + new Vector2(shadow, shadow), size, ShadowColor, bold);
        device.DrawText(text, at, size, color, bold);
    }
}
