using Reedfall.Platform;

namespace Reedfall;

/// <summary>The looks a press gives a control: its own pressed and released sprites, or those of the buyable items' sheet.</summary>
internal static class ButtonLooks
{
    /// <summary>The sheet of the two buyable items: the second map locked, released, pressed, then the second gun the same.</summary>
    public const string SheetPath = "Sprite/Main";

    public const int MapLocked = 0;
    public const int MapReleased = 1;
    public const int MapPressed = 2;
    public const int GunLocked = 3;
    public const int GunReleased = 4;
    public const int GunPressed = 5;

    public const string MapControl = "JungleLocked";
    public const string GunControl = "Weapon2Locked";

    const string LockedSuffix = "Locked";

    /// <summary>A control showing a locked sprite keeps it through a press: the lock is what its action reads.</summary>
    public static bool IsLockedMarking(string? marking) => marking != null && marking.EndsWith(LockedSuffix, StringComparison.Ordinal);

    /// <summary>For the second map and gun, their looks on the sheet by whether they are bought; other controls keep theirs.</summary>
    public static void SheetLooks(string control, ref Sprite? pressed, ref Sprite? released)
    {
        var (key, locked, open, down) = control switch
        {
            MapControl => ("Map2Unlocked", MapLocked, MapReleased, MapPressed),
            GunControl => ("Weapon2Unlocked", GunLocked, GunReleased, GunPressed),
            _ => ("", -1, -1, -1),
        };
        if (locked < 0)
            return;
        var sheet = Resources.LoadAll<Sprite>(SheetPath);
        if (sheet.Length <= GunPressed)
        {
            Log.Error($"The sheet \"{SheetPath}\" has {sheet.Length} sprites, not the 6 of the buyable items; \"{control}\" keeps its own looks.");
            return;
        }
        var bought = PlayerPrefs.GetInt(key) == 1;
        released = sheet[bought ? open : locked];
        pressed = sheet[bought ? down : locked];
    }

    /// <summary>
    /// Puts <paramref name="sprite"/> on the image, untinted so that its own colours show; a sprite that
    /// did not load leaves the picture there was.
    /// </summary>
    public static void Show(Image? image, Sprite? sprite)
    {
        if (image == null || sprite == null)
            return;
        image.Sprite = sprite;
        image.Color = Color.White.WithAlpha(image.Color.Alpha);
    }
}
