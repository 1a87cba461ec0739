/*
 * Checks the menu scene at three levels: the objects it is built from, the screen rules that
 * switch its panels, and the switching itself as frames run. Structural tests build a SceneWorld
 * and look up panels and controls without stepping it. Behavioural tests step past the splash,
 * whose length is the manager's lifeTime, and then compare the shown panels with the expected one.
 * The rules belong to a TransitionManager that is reached through its static instance, so the
 * tests fetch it with Manager once the world exists.
 */
using Reedfall.Platform;

namespace Reedfall.Tests.Scenes;

/// <summary>Builds "S0_MainMenu" and checks its panels, controls and the screen rules addressed by index.</summary>
public sealed class MainMenuSceneTests
{
    static readonly string[] PanelNames = SceneContract.MainMenu.Panels;

    [Fact]
    public void The_menu_is_the_first_scene_of_the_build()
    {
        using var world = new SceneWorld(MainMenuScene.Name);
        Assert.Equal(0, SceneManager.BuildIndexOf("S0_MainMenu"));
        Assert.Equal("S0_MainMenu", ReedfallGame.FirstScene);
    }

    [Fact]
    public void Every_panel_is_a_direct_child_of_Canvas()
    {
        using var world = new SceneWorld(MainMenuScene.Name);
        // The returned panel is dropped because the lookup itself is the check.
        foreach (var name in PanelNames)
            world.Panel(name);
        var handler = world.Single(SceneObjects.ButtonHandler);
        Assert.NotNull(handler.GetComponent<Transition>());
        // The handler must stay outside "Canvas", where the panels that get switched are.
        Assert.False(SceneWorld.IsBelow(handler, world.Single(SceneObjects.Canvas)));
    }

    /// <summary>
    /// Each row pairs a control with its panel because names repeat: "BackButton" stands on six
    /// panels. The list holds 26 rows, and the loop after it adds "Wave1" to "Wave6" for 32 in all.
    /// </summary>
    public static TheoryData<string, string> Controls()
    {
        var data = new TheoryData<string, string>
        {
            { GameScreen.MainMenu, "StartButton" },
            { GameScreen.MainMenu, "LoginButton" },
            { GameScreen.MainMenu, "LeaderboardButton" },
            { GameScreen.MainMenu, "RateButton" },
            { GameScreen.MainMenu, "MoreButton" },
            { GameScreen.MainMenu, "SoundButton" },
            { GameScreen.MainMenu, "ExitButton" },
            { GameScreen.Exit, "YesButton" },
            { GameScreen.Exit, "NoButton" },
            { GameScreen.MapSelection, "LakeUnlocked" },
            { GameScreen.MapSelection, "JungleLocked" },
            { GameScreen.MapSelection, "BackButton" },
            { GameScreen.MapPurchase, "CoinMapButton" },
            { GameScreen.MapPurchase, "BackButton" },
            { GameScreen.WeaponSelection, "Weapon1Button" },
            { GameScreen.WeaponSelection, "Weapon2Locked" },
            { GameScreen.WeaponSelection, "BackButton" },
            { GameScreen.WeaponPurchase, "CoinWeaponButton" },
            { GameScreen.WeaponPurchase, "BackButton" },
            { GameScreen.WaveSelection, "BackButton" },
            { GameScreen.InifnitySelection, "BackButton" },
            { GameScreen.Social, "FacebookButton" },
            { GameScreen.Social, "TwitterButton" },
            { GameScreen.Social, "FacebookButton2" },
            { GameScreen.Rate, "RateUs" },
            { GameScreen.Rate, "Ratenothanks" },
        };
        for (var n = 1; n <= 6; n++)
            data.Add(GameScreen.WaveSelection, $"Wave{n}");
        return data;
    }

    [Theory]
    [MemberData(nameof(Controls))]
    public void Every_control_is_a_button_with_an_image_on_its_panel(string panel, string control)
    {
        using var world = new SceneWorld(MainMenuScene.Name);
        var obj = SceneWorld.Below(world.Panel(panel), control);
        Assert.NotNull(obj.GetComponent<Button>());
        Assert.NotNull(obj.GetComponent<Image>());
        // Nothing has been pressed at this point, so the count has to be above zero from the build
        // alone.
        Assert.True(obj.GetComponent<Button>()!.ClickCount > 0, $"{control} reports no press");
    }

    [Fact]
    public void All_52_state_controls_carry_a_name_with_an_animation()
    {
        using var world = new SceneWorld(MainMenuScene.Name);
        var panel = world.Panel(GameScreen.InifnitySelection);
        for (var n = 1; n <= 52; n++)
        {
            var control = SceneWorld.Below(panel, $"State ({n})");
            Assert.NotNull(control.GetComponent<Button>());
            // A missing "Name" child turns the whole chain into null, so it fails as an assertion
            // and not as a null reference.
            Assert.NotNull(control.Transform.Find("Name")?.GameObject.GetComponent<Animation>());
        }
        for (var n = 1; n <= 6; n++)
            Assert.NotNull(SceneWorld.Below(world.Panel(GameScreen.WaveSelection), $"Wave{n}").GetComponent<Button>());
    }

