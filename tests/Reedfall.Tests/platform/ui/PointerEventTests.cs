/*
 * Checks how pointer moves, presses and releases turn into events, clicks and tints on UI objects.
 * Tests set the pointer with MoveTo, Hold and Lift, which are seen at the next Step, while ClickAt
 * performs a whole click at one point. Probes append entries such as "Target.Down" to a list that
 * may be shared by several objects, so one comparison covers both which object was told and in
 * what order. Pointer positions given to the world have y growing downwards from the top, like the
 * layout rectangles, while some UiSystem and event values count y from the bottom.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Ui;

public sealed class PointerEventTests
{
    /// <summary>
    /// In the button scene this point touches no graphic, and the next one lies inside the target.
    /// Changing the target's rectangle means checking both again.
    /// </summary>
    static readonly Vector2 Outside = new(1000, 600);
    static readonly Vector2 OnTarget = new(150, 150);

    /// <summary>
    /// Events holds what the probe heard and Clicks what the button's own callback reported, so a
    /// test can see the raw click event and the button's reaction separately. The null fields are
    /// filled in by ButtonScene before a test gets the object.
    /// </summary>
    sealed class Scene
    {
        public readonly List<string> Events = [];
        public readonly List<string> Clicks = [];
        public GameObject Canvas = null!;
        public Image Target = null!;
        public Button Button = null!;
        public PointerProbe Probe = null!;
    }

    /// <summary>A canvas with one button ("Target", 100..300 x 100..200) that reports its events and clicks.</summary>
    static Scene ButtonScene()
    {
        var scene = new Scene { Canvas = UiFixture.Canvas() };
        // White leaves a tint unchanged when the two are multiplied, so the tint test can compare
        // the drawn colour directly with the tint.
        scene.Target = UiFixture.Picture(scene.Canvas, "Target", new Rect(100, 100, 200, 100), Color.White);
        scene.Button = scene.Target.GameObject.AddComponent(new Button());
        // The string is the argument handed to the callback, so each click adds "Target" to
        // Clicks.
        scene.Button.AddClick(scene.Clicks.Add, "Target");
        scene.Probe = PointerProbe.On(scene.Target.GameObject, scene.Events);
        return scene;
    }

    [Fact]
    public void Hover_press_and_release_reach_the_control_in_order()
    {
        using var world = new TestWorld();
        var scene = ButtonScene();
        world.MoveTo(Outside);
        world.Step();
        Assert.Empty(scene.Events);

        world.MoveTo(OnTarget);
        world.Step();
        Assert.Equal(["Target.Enter"], scene.Events);
        Assert.True(scene.Button.IsPointerOver);

        world.Hold();
        // Three frames with the button held must give one Down, not one for each frame, and no
        // click before the release.
        world.Step(3);
        Assert.Equal(["Target.Enter", "Target.Down"], scene.Events);
        Assert.True(scene.Button.IsPressed);
        Assert.Empty(scene.Clicks);

        world.Lift();
        world.Step();
        // Up comes before Click, and both arrive in the frame that sees the release.
        Assert.Equal(["Target.Enter", "Target.Down", "Target.Up", "Target.Click"], scene.Events);
        Assert.Equal(["Target"], scene.Clicks);
        Assert.False(scene.Button.IsPressed);

        world.MoveTo(Outside);
        world.Step();
        Assert.Equal("Target.Exit", scene.Events[^1]);
        Assert.False(scene.Button.IsPointerOver);
    }

    [Fact]
    public void The_click_runs_before_the_frames_updates_so_game_code_sees_it_at_once()
    {
        using var world = new TestWorld();
        var scene = ButtonScene();
        var log = new CallLog();
        var watcher = Probe.On(new GameObject("watcher"), log);
        // Records how many clicks have been counted by the time this object's Update runs. If the
        // click were handled after the updates, the frame of the release would still log 0.
        watcher.WhenUpdate = _ => log.Add("clicks", scene.Clicks.Count.ToString());
        world.MoveTo(OnTarget);
        world.Hold();
        world.Step();
        // Drops the entries from the frame of the press, leaving only what the release frame logs.
        log.Clear();

        world.Lift();
        world.Step();

        Assert.Contains("clicks.1", log.InFrame(Time.FrameCount));
    }

    /// <summary>
    /// The object that took the press is still told of the release after the pointer has left it,
    /// so a control can end its pressed state. A click needs both ends on the control.
    /// </summary>
    [Fact]
    public void A_release_away_from_the_control_tells_it_up_but_does_not_click()
    {
        using var world = new TestWorld();
        var scene = ButtonScene();
        world.MoveTo(OnTarget);
        world.Hold();
        world.Step();
        world.MoveTo(Outside);
        world.Step();
        world.Lift();
        world.Step();

        Assert.Equal(["Target.Enter", "Target.Down", "Target.Exit", "Target.Up"], scene.Events);
        Assert.Empty(scene.Clicks);
    }

    /// <summary>
    /// With the button already down on arrival, the target gets Enter but neither Down nor Up,
    /// because it never received the press.
    /// </summary>
    [Fact]
    public void A_press_that_began_elsewhere_does_not_click_on_release_over_the_control()
    {
        using var world = new TestWorld();
        var scene = ButtonScene();
        world.MoveTo(Outside);
        world.Hold();
        world.Step();
        world.MoveTo(OnTarget);
        world.Step();
        world.Lift();
        world.Step();

        Assert.Equal(["Target.Enter"], scene.Events);
        Assert.Empty(scene.Clicks);
    }

    [Fact]
    public void Events_go_to_the_nearest_parent_that_handles_them()
    {
        using var world = new TestWorld();
        var events = new List<string>();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Box(canvas, "Panel", new Rect(0, 0, 1280, 720));
        PointerProbe.On(panel, events);
        // The row has no handler either, so the events must climb two levels from the icon, past
        // the row, to reach the panel.
        var row = UiFixture.Box(panel, "Row", new Rect(100, 100, 400, 100));
        // The icon has nothing of its own to say: its events go up to the panel.
        UiFixture.Picture(row, "Icon", new Rect(0, 0, 50, 50), Color.White);

        // The pointer stays where it is after the release, so no Exit follows the click.
        world.ClickAt(new Vector2(120, 120));

        Assert.Equal(["Panel.Enter", "Panel.Down", "Panel.Up", "Panel.Click"], events);
    }

    [Fact]
    public void A_child_that_handles_an_event_keeps_it_from_its_parent_but_both_are_hovered()
    {
        using var world = new TestWorld();
        var events = new List<string>();
        var canvas = UiFixture.Canvas();
        var parent = UiFixture.Picture(canvas, "Parent", new Rect(100, 100, 400, 200), Color.White).GameObject;
        PointerProbe.On(parent, events);
        var child = UiFixture.Picture(parent, "Child", new Rect(10, 10, 100, 100), Color.White).GameObject;
        PointerProbe.On(child, events);

        // This point is inside the parent's 100..500 x 100..300 but outside the child's 110..210
        // square.
        world.MoveTo(new Vector2(300, 250));
        world.Step();
        world.MoveTo(new Vector2(150, 150));
        world.Step();
        // Moving onto the child does not count as leaving the parent, so there is no Parent.Exit.
        // For the same reason, moving back later gives Child.Exit without a second Parent.Enter.
        Assert.Equal(["Parent.Enter", "Child.Enter"], events);

        events.Clear();
        world.Hold();
        world.Step();
        world.Lift();
        world.Step();
        world.MoveTo(new Vector2(300, 250));
        world.Step();

        Assert.Equal(["Child.Down", "Child.Up", "Child.Click", "Child.Exit"], events);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_graphic_drawn_on_top_blocks_the_pointer_unless_it_is_no_raycast_target(bool coverCatches, bool clicked)
    {
        using var world = new TestWorld();
        var scene = ButtonScene();
        // The cover is fully transparent and still catches the pointer: RaycastTarget decides
        // this, not visibility.
        var cover = UiFixture.Picture(scene.Canvas, "Cover", new Rect(0, 0, 1280, 720), Color.Clear);
        cover.RaycastTarget = coverCatches;

        world.ClickAt(OnTarget);

        Assert.Equal(clicked, scene.Clicks.Count == 1);
        // True in both rows, since either the cover or the button beneath it is under the pointer.
        // HoveredObject tells the two apart.
        Assert.True(UiSystem.IsPointerOverUi);
        Assert.Equal(coverCatches ? cover.GameObject : scene.Target.GameObject, UiSystem.HoveredObject);
    }

    [Fact]
    public void A_higher_canvas_blocks_a_lower_one_whatever_order_they_were_made_in()
    {
        using var world = new TestWorld();
        // The popup is made before the button's canvas, so creation order alone would put the
        // button on top; only the higher sort order lets the popup block it.
        var popup = UiFixture.Canvas("Popup", sortOrder: 10);
        var blocker = UiFixture.Picture(popup, "Dim", new Rect(0, 0, 1280, 720), new Color(0, 0, 0, 120));
        var scene = ButtonScene();

        world.ClickAt(OnTarget);
        Assert.Empty(scene.Clicks);

        // The second click shows that the blocker was what stopped the first one, not a badly
        // placed button.
        blocker.GameObject.SetActive(false);
        world.ClickAt(OnTarget);
        Assert.Single(scene.Clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_is_not_clicked_and_does_not_pass_the_click_up()
    {
        using var world = new TestWorld();
        var parentEvents = new List<string>();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Box(canvas, "Panel", new Rect(0, 0, 1280, 720));
        PointerProbe.On(panel, parentEvents);
        var face = UiFixture.Picture(panel, "Locked", new Rect(100, 100, 200, 100), Color.White);
        var clicks = new List<string>();
        var button = face.GameObject.AddComponent(new Button { Interactable = false });
        button.AddClick(clicks.Add, "Locked");

        world.ClickAt(OnTarget);
        // Calling Click from code must respect Interactable too, not only clicks that come from
        // the pointer.
        button.Click();

        Assert.Empty(clicks);
        // A button that is not interactable still uses up the click. If it passed the click on,
        // pressing a locked button would trigger whatever the panel behind it does.
        Assert.DoesNotContain("Panel.Click", parentEvents);

        button.Interactable = true;
        world.ClickAt(OnTarget);
        Assert.Equal(["Locked"], clicks);
    }

    [Fact]
    public void A_control_hidden_between_press_and_release_gets_no_up_and_no_click()
    {
        using var world = new TestWorld();
        var scene = ButtonScene();
        world.MoveTo(OnTarget);
        world.Hold();
        world.Step();
        scene.Target.GameObject.SetActive(false);
        // A frame passes with the target hidden, so the system sees it gone before the release.
        // The target does not hear Exit either, and nothing is left under the pointer.
        world.Step();
        world.Lift();
        world.Step();

        Assert.Equal(["Target.Enter", "Target.Down"], scene.Events);
        Assert.Empty(scene.Clicks);
        Assert.False(UiSystem.IsPointerOverUi);
    }

    /// <summary>
    /// The callback swaps two panels in the middle of handling a click. The old button must not
    /// hear an Exit after being hidden, and the new button, which appears under the same point,
    /// must not take the same release as its own click.
    /// </summary>
    [Fact]
    public void A_click_that_hides_its_own_panel_runs_once_and_the_panel_hears_nothing_more()
    {
        using var world = new TestWorld();
        var events = new List<string>();
        var clicks = 0;
        var canvas = UiFixture.Canvas();
        var menu = UiFixture.Box(canvas, "Menu", new Rect(0, 0, 1280, 720));
        var next = UiFixture.Box(canvas, "Next", new Rect(0, 0, 1280, 720));
        next.SetActive(false);
        var face = UiFixture.Picture(menu, "StartButton", new Rect(100, 100, 200, 100), Color.White);
        PointerProbe.On(face.GameObject, events);
        var button = face.GameObject.AddComponent(new Button());
        button.AddClick(() =>
        {
            clicks++;
            menu.SetActive(false);
            next.SetActive(true);
        });
        // The new panel's own button sits right under the pointer.
        var nextFace = UiFixture.Picture(next, "BackButton", new Rect(100, 100, 200, 100), Color.White);
        var nextClicks = 0;
        nextFace.GameObject.AddComponent(new Button()).AddClick(() => nextClicks++);

        world.ClickAt(OnTarget);
        // Further frames let a late or repeated click show up, and let the hover move to the new
        // panel's button.
        world.Step(3);

        Assert.Equal(1, clicks);
        Assert.Equal(0, nextClicks);
        Assert.Equal(["StartButton.Enter", "StartButton.Down", "StartButton.Up", "StartButton.Click"], events);
        Assert.Equal(nextFace.GameObject, UiSystem.HoveredObject);
    }

    [Fact]
    public void Pressed_and_hover_tints_follow_the_pointer()
    {
        using var world = new TestWorld();
        var scene = ButtonScene();
        scene.Button.HoverTint = new Color(230, 230, 230);
        scene.Button.PressedTint = new Color(160, 160, 160);
        world.MoveTo(OnTarget);
        world.Step();
        Assert.Equal(new Color(230, 230, 230), world.Draws("rect").Single().Color);

        world.Hold();
        world.Step();
        Assert.Equal(new Color(160, 160, 160), world.Draws("rect").Single().Color);

        // The button is still held here, yet the colour returns to white: the pressed tint needs
        // the pointer to be over the control.
        world.MoveTo(Outside);
        world.Step();
        Assert.Equal(Color.White, world.Draws("rect").Single().Color);
    }

    [Fact]
    public void Only_graphics_that_catch_the_pointer_count_as_over_the_ui()
    {
        using var world = new TestWorld();
        var canvas = UiFixture.Canvas();
        // Text does not catch the pointer as it is added here, whereas the transparent picture
        // next to it does.
        UiFixture.Box(canvas, "Caption", new Rect(100, 100, 200, 100)).AddComponent(new Text { Value = "Play" });
        UiFixture.Picture(canvas, "Zone", new Rect(400, 100, 200, 100), Color.Clear);

        world.MoveTo(OnTarget);
        world.Step();
        Assert.False(UiSystem.IsPointerOverUi);

        world.MoveTo(new Vector2(450, 150));
        world.Step();
        Assert.True(UiSystem.IsPointerOverUi);
        // IsOverUi takes y counted from the bottom of the 720 pixel window, so the tests flip the
        // same height that MoveTo was given.
        Assert.True(UiSystem.IsOverUi(new Vector2(450, 720 - 150)));
        Assert.False(UiSystem.IsOverUi(new Vector2(150, 720 - 150)));
    }

    [Fact]
    public void Event_data_carries_both_kinds_of_position_and_where_the_press_began()
    {
        using var world = new TestWorld();
        var canvas = UiFixture.Canvas();
        var face = UiFixture.Picture(canvas, "Pad", new Rect(100, 100, 400, 400), Color.White);
        var seen = new List<(Vector2 Position, Vector2 Screen, Vector2 Press)>();
        // The recorder is handed the test's own list, so its entries can be read here directly.
        face.GameObject.AddComponent(new DataRecorder { Seen = seen });

        world.MoveTo(new Vector2(150, 200));
        world.Hold();
        world.Step();
        world.MoveTo(new Vector2(300, 250));
        world.Step();
        world.Lift();
        world.Step();

        // The last entry is the release. Position counts y from the bottom, 720 - 250 = 470, while
        // ScreenPosition keeps 250 from the top. PressPosition is still the point of the press,
        // also counted from the top.
        Assert.Equal((new Vector2(300, 470), new Vector2(300, 250), new Vector2(150, 200)), seen[^1]);
        Assert.Equal(2, seen.Count);
    }

    /// <summary>
    /// Handles only Down and Up, so one press and release gives exactly two entries, with nothing
    /// added by the move between them.
    /// </summary>
    sealed class DataRecorder : Component, IPointerDownHandler, IPointerUpHandler
    {
        public List<(Vector2, Vector2, Vector2)> Seen = [];

        public void OnPointerDown(PointerEventData data) => Seen.Add((data.Position, data.ScreenPosition, data.PressPosition));

        public void OnPointerUp(PointerEventData data) => Seen.Add((data.Position, data.ScreenPosition, data.PressPosition));
    }
}
