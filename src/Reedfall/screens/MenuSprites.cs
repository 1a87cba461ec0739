using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The pictures the menu displays put on their controls by resource path. A picture that is not
/// there leaves the control as it was; each display says so once, not at every rebuild.
/// </summary>
internal static class MenuSprites
{
    /// <summary>The sheet of the buyable items: the second map locked and open, then the second gun.</summary>
    public const string MainSheet = "Sprite/Main";

    public const int MapLocked = 0;
    public const int MapOpen = 1;
    public const int GunLocked = 3;
    public const int GunOpen = 4;

    /// <summary>Gives <paramref name="image"/> the sprite at <paramref name="path"/>, if there is one.</summary>
    public static void Show(Image? image, string path, string display, ref bool reported)
    {
        if (image == null)
            return;
        if (!Resources.Exists(path))
        {
            Report(display, $"the picture \"{path}\" is missing", ref reported);
            return;
        }
        if (Resources.Load<Sprite>(path) is { } sprite)
            image.Sprite = sprite;
    }

    /// <summary>Gives <paramref name="image"/> sprite <paramref name="index"/> of the sheet <see cref="MainSheet"/>, if it has one.</summary>
    public static void ShowFromSheet(Image? image, int index, string display, ref bool reported)
    {
        if (image == null)
            return;
        if (!Resources.Exists(MainSheet))
        {
            Report(display, $"the sheet \"{MainSheet}\" is missing", ref reported);
            return;
        }
        var sheet = Resources.LoadAll<Sprite>(MainSheet);
        if (index >= sheet.Length)
        {
            Report(display, $"the sheet \"{MainSheet}\" has no sprite {index}", ref reported);
            return;
        }
        image.Sprite = sheet[index];
    }

    static void Report(string display, string problem, ref bool reported)
    {
        if (reported)
            return;
        reported = true;
        Log.Error($"{display}: {problem}; its controls keep the pictures they have.");
    }
}
