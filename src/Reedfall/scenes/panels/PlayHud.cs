using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The pieces both play HUDs share: the plates that figures sit on, the pause and fire controls, the
/// ammunition box and the gun covers above it.
/// </summary>
internal static class PlayHud
{
    /// <summary>The HUD's plates keep this far from the window's edges.</summary>
    public static readonly Vector2 Margin = new(24, 18);

    /// <summary>The size of the fire control, bottom left under the thumb.</summary>
    public static readonly Vector2 FireSize = new(120, 120);

    static readonly Color PlateColor = new(14, 16, 24, 150);
    static readonly Vector2 AmmoSize = new(264, 64);
    static readonly Vector2 CoverSize = new(264, 70);

    /// <summary>How far the ammunition box's middle sits below the window's middle, in reference pixels.</summary>
    const float AmmoBelowMiddle = 110;

    /// <summary>The out-of-cartridges offer, the same in both plays.</summary>
    static readonly PurchaseOffer Cartridges = new(GameScreen.Bullet, "BulletBoard", new Vector2(660, 390), "OUT OF CARTRIDGES",
        "A box of 100 rifle cartridges, or back to the shotgun.", "500Button", "500")
    {
        OfferStyle = TextStyle.Body.Sized(24),
        OfferY = -80,
        PurseY = -24,
        RowY = 80,
        ButtonSize = new Vector2(250, 84),
        Others = [new("GunSwitchButton", "SHOTGUN", 30)],
        Backdrop = UiFactory.Dim,
        NoteDown = 0.9f,
    };

    /// <summary>"BulletPurchasePanel": rifle cartridges for coins, or back to the shotgun.</summary>
    public static GameObject BulletPanel(GameObject canvas) => PurchaseBoard.Build(canvas, Cartridges);

    /// <summary>A dark rounded plate for HUD figures, so they read over sky, water and leaves alike.</summary>
    public static GameObject Plate(GameObject hud, string name, Place place) => UiFactory.Plate(hud, name, place, PlateColor, 14);

    /// <summary>The clock plate top centre; returns its label.</summary>
    public static Text Clock(GameObject hud, string shown)
    {
        var clock = Plate(hud, "Clock", Place.Top(new Vector2(184, 60), Margin.Y));
        return UiFactory.Label(clock, "Time", shown, TextStyle.Figure with { Size = 36, Align = TextAlign.Center }, Place.Centre(new Vector2(176, 52)));
    }

    /// <summary>"PauseButton" top right, with the save-problem notice to its left, clear of the clock.</summary>
    public static GameObject PauseButton(GameObject hud)
    {
        var place = Place.TopRight(new Vector2(66, 66), Margin);
        var pause = UiFactory.Button(hud, "PauseButton", "", place);
        pause.GetComponent<Image>()!.CornerRadius = 16;
        for (var i = 0; i < 2; i++)
            UiFactory.Plate(pause, i == 0 ? "BarLeft" : "BarRight", Place.InRow(i, 2, new Vector2(10, 30), 8), Palette.Cream, 3);
        SaveProblemPanel.Build(hud, place.LeftOf(SaveProblemPanel.Size, 14));
        // On a desktop the key every player tries first.
        pause.AddComponent(new ControlKey { Key = KeyCode.Escape });
        return pause;
    }

    /// <summary>A round control with a rim, for the thumb.</summary>
    public static GameObject RoundButton(GameObject hud, string name, Place place, Color face)
    {
        var button = UiFactory.Button(hud, name, "", place);
        var image = button.GetComponent<Image>()!;
        image.CornerRadius = place.Size.X / 2f;
        image.Color = face;
        image.OutlineWidth = 3;
        return button;
    }

    /// <summary>"FireButton" at <paramref name="place"/>: a red disc with the sight on it.</summary>
    public static GameObject FireButton(GameObject hud, Place place)
    {
        var fire = RoundButton(hud, "FireButton", place, Palette.Alert.WithAlpha(0.8f));
        var sight = UiFactory.Child(fire, "Sight", Place.Centre(new Vector2(64, 64)));
        sight.AddComponent(new RawImage { Texture = GunArt.Crosshair, RaycastTarget = false });
        return fire;
    }

    /// <summary>
    /// The ammunition box on the right edge with the two gun covers above it; returns the box's label.
    /// The gun runs low from the view's middle to the bottom-right corner (the rifle's stock reaches
    /// it), so the box stands just above it and below the close-up picture.
    /// </summary>
    public static (Text Bullets, GameObject Gun1Cover, GameObject Gun2Cover) Ammunition(GameObject hud, GunHanddle gunHandle)
    {
        var ammoPlace = Place.Right(AmmoSize, Margin.X).Moved(new Vector2(0, AmmoBelowMiddle));
        var ammoBox = Plate(hud, "AmmoBox", ammoPlace);
        var icons = new List<Image>();
        var cartridge = Place.Left(new Vector2(14, 42), 15);
        for (var i = 0; i < AmmoIcons.Shown; i++, cartridge = cartridge.RightOf(cartridge.Size, 3))
            icons.Add(UiFactory.Picture(ammoBox, $"Cartridge ({i + 1})", HudArt.Cartridge, cartridge));
        var bullets = UiFactory.Label(ammoBox, "Bullets", "5 / 95", TextStyle.Figure, Place.Right(new Vector2(150, 48), 9));
        ammoBox.AddComponent(new AmmoIcons { gunHandle = gunHandle, icons = icons });

        // The play shows the cover of the gun in hand; neither is up before it does.
        var coverPlace = ammoPlace.Above(CoverSize, 10);
        var gun1Cover = Cover(hud, "Gun1Cover", coverPlace, HudArt.ShotgunCover, "PUMP SHOTGUN");
        var gun2Cover = Cover(hud, "Gun2Cover", coverPlace, HudArt.RifleCover, "SCOPED RIFLE");
        return (bullets, gun1Cover, gun2Cover);
    }

    /// <summary>A gun's silhouette and name above the ammunition box, hidden until that gun is in hand.</summary>
    static GameObject Cover(GameObject hud, string name, Place place, Sprite picture, string caption)
    {
        var cover = UiFactory.Child(hud, name, place);
        UiFactory.Picture(cover, "Silhouette", picture, Place.At(new Vector2(0.5f, 0.4f), new Vector2(200, 56)));
        UiFactory.Label(cover, "GunName", caption, TextStyle.Strong.Sized(16), Place.At(new Vector2(0.5f, 0.95f), new Vector2(240, 22)));
        cover.SetActive(false);
        return cover;
    }
}
