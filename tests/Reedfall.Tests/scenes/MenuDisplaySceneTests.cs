/*
 * Checks that the components which show coins, scores and unlocked items sit on the right panels
 * and refer to the right objects. The coin test goes further and runs the refresh: it stores
 * figures, shows the panel and reads the labels. The wave and state tests compare whole button
 * lists with generated names, so order and count matter as much as presence. Scenes and panels
 * come in as theory data, so one test body covers the menu and the play scenes.
 */
using Reedfall.Platform;

namespace Reedfall.Tests.Scenes;

/// <summary>The status displays of each scene sit on the panels that show them, over the right controls and labels.</summary>
public sealed class MenuDisplaySceneTests
{
    /// <summary>
    /// Each row is a scene and one of its panels. The paused and bullet panels appear twice because
    /// both play scenes build their own.
    /// </summary>
    public static TheoryData<string, string> CoinPanels() => new()
    {
        { SceneNames.MainMenu, GameScreen.MapSelection },
        { SceneNames.MainMenu, GameScreen.MapPurchase },
        { SceneNames.MainMenu, GameScreen.WeaponSelection },
        { SceneNames.MainMenu, GameScreen.WeaponPurchase },
        { SceneNames.WaveMode, GameScreen.Paused },
        { SceneNames.WaveMode, GameScreen.Bullet },
        { SceneNames.InfinityMode, GameScreen.Paused },
        { SceneNames.InfinityMode, GameScreen.Bullet },
    };

    [Theory]
    [MemberData(nameof(CoinPanels))]
    public void Each_panel_with_coins_refreshes_its_own_figures_when_it_shows(string scene, string panelName)
    {
        using var world = new SceneWorld(scene);
        // The figures are stored after the scene is built, so the labels can show them only if the
        // display reads the preferences again later.
        PlayerPrefs.SetInt("TotalCash", 777);
        PlayerPrefs.SetInt("TotalScore", 4321);
        var panel = world.Panel(panelName);
        var display = panel.GetComponent<CoinReload>();

        Assert.NotNull(display);
        // Both labels must lie under this same panel; a reference to another panel's label would
        // refresh figures that are not on view.
        Assert.True(SceneWorld.IsBelow(display.CoinText!.GameObject, panel));
        Assert.True(SceneWorld.IsBelow(display.scoreText!.GameObject, panel));
        // After the first frame, in which the menu's splash hides every panel.
        world.Step();
        TransitionManager.SetActive(SceneObjects.Canvas, null, SceneObjects.Canvas, null, panelName);
        world.Step();
        // Comparing the pair at once shows both labels in a failure and catches coins and score
        // swapped.
        Assert.Equal(("777", "4321"), (display.CoinText.Value, display.scoreText.Value));
    }

    [Theory]
    [InlineData(SceneNames.MainMenu, "Wave")]
    [InlineData(SceneNames.WaveMode, "GamePlayWave")]
    public void The_wave_display_sits_on_its_panel_over_the_six_waves_in_order(string scene, string prefix)
    {
        using var world = new SceneWorld(scene);
        var panel = world.Panel(GameScreen.WaveSelection);
        var display = panel.GetComponent<WaveUnlocking>()!;

        // The sequence comparison covers order and length: the first button must be "Wave1" in the
        // menu and "GamePlayWave1" in play, and a seventh button would fail.
        Assert.Equal(Enumerable.Range(1, 6).Select(i => prefix + i), display.buttons.Select(b => b.Name));
        Assert.All(display.buttons, b => Assert.NotNull(b.GetComponent<Animation>()?.Clip));
        Assert.NotNull(panel.Transform.Find(WaveUnlocking.Note));
    }

    /// <summary>
    /// The prefix ends with an open bracket and the test adds the closing one, so "State (" and 1
    /// give "State (1)". The count differs by scene, 52 in the menu and 37 in play.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.MainMenu, "State (", 52)]
    [InlineData(SceneNames.InfinityMode, "GamePlayState (", 37)]
    public void The_state_display_sits_on_its_panel_over_every_state_in_order_each_with_a_marked_name(string scene, string prefix, int count)
    {
        using var world = new SceneWorld(scene);
        var panel = world.Panel(GameScreen.InifnitySelection);
        var display = panel.GetComponent<InfinityUnlocking>()!;

        Assert.Equal(Enumerable.Range(1, count).Select(i => $"{prefix}{i})"), display.buttons.Select(b => b.Name));
        // Every button needs its marked child with an animation that has a clip; a component
        // without one counts as missing.
        Assert.All(display.buttons, b => Assert.NotNull(b.Transform.Find(InfinityUnlocking.Marked)!.GameObject.GetComponent<Animation>()?.Clip));
        Assert.NotNull(panel.Transform.Find(InfinityUnlocking.Note));
    }

    [Fact]
    public void The_menu_has_its_item_displays_its_figures_and_the_developer_keys()
    {
        using var world = new SceneWorld(SceneNames.MainMenu);
        var maps = world.Panel(GameScreen.MapSelection).GetComponent<MapUnlocking>()!;
        var weapons = world.Panel(GameScreen.WeaponSelection).GetComponent<WeaponUnlocking>()!;
        var menu = world.Single(SceneObjects.MainMenu).GetComponent<MainMenu>()!;

        Assert.Equal("JungleLocked", maps.jungle!.Name);
        // The locked item must be a control that carries a transition, as well as bear the right
        // name.
        Assert.NotNull(maps.jungle.GetComponent<ButtonTransition>());
        Assert.Equal("Weapon2Locked", weapons.weapon2!.Name);
        Assert.NotNull(weapons.weapon2.GetComponent<ButtonTransition>());
        Assert.True(SceneWorld.IsBelow(menu.coins!.GameObject, world.Panel(GameScreen.MainMenu)));
        Assert.True(SceneWorld.IsBelow(menu.score!.GameObject, world.Panel(GameScreen.MainMenu)));
        Assert.NotNull(world.Single("Developer").GetComponent<Developer>());
    }
}
