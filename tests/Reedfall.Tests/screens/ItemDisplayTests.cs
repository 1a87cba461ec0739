/*
 * Builds single panels with the unlocking and coin components, and checks what they show against
 * the stored keys. The components read the store on their first step and don't follow it
 * afterwards: a later change appears only after CheckUnlock or Reload is called, or when the panel
 * is shown again. The tests therefore change a key, step, confirm the old look, and only then ask
 * for the new one.
 */
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Screens;

/// <summary>The locked or bought look of the second map and the second gun, and the coin figures of the panels.</summary>
public sealed class ItemDisplayTests : IDisposable
{
    readonly GameWorld world = new();
    readonly GameObject canvas = DisplayFixture.Canvas();

    public void Dispose() => world.Dispose();

    /// <summary>The sheet's sprite, or, while the game has no sheet, the picture the control was built with.</summary>
    static Sprite? Expected(int index, Sprite built)
    {
        ReedfallGame.Install();
        return Resources.Exists(MenuSprites.MainSheet) ? Resources.LoadAll<Sprite>(MenuSprites.MainSheet)[index] : built;
    }

    /// <summary>
    /// The sprite number is an index into the main sheet. Where that sheet is missing, the bought
    /// and locked rows expect the same built picture and differ only in useTransition.
    /// </summary>
    [Theory]
    [InlineData("map", 0, MenuSprites.MapLocked, false)]
    [InlineData("map", 1, MenuSprites.MapOpen, true)]
    [InlineData("gun", 0, MenuSprites.GunLocked, false)]
    [InlineData("gun", 1, MenuSprites.GunOpen, true)]
    public void A_locked_item_gets_its_locked_picture_and_no_pressed_look_a_bought_one_both(string item, int bought, int sprite, bool pressedLook)
    {
        PlayerPrefs.SetInt(item == "map" ? "Map2Unlocked" : "Weapon2Unlocked", bought);
        var panel = DisplayFixture.Panel(canvas, item == "map" ? "MapSelectionPanel" : "WeaponSelectionPanel");
        var built = DisplayFixture.Sprite("Built");
        var control = DisplayFixture.Control(panel, item == "map" ? "JungleLocked" : "Weapon2Locked", built);
        var transition = control.AddComponent(new ButtonTransition());
        if (item == "map")
            panel.AddComponent(new MapUnlocking { jungle = control });
        else
            panel.AddComponent(new WeaponUnlocking { weapon2 = control });

        world.Step();

        Assert.Equal(pressedLook, transition.useTransition);
        // Compares by reference, so another sprite with an equal name or size would not pass.
        Assert.Same(Expected(sprite, built), control.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void A_purchase_shows_on_the_card_after_the_check_it_asks_for()
    {
        var panel = DisplayFixture.Panel(canvas, "MapSelectionPanel");
        var control = DisplayFixture.Control(panel, "JungleLocked");
        var transition = control.AddComponent(new ButtonTransition());
        var line = new GameObject("CardLine").AddComponent(new Text());
        line.Transform.SetParent(control.Transform, false);
        // ItemCaption shares the control with the button and swaps the text of the line between
        // LockedText and openText.
        control.AddComponent(new ItemCaption { line = line, openText = "Endless flights" });
        var display = panel.AddComponent(new MapUnlocking { jungle = control });
        world.Step();
        Assert.False(transition.useTransition);
        Assert.Equal(ItemCaption.LockedText, line.Value);

        PlayerPrefs.SetInt("Map2Unlocked", 1);
        // Only the key has changed, so this step must leave the locked look in place.
        world.Step();
        Assert.False(transition.useTransition);

        display.CheckUnlock();
        world.Step();
        Assert.True(transition.useTransition);
        // The request is used up by the step that serves it; a further purchase has to call
        // CheckUnlock again.
        Assert.False(display.check);
        // The card says what was bought, no longer that it is locked.
        Assert.Equal("Endless flights", line.Value);
    }

    [Fact]
    public void A_panel_shows_the_new_balance_the_frame_after_a_purchase_asks_it_to()
    {
        PlayerPrefs.SetInt("TotalCash", 1500);
        PlayerPrefs.SetInt("TotalScore", 420);
        var panel = DisplayFixture.Panel(canvas, "MapPurchasePanel");
        var coins = DisplayFixture.Label(panel, "CoinText");
        var score = DisplayFixture.Label(panel, "ScoreText");
        var display = panel.AddComponent(new CoinReload { CoinText = coins, scoreText = score });
        world.Step();
        Assert.Equal(("1500", "420"), (coins.Value, score.Value));

        PlayerPrefs.SetInt("TotalCash", 500);
        // Reload has not been called yet, so the old 1500 must stand although the store already
        // holds 500.
        world.Step();
        Assert.Equal("1500", coins.Value);

        display.Reload();
        world.Step();
        // Both figures are read again; the score stays 420 because its key did not change.
        Assert.Equal(("500", "420"), (coins.Value, score.Value));
    }

    [Fact]
    public void A_panel_shown_again_shows_the_balance_of_that_moment()
    {
        var panel = DisplayFixture.Panel(canvas, "PausedPanel");
        var coins = DisplayFixture.Label(panel, "CoinText");
        // The score text is left unset, so CoinReload has to work with the coin text alone.
        panel.AddComponent(new CoinReload { CoinText = coins });
        world.Step();
        panel.SetActive(false);

        PlayerPrefs.SetInt("TotalCash", 2345);
        world.Step();
        // The first step replaced the label's "-" with 0, the value of a missing TotalCash. The
        // hidden panel must not pick up 2345.
        Assert.Equal("0", coins.Value);
        // Showing the panel is enough to refresh it; Reload is not called here.
        panel.SetActive(true);
        world.Step();

        Assert.Equal("2345", coins.Value);
    }
}
