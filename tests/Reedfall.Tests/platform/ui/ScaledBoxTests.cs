/*
 * Checks that LocalScale on a UI object changes both what is drawn and where the pointer hits. One
 * test compares the drawn rectangles of a scaled box, its child and its label; the other clicks a
 * point that only the enlarged box covers.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Ui;

public sealed class ScaledBoxTests
{
    static readonly Color Red = new(200, 0, 0);
    static readonly Color Green = new(0, 200, 0);

    // A 200x100 box at (100,100) with a 40x20 child 10 pixels in from its top-left and a label
    // filling it; the 1280x720 window draws reference pixels one to one.
    [Theory]
    [InlineData(1f, 100, 100, 200, 100, 110, 110, 40, 20, 20)]
    [InlineData(1.5f, 50, 75, 300, 150, 65, 90, 60, 30, 30)]
    [InlineData(0.5f, 150, 125, 100, 50, 155, 130, 20, 10, 10)]
    public void A_scaled_box_grows_about_its_centre_and_takes_what_it_holds_with_it(
        float scale, float x, float y, float width, float height, float childX, float childY, float childWidth, float childHeight, float fontSize)
    {
        using var world = new TestWorld();
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Picture(canvas, "Box", new Rect(100, 100, 200, 100), Red).GameObject;
        UiFixture.Picture(box, "Child", new Rect(10, 10, 40, 20), Green);
        var label = new GameObject("Label");
        label.Transform.SetParent(box.Transform, false);
        label.AddComponent(RectTransform.Stretch());
        label.AddComponent(new Text { Value = "Wave", FontSize = 20f });
        // The box's centre (200, 150) stays fixed. At 1.5 the size is 300x150, so the corner moves
        // to (200 - 150, 150 - 75) = (50, 75). The child's inset of 10 becomes 15, which puts it
        // at (65, 90) with size 60x30. Only the box is scaled; the child and label follow through
        // their parent.
        box.Transform.LocalScale = new Vector3(scale, scale, 1f);

        world.Step();

        Assert.Equal(new Rect(x, y, width, height), world.DrawsOf(Red).Single().Rect);
        Assert.Equal(new Rect(childX, childY, childWidth, childHeight), world.DrawsOf(Green).Single().Rect);
        // The height recorded for a text draw is its font size, so 20 should come out as 30 at
        // scale 1.5.
        Assert.Equal(fontSize, world.Draws("text").Single().Rect.Height);
    }

    [Fact]
    public void A_press_lands_on_the_box_where_it_is_drawn()
    {
        using var world = new TestWorld();
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Picture(canvas, "Box", new Rect(100, 100, 200, 100), Red).GameObject;
        var clicks = new List<string>();
        PointerProbe.On(box, clicks);
        // The scaled box covers 50..350 x 75..225, so it contains (60, 90), which the unscaled box
        // starting at (100, 100) does not.
        box.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);

        // Outside the box as built, inside it as scaled.
        world.ClickAt(new Vector2(60, 90));

        Assert.Contains("Box.Click", clicks);
    }
}
