/*
 * Drives the immediate-mode Gui through whole frames and checks clicks, passes, drawing, styles
 * and skins. The OnGui helper attaches a Probe whose callback holds a test's Gui calls; each frame
 * then runs that callback once per pass: layout, one per mouse edge, repaint. Tests script the
 * pointer with MoveTo, Hold and Lift, which take effect in the next Step, and read what was drawn
 * from the world's recorded draws. A click needs a press seen in one frame and a release seen in a
 * later one.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.Platform.Ui;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.ImmediateGui;

public sealed class GuiTests
{
    /// <summary>
    /// Spans x 100 to 300 and y 100 to 180, so Inside at (150, 130) lies on it and Outside lies
    /// well clear.
    /// </summary>
    static readonly Rect FireRect = new(100, 100, 200, 80);
    static readonly Vector2 Inside = new(150, 130);
    static readonly Vector2 Outside = new(900, 600);

    /// <summary>A component whose OnGUI runs <paramref name="gui"/>, started and ready for the next frame.</summary>
    static Probe OnGui(TestWorld world, Action gui)
    {
        // The step starts the probe, so the callback may already have run when this returns. Tests
        // that collect passes must clear their list first.
        var probe = Probe.On(world.Create("hud"), new CallLog());
        probe.WhenGui = _ => gui();
        world.Step();
        return probe;
    }

    [Fact]
    public void A_button_is_true_once_per_click_in_the_release_pass()
    {
        using var world = new TestWorld();
        var clicks = new List<(long Frame, GuiEventType Pass)>();
        OnGui(world, () =>
        {
            var pass = GuiEvent.Current.Type;
            if (Gui.Button(FireRect, "Fire"))
                clicks.Add((Time.FrameCount, pass));
        });

        world.MoveTo(Inside);
        world.Hold();
        // The button is held over several frames, so a click reported on the press, or repeated
        // while held, would show up here.
        world.Step(4);
        Assert.Empty(clicks);
        world.Lift();
        world.Step();
        // Read right after the step, so it is the number of the frame that saw the release.
        var releaseFrame = Time.FrameCount;
        world.Step(4);

        Assert.Equal([(releaseFrame, GuiEventType.MouseUp)], clicks);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_click_needs_the_press_and_the_release_inside(bool pressInside, bool releaseInside, bool clicked)
    {
        using var world = new TestWorld();
        var clicks = 0;
        OnGui(world, () =>
        {
            if (Gui.Button(FireRect, "Fire"))
                clicks++;
        });

        // Press, move and release each get a frame of their own, so the button sees the pointer at
        // both places.
        world.MoveTo(pressInside ? Inside : Outside);
        world.Hold();
        world.Step();
        world.MoveTo(releaseInside ? Inside : Outside);
        world.Step();
        world.Lift();
        world.Step();

        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    [Fact]
    public void A_button_not_drawn_at_the_release_does_not_click_and_the_next_click_works()
    {
        using var world = new TestWorld();
        var shown = true;
        var clicks = 0;
        OnGui(world, () =>
        {
            if (shown && Gui.Button(FireRect, "Fire"))
                clicks++;
        });

        world.MoveTo(Inside);
        world.Hold();
        world.Step();
        // With shown false the callback skips the Button call altogether, so nobody is there to
        // take the release.
        shown = false;
        world.Lift();
        world.Step();
        shown = true;
        world.Step();
        Assert.Equal(0, clicks);

        // The dropped press must not linger: a later press elsewhere released over it is no click.
        world.MoveTo(Outside);
        world.Hold();
        world.Step();
        world.MoveTo(Inside);
        world.Lift();
        world.Step();
        Assert.Equal(0, clicks);

        world.ClickAt(Inside);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Overlapping_buttons_fire_only_the_one_that_took_the_press()
    {
        using var world = new TestWorld();
        var fired = new List<string>();
        OnGui(world, () =>
        {
            // Both buttons contain the pointer. The backdrop is called first and takes the press,
            // so Fire gets no click although it is drawn later.
            if (Gui.Button(new Rect(0, 0, 1280, 720), "Backdrop"))
                fired.Add("Backdrop");
            if (Gui.Button(FireRect, "Fire"))
                fired.Add("Fire");
        });

        world.ClickAt(Inside);

        Assert.Equal(["Backdrop"], fired);
    }

    [Fact]
    public void A_right_button_press_does_not_click()
    {
        using var world = new TestWorld();
        var clicks = 0;
        OnGui(world, () =>
        {
            if (Gui.Button(FireRect, "Fire"))
                clicks++;
        });

        world.MoveTo(Inside);
        // Index 1 is the right button. It is set in the script directly and let go a frame later,
        // which makes a full press and release over the button.
        world.Script.MouseDown[1] = true;
        world.Step();
        world.Script.MouseDown[1] = false;
        world.Step();

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Each_frame_runs_layout_then_one_pass_per_mouse_edge_then_repaint()
    {
        using var world = new TestWorld();
        var passes = new List<string>();
        // Mouse passes carry their button number, as in MouseDown0; the others are recorded by
        // type alone.
        OnGui(world, () => passes.Add($"{GuiEvent.Current.Type}{(GuiEvent.Current.Type is GuiEventType.MouseDown or GuiEventType.MouseUp ? GuiEvent.Current.Button : "")}"));
        passes.Clear();

        world.Step();
        Assert.Equal(["Layout", "Repaint"], passes);

        passes.Clear();
        world.Hold();
        world.Step();
        Assert.Equal(["Layout", "MouseDown0", "Repaint"], passes);

        passes.Clear();
        world.Lift();
        world.Script.MouseDown[1] = true;
        world.Step();
        // Two edges in one frame get a pass each, the left release ahead of the right press.
        Assert.Equal(["Layout", "MouseUp0", "MouseDown1", "Repaint"], passes);
    }

    [Fact]
    public void Pictures_labels_and_boxes_are_drawn_only_in_the_repaint_pass()
    {
        using var world = new TestWorld();
        var picture = UiFixture.Texture("timeBG", 64, 32);
        OnGui(world, () =>
        {
            Gui.DrawTexture(new Rect(10, 10, 100, 50), picture);
            Gui.Label(new Rect(10, 70, 100, 30), "00:59");
            Gui.Box(new Rect(10, 110, 100, 30), "");
            Gui.Button(FireRect, "Fire");
        });

        // A press frame has three passes; the picture must still appear once.
        world.MoveTo(Inside);
        world.Hold();
        world.Step();

        Assert.Single(world.Draws("texture"));
        // The box was given an empty text and so adds none here; it still counts below, where its
        // background and the button's make the two rects.
        Assert.Equal(["00:59", "Fire"], world.Draws("text").Select(d => d.Text));
        Assert.Equal(2, world.Draws("rect").Count);
    }

    [Fact]
    public void Gui_calls_outside_a_pass_do_nothing()
    {
        using var world = new TestWorld();
        var clicked = false;
        var probe = Probe.On(world.Create("misplaced"), new CallLog());
        // The calls are made from Update instead of OnGui, so no pass is running. The click below
        // goes through a press and a release over the rectangle, which would fire a live button.
        probe.WhenUpdate = _ =>
        {
            Gui.Label(new Rect(0, 0, 100, 20), "lost");
            // Or-ing keeps a true from any frame, so one stray click is enough to fail the test.
            clicked |= Gui.Button(FireRect, "Fire");
        };

        world.ClickAt(Inside);

        Assert.False(clicked);
        Assert.Empty(world.Draws("text"));
    }

    [Fact]
    public void The_global_tint_multiplies_everything_drawn_and_is_white_again_at_the_next_pass()
    {
        using var world = new TestWorld();
        var picture = UiFixture.Texture("crosshair", 32, 32);
        var tint = new Color(255, 128, 0, 204);
        var style = new GuiStyle { TextColor = new Color(200, 200, 200) };
        OnGui(world, () =>
        {
            Gui.DrawTexture(new Rect(0, 0, 32, 32), picture);
            // Left set on purpose: the next pass must start with white again, or the first picture
            // would be drawn tinted too.
            Gui.Color = tint;
            Gui.DrawTexture(new Rect(40, 0, 32, 32), picture);
            Gui.Label(new Rect(0, 40, 200, 30), "Score", style);
        });

        world.Step();

        var textures = world.Draws("texture");
        Assert.Equal([Color.White, tint], textures.Select(t => t.Color));
        // Style colour and tint are multiplied channel by channel: green becomes 200 * 128 / 255,
        // about 100, and alpha 204.
        Assert.Equal(new Color(200, 200, 200).Multiply(tint), world.Draws("text").Single().Color);
    }

    [Fact]
    public void Style_backgrounds_follow_hover_and_press()
    {
        using var world = new TestWorld();
        var off = UiFixture.Texture("CoinButton_off", 10, 10);
        var on = UiFixture.Texture("CoinButton_on", 10, 10);
        var style = new GuiStyle();
        style.Normal.Background = off;
        style.Hover.Background = on;
        // The callback holds the style object itself, so backgrounds changed later in the test
        // show from the next frame on.
        OnGui(world, () => Gui.Button(FireRect, "", style));

        world.MoveTo(Outside);
        world.Step();
        Assert.Equal(off, world.Draws("texture").Single().Texture);

        world.MoveTo(Inside);
        world.Step();
        Assert.Equal(on, world.Draws("texture").Single().Texture);
        Assert.True(Gui.IsPointerOverControl);

        // No picture of its own for the pressed state: it keeps the hovered one.
        world.Hold();
        world.Step();
        Assert.Equal(on, world.Draws("texture").Single().Texture);
        Assert.True(Gui.IsControlHeld);

        var pressed = UiFixture.Texture("pressed", 10, 10);
        style.Active.Background = pressed;
        world.Step();
        Assert.Equal(pressed, world.Draws("texture").Single().Texture);

        // The mouse button is still down here, yet the picture goes back to the normal one,
        // because the pressed look also needs the pointer on the control.
        world.MoveTo(Outside);
        world.Step();
        Assert.Equal(off, world.Draws("texture").Single().Texture);
        Assert.False(Gui.IsPointerOverControl);
    }

    [Fact]
    public void A_picture_button_fits_its_picture_inside_the_padding()
    {
        using var world = new TestWorld();
        var logo = UiFixture.Texture("Pauselogo", 100, 50);
        var style = new GuiStyle { Padding = new GuiPadding(10) };
        OnGui(world, () => Gui.Button(new Rect(0, 0, 120, 120), logo, style));

        world.Step();

        // Padding of 10 leaves 100x100, which the 100x50 picture fills in width. It is centred in
        // height: 10 + (100 - 50) / 2 = 35.
        Assert.Equal(new Rect(10, 35, 100, 50), world.Draws("texture").Single().Rect);
    }

    /// <summary>
    /// The first four numbers are the part taken from the 200x100 picture, the last four where it
    /// lands in the 100x100 square. Fitting halves the picture to 100x50 and centres it at y 25;
    /// cropping takes the middle 100 pixels, from x 50.
    /// </summary>
    [Theory]
    [InlineData(ScaleMode.StretchToFill, 0, 0, 200, 100, 0, 0, 100, 100)]
    [InlineData(ScaleMode.ScaleToFit, 0, 0, 200, 100, 0, 25, 100, 50)]
    [InlineData(ScaleMode.ScaleAndCrop, 50, 0, 100, 100, 0, 0, 100, 100)]
    public void Scale_modes_stretch_fit_or_crop_the_picture(ScaleMode mode, float sx, float sy, float sw, float sh, float dx, float dy, float dw, float dh)
    {
        using var world = new TestWorld();
        var wide = UiFixture.Texture("wide", 200, 100);
        OnGui(world, () => Gui.DrawTexture(new Rect(0, 0, 100, 100), wide, mode));
        var device = new TextureRecorder();

        // Run directly on a recorder, because this test needs the source rectangle as well as the
        // destination.
        GuiSystem.RunPasses(device);

        var (source, dest, _) = device.Textures.Single();
        Assert.Equal(new Rect(sx, sy, sw, sh), source);
        Assert.Equal(new Rect(dx, dy, dw, dh), dest);
    }

    [Fact]
    public void Labels_align_inside_their_padding_and_use_the_style_font()
    {
        using var world = new TestWorld();
        var style = new GuiStyle { FontSize = 20, Bold = true, Alignment = TextAlign.Center, Padding = new GuiPadding(10, 30, 5, 5) };
        OnGui(world, () => Gui.Label(new Rect(100, 100, 240, 60), "00:59", style));

        world.Step();

        // The padded box is 200x50 at (110,105); "00:59" in bold 20 is 60 pixels wide.
        var text = world.Draws("text").Single();
        // Centred both ways: 110 + (200 - 60) / 2 = 180 and 105 + (50 - 20) / 2 = 120.
        Assert.Equal(new Vector2(180, 120), new Vector2(text.Rect.X, text.Rect.Y));
        Assert.Equal(20f, text.Rect.Height);
    }

    [Fact]
    public void A_skin_finds_its_styles_by_name_or_place_and_reports_a_missing_one_once()
    {
        using var world = new TestWorld();
        var skin = new GuiSkin { Name = "hud" };
        var clock = new GuiStyle("clock");
        skin.CustomStyles.AddRange([new GuiStyle("pause"), new GuiStyle("unused"), clock]);
        using var log = Log.Capture();

        Assert.Same(clock, skin.GetStyle("clock"));
        // Places count from zero in CustomStyles, so 2 is the clock, while the name "button" finds
        // the skin's own button style.
        Assert.Same(clock, skin.GetStyle(2));
        Assert.Same(skin.Button, skin.GetStyle("button"));
        Assert.Same(GuiStyle.None, skin.GetStyle("fire"));
        Assert.Same(GuiStyle.None, skin.GetStyle("fire"));
        Assert.Same(GuiStyle.None, skin.GetStyle(9));

        // One error for "fire", although it was asked for twice, and one for place 9. A missing
        // style gives GuiStyle.None, never null.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.Contains(log.Lines, l => l.Message.Contains("\"fire\""));
    }

    [Fact]
    public void The_skin_set_in_a_pass_is_used_for_the_rest_of_it_and_is_the_default_again_at_the_next()
    {
        using var world = new TestWorld();
        var hud = new GuiSkin { Name = "hud" };
        hud.Label.FontSize = 40;
        var skinsAtStart = new List<GuiSkin>();
        OnGui(world, () =>
        {
            // Recorded before the skin is changed, once per pass, so a skin left over from the
            // pass before would be caught.
            skinsAtStart.Add(Gui.Skin);
            Gui.Label(new Rect(0, 0, 300, 50), "before");
            Gui.Skin = hud;
            Gui.Label(new Rect(0, 60, 300, 50), "after");
        });

        world.Step();

        Assert.All(skinsAtStart, s => Assert.Same(Gui.DefaultSkin, s));
        var texts = world.Draws("text");
        // A text's recorded height is its font size, which tells which skin's label style drew it.
        Assert.Equal(Gui.DefaultSkin.Label.FontSize, texts.Single(t => t.Text == "before").Rect.Height);
        Assert.Equal(40f, texts.Single(t => t.Text == "after").Rect.Height);
    }

    [Fact]
    public void A_missing_picture_is_reported_once_and_skipped()
    {
        using var world = new TestWorld();
        using var log = Log.Capture();
        OnGui(world, () => Gui.DrawTexture(new Rect(0, 0, 10, 10), null));

        // Three frames have three repaint passes, yet the error may appear only once. Capturing
        // began before OnGui, whose own first step can already report it.
        world.Step(3);

        Assert.Empty(world.Draws("texture"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }
}
