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

        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], frames);
    }

    [Fact]
    public void The_mouse_is_touch_zero_through_its_phases_in_bottom_left_pixels()
    {
        using var world = new TestWorld();
        var touches = new List<(int Count, TouchPhase Phase, Vector2 Position, Vector2 Delta)>();
        void Record()
        {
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
        Assert.Equal(0, Input.GetTouch(0).FingerId);
    }

    [Fact]
    public void The_pointer_position_is_reported_from_the_bottom_left_and_from_the_top_left_for_the_gui()
    {
        using var world = new TestWorld();

        world.PointerTo(new Vector2(40f, 100f));
        world.Step();

        Assert.Equal(new Vector3(40f, 100f, 0f), Input.MousePosition);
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
        Assert.False(Input.GetMouseButton(7));
        Assert.False(Input.GetMouseButtonDown(-1));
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

        Assert.Equal(20f * Input.MouseAxisScale, x, 5);
        Assert.Equal(-10f * Input.MouseAxisScale, y, 5);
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

        Assert.Equal(expected, Input.GetAxis(axis));
    }

    [Fact]
    public void A_new_host_starts_with_no_input_held()
    {
        using (var first = new TestWorld())
        {
            first.Hold(KeyCode.W);
            first.TouchDown(new Vector2(5f, 5f));
            first.Step();
        }

        using var world = new TestWorld();
        world.Step();

        Assert.False(Input.GetKey(KeyCode.W));
        Assert.Equal(0, Input.TouchCount);
        Assert.False(Input.GetMouseButton(0));
    }
}
