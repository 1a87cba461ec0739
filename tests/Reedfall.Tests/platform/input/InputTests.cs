/*
 * Checks what the static Input class reports for keys, mouse buttons, the pointer, the mouse as a
 * touch, and named axes and buttons. Each test scripts device changes on a TestWorld, steps it and
 * reads Input afterwards, because a change shows only once a frame has been stepped. Edges such as
 * down and up last one frame, while held states last until released. Clicks quicker than a frame
 * are queued and played back one edge per frame, which several tests trace frame by frame.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Inputs;

public sealed class InputTests
{
    [Fact]
    public void A_pressed_key_is_down_for_exactly_one_frame()
    {
        using var world = new TestWorld();
        var seen = new List<bool>();
        var probe = Probe.On(world.Create("reader"), new CallLog());
        // Reading inside Update records what a component sees during the frame, not what is left
        // after it.
        probe.WhenUpdate = _ => seen.Add(Input.GetKeyDown(KeyCode.Escape));

        world.Press(KeyCode.Escape);
        world.Step(3);

        Assert.Equal([true, false, false], seen);
        Assert.False(Input.AnyKeyDown);
    }

    [Fact]
    public void A_held_key_is_down_once_held_throughout_and_up_once()
    {
        using var world = new TestWorld();
        var frames = new List<(bool Down, bool Held, bool Up)>();
        void Record() => frames.Add((Input.GetKeyDown(KeyCode.W), Input.GetKey(KeyCode.W), Input.GetKeyUp(KeyCode.W)));

        world.Hold(KeyCode.W);
        world.Step();
        Record();
        world.Step();
        Record();
        world.Release(KeyCode.W);
        world.Step();
        Record();
        world.Step();
        Record();

        // In order: the press frame, a held frame, the release frame and a quiet one. Held is
        // already true with the press and already false with the release.
        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], frames);
    }

    [Fact]
    public void The_mouse_is_touch_zero_through_its_phases_in_bottom_left_pixels()
    {
        using var world = new TestWorld();
        var touches = new List<(int Count, TouchPhase Phase, Vector2 Position, Vector2 Delta)>();
        void Record()
        {
            // Frames without a touch are recorded with a made-up Canceled entry, so they keep
            // their place in the list.
            if (Input.TouchCount == 0)
            {
                touches.Add((0, TouchPhase.Canceled, default, default));
                return;
            }
            var t = Input.GetTouch(0);
            touches.Add((Input.TouchCount, t.Phase, t.Position, t.DeltaPosition));
        }

        world.Step();
        Record();
        world.TouchDown(new Vector2(100f, 200f));
        world.Step();
        Record();
        world.Step();
        Record();
        world.TouchMove(new Vector2(130f, 240f));
        world.Step();
        Record();
        world.Step();
        Record();
        world.TouchUp();
        world.Step();
        Record();
        world.Step();
        Record();

        // The delta is the travel since the previous frame, (130 - 100, 240 - 200) = (30, 40), and
        // falls back to zero as soon as the pointer rests. The release still counts as one touch,
        // at the last position, and the touch is gone a frame later.
        Assert.Equal(
            [
                (0, TouchPhase.Canceled, default, default),
                (1, TouchPhase.Began, new Vector2(100f, 200f), Vector2.Zero),
                (1, TouchPhase.Stationary, new Vector2(100f, 200f), Vector2.Zero),
                (1, TouchPhase.Moved, new Vector2(130f, 240f), new Vector2(30f, 40f)),
                (1, TouchPhase.Stationary, new Vector2(130f, 240f), Vector2.Zero),
                (1, TouchPhase.Ended, new Vector2(130f, 240f), Vector2.Zero),
                (0, TouchPhase.Canceled, default, default),
            ],
            touches);
        // The last frame had no touch, yet asking for touch zero still answers with finger 0.
        Assert.Equal(0, Input.GetTouch(0).FingerId);
    }

    [Fact]
    public void The_pointer_position_is_reported_from_the_bottom_left_and_from_the_top_left_for_the_gui()
    {
        using var world = new TestWorld();

        world.PointerTo(new Vector2(40f, 100f));
        world.Step();

        Assert.Equal(new Vector3(40f, 100f, 0f), Input.MousePosition);
        // Only the vertical coordinate is flipped for the GUI: 100 pixels up from the bottom is
        // the screen height minus 100 from the top.
        Assert.Equal(new Vector2(40f, Screen.Height - 100f), Input.MousePositionTopLeft);
    }

    [Fact]
    public void Mouse_buttons_report_their_edges_for_one_frame()
    {
        using var world = new TestWorld();
        var frames = new List<(bool Down, bool Held, bool Up)>();
        void Record() => frames.Add((Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0)));

        world.TouchDown(new Vector2(10f, 10f));
        world.Step();
        Record();
        world.Step();
        Record();
        world.TouchUp();
        world.Step();
        Record();
        world.Step();
        Record();

        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], frames);
        // Button numbers outside the known range, above or below, answer false and do not throw.
        Assert.False(Input.GetMouseButton(7));
        Assert.False(Input.GetMouseButtonDown(-1));
    }

    /// <summary>
    /// Adds presses and releases without touching MouseDown, so the button is up at both polls and
    /// only the counts reveal the click.
    /// </summary>
    static void ClickBetweenFrames(TestWorld world, int button, int clicks = 1)
    {
        world.Script.MousePresses[button] += clicks;
        world.Script.MouseReleases[button] += clicks;
    }

    /// <summary>
    /// Steps the given number of frames and records the button after each, so index 0 is the first
    /// frame after the scripted change.
    /// </summary>
    static List<(bool Down, bool Held, bool Up)> ButtonFrames(TestWorld world, int button, int frames)
    {
        var seen = new List<(bool Down, bool Held, bool Up)>();
        for (var i = 0; i < frames; i++)
        {
            world.Step();
            seen.Add((Input.GetMouseButtonDown(button), Input.GetMouseButton(button), Input.GetMouseButtonUp(button)));
        }
        return seen;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_click_quicker_than_a_frame_is_a_press_in_the_next_frame_and_a_release_in_the_one_after(int button)
    {
        using var world = new TestWorld();
        world.Step();

        ClickBetweenFrames(world, button);

        // One click is two edges, and each gets a frame of its own: pressed and held, then
        // released, then nothing.
        Assert.Equal([(true, true, false), (false, false, true), (false, false, false)], ButtonFrames(world, button, 3));
    }

    [Fact]
    public void Four_clicks_between_two_frames_are_four_presses_on_every_other_frame()
    {
        using var world = new TestWorld();
        world.Step();

        ClickBetweenFrames(world, 0, clicks: 4);
        var frames = ButtonFrames(world, 0, 9);

        // Four clicks make eight edges, shown in frames 0 to 7 with presses on the even ones and
        // releases on the odd ones. The ninth frame, index 8, finds the queue empty and the button
        // up.
        Assert.Equal([0, 2, 4, 6], Enumerable.Range(0, frames.Count).Where(i => frames[i].Down));
        Assert.Equal([1, 3, 5, 7], Enumerable.Range(0, frames.Count).Where(i => frames[i].Up));
        Assert.False(frames[8].Held);
    }

    [Fact]
    public void A_click_while_the_button_is_held_ends_held_once_its_queued_edges_are_shown()
    {
        using var world = new TestWorld();
        // MouseDown stays true from here on, so the polled state says held both before and after
        // the quick release and press.
        world.Script.MouseDown[0] = true;
        world.Step();

        // Released and pressed again between two frames: the button still ends down.
        world.Script.MouseReleases[0] = 1;
        // The counts carry no order. As the button was already shown as held, the release has to
        // come first, then the press, and then the plain held state.
        world.Script.MousePresses[0] = 1;

        Assert.Equal([(false, false, true), (true, true, false), (false, true, false)], ButtonFrames(world, 0, 3));
    }

    [Fact]
    public void A_burst_of_clicks_is_cut_to_a_bounded_queue_and_the_button_ends_up()
    {
        using var world = new TestWorld();
        world.Step();

        ClickBetweenFrames(world, 0, clicks: 100);
        var frames = ButtonFrames(world, 0, Input.MaxQueuedEdges + 4);

        // A hundred clicks are 200 edges, of which MaxQueuedEdges are kept. Presses and releases
        // alternate, so half of those are presses, and the cut must fall after a release or the
        // button would stay stuck down.
        Assert.Equal(Input.MaxQueuedEdges / 2, frames.Count(f => f.Down));
        Assert.All(frames.Skip(Input.MaxQueuedEdges), f => Assert.False(f.Held));
    }

    [Fact]
    public void The_mouse_touch_sees_a_quick_click_begin_and_end()
    {
        using var world = new TestWorld();
        world.Step();

        ClickBetweenFrames(world, 0);
        // The touch is derived from the same queued edges, so a click within one frame still gives
        // a Began frame and then an Ended frame.
        world.Step();
        var began = (Input.TouchCount, Input.GetTouch(0).Phase);
        world.Step();
        var ended = (Input.TouchCount, Input.GetTouch(0).Phase);

        Assert.Equal((1, TouchPhase.Began), began);
        Assert.Equal((1, TouchPhase.Ended), ended);
    }

    [Fact]
    public void The_mouse_axes_follow_the_pointers_travel_with_up_positive_for_one_frame()
    {
        using var world = new TestWorld();

        world.PointerBy(new Vector2(20f, -10f));
        world.Step();
        var x = Input.GetAxis("Mouse X");
        var y = Input.GetAxis("Mouse Y");
        world.Step();

        // The axis is the pointer's travel in the frame times MouseAxisScale, with the sign kept,
        // so moving down by 10 gives a negative value.
        Assert.Equal(20f * Input.MouseAxisScale, x, 5);
        Assert.Equal(-10f * Input.MouseAxisScale, y, 5);
        // The second step had no travel, so both axes are back at zero; an unknown axis name also
        // reads as zero and does not throw.
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.Equal(0f, Input.GetAxis("Mouse Y"));
        Assert.Equal(0f, Input.GetAxis("No Such Axis"));
    }

    [Fact]
    public void Jump_is_the_space_bar()
    {
        using var world = new TestWorld();
        var frames = new List<(bool Down, bool Held)>();

        world.Hold(KeyCode.Space);
        world.Step();
        frames.Add((Input.GetButtonDown("Jump"), Input.GetButton("Jump")));
        world.Step();
        frames.Add((Input.GetButtonDown("Jump"), Input.GetButton("Jump")));
        world.Release(KeyCode.Space);
        world.Step();
        frames.Add((Input.GetButtonDown("Jump"), Input.GetButton("Jump")));

        Assert.Equal([(true, true), (false, true), (false, false)], frames);
        // A button name that is not mapped reads as not held.
        Assert.False(Input.GetButton("Fire"));
    }

    [Theory]
    [InlineData(KeyCode.D, "Horizontal", 1f)]
    [InlineData(KeyCode.Right, "Horizontal", 1f)]
    [InlineData(KeyCode.A, "Horizontal", -1f)]
    [InlineData(KeyCode.W, "Vertical", 1f)]
    [InlineData(KeyCode.Down, "Vertical", -1f)]
    public void Movement_axes_come_from_the_arrow_and_letter_keys(KeyCode key, string axis, float expected)
    {
        using var world = new TestWorld();

        world.Hold(key);
        world.Step();

        // A single frame reaches the full value, so the axis does not ramp up over time.
        Assert.Equal(expected, Input.GetAxis(axis));
    }

    [Fact]
    public void A_new_host_starts_with_no_input_held()
    {
        // The first world is disposed with the key and the button still down. Input is static, so
        // without a reset they would carry over into the next world.
        using (var first = new TestWorld())
        {
            first.Hold(KeyCode.W);
            first.TouchDown(new Vector2(5f, 5f));
            first.Step();
        }

        using var world = new TestWorld();
        // The step makes the new world poll its own devices before the state is read.
        world.Step();

        Assert.False(Input.GetKey(KeyCode.W));
        Assert.Equal(0, Input.TouchCount);
        Assert.False(Input.GetMouseButton(0));
    }
}
