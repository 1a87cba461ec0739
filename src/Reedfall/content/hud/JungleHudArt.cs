using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The jungle HUD's pictures made in code, in the lake HUD's manner (cream shapes on a dark rim):
/// the duck call of the whistle control and the padlock of a state not yet open.
/// </summary>
public static class JungleHudArt
{
    const int IconSize = 64;

    /// <summary>How wide the dark rim round each shape is, in pixels.</summary>
    const float Rim = 2f;

    static readonly Color RimColor = new(20, 16, 12, 220);

    [KeptAcrossRuns("generated once, the same for every run")]
    static Sprite? duckCall;
    [KeptAcrossRuns("generated once, the same for every run")]
    static Sprite? padlock;

    /// <summary>A duck call seen from the side, mouthpiece right, with the call's sound leaving it on the left.</summary>
    public static Sprite DuckCall => duckCall ??= Make("DuckCall", DuckCallDistance);

    public static Sprite Padlock => padlock ??= Make("Padlock", PadlockDistance);

    static Sprite Make(string name, Func<Vector2, float> distance)
    {
        var image = new ImageData(IconSize, IconSize);
        for (var y = 0; y < IconSize; y++)
        {
            for (var x = 0; x < IconSize; x++)
            {
                var d = distance(new Vector2(x + 0.5f, y + 0.5f));
                Painter.Blend(image, x, y, RimColor, Math.Clamp(Rim + 0.5f - d, 0f, 1f) * (RimColor.A / 255f));
                Painter.Blend(image, x, y, Palette.Cream, Math.Clamp(0.5f - d, 0f, 1f));
            }
        }
        return new Sprite(name, new Texture(name, image));
    }

    // Shapes as signed distances in pixels (negative inside), so that the rim is the same shape grown.

    static float DuckCallDistance(Vector2 p)
    {
        var barrel = Box(p, new Vector2(39f, 32f), new Vector2(10f, 8f), 3f);
        // The bell the call's sound leaves by, a little wider than the barrel.
        var bell = Box(p, new Vector2(28.5f, 32f), new Vector2(3.5f, 10.5f), 2f);
        var band = Box(p, new Vector2(50.5f, 32f), new Vector2(1.6f, 10.5f), 1f);
        var mouthpiece = Box(p, new Vector2(57f, 32f), new Vector2(5f, 5.5f), 2.5f);
        var call = MathF.Min(MathF.Min(barrel, bell), MathF.Min(band, mouthpiece));
        var sound = float.MaxValue;
        for (var i = 0; i < 3; i++)
            sound = MathF.Min(sound, Arc(p, new Vector2(27f, 32f), 9f + i * 6f, 1.4f, MathF.PI * 0.24f));
        return MathF.Min(call, sound);
    }

    static float PadlockDistance(Vector2 p)
    {
        var body = Box(p, new Vector2(32f, 40f), new Vector2(15f, 12f), 4f);
        // The shackle: the upper half of a ring standing on the body.
        var ring = MathF.Abs(Vector2.Distance(p, new Vector2(32f, 24f)) - 9.5f) - 2.6f;
        var shackle = p.Y <= 30f ? ring : MathF.Max(ring, p.Y - 30f);
        var keyhole = MathF.Min(Vector2.Distance(p, new Vector2(32f, 38f)) - 3f, Box(p, new Vector2(32f, 43f), new Vector2(1.3f, 4f), 0.5f));
        return MathF.Min(MathF.Max(body, -keyhole), shackle);
    }

    static float Box(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A band of <paramref name="radius"/> round <paramref name="centre"/> on the side facing left, <paramref name="spread"/> each way.</summary>
    static float Arc(Vector2 p, Vector2 centre, float radius, float halfWidth, float spread)
    {
        var offset = p - centre;
        var angle = MathF.Atan2(offset.Y, -offset.X);
        var band = MathF.Abs(offset.Length() - radius) - halfWidth;
        if (MathF.Abs(angle) <= spread)
            return band;
        // Past the band's ends, the distance to its rounded tips.
        var (sin, cos) = MathF.SinCos(spread * MathF.Sign(angle));
        var tip = centre + new Vector2(-cos, sin) * radius;
        return Vector2.Distance(p, tip) - halfWidth;
    }
}
