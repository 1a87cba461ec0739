/*
 * Follows one press of a control through Transition.SwitchScreen: the control stops taking input
 * and shows its pressed look, then its released look after one wait, and after a second wait its
 * action runs. Transition.ButtonPressed is set for that whole time, which keeps the back key out,
 * and must be cleared however the press ends. Some tests pass their own action to SwitchScreen to
 * see when it runs and what it receives, while others use Click and judge the result by the
 * current screen. PressFixture supplies the dispatcher, the controls and the sprites.
 */
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Screens;

/// <summary>The press routine every control goes through: its looks, its waits and when its action runs.</summary>
public sealed class TransitionTests
{
    /// <summary>Frames of a millisecond, so that the waits are measured to the millisecond.</summary>
    const float Millisecond = 0.001f;

    /// <summary>A control no family has an action for: only its press routine runs.</summary>
    const string Plain = "Signpost";

    /// <summary>
    /// Each row gives an earlier press or null, the control under test, and the seconds until its
    /// action. A control that sets delays leaves them behind: Signpost takes 0.02 after FireButton
    /// and 0.25 after PlayButton, while PauseButton sets its own 0.25 whatever came before.
    /// </summary>
    public static TheoryData<string?, string, float> Timings() => new()
    {
        // After no press, a control outside the click list waits the scene's own delays.
        { null, Plain, PressFixture.SceneAnimDelay + PressFixture.SceneTriggerDelay },
        { null, "NoButton", 0.25f },
        { null, "BackButton", 0.25f },
        { null, "FireButton", 0.02f },
        // The delays stay with the dispatcher for the next press that sets none.
        { "FireButton", Plain, 0.02f },
        { "PlayButton", Plain, 0.25f },
        { "FireButton", "PauseButton", 0.25f },
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void A_press_acts_after_its_waits(string? earlier, string control, float actsAfter)
    {
        using var world = new GameWorld(frameSeconds: Millisecond);
        var dispatcher = PressFixture.Menu();
        var pressed = PressFixture.Control(control);
        if (earlier != null)
        {
            PressFixture.Control(earlier);
            dispatcher.Click(earlier);
            // One second outlasts the earlier press, so only its delays are left over and not the
            // press itself.
            world.StepSeconds(1f);
        }
        var acted = new List<float>();
        // Read after the earlier press, so the recorded time counts from the start of the press
        // under test.
        var start = Time.CurrentTime;

        dispatcher.StartCoroutine(dispatcher.SwitchScreen(control, _ => acted.Add(Time.CurrentTime - start)));
        Assert.False(PressFixture.IsInteractable(pressed));
        // Stops four milliseconds short of the due time, when nothing may have happened yet, and
        // then runs eight more to go past it. For 0.25 that means looking at 0.246 and again at
        // 0.254.
        world.StepSeconds(actsAfter - 0.004f);
        Assert.Empty(acted);
        Assert.True(Transition.ButtonPressed);
        world.StepSeconds(0.008f);

        var at = Assert.Single(acted);
        // Allows for whole frames: an action due at 0.25 may come between 0.248 and 0.254.
        Assert.InRange(at, actsAfter - 0.002f, actsAfter + 0.004f);
        Assert.True(PressFixture.IsInteractable(pressed));
        Assert.False(Transition.ButtonPressed);
    }

    [Fact]
    public void A_click_control_clicks_and_the_fire_control_does_not()
    {
        using var world = new GameWorld();
        var dispatcher = PressFixture.Menu();
        PressFixture.Control("NoButton");
        PressFixture.Control("FireButton");
        var player = dispatcher.GetComponent<AudioSource>()!;

        dispatcher.StartCoroutine(dispatcher.SwitchScreen("FireButton", _ => { }));
        Assert.False(player.IsPlaying);
        // Lets the fire press finish first, so that the second press starts from a dispatcher at
        // rest.
        world.StepSeconds(0.5f);
        dispatcher.StartCoroutine(dispatcher.SwitchScreen("NoButton", _ => { }));
        Assert.True(player.IsPlaying);
        Assert.Same(dispatcher.buttonAudio, player.Clip);
    }

    [Fact]
    public void The_back_key_is_ignored_while_a_press_shows_and_is_not_kept_for_later()
    {
        using var world = new GameWorld();
        var dispatcher = PressFixture.Menu("ExitPanel");
        PressFixture.Control(Plain);
        var manager = TransitionManager.Instance!;

        dispatcher.Click(Plain);
        world.StepSeconds(0.1f);
        world.Press(KeyCode.Escape);
        world.Step();
        // Runs past the change to the released look but not to the end of the press, so the second
        // Escape falls in the other wait.
        world.StepSeconds(PressFixture.SceneTriggerDelay + 0.1f);
        world.Press(KeyCode.Escape);
        world.Step();
        Assert.True(Transition.ButtonPressed);
        Assert.Equal("ExitPanel", TransitionManager.CurrentScreen);
        Assert.False(manager.pressed);

        world.StepSeconds(0.3f);
        Assert.False(Transition.ButtonPressed);
        // Neither Escape may take effect once the press has ended; only the fresh one below leaves
        // the panel.
        Assert.Equal("ExitPanel", TransitionManager.CurrentScreen);
        world.Press(KeyCode.Escape);
        world.Step();
        Assert.Equal("MainMenuPanel", TransitionManager.CurrentScreen);
    }

    [Fact]
    public void A_press_on_a_paused_screen_runs_its_waits_at_normal_speed_and_leaves_it_so()
    {
        using var world = new GameWorld();
        var dispatcher = PressFixture.Menu("ExitPanel");
        PressFixture.Control("NoButton");
        Time.TimeScale = 0f;

        dispatcher.Click("NoButton");
        // Time is released as soon as the control is clicked. At scale 0 the waits would never run
        // out and the action would never come.
        Assert.Equal(1f, Time.TimeScale);
        world.StepSeconds(0.3f);

        Assert.Equal("MainMenuPanel", TransitionManager.CurrentScreen);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(0.05f)] // while the pressed look shows
    [InlineData(0.2f)] // after the released look, before the action
    public void A_press_frozen_by_the_end_of_the_play_lets_the_back_key_go_once_time_runs_again(float stoppedAt)
    {
        using var world = new GameWorld();
        var dispatcher = PressFixture.Menu("ExitPanel");
        var pause = PressFixture.Control("PauseButton");
        PressFixture.Control("NoButton");

        dispatcher.Click("PauseButton");
        world.StepSeconds(stoppedAt);
        // The play ends under the press: time stops and its pause button goes with the HUD.
        Time.TimeScale = 0f;
        pause.SetActive(false);
        world.StepSeconds(0.5f);
        // Still set after half a second, because the frozen press cannot reach its end by itself.
        Assert.True(Transition.ButtonPressed);

        // The next press runs time again; the frozen one finds its control gone and ends.
        dispatcher.Click("NoButton");
        world.StepSeconds(0.5f);

        Assert.Equal("MainMenuPanel", TransitionManager.CurrentScreen);
        Assert.False(Transition.ButtonPressed);
    }

    [Fact]
    public void The_control_shows_its_pressed_look_then_its_released_one_and_its_action_gets_what_it_showed_before()
    {
        using var world = new GameWorld();
        var dispatcher = PressFixture.Menu();
        var (on, off) = PressFixture.Looks("Wave3");
        // The control starts with a third sprite, so that what the action receives can be told
        // from the pressed and released looks.
        var control = PressFixture.Control("Wave3", sprite: PressFixture.Sprite("CurrentWave"));
        ControlPress? seen = null;

        dispatcher.StartCoroutine(dispatcher.SwitchScreen("Wave3", press => seen = press));
        // The first look shows at once, before any frame is stepped, since a coroutine runs up to
        // its first wait when it is started.
        Assert.Same(on, PressFixture.Shown(control));
        Assert.Equal(Color.White, control.GetComponent<Image>()!.Color);
        world.StepSeconds(PressFixture.SceneAnimDelay + 0.02f);
        Assert.Same(off, PressFixture.Shown(control));
        world.StepSeconds(PressFixture.SceneTriggerDelay + 0.02f);

        // The action gets the control's name and the name of the sprite it had before the press,
        // although the released look is on it by now.
        Assert.Equal(new ControlPress("Wave3", "CurrentWave"), seen);
    }

    /// <summary>
    /// The sprite's name decides: one ending in "Locked" is kept through the press, whatever stands
    /// before it, while "Wave4Off" gives way to the pressed and released looks.
    /// </summary>
    public static TheoryData<string, bool> Looks() => new()
    {
        { "Wave4Locked", true },
        { "State (41)Locked", true },
        { "Wave4Off", false },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_locked_control_keeps_its_locked_look_through_a_press(string marking, bool keeps)
    {
        using var world = new GameWorld();
        var dispatcher = PressFixture.Menu();
        var (on, off) = PressFixture.Looks("Wave4");
        var shown = PressFixture.Sprite(marking);
        var control = PressFixture.Control("Wave4", sprite: shown);
        var seen = new List<Sprite?>();
        ControlPress? press = null;

        dispatcher.StartCoroutine(dispatcher.SwitchScreen("Wave4", p => press = p));
        seen.Add(PressFixture.Shown(control));
        world.StepSeconds(PressFixture.SceneAnimDelay + 0.02f);
        seen.Add(PressFixture.Shown(control));
        world.StepSeconds(PressFixture.SceneTriggerDelay + 0.02f);

        // Two samples are compared by order: the first taken right after the start, the second
        // after the pressed look has run out.
        Assert.Equal(keeps ? [shown, shown] : [on, off], seen);
        // The marking is passed on whether or not the look was kept, so the action can still tell
        // a locked control from an open one.
        Assert.Equal(marking, press?.Marking);
    }

    [Fact]
    public void A_sprite_that_does_not_load_leaves_the_picture_there_was()
    {
        using var world = new GameWorld();
        using var log = Log.Capture();
        var dispatcher = PressFixture.Menu();
        var good = PressFixture.Sprite("Painted");
        var control = PressFixture.Control("Unpainted", sprite: good);
        var image = control.GetComponent<Image>()!;

        dispatcher.Click("Unpainted");
        Assert.Same(good, image.Sprite);
        // With no pressed sprite to show, the control keeps its own tint, whereas a control with a
        // loaded look turns white.
        Assert.Equal(Palette.Wood, image.Color);
        world.StepSeconds(1f);

        Assert.Same(good, image.Sprite);
        Assert.Contains(log.Lines, l => l.Message.Contains($"\"{PressFixture.Path}UnpaintedOn\" does not exist", StringComparison.Ordinal));
    }

    [Fact]
    public void A_control_with_no_released_sprite_goes_back_to_the_one_it_had()
    {
        using var world = new GameWorld();
        var dispatcher = PressFixture.Menu();
        // Registered pictures can outlast a single test, so the name is registered only if it is
        // not there yet. No "HalfPaintedOff" is registered, which is the case under test.
        if (!Resources.Exists(PressFixture.Path + "HalfPaintedOn"))
            Resources.Register(PressFixture.Path + "HalfPaintedOn", PressFixture.Sprite("HalfPaintedOn"));
        var before = PressFixture.Sprite("Before");
        var control = PressFixture.Control("HalfPainted", sprite: before);

        dispatcher.Click("HalfPainted");
        Assert.Equal("HalfPaintedOn", PressFixture.Shown(control)?.Name);
        world.StepSeconds(1f);

        Assert.Same(before, PressFixture.Shown(control));
    }

    [Theory]
    [InlineData(0.05f)] // while the pressed look shows
    [InlineData(0.2f)] // after the released look, before the action
    public void A_control_hidden_before_its_action_stops_its_press(float hiddenAt)
    {
        using var world = new GameWorld();
        using var log = Log.Capture();
        var dispatcher = PressFixture.Menu("ExitPanel");
        var control = PressFixture.Control("NoButton");

        dispatcher.Click("NoButton");
        // At 0.05 the press is in its first wait and at 0.2 in its second, so the check for a
        // hidden control has to follow both.
        world.StepSeconds(hiddenAt);
        control.SetActive(false);
        world.StepSeconds(0.5f);

        Assert.Equal("ExitPanel", TransitionManager.CurrentScreen);
        // The stopped press lets the back key go, or Escape would stay dead until another press came through.
        Assert.False(Transition.ButtonPressed);
        // The control is left disabled, unlike after a press that runs to its end.
        Assert.False(PressFixture.IsInteractable(control));
        Assert.Equal(1, log.Count("The pressed control \"NoButton\" is no longer shown; its press ends here."));
    }

    [Fact]
    public void A_control_with_its_looks_switched_off_keeps_its_picture()
    {
        using var world = new GameWorld();
        var dispatcher = PressFixture.Menu();
        // Both looks exist under this control's name, so only the switched-off setting can keep
        // them from showing.
        PressFixture.Looks("Held");
        var shown = PressFixture.Sprite("HeldByItsDisplay");
        var control = PressFixture.Control("Held", sprite: shown);
        control.AddComponent(new ButtonTransition { useTransition = false });

        dispatcher.Click("Held");
        Assert.Same(shown, PressFixture.Shown(control));
        world.StepSeconds(1f);
        Assert.Same(shown, PressFixture.Shown(control));
    }

    [Fact]
    public void A_press_again_shows_the_same_looks_and_makes_no_garbage()
    {
        using var world = new GameWorld(frameSeconds: 0.01f);
        var dispatcher = PressFixture.Menu();
        const string control = "ReusedPress";
        var (on, off) = PressFixture.Looks(control);
        var pressed = PressFixture.Control(control, sprite: off);
        // The first press is a warm-up: it may allocate while it loads the looks and builds what
        // later presses reuse, so only the second is measured.
        dispatcher.Click(control);
        world.StepSeconds(1f);

        // Counts this thread's allocations around the click alone. The assertions and the stepping
        // stay outside, as they may allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        dispatcher.Click(control);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        Assert.Same(on, PressFixture.Shown(pressed));
        Assert.False(PressFixture.IsInteractable(pressed));
        // The reused press must also run to its end: released look back, input on again and the
        // flag cleared.
        world.StepSeconds(1f);
        Assert.Same(off, PressFixture.Shown(pressed));
        Assert.True(PressFixture.IsInteractable(pressed));
        Assert.False(Transition.ButtonPressed);
    }
}
