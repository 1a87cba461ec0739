using Reedfall.Platform;

namespace Reedfall;

/// <summary>The line under a buyable item's name: what it is once bought, "Locked" before.</summary>
public sealed class ItemCaption : Component
{
    public const string LockedText = "Locked";

    public Text? line;
    public string openText = "";
    public Color openColor = Color.White;
    public Color lockedColor = Color.White;

    public void Show(bool open)
    {
        if (line == null)
            return;
        line.Value = open ? openText : LockedText;
        line.Color = open ? openColor : lockedColor;
    }
}
