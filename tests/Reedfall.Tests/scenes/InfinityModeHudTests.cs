/*
 * Builds the jungle canvas afresh in each test and checks its structure against what the play
 * relies on: names, parents, starting visibility, button handlers and label texts. Lookups take
 * two forms, and the difference matters: some objects must be direct children, while others may
 * sit at any depth below their panel. JungleCanvas.Parts gives the references handed to the play,
 * and the tests compare these with the objects found by name. Only the whistle key test runs
 * frames; the rest inspect the canvas as built.
 */
using System.Globalization;
using Reedfall.Platform;

namespace Reedfall.Tests.Scenes;

/// <summary>
/// The jungle's "Canvas": every panel, message, note and control the play and the dispatcher look up,
/// where they look for it, with the end each message leads to.
/// </summary>
public sealed class InfinityModeHudTests
{
    /// <summary>
    /// Together with Messages this is the full list of the canvas's direct children. A new panel or
    /// message has to be added to one of the two, or the child count check fails.
    /// </summary>
    static readonly string[] Panels =
    [
        GameScreen.Hud, GameScreen.Paused, GameScreen.GameOver, GameScreen.Completed, GameScreen.Bullet,
        GameScreen.Loading, GameScreen.InifnitySelection, GameScreen.Settings,
    ];

    static readonly string[] Messages = [SceneNotes.WaveFailed, SceneNotes.DucksApproaching, SceneNotes.Warning, SceneNotes.NewStateUnlocked];

    [Fact]
    public void Panels_and_messages_sit_straight_under_Canvas_with_only_the_HUD_shown()
    {
        using var jungle = new JungleCanvas();
        // The HUD is the one entry that must start active; the comparison demands that each other
        // name starts hidden.
        foreach (var name in Panels.Concat(Messages))
            Assert.True(jungle.Child(name).ActiveSelf == (name == GameScreen.Hud), $"\"{name}\" starts {(jungle.Child(name).ActiveSelf ? "shown" : "hidden")}");
        Assert.Equal(Panels.Length + Messages.Length, jungle.Canvas.Transform.ChildCount);
    }

