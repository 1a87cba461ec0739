/*
 * Presses menu controls through a MenuFixture and checks which panel then shows and which
 * PlayerPrefs keys are stored. xUnit builds the class anew for each case, so each gets its own
 * world and temporary folder. The constructor opens the store there before it builds the menu. A
 * test writes its starting keys with Progress, presses, and checks the panel; where keys matter it
 * then calls Reopen and reads them. PlayerPrefs and TransitionManager are static, so the cases
 * depend on this set-up for known starting values.
 */
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Screens;

/// <summary>
/// The map and gun choices and the two coin purchases. Each case reads its keys back from the file
/// after the press, so a write left unsaved fails it.
/// </summary>
public sealed class ChoiceControlsTests : IDisposable
{
    /// <summary>
    /// Constants rather than fields because the InlineData attributes below take only compile-time
    /// values.
    /// </summary>
    const string Lake = SceneNames.WaveMode;
    const string Jungle = SceneNames.InfinityMode;

    readonly GameWorld world = new(SceneNames.MainMenu, 0);
    readonly TempFolder folder = new();
    readonly MenuFixture menu;

    public ChoiceControlsTests()
    {
        Assert.True(PlayerPrefs.Open(folder.Path));
        menu = new MenuFixture();
        world.Step();
    }

    public void Dispose()
    {
        world.Dispose();
        folder.Dispose();
    }

    /// <summary>Saved progress before a press, written to the file.</summary>
    static void Progress(int coins = 0, int map2 = 0, int weapon2 = 0, string? scene = null)
    {
        PlayerPrefs.SetInt("TotalCash", coins);
        PlayerPrefs.SetInt("Map2Unlocked", map2);
        PlayerPrefs.SetInt("Weapon2Unlocked", weapon2);
        // The three numbers above are written on each call, zeros included, but a null scene
        // leaves CurrentScene absent. Such a key reads back as an empty string, which is what the
        // gun rows without a scene expect.
        if (scene != null)
            PlayerPrefs.SetString("CurrentScene", scene);
        PlayerPrefs.Save();
    }

    /// <summary>Forgets what is only in memory: what is read from now on is what the file holds.</summary>
    void Reopen()
    {
        PlayerPrefs.Reset();
        Assert.True(PlayerPrefs.Open(folder.Path));
    }

    /// <summary>
    /// GetInt gives 0 for a missing key, which looks the same as a stored gun 0. Null keeps "never
    /// written" apart from "first gun chosen".
    /// </summary>
    static int? IntOrAbsent(string key) => PlayerPrefs.HasKey(key) ? PlayerPrefs.GetInt(key) : null;

    /// <summary>
    /// JungleLocked goes on to the guns and stores Jungle when map2 is 1; with 0 it opens the
    /// purchase board and leaves Lake stored. After a gun, the stored scene picks the panel: Jungle
    /// leads to InifnitySelection, Lake or no scene to WaveSelection. A null weaponAfter means the
    /// press must not write CurrentWeapon at all.
    /// </summary>
    [Theory]
    [InlineData("LakeUnlocked", 0, 0, null, GameScreen.WeaponSelection, Lake, null)]
    [InlineData("JungleLocked", 1, 1, Lake, GameScreen.WeaponSelection, Jungle, null)]
    [InlineData("JungleLocked", 0, 1, Lake, GameScreen.MapPurchase, Lake, null)]
    [InlineData("Weapon1Button", 0, 0, Lake, GameScreen.WaveSelection, Lake, 0)]
    [InlineData("Weapon1Button", 1, 1, Jungle, GameScreen.InifnitySelection, Jungle, 0)]
    [InlineData("Weapon1Button", 0, 0, null, GameScreen.WaveSelection, "", 0)]
    [InlineData("Weapon2Locked", 1, 1, Jungle, GameScreen.InifnitySelection, Jungle, 1)]
    [InlineData("Weapon2Locked", 0, 1, null, GameScreen.WaveSelection, "", 1)]
    [InlineData("Weapon2Locked", 1, 0, Jungle, GameScreen.WeaponPurchase, Jungle, null)]
    public void A_choice_shows_the_next_panel_and_stores_the_map_or_gun(string control, int map2, int weapon2, string? sceneBefore,
        string shown, string sceneAfter, int? weaponAfter)
    {
        Progress(coins: 5000, map2, weapon2, sceneBefore);

        menu.Press(control);

        Assert.Equal(shown, menu.Shown());
        Assert.Equal(shown, TransitionManager.CurrentScreen);
        Reopen();
        Assert.Equal(sceneAfter, PlayerPrefs.GetString("CurrentScene"));
        Assert.Equal(weaponAfter, IntOrAbsent("CurrentWeapon"));
        // 5000 would cover either item, so an unchanged total shows that a choice spends nothing,
        // even when it leads to a purchase board.
        Assert.Equal(5000, PlayerPrefs.GetInt("TotalCash"));
        Assert.Equal((map2, weapon2), (PlayerPrefs.GetInt("Map2Unlocked"), PlayerPrefs.GetInt("Weapon2Unlocked")));
    }

