/*
 * Checks a slider and a toggle inside a stepped world rather than by calling their handlers. A
 * test builds a small canvas, sets the scripted mouse or presses a key, and then steps the world
 * so that the component reads the input. SliderWorld hands the slider tests a world, a slider and
 * the list that ValueChanged writes to, so the value can be compared with what a listener heard.
 * Input has to be set before a Step and its effect read after it.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Ui;

/// <summary>The slider follows a press and a drag along its track and the arrows; the toggle flips on a click and its keys.</summary>
public sealed class SliderToggleTests
{
    // The track spans 200..600 across the 1280x720 window.
    static readonly Rect Track = new(200, 100, 400, 40);

    static readonly Color On = new(0, 200, 0);
    static readonly Color Off = new(200, 0, 0);

    /// <summary>
    /// The listener is attached before the first step, so a change told during start-up would show
    /// up in the list. The caller owns the returned world and must dispose it.
    /// </summary>
    static (TestWorld World, Slider Slider, List<float> Heard) SliderWorld(float min = 0f, float max = 1f)
    {
        var world = new TestWorld();
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Picture(canvas, "Track", Track, Color.White);
        var fill = UiFixture.Picture(image.GameObject, "Fill", new Rect(0, 0, 400, 40), Color.White);
        var heard = new List<float>();
        var slider = image.GameObject.AddComponent(new Slider { MinValue = min, MaxValue = max, KeyStep = 0.1f, Fill = fill });
        slider.ValueChanged = heard.Add;
        world.Step();
        return (world, slider, heard);
    }

    [Theory]
    [InlineData(400f, 0.5f)]
    [InlineData(300f, 0.25f)]
    [InlineData(100f, 0f)]
    [InlineData(900f, 1f)]
    public void A_press_and_a_drag_set_the_value_under_the_pointer_held_to_the_ends(float dragTo, float expected)
    {
        var (world, slider, heard) = SliderWorld();
        using var _ = world;

        // (550 - 200) / 400 = 0.875 along the track.
        world.MoveTo(new Vector2(550, 120));
        world.Hold();
        world.Step();
        Assert.Equal(0.875f, slider.Value, 3);
        // The drag goes on when the pointer leaves the track, as long as the button is held.
        world.MoveTo(new Vector2(dragTo, 400));
        // At x = 300 the value is (300 - 200) / 400 = 0.25, while 100 and 900 would give -0.25 and
        // 1.75 and are held to 0 and 1. The y of 400 is well below the track, which ends at 140.
        world.Step();
        world.Lift();
        world.Step();

        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected, slider.Fill!.FillAmount, 3);
        Assert.Equal(expected, heard[^1], 3);
        Assert.False(slider.IsDragging);
    }

    [Fact]
    public void The_arrows_step_a_focused_slider_within_its_range_and_only_changes_are_told()
    {
        var (world, slider, heard) = SliderWorld(min: 1f, max: 1.2f);
        using var _ = world;
        slider.SetWithoutNotify(1.15f);
        Assert.Empty(heard);

        world.Press(KeyCode.Right);
        world.Step();
        Assert.Empty(heard);
        slider.Focused = true;
        world.Press(KeyCode.Right);
        world.Step();
        // The first step would reach 1.25 and is held to 1.2. This second press changes nothing,
        // so the list keeps a single entry.
        world.Press(KeyCode.Right);
        world.Step();

        Assert.Equal(1.2f, slider.Value, 4);
        Assert.Equal([1.2f], heard);
        world.Press(KeyCode.Left);
        world.Step();
        Assert.Equal(1.1f, slider.Value, 4);
    }

    [Fact]
    public void A_toggle_flips_on_a_click_and_on_its_keys_while_focused_and_shows_its_state()
    {
        using var world = new TestWorld();
        var canvas = UiFixture.Canvas();
        var background = UiFixture.Picture(canvas, "Switch", new Rect(100, 100, 80, 40), Color.White);
        var heard = new List<bool>();
        var toggle = background.GameObject.AddComponent(new Toggle { Background = background, OnColor = On, OffColor = Off });
        toggle.ValueChanged = heard.Add;
        world.Step();
        Assert.Equal(Off, background.Color);

        world.ClickAt(new Vector2(140, 120));
        Assert.True(toggle.IsOn);
        Assert.Equal(On, background.Color);

        // The pointer on it gave it the focus.
        Assert.True(toggle.Focused);
        world.Press(KeyCode.Space);
        world.Step();
        Assert.False(toggle.IsOn);
        // The silent set is missing from the list checked next, which holds the click and the key
        // press.
        toggle.SetWithoutNotify(true);
        Assert.Equal([true, false], heard);
    }
}
