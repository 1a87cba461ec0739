/*
 * Runs and draws one card, either a promotion that the player closes or a rewarded card that ends
 * on a timer. Update adds real seconds to Elapsed, and the close rule, the countdown and the
 * closing ring are all worked out from that number. Draw changes nothing but the wrapped text it
 * keeps between frames. CardBox sets the scale and place of everything for a window size, and
 * CloseButton serves both the drawing and the click test, so the two stay in step. Escape, a click
 * and the timer all end in Close, which takes effect once.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Ads;

/// <summary>
/// A full-window house ad over the held game. A promotion gets its close button after
/// <see cref="CloseDelay"/> (Escape closes it from then on too); a rewarded card counts down,
/// grants its reward and closes by itself.
/// </summary>
public sealed class HouseAdCard : IOverlay
{
    public const float CloseDelay = 1f;
    public const float RewardSeconds = 5f;

    static readonly Color Backdrop = new(10, 14, 22, 236);
    static readonly Color Face = new(28, 32, 40);
    static readonly Color Rim = new(120, 98, 66);
    static readonly Color Cream = new(246, 234, 208);
    static readonly Color Muted = new(168, 160, 140);
    static readonly Color Ink = new(26, 24, 20);
    static readonly Color Wood = new(128, 84, 44);
    static readonly Color Bar = new(60, 64, 72);
    /// <summary>
    /// Ready-made strings, so the countdown builds none while drawing; an index must lie in 0 to 9.
    /// </summary>
    static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    readonly HouseAdSdk sdk;
    readonly Promotion promotion;
    readonly bool rewarded;
    readonly Action closed;
    readonly Action<AdReward>? reward;
    readonly List<string> lines = [];
    /// <summary>
    /// The column width that the lines were last wrapped for; -1 makes the first Draw wrap them.
    /// </summary>
    float wrappedFor = -1f;
    /// <summary>
    /// Whether the latest left press, made once closing was allowed, began on the close button.
    /// </summary>
    bool pressedOnClose;
    bool done;

    HouseAdCard(HouseAdSdk sdk, Promotion promotion, bool rewarded, Action closed, Action<AdReward>? reward)
    {
        this.sdk = sdk;
        this.promotion = promotion;
        this.rewarded = rewarded;
        this.closed = closed;
        this.reward = reward;
    }

    internal static HouseAdCard Promotion(Promotion promotion, HouseAdSdk sdk, Action closed) => new(sdk, promotion, false, closed, null);

    /// <summary>
    /// The amount in this text is written by hand, while the grant is HouseRewarded.Reward, so a
    /// change to one needs a look at the other.
    /// </summary>
    internal static HouseAdCard Rewarded(HouseAdSdk sdk, Action<AdReward> reward, Action closed) =>
        new(sdk, new Promotion(PromotionPicture.Jungle, "WATCH TO EARN", "Fifty coins for the hunt, once the count reaches nought.", new Color(246, 196, 64)),
            true, closed, reward);

    public Promotion Shown => promotion;

    public bool IsRewarded => rewarded;

    /// <summary>Real seconds the card has been up.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Whether the close button shows and Escape closes (a rewarded card closes by itself).</summary>
    public bool CanClose => !rewarded && Elapsed >= CloseDelay;

    public bool IsOpen => !done;

    /// <summary>The close button's box in a window of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static Rect CloseButton(int width, int height)
    {
        var card = CardBox(width, height, out var s);
        var r = 26f * s;
        // In a 1280 by 720 window the card spans 120 to 1160 across and starts at 100 down, so the
        // button is a 52 pixel square at (1088, 120).
        return new Rect(card.XMax - 20f * s - 2f * r, card.Y + 20f * s, 2f * r, 2f * r);
    }

    public void Update(float realSeconds)
    {
        if (done)
            return;
        Elapsed += realSeconds;
        if (rewarded)
        {
            if (Elapsed >= RewardSeconds)
            {
                // The reward goes out before the closing callback, so a listener to both hears of
                // the reward first. Close then sets done, which keeps the next Update from
                // granting it again.
                reward?.Invoke(HouseRewarded.Reward);
                Close();
            }
            // A rewarded card never gets to the input code below, so neither Escape nor a click
            // can cut it short.
            return;
        }
        // Presses during the delay are not noted, so a button pressed early and let go after the
        // delay does not close the card.
        if (!CanClose)
            return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Close();
            return;
        }
        var button = CloseButton(Screen.Width, Screen.Height);
        var mouse = Input.MousePositionTopLeft;
        // The press is tested before the release, so a click that starts and ends within one frame
        // still counts.
        if (Input.GetMouseButtonDown(0))
            pressedOnClose = button.Contains(mouse);
        if (Input.GetMouseButtonUp(0))
        {
            // Both ends of the click must be on the button; sliding off before letting go calls it
            // off.
            if (pressedOnClose && button.Contains(mouse))
                Close();
            pressedOnClose = false;
        }
    }

    /// <summary>Takes the card down and tells its ad, which hears it on the main thread once the game runs again.</summary>
    public void Close()
    {
        if (done)
            return;
        // Set before the callbacks, so that one of them calling Close again returns at once
        // instead of reporting twice.
        done = true;
        sdk.Closed(this);
        closed();
    }

    public void Draw(IGraphicsDevice device)
    {
        var width = device.Width;
        var height = device.Height;
        device.DrawRect(new Rect(0, 0, width, height), Backdrop);
        var card = CardBox(width, height, out var s);
        // The rim is a larger box under the face, showing 4 units on each side; its radius is 4
        // more than the face's, which keeps the corners even.
        device.DrawRoundedRect(new Rect(card.X - 4f * s, card.Y - 4f * s, card.Width + 8f * s, card.Height + 8f * s), 24f * s, Rim);
        device.DrawRoundedRect(card, 20f * s, Face);

        var pad = 30f * s;
        var picture = new Rect(card.X + pad, card.Y + pad, card.Height - 2f * pad, card.Height - 2f * pad);
        HousePromotions.Draw(device, promotion.Picture, picture);

        var x = picture.XMax + 36f * s;
        // At scale 1 the picture is 460 square and ends at 610, the text starts at 646, and 484 is
        // left for the column.
        var column = card.XMax - pad - x;
        var y = card.Y + 70f * s;
        device.DrawText("REEDFALL PRESENTS", new Vector2(x, y), 20f * s, promotion.Accent, true);
        y += 40f * s;
        device.DrawText(promotion.Title, new Vector2(x, y), 40f * s, Cream, true);
        y += 70f * s;
        // Must come before the loop, which draws what it leaves in lines, and must measure at the
        // same text size.
        Wrap(device, column, 26f * s);
        foreach (var line in lines)
        {
            device.DrawText(line, new Vector2(x, y), 26f * s, Muted, false);
            y += 36f * s;
        }

        if (rewarded)
            DrawCountdown(device, card, x, column, s);
        else
            DrawPlate(device, new Rect(x, card.YMax - pad - 64f * s, 280f * s, 64f * s), "IN THE GAME NOW", s);
        DrawClose(device, CloseButton(width, height), s);
    }

    void DrawCountdown(IGraphicsDevice device, Rect card, float x, float column, float s)
    {
        // Rounded up, so 4.2 seconds in still shows 1, and 0 comes up when the time is over. The
        // clamp keeps the index inside Digits.
        var left = Math.Clamp((int)MathF.Ceiling(RewardSeconds - Elapsed), 0, 9);
        var barBox = new Rect(x, card.YMax - 30f * s - 22f * s, column, 22f * s);
        device.DrawRoundedRect(barBox, 11f * s, Bar);
        var share = Math.Clamp(Elapsed / RewardSeconds, 0f, 1f);
        // The filled part is at least as wide as it is high, since a narrower box could not hold
        // its round ends.
        if (share > 0f)
            device.DrawRoundedRect(barBox with { Width = MathF.Max(barBox.Width * share, 22f * s) }, 11f * s, promotion.Accent);
        device.DrawText("Reward in", new Vector2(x, barBox.Y - 56f * s), 26f * s, Cream, true);
        device.DrawText(Digits[left], new Vector2(x + 140f * s, barBox.Y - 66f * s), 44f * s, promotion.Accent, true);
    }

    void DrawClose(IGraphicsDevice device, Rect button, float s)
    {
        if (rewarded)
            return;
        var centre = new Vector2(button.X + button.Width * 0.5f, button.Y + button.Height * 0.5f);
        var r = button.Width * 0.5f;
        if (!CanClose)
        {
            // Until it can be closed the corner shows how long is left, as a ring closing in.
            device.DrawCircle(centre, r, Bar);
            // The inner disc shrinks from the full radius at 0 seconds to 0.7 of it at half a
            // second and 0.4 at the end, so the ring thickens inwards.
            device.DrawCircle(centre, r * (0.4f + 0.6f * (1f - Elapsed / CloseDelay)), Face);
            return;
        }
        device.DrawCircle(centre, r, Cream);
        var arm = r * 0.42f;
        device.DrawLine(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), 4f * s, Ink);
        device.DrawLine(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), 4f * s, Ink);
        var label = device.MeasureText("CLOSE", 16f * s, true);
        device.DrawText("CLOSE", new Vector2(centre.X - label.X * 0.5f, button.YMax + 4f * s), 16f * s, Muted, true);
    }

    static void DrawPlate(IGraphicsDevice device, Rect box, string caption, float s)
    {
        device.DrawRoundedRect(box, 14f * s, Wood);
        var size = device.MeasureText(caption, 24f * s, true);
        device.DrawText(caption, new Vector2(box.X + (box.Width - size.X) * 0.5f, box.Y + (box.Height - size.Y) * 0.5f), 24f * s, Cream, true);
    }

    // Wrapped once for a size: the card's text is the same every frame.
    void Wrap(IGraphicsDevice device, float width, float size)
    {
        // Width alone is enough as the key because column and text size both grow with the same
        // scale. A tiny rounding difference costs one more wrapping and no harm.
        if (wrappedFor == width)
            return;
        wrappedFor = width;
        lines.Clear();
        var current = "";
        foreach (var word in promotion.Line.Split(' '))
        {
            var next = current.Length == 0 ? word : current + " " + word;
            // A word wider than the column gets a line of its own and runs over, as words are not
            // split; the length test avoids an empty line before it.
            if (current.Length > 0 && device.MeasureText(next, size, false).X > width)
            {
                lines.Add(current);
                current = word;
            }
            else
            {
                current = next;
            }
        }
        // The loop adds a line when the next word does not fit, so the last one is still held
        // here.
        if (current.Length > 0)
            lines.Add(current);
    }

    static Rect CardBox(int width, int height, out float s)
    {
        // The smaller ratio lets the card fit both ways: 1920 by 1080 gives 1.5 and a card of 1560
        // by 780, while 2560 by 720 stays at 1 with wider side margins.
        s = MathF.Min(width / 1280f, height / 720f);
        var size = new Vector2(1040f, 520f) * s;
        return new Rect((width - size.X) * 0.5f, (height - size.Y) * 0.5f, size.X, size.Y);
    }
}
