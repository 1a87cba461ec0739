/*
 * Checks what a component hears when the simulated backend's focus flag changes between frames.
 * Each test builds a TestWorld, flips Backend.HasFocus and steps. The handlers then record the new
 * state with the frame number, or throw.
 */
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Hosting;

/// <summary>The window's loss and return of focus, as components hear of it.</summary>
public sealed class ApplicationFocusTests
{
    sealed class FocusListener : Component
    {
        public readonly List<(bool Focus, long Frame)> Heard = [];

        public override void OnApplicationFocus(bool hasFocus) => Heard.Add((hasFocus, Time.FrameCount));
    }

    sealed class Throwing : Component
    {
        public override void OnApplicationFocus(bool hasFocus) => throw new InvalidOperationException("focus");
    }

    [Fact]
    public void Components_hear_each_change_of_focus_once_in_the_frame_it_happens_and_nothing_while_it_holds()
    {
        using var world = new TestWorld();
        var listener = world.Create<FocusListener>("listener");
        world.Step(3);
        Assert.Empty(listener.Heard);

        world.Backend.HasFocus = false;
        world.Step(4);
        world.Backend.HasFocus = true;
        // Frames 1 to 3 pass before the loss, so the loss is heard in frame 4. Frames 4 to 7 pass
        // without focus, so the return is heard in frame 8, and frame 9 adds nothing.
        world.Step(2);

        Assert.Equal([(false, 4L), (true, 8L)], listener.Heard);
    }

    [Fact]
    public void Inactive_and_destroyed_components_hear_nothing_and_one_that_throws_does_not_stop_the_rest()
    {
        using var world = new TestWorld { ExpectsFaults = true };
        // ExpectsFaults makes the world collect this component's exception in Faults instead of
        // letting it out of Step.
        world.Create<Throwing>("throwing");
        var heard = world.Create<FocusListener>("heard");
        var hidden = world.Create<FocusListener>("hidden");
        var gone = world.Create<FocusListener>("gone");
        world.Step();
        hidden.GameObject.SetActive(false);
        GameObject.Destroy(gone.GameObject);
        world.Step();

        world.Backend.HasFocus = false;
        world.Step();

        Assert.Single(heard.Heard);
        Assert.Empty(hidden.Heard);
        Assert.Empty(gone.Heard);
        Assert.Single(world.Faults);
    }
}
