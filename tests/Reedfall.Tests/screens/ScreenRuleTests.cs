/*
 * Exercises TransitionManager on the small canvas and overlay of ScreenFixture, first through
 * direct calls of SetActive and then through a manager that runs its splash, hand-off and back
 * key. Each test opens its own GameWorld and builds the parents before the manager, whose rules
 * name them. Time is stepped 4.2 seconds to get past the moment of the hand-off, and the names of
 * the children still active then show which switch took place.
 */
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Screens;

/// <summary>
/// The screen manager's rules where a switch spans two parents with exceptions, the settings that turn
/// the back key and the splash off, and the hand-off that loads a scene.
/// </summary>
public sealed class ScreenRuleTests
{
    /// <summary>
    /// The first text only labels the row in a failure message. The last two lists are in child
    /// order, not in the order of showing, which is why "ExitPanel" stands before "HudPanel".
    /// </summary>
    public static TheoryData<string, string, string[], string, string[], string, string[], string[]> Switches => new()
    {
        // case, first parent, its exceptions, second parent, its exceptions, panel, shown under "Overlay", shown under "Canvas"
        { "both parents hide all", "Overlay", [], "Canvas", [], "ExitPanel", [], ["ExitPanel"] },
        { "the first parent keeps its exception", "Overlay", ["Keep"], "Canvas", [], "ExitPanel", ["Keep"], ["ExitPanel"] },
        { "the second parent keeps its exception", "Overlay", [], "Canvas", ["HudPanel"], "ExitPanel", [], ["ExitPanel", "HudPanel"] },
        { "both keep theirs", "Overlay", ["Keep"], "Canvas", ["HudPanel"], "ExitPanel", ["Keep"], ["ExitPanel", "HudPanel"] },
        { "the panel is a child of the second parent", "Canvas", [], "Overlay", [], "Keep", ["Keep"], [] },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_hides_both_parents_children_but_their_exceptions_and_shows_the_panel(
        string @case, string from, string[] fromExceptions, string to, string[] toExceptions, string panel, string[] overlay, string[] canvas)
    {
        using var world = new GameWorld();
        ScreenFixture.Canvas();
        ScreenFixture.Overlay();
        // The canvas starts with all its panels hidden, so two are shown first; otherwise the
        // switch would have nothing to hide there, and a kept exception could not be seen.
        ScreenFixture.Reshow("SplashPanel", "HudPanel");

        var shown = TransitionManager.SetActive(from, [.. fromExceptions], to, [.. toExceptions], panel);

        Assert.True(shown != null, @case);
        Assert.Equal(panel, shown.Name);
        Assert.Equal(overlay, ScreenFixture.Shown("Overlay"));
        Assert.Equal(canvas, ScreenFixture.Shown());
        Assert.Equal(panel, TransitionManager.CurrentScreen);
    }

    /// <summary>The start screen's rule spans two parents with exceptions on both, as the hand-off and the back key read it.</summary>
    static ScreenInfo SpanningRule() => new()
    {
        name = "MainMenuPanel",
        parentName = "Overlay",
        parentExceptions = ["Keep"],
        to = "ExitPanel",
        toParentName = "Canvas",
        toParentExceptions = ["HudPanel"],
    };

    [Theory]
    [InlineData("the hand-off", "MainMenuPanel")]
    [InlineData("the back key", "ExitPanel")]
    public void The_hand_off_and_the_back_key_switch_through_the_screens_rule_with_its_parents_and_exceptions(string way, string panel)
    {
        using var world = new GameWorld();
        ScreenFixture.Canvas();
        ScreenFixture.Overlay();
        // Only the start screen's rule spans both parents; the exit panel gets a plain rule back
        // to it.
        ScreenFixture.Manager(m => m.screenList = [SpanningRule(), ScreenFixture.Rule("ExitPanel", "MainMenuPanel")]);
        world.Step();
        // Shown after the manager's first frame, so the hand-off meets one child it must keep,
        // "HudPanel", and one it must hide, "Drop".
        ScreenFixture.Reshow("HudPanel", "Drop");
        world.StepSeconds(4.2f);
        if (way == "the back key")
        {
            // The hand-off has just hidden "Drop", so it is shown again to give the back key
            // something of its own to hide.
            ScreenFixture.Reshow("HudPanel", "Drop");
            world.Press(KeyCode.Escape);
            world.Step();
        }

        Assert.Equal(["Keep"], ScreenFixture.Shown("Overlay"));
        Assert.Equal([panel, "HudPanel"], ScreenFixture.Shown());
        Assert.Equal(panel, TransitionManager.CurrentScreen);
    }

    [Fact]
    public void With_the_back_key_off_escape_changes_nothing()
    {
        using var world = new GameWorld();
        ScreenFixture.Canvas();
        // The standard rules remain, and by them Escape would lead from the main menu to the exit
        // panel; only the setting holds it back.
        var manager = ScreenFixture.Manager(m => m.handleBack = false);
        world.StepSeconds(4.2f);

        world.Press(KeyCode.Escape);
        world.Step(3);

        Assert.False(manager.pressed);
        Assert.Equal(["MainMenuPanel"], ScreenFixture.Shown());
        Assert.Equal("MainMenuPanel", TransitionManager.CurrentScreen);
        // A refused key must not sound the click either.
        Assert.False(manager.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_manager_without_the_splash_shows_nothing_and_hands_nothing_off()
    {
        using var world = new GameWorld();
        ScreenFixture.Canvas();
        // Capturing starts before the manager exists, so the message of its start cannot be
        // missed.
        using var log = Log.Capture();
        ScreenFixture.Manager(m => m.isSplash = false);

        world.Step();
        Assert.Empty(ScreenFixture.Shown());
        // Proves that the manager did start, so the empty canvas comes from the setting and not
        // from a manager that never ran.
        Assert.Equal(1, log.Count("Market Start() Called:"));
        world.StepSeconds(4.2f);

        Assert.Empty(ScreenFixture.Shown());
        Assert.False(TransitionManager.SplashShown);
        // The services are made from the manager's templates along with the hand-off, so without
        // one neither exists.
        Assert.Null(AdController.Instance);
        Assert.Null(LeaderboardScript.Instance);
    }

    [Fact]
    public void A_hand_off_to_a_scene_loads_it_and_the_services_come_along()
    {
        using var world = new GameWorld();
        // Registers a minimal scene whose only content is a marker, by which the test can tell
        // that it was really built.
        SceneManager.Register("Start", 1, _ => new GameObject("StartMarker"));
        ScreenFixture.Canvas();
        ScreenFixture.Manager(m =>
        {
            // With this set, the trigger is taken as the name of a scene and not of a panel.
            m.triggerIsScene = true;
            m.trigger = "Start";
        });
        using var log = Log.Capture();

        world.StepSeconds(4.2f);

        Assert.Equal("Start", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("StartMarker"));
        // The canvas belonged to the scene before, so its absence shows that the old scene was
        // replaced and not merely added to.
        Assert.Null(GameObject.Find("Canvas"));
        Assert.True(TransitionManager.SplashShown);
        // A static reference can outlive its object, so the test asks whether the service was
        // destroyed and not just whether the reference is set.
        Assert.False(AdController.Instance!.IsDestroyed);
        Assert.False(LeaderboardScript.Instance!.IsDestroyed);
        Assert.Equal(0, log.Count(TransitionManager.NoTriggerError));
    }
}
