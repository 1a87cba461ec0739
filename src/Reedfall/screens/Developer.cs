using Reedfall.Platform;

namespace Reedfall;

/// <summary>The developer's keys of the menu (with --dev): coins, both items bought, a clean slate.</summary>
public sealed class Developer : Component
{
    public override void Update()
    {
        if (!DevKeys.Enabled)
            return;
        if (Input.GetKeyDown(KeyCode.C))
            PlayerPrefs.SetInt("TotalCash", 9000);
        if (Input.GetKeyDown(KeyCode.Insert))
        {
            PlayerPrefs.SetInt("Map2Unlocked", 1);
            PlayerPrefs.SetInt("Weapon2Unlocked", 1);
            Log.Info("Map 2 Unlocked!");
        }
        if (Input.GetKeyDown(KeyCode.Delete))
        {
            PlayerPrefs.DeleteAll();
            Log.Info("Memory Card Cleared!");
        }
    }
}