    /// <summary>
    /// The rows sit on both sides of each price: 999 and 1999 are one coin short, 1000 and 2000
    /// just enough, and 2600 leaves 1600 after the map. Buying the map also opens the second gun
    /// (1, 1), while buying the gun leaves the map locked (0, 1).
    /// </summary>
    [Theory]
    [InlineData("CoinMapButton", GameScreen.MapPurchase, 999, GameScreen.MapPurchase, 999, 0, 0, true)]
    [InlineData("CoinMapButton", GameScreen.MapPurchase, 1000, GameScreen.MapSelection, 0, 1, 1, false)]
    [InlineData("CoinMapButton", GameScreen.MapPurchase, 2600, GameScreen.MapSelection, 1600, 1, 1, false)]
    [InlineData("CoinWeaponButton", GameScreen.WeaponPurchase, 1999, GameScreen.WeaponPurchase, 1999, 0, 0, true)]
    [InlineData("CoinWeaponButton", GameScreen.WeaponPurchase, 2000, GameScreen.WeaponSelection, 0, 0, 1, false)]
    public void A_purchase_spends_its_price_or_shows_the_note_when_the_coins_are_short(string control, string board, int coins,
        string shown, int coinsAfter, int map2After, int weapon2After, bool noteShown)
    {
        Progress(coins);
        // Puts the board up directly, so the case doesn't depend on the locked control that
        // normally leads to it.
        menu.Show(board);

        menu.Press(control);

        Assert.Equal(shown, menu.Shown());
        var note = control == "CoinMapButton" ? menu.MapCoinsNote : menu.WeaponCoinsNote;
        Assert.Equal(noteShown, note.GameObject.ActiveSelf);
        Reopen();
        Assert.Equal(coinsAfter, PlayerPrefs.GetInt("TotalCash"));
        Assert.Equal(map2After, PlayerPrefs.GetInt("Map2Unlocked"));
        Assert.Equal(weapon2After, PlayerPrefs.GetInt("Weapon2Unlocked"));
        // A purchase that goes through also stores a fresh AmmoClip. A refused one must leave the
        // key absent, not write 0.
        Assert.Equal(noteShown ? null : ChoiceControls.FreshAmmunition, IntOrAbsent("AmmoClip"));
    }

    [Theory]
    [InlineData("JungleLocked", GameScreen.MapSelection, GameScreen.MapPurchase)]
    [InlineData("Weapon2Locked", GameScreen.WeaponSelection, GameScreen.WeaponPurchase)]
    public void A_purchase_board_opens_with_its_note_put_away_and_fully_opaque_for_next_time(string control, string from, string board)
    {
        // The defaults store both items as locked, which is what makes the press lead to the
        // purchase board.
        Progress();
        var note = board == GameScreen.MapPurchase ? menu.MapCoinsNote : menu.WeaponCoinsNote;
        // Left half faded by the last visit.
        note.GameObject.SetActive(true);
        // Hiding and alpha are separate states, so both are spoiled here and both checked below. A
        // note that was only hidden would come back at 40 instead of 255 the next time it is
        // shown.
        note.alpha = 40f;
        menu.Show(from);

        menu.Press(control);

        Assert.Equal(board, menu.Shown());
        Assert.False(note.GameObject.ActiveSelf);
        Assert.Equal(255f, note.alpha);
    }

    [Fact]
    public void After_buying_the_jungle_its_gun_is_open_and_goes_straight_to_the_state_selection()
    {
        // Exactly the price of the map, so the second gun can't be paid for later and the total
        // must end at 0.
        Progress(coins: 1000);
        menu.Show(GameScreen.MapSelection);

        menu.Press("JungleLocked");
        Assert.Equal(GameScreen.MapPurchase, menu.Shown());
        menu.Press("CoinMapButton");
        Assert.Equal(GameScreen.MapSelection, menu.Shown());
        // The same control as before, but Map2Unlocked is now 1, so it goes on to the guns and
        // stores the jungle.
        menu.Press("JungleLocked");
        Assert.Equal(GameScreen.WeaponSelection, menu.Shown());
        // No gun was bought: the map purchase opened it. The stored jungle then sends the press to
        // InifnitySelection rather than to the waves.
        menu.Press("Weapon2Locked");

        Assert.Equal(GameScreen.InifnitySelection, menu.Shown());
        Reopen();
        Assert.Equal(1, PlayerPrefs.GetInt("CurrentWeapon"));
        Assert.Equal(Jungle, PlayerPrefs.GetString("CurrentScene"));
        Assert.Equal(0, PlayerPrefs.GetInt("TotalCash"));
        // Written out as a number, so a change to the ammunition a purchase gives fails here.
        Assert.Equal(100, PlayerPrefs.GetInt("AmmoClip"));
    }
}
