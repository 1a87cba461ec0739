using Reedfall.Platform;

namespace Reedfall;

/// <summary>The second gun's card on the weapon selection: locked or bought, rebuilt when asked.</summary>
public sealed class WeaponUnlocking : Component
{
    public GameObject? weapon2;
    public bool check = true;

    bool reported;

    public void CheckUnlock() => check = true;

    public override void Update()
    {
        if (!check)
            return;
        ItemLook.Show(weapon2, "Weapon2Unlocked", MenuSprites.GunOpen, MenuSprites.GunLocked, nameof(WeaponUnlocking), ref reported);
        check = false;
    }
}
