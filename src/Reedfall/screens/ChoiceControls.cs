using Reedfall.Platform;

namespace Reedfall;

/// <summary>The map and gun choices of the menu, and buying the second map and the second gun with coins.</summary>
internal static class ChoiceControls
{
    public const int MapPrice = 1000;
    public const int GunPrice = 2000;

    /// <summary>The second gun comes with this many cartridges the first time it is bought.</summary>
    public const int FreshAmmunition = 100;

    // The places of the choice panels in the screen manager's back rules.
    const int MapSelectionEntry = 2;
    const int MapPurchaseEntry = 3;
    const int WeaponSelectionEntry = 4;
    const int WeaponPurchaseEntry = 5;

    /// <summary>Runs the action of <paramref name="press"/> if it is one of these controls.</summary>
    public static bool Run(Transition dispatcher, ControlPress press)
    {
        _ = dispatcher;
        switch (press.Control)
        {
            case "LakeUnlocked":
                ChooseMap(SceneNames.WaveMode);
                return true;
            case "JungleLocked":
                if (PlayerPrefs.GetInt("Map2Unlocked") == 1)
                    ChooseMap(SceneNames.InfinityMode);
                else
                    OpenPurchase(MapPurchaseEntry);
                return true;
            case "CoinMapButton":
                BuyMap();
                return true;
            case "Weapon1Button":
                ChooseGun(0);
                return true;
            case "Weapon2Locked":
                if (PlayerPrefs.GetInt("Weapon2Unlocked") == 1)
                    ChooseGun(1);
                else
                    OpenPurchase(WeaponPurchaseEntry);
                return true;
            case "CoinWeaponButton":
                BuyGun();
                return true;
            default:
                return false;
        }
    }

    static void ChooseMap(string playScene)
    {
        Displays.Refresh(TransitionManager.SetActive(WeaponSelectionEntry));
        SaveString("CurrentScene", playScene);
    }

    static void ChooseGun(int weapon)
    {
        SaveInt("CurrentWeapon", weapon);
        OpenSelection();
    }

    /// <summary>The wave selection for the lake, the state selection for the jungle.</summary>
    public static void OpenSelection()
    {
        var selection = PlayerPrefs.GetString("CurrentScene") == SceneNames.InfinityMode
            ? GameScreen.InifnitySelection
            : GameScreen.WaveSelection;
        Displays.Refresh(TransitionManager.SetActive(SceneObjects.Canvas, null, SceneObjects.Canvas, null, selection));
    }

    /// <summary>A purchase board opens with its "not enough coins" note put away.</summary>
    static void OpenPurchase(int entry)
    {
        var panel = TransitionManager.SetActive(entry);
        Displays.Refresh(panel);
        if (panel == null)
            return;
        var note = Note(panel);
        if (note == null)
            return;
        note.GetComponent<FadeOut>()?.Reset();
        note.SetActive(false);
    }

    // The map brings the rifle with it, and its first cartridges.
    static void BuyMap()
    {
        if (!Spend(MapPrice))
        {
            ShowShortOfCoins(GameScreen.MapPurchase);
            return;
        }
        SaveInt("Map2Unlocked", 1);
        SaveInt("Weapon2Unlocked", 1);
        SaveInt("AmmoClip", FreshAmmunition);
        Displays.Refresh(TransitionManager.SetActive(MapSelectionEntry));
    }

    static void BuyGun()
    {
        if (!Spend(GunPrice))
        {
            ShowShortOfCoins(GameScreen.WeaponPurchase);
            return;
        }
        SaveInt("Weapon2Unlocked", 1);
        SaveInt("AmmoClip", FreshAmmunition);
        Displays.Refresh(TransitionManager.SetActive(WeaponSelectionEntry));
    }

    static bool Spend(int price)
    {
        var coins = PlayerPrefs.GetInt("TotalCash");
        if (coins < price)
            return false;
        SaveInt("TotalCash", coins - price);
        return true;
    }

    static void ShowShortOfCoins(string purchasePanel)
    {
        var panel = TransitionManager.GetChild(SceneObjects.Canvas, purchasePanel);
        if (panel != null)
            Note(panel)?.SetActive(true);
    }

    static GameObject? Note(GameObject panel)
    {
        var note = panel.Transform.Find(SceneNotes.CoinsPopup)?.GameObject;
        if (note == null)
            Log.Error(TransitionManager.InvalidChildError);
        return note;
    }

    static void SaveInt(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }

    static void SaveString(string key, string value)
    {
        PlayerPrefs.SetString(key, value);
        PlayerPrefs.Save();
    }
}
