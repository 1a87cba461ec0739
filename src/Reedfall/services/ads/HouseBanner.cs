/*
 * Builds the strip once, inactive, under the ad service object, and from then on only switches it
 * on and off. Load, Show and Hide each set a flag and leave the decision to Refresh, so the strip
 * is up once a load has arrived, unless the latest of Show and Hide was Hide; Show is not needed
 * for the first appearance. Destroy ends this for good, and a load that arrives later changes
 * nothing on screen.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Ads;

/// <summary>The house banner: a strip across the bottom of the window with the game's name and its latest news.</summary>
internal sealed class HouseBanner : IBannerAd
{
    /// <summary>Over the menus, under the game services' overlays.</summary>
    public const int Order = 850;

    public const float Height = 58f;

    // Between the menu's corner buttons, which a full-width strip would cover.
    public const float Width = 580f;
    public const string Line = "New: the jungle clearing \u2014 52 states";

    static readonly Color Strip = new(22, 46, 34, 240);
    static readonly Color Edge = new(246, 196, 64);
    static readonly Color TagPlate = new(246, 196, 64, 230);
    static readonly Color TagText = new(30, 28, 20);

    readonly HouseAdSdk sdk;
    readonly GameObject canvas;
    bool loaded;
    bool hidden;
    /// <summary>
    /// Guards the canvas: once this is set, Refresh and Visible no longer touch it.
    /// </summary>
    bool destroyed;

    public HouseBanner(HouseAdSdk sdk, BannerPosition position)
    {
        this.sdk = sdk;
        canvas = Build(position);
        canvas.Transform.SetParent(sdk.Host.Transform, false);
        canvas.SetActive(false);
    }

    /// <summary>Whether the strip is on screen now.</summary>
    public bool Visible => !destroyed && canvas.ActiveSelf;

    internal GameObject Canvas => canvas;

    /// <summary>
    /// A failed load does nothing here, so a strip already up from an earlier load stays up.
    /// </summary>
    public void Load(AdRequest request) => sdk.Load(request, () =>
    {
        loaded = true;
        Refresh();
    }, () => { });

    public void Show()
    {
        hidden = false;
        Refresh();
    }

    public void Hide()
    {
        hidden = true;
        Refresh();
    }

    public void Destroy()
    {
        if (destroyed)
            return;
        destroyed = true;
        GameObject.Destroy(canvas);
    }

    void Refresh()
    {
        if (!destroyed)
            canvas.SetActive(loaded && !hidden);
    }

    static GameObject Build(BannerPosition position)
    {
        var canvas = UiFactory.Canvas("HouseAdBanner", Order);
        var bottom = position == BannerPosition.Bottom;
        // Anchors run from 0 at the top to 1 at the bottom, so the offset is negative at the
        // bottom: -58 / 2 - 6 = -35, which leaves 6 units between the strip and the window's edge.
        var anchor = new Vector2(0.5f, bottom ? 1f : 0f);
        var size = new Vector2(Width, Height);
        var strip = UiFactory.Plate(canvas, "Strip", Place.At(anchor, size, new Vector2(0f, bottom ? -Height / 2f - 6f : Height / 2f + 6f)), Strip, 12);
        // A 3-unit line along the strip's top, 12 short of each end: 580 - 24 = 556 wide.
        UiFactory.Plate(strip, "Edge", new Place(Vector2.Zero, new Vector2(1f, 0f), new Vector2(12f, 0f), new Vector2(-12f, 3f)), Edge, 0);
        Quiet(UiFactory.Label(strip, "Name", Program.Title.ToUpperInvariant(), new TextStyle(22, Palette.Gold, Bold: true, Align: TextAlign.Left),
            Place.Left(new Vector2(130, 36), 14)));
        Quiet(UiFactory.Label(strip, "News", Line, new TextStyle(19, Palette.Cream, Wrap: false), Place.Centre(new Vector2(340, 34), new Vector2(22, 1))));
        var tag = UiFactory.Plate(strip, "Tag", Place.Right(new Vector2(42, 24), 12), TagPlate, 6);
        Quiet(UiFactory.Label(tag, "Text", "AD", new TextStyle(16, TagText, Bold: true, Shadow: false), Place.Fill));
        return canvas;
    }

    /// <summary>
    /// Takes the text out of pointer hits, so a label does not catch a press.
    /// </summary>
    static void Quiet(Text text) => text.RaycastTarget = false;
}
