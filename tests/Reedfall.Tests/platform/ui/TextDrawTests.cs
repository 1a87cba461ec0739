/*
 * Checks how a Text component turns into draw calls: where the lines land, how they break, and
 * which extra copies an effect adds. Label puts one text box on a canvas of its own, a Step lays
 * the text out and draws it, and Draws("text") returns the calls of that frame in drawing order.
 * Window size and label properties are therefore set before the Step, and the draws are fetched
 * again after each further one.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Ui;

public sealed class TextDrawTests
{
    static Text Label(Rect reference, string value, float fontSize = 20f, TextAlign align = TextAlign.Center)
    {
        var canvas = UiFixture.Canvas();
        return UiFixture.Box(canvas, "Label", reference).AddComponent(new Text { Value = value, FontSize = fontSize, Alignment = align });
    }

    // At 1920x1080 the UI is 1.5 times the reference: the 20-pixel font is 30 pixels, "Score" is
    // 84 pixels wide on the headless device, and the box (100,100,300,60) lands at (150,150,450,90).
    [Theory]
    [InlineData(TextAlign.TopLeft, 150, 150)]
    [InlineData(TextAlign.Top, 333, 150)]
    [InlineData(TextAlign.Center, 333, 180)]
    [InlineData(TextAlign.Right, 516, 180)]
    [InlineData(TextAlign.BottomLeft, 150, 210)]
    [InlineData(TextAlign.BottomRight, 516, 210)]
    public void Text_is_scaled_with_the_window_and_aligned_inside_its_rectangle(TextAlign align, float x, float y)
    {
        using var world = new TestWorld();
        world.Graphics.Width = 1920;
        world.Graphics.Height = 1080;
        Label(new Rect(100, 100, 300, 60), "Score", align: align);

        world.Step();

        var text = world.Draws("text").Single();
        Assert.Equal("Score", text.Text);
        // The free space is 450 - 84 = 366 across and 90 - 30 = 60 down. Centring adds half of it,
        // giving x = 150 + 183 = 333 and y = 150 + 30 = 180; right and bottom add the whole,
        // giving 516 and 210.
        Assert.Equal(new Vector2(x, y), new Vector2(text.Rect.X, text.Rect.Y));
        Assert.Equal(30f, text.Rect.Height);
    }

    [Fact]
    public void Lines_split_at_newlines_are_each_centred_and_stacked()
    {
        using var world = new TestWorld();
        Label(new Rect(0, 0, 400, 200), "Wave 1\nKENSAS", fontSize: 20f);

        world.Step();

        var lines = world.Draws("text");
        Assert.Equal(["Wave 1", "KENSAS"], lines.Select(l => l.Text));
        // Two 20-pixel lines 23 pixels apart make a 43-pixel block, centred in 200 (78.5, on whole pixels 79).
        Assert.Equal(new Vector2(166, 79), new Vector2(lines[0].Rect.X, lines[0].Rect.Y));
        // The second line starts 23 pixels below the first: 78.5 + 23 = 101.5, which lands on 102.
        Assert.Equal(102f, lines[1].Rect.Y);
    }

    [Theory]
    [InlineData("one two three four", 60f, true, new[] { "one two", "three four" })]
    [InlineData("one two three four", 60f, false, new[] { "one two three four" })]
    [InlineData("unbreakable", 20f, true, new[] { "unbreakable" })]
    [InlineData("short", 200f, true, new[] { "short" })]
    [InlineData("a b\n\nc", 200f, true, new[] { "a b", "c" })]
    public void Word_wrap_breaks_at_spaces_to_fit_the_width(string value, float width, bool wrap, string[] expected)
    {
        using var world = new TestWorld();
        var label = Label(new Rect(0, 0, width, 300), value, fontSize: 10f, align: TextAlign.TopLeft);
        label.WordWrap = wrap;

        world.Step();

        // At the 0.56 of the font size per character that "Score" shows, "three four" takes 56 of
        // the 60 pixels and "one two three" would need 73. A single word wider than the box stays
        // whole, and the blank line between "a b" and "c" makes no draw call.
        Assert.Equal(expected, world.Draws("text").Select(d => d.Text));
    }

    [Fact]
    public void A_changed_value_is_laid_out_again()
    {
        using var world = new TestWorld();
        var label = Label(new Rect(0, 0, 400, 100), "00:59");
        world.Step();
        // The first step has already laid out the old value. The new one has the same length, so a
        // layout kept by size alone would go on showing 00:59.
        label.Value = "00:58";
        world.Step();
        Assert.Equal("00:58", world.Draws("text").Single().Text);
    }

    [Fact]
    public void Shadow_and_outline_draw_first_offset_in_the_effect_colour_faded_with_the_text()
    {
        using var world = new TestWorld();
        var label = Label(new Rect(0, 0, 400, 100), "Go", align: TextAlign.TopLeft);
        label.Shadow = true;
        label.EffectColor = new Color(0, 0, 0, 200);
        label.Color = Color.White.WithAlpha(0.5f);

        world.Step();
        var draws = world.Draws("text");
        Assert.Equal(2, draws.Count);
        Assert.Equal(new Vector2(2, 2), new Vector2(draws[0].Rect.X, draws[0].Rect.Y));
        // The effect's own alpha is scaled by the text's: 200 * 0.5 = 100.
        Assert.Equal(100, draws[0].Color.A);
        Assert.Equal(Color.White.WithAlpha(0.5f), draws[1].Color);

        label.Shadow = false;
        label.Outline = true;
        world.Step();
        draws = world.Draws("text");
        // The outline is four copies, one to each side, and the text itself comes last so that it
        // lies on top of them.
        Assert.Equal(5, draws.Count);
        Assert.Equal(Color.White.WithAlpha(0.5f), draws[^1].Color);
        Assert.Equal([new Vector2(-2, 0), new Vector2(2, 0), new Vector2(0, -2), new Vector2(0, 2)], draws.Take(4).Select(d => new Vector2(d.Rect.X, d.Rect.Y)));
    }

    [Fact]
    public void Invisible_or_empty_text_draws_nothing()
    {
        using var world = new TestWorld();
        var clear = Label(new Rect(0, 0, 400, 100), "hidden");
        // Two separate reasons to draw nothing are covered in one frame: a clear colour on real
        // text, and an empty string in the default colour.
        clear.Color = Color.Clear;
        Label(new Rect(0, 0, 400, 100), "");

        world.Step();

        Assert.Empty(world.Draws("text"));
    }
}
