using System.Globalization;
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The sprites of a built scene's controls, found by resource path under "Sprite/": for each control N,
/// N + "Off" (released) and N + "On" (pressed), N + "Locked" for the waves and states that can be
/// locked, and the sheet of the two buyable items. Each is painted the first time it is loaded, in
/// the plate the control was built with, and at its size, so its corners stay round.
/// </summary>
internal static class ButtonSprites
{
    /// <summary>The folder of the button sprites, as the dispatchers know it.</summary>
    public const string Path = "Sprite/";

    const int MapPrice = 1000;
    const int GunPrice = 2000;

    /// <summary>A control laid out by stretching, whose size is not its own: the plate of a menu button.</summary>
    static readonly Vector2 DefaultSize = new(200, 64);

    /// <summary>
    /// Registers the sprites of every control under <paramref name="root"/> (shown or not) and puts on
    /// each its released plate, untinted, in place of the plain box it was built with.
    /// </summary>
    public static void Dress(GameObject root)
    {
        var controls = new List<Button>();
        Collect(root.Transform, controls);
        foreach (var button in controls)
        {
            var image = button.GetComponent<Image>();
            if (image == null || image.Sprite != null)
                continue;
            var name = button.Name;
            var style = new PlateStyle(image.Color, image.CornerRadius,
                image.OutlineWidth > 0f ? image.OutlineWidth : PlateStyle.DefaultRimWidth,
                image.OutlineWidth > 0f ? image.OutlineColor : PlateStyle.WoodRim);
            var size = SizeOf(button);
            Register(name, style, size);
            if (name is ButtonLooks.MapControl or ButtonLooks.GunControl)
                RegisterSheet(size);
            var released = Resources.Load<Sprite>(Path + name + "Off");
            var pressed = (Sprite?)null;
            if (name is ButtonLooks.MapControl or ButtonLooks.GunControl)
                ButtonLooks.SheetLooks(name, ref pressed, ref released);
            // The rim is in the plate now.
            image.OutlineWidth = 0f;
            image.Color = Color.White;
            ButtonLooks.Show(image, released);
        }
    }

    /// <summary>The controls whose wave or state can be locked, and so have a locked plate.</summary>
    public static bool CanBeLocked(string control) =>
        Numbered(control, "Wave", 2, 6) || Numbered(control, "GamePlayWave", 2, 6) || StateNumber(control) is >= 40 and <= 52;

    static void Register(string name, PlateStyle style, Vector2 size)
    {
        // The first scene to build a control decides its plates; a later one reuses them.
        if (Resources.Exists(Path + name + "Off"))
            return;
        Resources.RegisterLazy(Path + name + "Off", () => Make(name + "Off", size, () => name == "SoundButton"
            ? ButtonArt.SoundPlate(style, size, soundOn: false)
            : ButtonArt.Plate(style, size, pressed: false)));
        Resources.RegisterLazy(Path + name + "On", () => Make(name + "On", size, () => name == "SoundButton"
            ? ButtonArt.SoundPlate(style, size, soundOn: true)
            : ButtonArt.Plate(style, size, pressed: true)));
        if (CanBeLocked(name))
            Resources.RegisterLazy(Path + name + "Locked", () => Make(name + "Locked", size, () => ButtonArt.Locked(style, size)));
    }

    /// <summary>The sheet is painted in the wood of the menu's plates, at the size of the cards it dresses.</summary>
    static void RegisterSheet(Vector2 card)
    {
        if (Resources.Exists(ButtonLooks.SheetPath))
            return;
        Resources.RegisterLazy(ButtonLooks.SheetPath, () => ButtonArt.Sheet(MenuPlate, card, MapPrice, GunPrice));
    }

    /// <summary>The plate of an ordinary menu control.</summary>
    static readonly PlateStyle MenuPlate = new(Palette.Wood, 14, PlateStyle.DefaultRimWidth, PlateStyle.WoodRim);

    // Painted (or read from the cache) when first drawn: most controls are on boards not yet open.
    static Sprite Make(string name, Vector2 size, Func<ImageData> paint)
    {
        var (width, height) = ButtonArt.PixelSize(size);
        return new Sprite(name, new Texture(name, width, height, paint));
    }

    static Vector2 SizeOf(Button button)
    {
        var rect = button.GetComponent<RectTransform>();
        if (rect == null || rect.AnchorMin != rect.AnchorMax || rect.Size.X <= 0f || rect.Size.Y <= 0f)
            return DefaultSize;
        return rect.Size;
    }

    static void Collect(Transform parent, List<Button> into)
    {
        var button = parent.GameObject.GetComponent<Button>();
        if (button != null)
            into.Add(button);
        for (var i = 0; i < parent.ChildCount; i++)
            Collect(parent.GetChild(i), into);
    }

    static bool Numbered(string control, string prefix, int first, int last) =>
        control.StartsWith(prefix, StringComparison.Ordinal)
        && int.TryParse(control.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
        && n >= first && n <= last;

    /// <summary>n of "State (n)", or 0 for any other name.</summary>
    static int StateNumber(string control) =>
        control.StartsWith("State (", StringComparison.Ordinal) && control.EndsWith(')')
        && int.TryParse(control.AsSpan(7, control.Length - 8), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
}
