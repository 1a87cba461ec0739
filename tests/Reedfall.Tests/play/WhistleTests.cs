/*
 * Drives the whistle through the same path as the game: a click or the W key reaches
 * Transition.Click, which after a short wait turns the flying group towards the first centre,
 * plays the whistle and hides the control. The constructor wires the button, key and dispatcher to
 * a jungle fixture and sets the play running. Tests that need a flock call GroupInFlight first,
 * then press and step the world before checking the flight's target, the sound and the control.
 */
using Reedfall.Platform;
using Reedfall.Tests.Birds;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Play;

/// <summary>The whistle, by its control and by the W key: the sound, the call to the flying group, the control put away.</summary>
public sealed class WhistleTests : IDisposable
{
    readonly GameWorld world = new(SceneNames.InfinityMode, 2);
    readonly JungleFixture jungle;
    readonly Transition transition;
    readonly AudioSource clickPlayer;

    public WhistleTests()
    {
        jungle = new JungleFixture([JungleFixture.Group(3)]);
        var handler = new GameObject(SceneObjects.ButtonHandler);
        // Kept separate from the whistle's own source, so a test can tell the whistle from the
        // ordinary click sound, which must stay silent when the whistle is used.
        clickPlayer = handler.AddComponent(new AudioSource { PlayOnAwake = false });
        transition = handler.AddComponent(new Transition { buttonAudio = new AudioClip("click", new short[4410], 1, 44100) });
        // As the HUD makes it: a button reporting to the dispatcher, pressed by W too.
        jungle.WhistleButton.AddComponent<Button>().AddClick(transition.Click, SceneControls.WhistleButton);
        jungle.WhistleButton.AddComponent(new ControlKey { Key = InfinityModeHud.WhistleKey });
        // The key works only in a running play, so the play is started and the screen set before
        // the first step.
        TransitionManager.GamePlay();
        TransitionManager.CurrentScreen = GameScreen.GamePlay;
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Runs the world just past the manager's spawn time, 0.05 seconds over, so that a group
    /// exists. The whistle control must be showing by then, and the group's DuckBehaviour is
    /// returned so that callers can watch its target.
    /// </summary>
    DuckBehaviour GroupInFlight()
    {
        world.StepSeconds(jungle.Manager.spawnTime + 0.05f);
        Assert.True(jungle.WhistleButton.ActiveSelf);
        return jungle.Manager.CurrentDuckGroup!.GetComponent<DuckBehaviour>()!;
    }

    [Fact]
    public void The_whistle_control_calls_the_group_down_sounds_and_puts_itself_away()
    {
        var flight = GroupInFlight();

        transition.Click(SceneControls.WhistleButton);
        world.Step(2); // the press acts once its waits are over

        Assert.Same(jungle.Centers[0], flight.Target);
        Assert.True(jungle.WhistleSound.IsPlaying);
        Assert.False(clickPlayer.IsPlaying);
        Assert.False(jungle.WhistleButton.ActiveSelf);
    }

    [Fact]
    public void With_no_group_in_flight_the_whistle_sounds_tells_it_once_and_puts_itself_away()
    {
        using var log = Log.Capture();
        // No group has spawned yet to bring the control up, so it is shown by hand; otherwise its
        // being hidden at the end would prove nothing.
        jungle.WhistleButton.SetActive(true);

        transition.Click(SceneControls.WhistleButton);
        world.Step(2); // the press acts once its waits are over

        Assert.True(jungle.WhistleSound.IsPlaying);
        Assert.Equal(1, log.Count("Whistle: no duck group in flight to call."));
        Assert.False(jungle.WhistleButton.ActiveSelf);
    }

    [Fact]
    public void Every_other_control_leaves_the_flock_and_the_whistle_alone()
    {
        var flight = GroupInFlight();

        transition.Click("PauseButton");
        world.Step();

        Assert.False(jungle.WhistleSound.IsPlaying);
        // The first centre is where the whistle sends a group, so a target other than that one
        // shows that the group was not called.
        Assert.NotSame(jungle.Centers[0], flight.Target);
        Assert.True(jungle.WhistleButton.ActiveSelf);
    }

    [Fact]
    public void W_whistles_as_the_control_does_while_the_play_runs()
    {
        var flight = GroupInFlight();

        world.Press(KeyCode.W);
        world.Step(3); // the key's frame, then the press's two waits

        Assert.Same(jungle.Centers[0], flight.Target);
        Assert.True(jungle.WhistleSound.IsPlaying);
        Assert.False(jungle.WhistleButton.ActiveSelf);
    }

    /// <summary>
    /// Each case breaks one of the two conditions: first the play is stopped with the control
    /// showing, then the play runs with the control hidden.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void W_does_nothing_while_the_play_is_stopped_or_the_control_is_away(bool started, bool controlShowing)
    {
        var flight = GroupInFlight();
        // Remembered before the key is pressed, since the check is that the flight keeps this same
        // target object.
        var heading = flight.Target;
        jungle.WhistleButton.SetActive(controlShowing);
        if (!started)
            TransitionManager.Menu();

        world.Press(KeyCode.W);
        world.Step();

        Assert.Same(heading, flight.Target);
        Assert.False(jungle.WhistleSound.IsPlaying);
        Assert.Equal(controlShowing, jungle.WhistleButton.ActiveSelf);
    }
}