    /// <summary>
    /// The rows fix positions in screenList. Inserting or removing a rule ahead of one of them
    /// shifts those after it and breaks the index that names each panel.
    /// </summary>
    [Theory]
    [InlineData(0, GameScreen.MainMenu)]
    [InlineData(1, GameScreen.Exit)]
    [InlineData(2, GameScreen.MapSelection)]
    [InlineData(3, GameScreen.MapPurchase)]
    [InlineData(4, GameScreen.WeaponSelection)]
    [InlineData(5, GameScreen.WeaponPurchase)]
    public void Screen_rules_addressed_by_index_name_their_panels(int index, string panel)
    {
        using var world = new SceneWorld(MainMenuScene.Name);
        Assert.Equal(panel, Manager(world).screenList[index].name);
    }

    [Theory]
    [InlineData(9, "FacebookButton")]
    [InlineData(10, "RateUs")]
    public void The_follow_and_rate_prompts_are_rules_nine_and_ten(int index, string control)
    {
        using var world = new SceneWorld(MainMenuScene.Name);
        var prompt = world.Panel(Manager(world).screenList[index].name);
        // Finding the control below the panel is the assertion, so the result is not kept.
        SceneWorld.Below(prompt, control);
    }

    [Fact]
    public void Every_rule_switches_panels_under_Canvas_and_every_back_control_has_a_rule()
    {
        using var world = new SceneWorld(MainMenuScene.Name);
        var manager = Manager(world);
        // Holds the panels that a rule starts from; a rule's destination is its separate "to"
        // name.
        var ruled = manager.screenList.Select(r => r.name).ToHashSet();
        foreach (var rule in manager.screenList)
        {
            Assert.Equal(SceneObjects.Canvas, rule.parentName);
            Assert.Equal(SceneObjects.Canvas, rule.toParentName);
            world.Panel(rule.name);
            // A destination must exist as a panel too, or the rule would lead to nothing.
            world.Panel(rule.to);
        }
        // The manager's starting screen needs a rule of its own.
        Assert.Contains(manager.currentScreen, ruled);
        foreach (var panel in PanelNames)
        {
            var buttons = new List<Button>();
            // Inactive objects are included so that buttons on hidden panels are examined as well.
            world.Panel(panel).GetComponentsInChildren(buttons, includeInactive: true);
            // A panel with a back control but no rule of its own would leave that control without
            // a destination.
            if (buttons.Any(b => b.GameObject.Name == "BackButton"))
                Assert.Contains(panel, ruled);
        }
    }

    [Fact]
    public void After_the_splash_the_main_menu_is_the_one_panel_shown()
    {
        using var world = new SceneWorld(MainMenuScene.Name);
        world.Step();
        Assert.Equal([GameScreen.Splash], world.ShownPanels());
        // Runs one second beyond the splash's lifetime, so the check does not depend on the exact
        // frame of the switch.
        world.StepSeconds(Manager(world).lifeTime + 1f);
        Assert.Equal([GameScreen.MainMenu], world.ShownPanels());
    }

    [Fact]
    public void Back_from_a_play_the_menu_shows_the_main_menu_and_the_back_key_works_there()
    {
        using var world = new SceneWorld(MainMenuScene.Name);
        // The splash has to be over before the menu is left, since the second visit is expected to
        // open on the main menu at once.
        world.StepSeconds(Manager(world).lifeTime + 0.5f);
        world.Load(WaveModeScene.Name);
        world.Step(2);
        Assert.Equal(GameScreen.GamePlay, TransitionManager.CurrentScreen);

        world.Load(MainMenuScene.Name);
        // One frame is enough here: on a return the splash must not take its lifeTime again.
        world.Step();

        Assert.Equal([GameScreen.MainMenu], world.ShownPanels());
        Assert.Equal(GameScreen.MainMenu, TransitionManager.CurrentScreen);
        world.Press(KeyCode.Escape);
        world.Step();
        Assert.Equal([GameScreen.Exit], world.ShownPanels());
        Assert.Equal(GameScreen.Exit, TransitionManager.CurrentScreen);
        // The second back step waits for the first one's click to end.
        world.Press(KeyCode.Escape);
        // Allows up to 300 frames for the queued step from the exit panel back to the main menu.
        Assert.True(world.RunUntil(() => TransitionManager.CurrentScreen == GameScreen.MainMenu, 300));
        Assert.Equal([GameScreen.MainMenu], world.ShownPanels());
    }

    [Theory]
    [InlineData(SceneObjects.MainMenu, typeof(MainMenu))]
    [InlineData(SceneObjects.Notices, typeof(SaveProblemNotice))]
    public void The_start_up_and_the_notices_stay_out_of_the_panel_switches(string name, Type carried)
    {
        using var world = new SceneWorld(MainMenuScene.Name);
        var obj = world.Single(name);
        Assert.True(obj.ActiveInHierarchy);
        Assert.False(SceneWorld.IsBelow(obj, world.Single(SceneObjects.Canvas)), $"\"{name}\" would be hidden by every panel switch");
        var components = new List<Component>();
        obj.GetComponentsInChildren(components, includeInactive: true);
        // The type must match exactly, so a subclass would not satisfy the check.
        Assert.Contains(components, c => c.GetType() == carried);
    }

    /// <summary>The menu's screen manager, which moves itself out of the scene to outlive it.</summary>
    static TransitionManager Manager(SceneWorld world)
    {
        // The world is not searched for the manager. Taking it as a parameter makes callers build
        // the scene first, which is what gives the static instance a value.
        Assert.NotNull(world.Scene);
        Assert.NotNull(TransitionManager.Instance);
        return TransitionManager.Instance;
    }
}