    /// <summary>
    /// Pairs of panel and control, because a name alone is not enough: "MenuButton" is on three
    /// panels and "RestartButton" on two. Each pair is therefore looked up below its own panel.
    /// </summary>
    public static TheoryData<string, string> Controls => new()
    {
        { GameScreen.Hud, "PauseButton" },
        { GameScreen.Hud, "FireButton" },
        { GameScreen.Hud, InfinityModeHud.WhistleButton },
        { GameScreen.Paused, "ResumeButton" },
        { GameScreen.Paused, "RestartButton" },
        { GameScreen.Paused, "MenuFromPauseButton" },
        { GameScreen.GameOver, "RestartButton" },
        { GameScreen.GameOver, "MenuButton" },
        { GameScreen.Completed, "MenuButton" },
        { GameScreen.Bullet, "500Button" },
        { GameScreen.Bullet, "GunSwitchButton" },
        { GameScreen.InifnitySelection, "MenuButton" },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Every_control_is_a_button_with_an_image_on_its_panel(string panel, string control)
    {
        using var jungle = new JungleCanvas();
        var obj = SceneWorld.Below(jungle.Child(panel), control);
        Assert.NotNull(obj.GetComponent<Image>());
        Assert.True(obj.GetComponent<Button>()?.ClickCount > 0, $"{control} reports no press");
    }

    /// <summary>
    /// Each panel is joined with the HUD in turn and never with another panel, so "RestartButton"
    /// may appear on both the pause and the game over panel, but a second "PauseButton" beside the
    /// HUD's would fail.
    /// </summary>
    [Fact]
    public void Control_names_are_unique_among_the_objects_shown_together()
    {
        using var jungle = new JungleCanvas();
        var hud = ButtonNames(jungle.Child(GameScreen.Hud));
        Assert.Equal(hud.Count, hud.Distinct().Count());
        // The HUD stays up behind the state selection, and any one panel may be shown with it.
        foreach (var panel in Panels.Where(p => p != GameScreen.Hud))
        {
            var together = hud.Concat(ButtonNames(jungle.Child(panel))).ToList();
            Assert.True(together.Count == together.Distinct().Count(), $"{panel} repeats a control name of its own or of the HUD");
        }
    }

    [Fact]
    public void The_parts_handed_to_the_play_are_on_the_HUD_and_the_ammunition_has_a_box_of_its_own()
    {
        using var jungle = new JungleCanvas();
        var hud = jungle.Child(GameScreen.Hud);
        var parts = jungle.Parts;
        // These labels may sit at any depth below the HUD, whereas the covers and buttons in the
        // next loop must be its direct children.
        foreach (var part in new[] { parts.Score.GameObject, parts.State.GameObject, parts.Target.GameObject, parts.Time.GameObject, parts.Bullets.GameObject })
            Assert.True(SceneWorld.IsBelow(part, hud), $"{part.Name} is not on the HUD");
        foreach (var part in new[] { parts.Gun1Cover, parts.Gun2Cover, parts.PauseButton, parts.FireButton, parts.WhistleButton })
            Assert.Same(hud, part.Transform.Parent!.GameObject);
        // Both covers and the whistle start hidden, though the HUD that holds them is shown.
        Assert.False(parts.Gun1Cover.ActiveSelf || parts.Gun2Cover.ActiveSelf);
        Assert.False(parts.WhistleButton.ActiveSelf);
        // The play shows and hides the label's parent every frame: it must not be the HUD itself.
        var box = parts.Bullets.Transform.Parent!.GameObject;
        // The box is a direct child of the HUD, so hiding it takes away the ammunition display and
        // nothing else.
        Assert.Same(hud, box.Transform.Parent!.GameObject);
        Assert.Equal(AmmoIcons.Shown, box.GetComponent<AmmoIcons>()!.icons.Count);
        Assert.True(SceneWorld.IsBelow(parts.FailedText.GameObject, jungle.Child(SceneNotes.WaveFailed)));
        Assert.True(SceneWorld.IsBelow(parts.UnlockedText.GameObject, jungle.Child(SceneNotes.NewStateUnlocked)));
        Assert.Same(jungle.Child(GameScreen.InifnitySelection), parts.StateSelection);
    }

    [Fact]
    public void The_state_board_holds_the_37_states_in_order_each_with_its_Name()
    {
        using var jungle = new JungleCanvas();
        var panel = jungle.Child(GameScreen.InifnitySelection);
        var states = jungle.Parts.StateButtons;
        Assert.Equal(StateBoard.Count, states.Count);
        // The list counts from 0 and the states from 1, so entry 0 must be "GamePlayState (1)" and
        // show the text 1. Assert.Same makes sure that the play gets the very object found by
        // name, in the right order.
        for (var i = 0; i < states.Count; i++)
        {
            var n = (i + 1).ToString(CultureInfo.InvariantCulture);
            Assert.Same(SceneWorld.Below(panel, $"GamePlayState ({n})"), states[i]);
            Assert.True(states[i].GetComponent<Button>()?.ClickCount > 0, $"{states[i].Name} reports no press");
            // The display marks the state to play next through the animation on its direct child "Name".
            var name = states[i].Transform.Find("Name")?.GameObject;
            Assert.True(name?.GetComponent<Animation>() != null, $"{states[i].Name} has no animated \"Name\"");
            Assert.Equal(n, name!.GetComponent<Text>()!.Value);
        }
        // Transform.Find is used here in place of SceneWorld.Below because the note has to hang
        // directly on the panel. It starts hidden and carries both the fade and an image.
        var note = panel.Transform.Find(SceneNotes.LockedStateInfo)?.GameObject;
        Assert.True(note != null, "\"LockedStateInfo\" is not a direct child of the state selection");
        Assert.False(note.ActiveSelf);
        Assert.NotNull(note.GetComponent<FadeOut>());
        Assert.NotNull(note.GetComponent<Image>());
    }

    /// <summary>
    /// The scores do not simply rise with the state: state 6 needs 105 again after 210 for state 2,
    /// and state 29 needs less than state 26. A tile given its neighbour's score could therefore
    /// look plausible and still be wrong.
    /// </summary>
    [Theory]
    [InlineData(1, "105")]
    [InlineData(2, "210")]
    [InlineData(6, "105")]
    [InlineData(26, "2520")]
    [InlineData(29, "1995")]
    [InlineData(37, "2625")]
    public void Each_state_tile_shows_the_score_that_passes_it(int state, string target)
    {
        using var jungle = new JungleCanvas();
        var tile = jungle.Parts.StateButtons[state - 1];
        Assert.Equal(target, tile.Transform.Find("Target")!.GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_badge_shows_the_state_played_and_its_goal()
    {
        using var jungle = new JungleCanvas();
        // The goal shown for state 26 is the same 2520 that its tile carries on the state board,
        // so the two displays must be kept in agreement.
        InfinityModeHud.ShowState(jungle.Parts, 26);
        Assert.Equal("STATE 26", jungle.Parts.State.Value);
        Assert.Equal("GOAL 2520", jungle.Parts.Target.Value);
    }

    /// <summary>
    /// Only the failed wave hides the aim and hands over to the game over end; the other three
    /// messages just fade. Every one of them brings the aim back when it finishes.
    /// </summary>
    [Theory]
    [InlineData(SceneNotes.WaveFailed, true, FadeHandOff.GameOver)]
    [InlineData(SceneNotes.DucksApproaching, false, FadeHandOff.None)]
    [InlineData(SceneNotes.Warning, false, FadeHandOff.None)]
    [InlineData(SceneNotes.NewStateUnlocked, false, FadeHandOff.None)]
    public void Messages_fade_and_end_as_they_should(string name, bool hidesAim, FadeHandOff handOff)
    {
        using var jungle = new JungleCanvas();
        var message = jungle.Child(name);
        var fade = message.GetComponent<FadeOut>();
        Assert.NotNull(fade);
        // The failed play ends through the hand-off, which can wait for an interstitial; the warning's
        // own end is armed by the fourth protected bird, never by the scene.
        Assert.False(fade.GameOver);
        Assert.Equal(0, fade.GameOverStatus);
        Assert.Equal(handOff, fade.HandOff);
        Assert.Equal(hidesAim, fade.HideAim);
        Assert.True(fade.ShowAimOnExit);
        Assert.False(fade.SelfDestroy || fade.WaveCompleted || fade.ShowLeaderboard);
        // The title on the message's own object is the graphic the fade dims.
        Assert.NotNull(message.GetComponent<Text>());
    }

    [Fact]
    public void The_whistle_key_presses_the_whistle_only_while_it_is_shown_in_a_running_play()
    {
        using var jungle = new JungleCanvas();
        var whistle = jungle.Parts.WhistleButton;
        // Counts presses through a click handler added to the real button, so the key is seen to
        // act through the button itself.
        var presses = 0;
        whistle.GetComponent<Button>()!.AddClick(() => presses++);
        TransitionManager.GamePlay();
        TransitionManager.CurrentScreen = GameScreen.GamePlay;

        // The whistle is hidden when the canvas is built, so this first press must be ignored even
        // though the play is running.
        jungle.Game.Press(InfinityModeHud.WhistleKey);
        jungle.Game.Step();
        Assert.Equal(0, presses);

        whistle.SetActive(true);
        jungle.Game.Press(InfinityModeHud.WhistleKey);
        jungle.Game.Step();
        Assert.Equal(1, presses);
        // Three more frames without a new press must not add to the count: one key press gives one
        // click.
        jungle.Game.Step(3);
        Assert.Equal(1, presses);

        // Behind the pause panel the key is nobody's.
        TransitionManager.Menu();
        jungle.Game.Press(InfinityModeHud.WhistleKey);
        jungle.Game.Step();
        Assert.Equal(1, presses);
    }

    /// <summary>
    /// Inactive buttons are included because nearly all the panels, and the whistle on the HUD,
    /// start hidden; without them the name checks would miss most of the buttons.
    /// </summary>
    static List<string> ButtonNames(GameObject panel)
    {
        var names = new List<string>();
        var buttons = new List<Button>();
        panel.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var button in buttons)
            names.Add(button.GameObject.Name);
        return names;
    }
}
