using Reedfall.Platform;

namespace Reedfall;

/// <summary>The locked or bought look of a buyable item's control, from its saved key.</summary>
internal static class ItemLook
{
    public static void Show(GameObject? control, string key, int openSprite, int lockedSprite, string display, ref bool reported)
    {
        if (control == null)
            return;
        var open = PlayerPrefs.GetInt(key) == 1;
        MenuSprites.ShowFromSheet(control.GetComponent<Image>(), open ? openSprite : lockedSprite, display, ref reported);
        control.GetComponent<ItemCaption>()?.Show(open);
        // A locked item gets no pressed look: its press opens the purchase instead.
        if (control.GetComponent<ButtonTransition>() is { } transition)
            transition.useTransition = open;
    }
}
