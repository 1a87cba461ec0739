using Reedfall.Platform;

namespace Reedfall;

/// <summary>The second map's card on the map selection: locked or bought, rebuilt when asked.</summary>
public sealed class MapUnlocking : Component
{
    public GameObject? jungle;
    public bool check = true;

    bool reported;

    public void CheckUnlock() => check = true;

    public override void Update()
    {
        if (!check)
            return;
        ItemLook.Show(jungle, "Map2Unlocked", MenuSprites.MapOpen, MenuSprites.MapLocked, nameof(MapUnlocking), ref reported);
        check = false;
    }
}
