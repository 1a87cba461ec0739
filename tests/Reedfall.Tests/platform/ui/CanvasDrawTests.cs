/*
 * Checks what the UI draws, in what order and where, by building small object trees under canvases
 * and reading back the draw calls. Each test makes its own TestWorld, adds objects through
 * UiFixture or by hand, then calls Step, which must come before reading because the draw list and
 * screen rectangles are results of a stepped frame. Results are looked up by colour, so graphics
 * told apart within a test need different colours. Where the texture part, tint or corner radius
 * matters, the test steps first and then calls UiSystem.Draw with a TextureRecorder. Expected
 * rectangles are in window pixels with y growing downwards.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Ui;

public sealed class CanvasDrawTests
{
    /// <summary>
    /// The colours act as names for the graphics: DrawsOf(Red) finds a draw by its exact colour, so
    /// two entries with equal values would make the tests unable to tell their boxes apart.
    /// </summary>
    static readonly Color Red = new(200, 0, 0);
    static readonly Color Green = new(0, 200, 0);
    static readonly Color Blue = new(0, 0, 200);
    static readonly Color Grey = new(90, 90, 90);
    static readonly Color Gold = new(220, 180, 40);

    /// <summary>
    /// Two rules meet here. Canvases go from low to high SortOrder, so -1 comes before 5, and
    /// inside a canvas a parent is drawn before its children and a whole subtree before the next
    /// sibling. That gives Panel, First, Second, then Sibling.
    /// </summary>
    [Fact]
    public void Canvases_draw_by_sort_order_and_trees_depth_first_with_later_siblings_on_top()
    {
        using var world = new TestWorld();
        var upper = UiFixture.Canvas("Upper", sortOrder: 5);
        var panel = UiFixture.Picture(upper, "Panel", new Rect(100, 100, 400, 300), Red).GameObject;
        UiFixture.Picture(panel, "First", new Rect(10, 10, 50, 50), Green);
        UiFixture.Picture(panel, "Second", new Rect(20, 20, 50, 50), Blue);
        UiFixture.Picture(upper, "Sibling", new Rect(600, 100, 50, 50), Gold);
        // Made later but ordered lower: it goes underneath.
        var lower = UiFixture.Canvas("Lower", sortOrder: -1);
        UiFixture.Picture(lower, "Backdrop", new Rect(0, 0, 1280, 720), Grey);

        world.Step();

        Assert.Equal([Grey, Red, Green, Blue, Gold], world.Draws("rect").Select(d => d.Color));
    }

    /// <summary>
    /// Both canvases take the fixture's default sort order, so only the order of showing can decide
    /// which is drawn first.
    /// </summary>
    [Fact]
    public void Equal_sort_orders_keep_the_order_the_canvases_were_shown_in()
    {
        using var world = new TestWorld();
        var a = UiFixture.Canvas("A");
        UiFixture.Picture(a, "a", new Rect(0, 0, 10, 10), Red);
        var b = UiFixture.Canvas("B");
        UiFixture.Picture(b, "b", new Rect(0, 0, 10, 10), Green);
        world.Step();
        Assert.Equal([Red, Green], world.Draws("rect").Select(d => d.Color));

        // Shown again, A joins last and so draws on top.
        a.SetActive(false);
        // Switching the object off and on must count as a new showing. If A kept its old place,
        // the expected order below would still be Red, Green.
        a.SetActive(true);
        world.Step();
        Assert.Equal([Green, Red], world.Draws("rect").Select(d => d.Color));
    }

    /// <summary>
    /// Each row pairs a label with one way of hiding the target, given the canvas, the target
    /// object and its image. The label is more than a message: the test reads its "canvas" prefix
    /// to decide whether the second graphic should vanish too, so a new row that hides the whole
    /// canvas must start with that word.
    /// </summary>
    public static TheoryData<string, Action<GameObject, GameObject, Image>> Hidings => new()
    {
        { "object inactive", (canvas, obj, image) => obj.SetActive(false) },
        { "parent inactive", (canvas, obj, image) => obj.Transform.Parent!.GameObject.SetActive(false) },
        { "graphic disabled", (canvas, obj, image) => image.Enabled = false },
        { "canvas disabled", (canvas, obj, image) => canvas.GetComponent<Canvas>()!.Enabled = false },
        { "canvas object inactive", (canvas, obj, image) => canvas.SetActive(false) },
        { "object destroyed", (canvas, obj, image) => GameObject.Destroy(obj) },
    };

    [Theory]
    [MemberData(nameof(Hidings))]
    public void Hidden_graphics_are_not_drawn(string how, Action<GameObject, GameObject, Image> hide)
    {
        using var world = new TestWorld();
        var canvas = UiFixture.Canvas();
        // The holder gives the "parent inactive" row something to switch off that is not the
        // canvas. It starts at the canvas origin, so the target's position is the same as without
        // it.
        var holder = UiFixture.Box(canvas, "Holder", new Rect(0, 0, 1280, 720));
        var image = UiFixture.Picture(holder, "Target", new Rect(10, 10, 100, 100), Red);
        // This one hangs directly from the canvas, outside the holder, and so shows whether a
        // hiding reached further than it should.
        UiFixture.Picture(canvas, "Other", new Rect(300, 10, 100, 100), Green);
        world.Step();
        // Proves the target was drawn before being hidden; without it, a target that never
        // appeared would pass the test.
        Assert.Single(world.DrawsOf(Red));

        hide(canvas, image.GameObject, image);
        world.Step();

        Assert.True(world.DrawsOf(Red).Count == 0, how);
        // Hiding the canvas takes the green graphic along, so 0 is expected; hiding only the
        // target or its holder leaves it, so 1.
        Assert.Equal(how.StartsWith("canvas") ? 0 : 1, world.DrawsOf(Green).Count);
    }

    /// <summary>
    /// The object is hidden before its first frame, so this also covers a graphic that becomes
    /// visible without having been drawn before.
    /// </summary>
    [Fact]
    public void A_hidden_object_is_drawn_again_once_shown()
    {
        using var world = new TestWorld();
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Picture(canvas, "Target", new Rect(10, 10, 100, 100), Red);
        image.GameObject.SetActive(false);
        world.Step();
        Assert.Empty(world.DrawsOf(Red));

        image.GameObject.SetActive(true);
        world.Step();
        Assert.Single(world.DrawsOf(Red));
    }

    [Fact]
    public void A_canvas_nested_in_another_draws_in_its_own_turn_inside_its_parents_rectangle()
    {
        using var world = new TestWorld();
        var outer = UiFixture.Canvas("Outer", sortOrder: 0);
        var frame = UiFixture.Picture(outer, "Frame", new Rect(100, 50, 200, 200), Red).GameObject;
        var inner = new GameObject("Inner");
        inner.Transform.SetParent(frame.Transform, false);
        // A nested canvas takes its turn by its own SortOrder instead of its place in the tree.
        // With 10 against the outer 0, Blue comes after Green, although Green belongs to a later
        // sibling of the frame.
        inner.AddComponent(new Canvas { SortOrder = 10 });
        // Stretch fills the parent's rectangle, so the inner image should cover exactly the
        // frame's 200x200 at (100, 50).
        inner.AddComponent(RectTransform.Stretch());
        inner.AddComponent(new Image { Color = Blue });
        UiFixture.Picture(outer, "Later", new Rect(0, 0, 50, 50), Green);

        world.Step();

        Assert.Equal([Red, Green, Blue], world.Draws("rect").Select(d => d.Color));
        Assert.Equal(new Rect(100, 50, 200, 200), world.DrawsOf(Blue).Single().Rect);
    }

    // A centred panel with an inset child, and a box held 50x30 reference pixels in from the bottom-right corner.
    [Theory]
    [InlineData(1280, 720, 540, 310, 200, 100, 550, 320, 180, 80, 1150, 650, 80, 40)]
    [InlineData(1920, 1080, 810, 465, 300, 150, 825, 480, 270, 120, 1725, 975, 120, 60)]
    [InlineData(2560, 720, 1180, 310, 200, 100, 1190, 320, 180, 80, 2430, 650, 80, 40)]
    [InlineData(640, 720, 270, 335, 100, 50, 275, 340, 90, 40, 575, 685, 40, 20)]
    public void Anchors_follow_the_window_and_offsets_scale_with_it(int width, int height,
        float px, float py, float pw, float ph, float cx, float cy, float cw, float ch, float kx, float ky, float kw, float kh)
    {
        // The expected numbers follow from one scale, the smaller of width / 1280 and height /
        // 720. A 1920x1080 window gives 1.5, so the 200x100 panel becomes 300x150 and starts at
        // (1920 - 300) / 2 = 810. A 2560x720 window stays at 1 and only moves the anchors apart,
        // while 640x720 is held to 0.5 by its width.
        using var world = new TestWorld();
        world.Graphics.Width = width;
        world.Graphics.Height = height;
        var canvas = UiFixture.Canvas();
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(canvas.Transform, false);
        panel.AddComponent(RectTransform.At(new Vector2(0.5f, 0.5f), new Vector2(200, 100)));
        panel.AddComponent(new Image { Color = Red });
        var child = new GameObject("Child");
        child.Transform.SetParent(panel.Transform, false);
        // The inset scales as well: at 1.5 the 10 pixels become 15, so the child starts at 810 +
        // 15 = 825 and is 300 - 30 = 270 wide.
        var childRect = child.AddComponent(RectTransform.Inset(10, 10, 10, 10));
        child.AddComponent(new Image { Color = Green });
        var corner = new GameObject("Corner");
        corner.Transform.SetParent(canvas.Transform, false);
        // The anchor (1, 1) is the bottom-right corner and the offset places the box's centre. At
        // scale 1 the centre is at 1280 - 90 = 1190, and half the width of 80 puts the left edge
        // at 1150.
        corner.AddComponent(RectTransform.At(Vector2.One, new Vector2(80, 40), new Vector2(-90, -50)));
        corner.AddComponent(new Image { Color = Blue });

        world.Step();

        Assert.Equal(new Rect(px, py, pw, ph), world.DrawsOf(Red).Single().Rect);
        Assert.Equal(new Rect(cx, cy, cw, ch), world.DrawsOf(Green).Single().Rect);
        Assert.Equal(new Rect(kx, ky, kw, kh), world.DrawsOf(Blue).Single().Rect);
        // ScreenRect must agree with the drawn rectangle, in window pixels and not in reference
        // pixels.
        Assert.Equal(new Rect(cx, cy, cw, ch), childRect.ScreenRect);
    }

    [Fact]
    public void An_object_without_a_rectangle_passes_its_parents_rectangle_to_its_children()
    {
        using var world = new TestWorld();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Box(canvas, "Panel", new Rect(100, 100, 200, 200));
        var group = new GameObject("Group");
        group.Transform.SetParent(panel.Transform, false);
        // This image has no rectangle of its own to fill, so it draws nothing, yet its object must
        // not break the layout chain between panel and leaf.
        group.AddComponent(new Image { Color = Gold });
        var leaf = new GameObject("Leaf");
        leaf.Transform.SetParent(group.Transform, false);
        // Insets of 0 at the left and top and 100 at the right and bottom leave the top-left
        // 100x100 of the panel's 200x200. The result can only come out so if the panel's rectangle
        // passes through the group.
        var leafRect = leaf.AddComponent(RectTransform.Inset(0, 0, 100, 100));
        leaf.AddComponent(new Image { Color = Red });

        world.Step();

        Assert.Empty(world.DrawsOf(Gold));
        Assert.Equal(new Rect(100, 100, 100, 100), world.DrawsOf(Red).Single().Rect);
        Assert.Equal(new Rect(100, 100, 100, 100), leafRect.ScreenRect);
    }

    /// <summary>
    /// A horizontal fill grows from the left and a vertical one from the bottom: a quarter of 200
    /// is 50, so the vertical bar starts at 300 - 50 = 250. An amount of 1.5 draws the same as a
    /// full box. A full radial fill and a quarter turn, which is the top-right quadrant, must each
    /// come out as a single rectangle.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 100, 100, 50, 200)]
    [InlineData(FillMethod.Vertical, 0.25f, 100, 250, 200, 50)]
    [InlineData(FillMethod.Horizontal, 1.5f, 100, 100, 200, 200)]
    [InlineData(FillMethod.Radial, 1f, 100, 100, 200, 200)]
    [InlineData(FillMethod.Radial, 0.25f, 200, 100, 100, 100)]
    public void Fill_amount_draws_the_filled_share_of_a_box(FillMethod method, float fill, float x, float y, float w, float h)
    {
        using var world = new TestWorld();
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Picture(canvas, "Bar", new Rect(100, 100, 200, 200), Red);
        image.FillMethod = method;
        image.FillAmount = fill;

        world.Step();

        Assert.Equal(new Rect(x, y, w, h), world.DrawsOf(Red).Single().Rect);
    }

    /// <summary>
    /// An amount of zero must produce no draw call, not a rectangle of zero width or height.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    [InlineData(FillMethod.Radial)]
    public void An_empty_fill_draws_nothing(FillMethod method)
    {
        using var world = new TestWorld();
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Picture(canvas, "Bar", new Rect(100, 100, 200, 200), Red);
        image.FillMethod = method;
        image.FillAmount = 0f;

        world.Step();

        Assert.Empty(world.DrawsOf(Red));
    }

    /// <summary>
    /// The sweep is built from rectangles, so its slanted edge is only approximated and the area is
    /// compared within 0.03 of the share. For 0.125 the pieces must cover between 0.095 and 0.155
    /// of the 200x200 box. The centre is at (200, 200), which the side checks below rely on.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.6f)]
    [InlineData(0.125f)]
    [InlineData(0.875f)]
    [InlineData(0.05f)]
    public void A_radial_fill_sweeps_clockwise_from_the_top_and_covers_about_its_share(float fill)
    {
        using var world = new TestWorld();
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Picture(canvas, "Dial", new Rect(100, 100, 200, 200), Red);
        image.FillMethod = FillMethod.Radial;
        image.FillAmount = fill;

        world.Step();

        var pieces = world.DrawsOf(Red).Select(d => d.Rect).ToList();
        // Adding up areas counts overlapping pieces twice, so pieces that overlap much would push
        // the sum out of range.
        var area = pieces.Sum(r => r.Width * r.Height) / (200f * 200f);
        Assert.InRange(area, fill - 0.03f, fill + 0.03f);
        // The 0.001 above 300 leaves room for float rounding where a position and a size are added
        // up.
        Assert.All(pieces, r => Assert.True(r.X >= 100 && r.Y >= 100 && r.XMax <= 300.001f && r.YMax <= 300.001f, $"{r} leaves the dial"));
        // Less than half a turn stays on the right of twelve o'clock.
        if (fill <= 0.5f)
            Assert.All(pieces, r => Assert.True(r.X >= 200f, $"{r} is left of the top"));
        // Up to a quarter turn stays above three o'clock.
        if (fill <= 0.25f)
            Assert.All(pieces, r => Assert.True(r.YMax <= 200.001f, $"{r} is below three o'clock"));
    }

    /// <summary>
    /// The same share is taken from the sprite's part of the sheet and from the box. The vertical
    /// row keeps the bottom quarter of both: 4 of 16 texels starting at 12, and 25 of 100 pixels
    /// starting at 100 + 75 = 175. Squeezing would leave the source at its full 64x16.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.5f, 0, 0, 32, 16, 100, 100, 100, 100)]
    [InlineData(FillMethod.Vertical, 0.25f, 0, 12, 64, 4, 100, 175, 200, 25)]
    public void A_sprite_is_cut_by_its_fill_not_squeezed(FillMethod method, float fill,
        float sx, float sy, float sw, float sh, float dx, float dy, float dw, float dh)
    {
        using var world = new TestWorld();
        // The sheet is larger than the 64x16 sprite, so a source computed from the whole texture
        // would give different numbers.
        var sheet = UiFixture.Texture("sheet", 128, 64);
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Box(canvas, "Bar", new Rect(100, 100, 200, 100)).AddComponent(new Image
        {
            Sprite = new Sprite("bar", sheet, new Rect(0, 0, 64, 16)),
            FillMethod = method,
            FillAmount = fill,
        });
        world.Step();
        var device = new TextureRecorder();

        UiSystem.Draw(device);

        var (source, dest, _) = Assert.Single(device.Textures);
        Assert.Equal(new Rect(sx, sy, sw, sh), source);
        Assert.Equal(new Rect(dx, dy, dw, dh), dest);
        Assert.Equal(image.Sprite!.Texture, world.Draws("texture").Single().Texture);
    }

    /// <summary>
    /// The sprite is scaled by the smaller of the two ratios and the spare space is split evenly.
    /// For 200x100 in a 100x100 box the ratio is 0.5, giving 100x50 with 25 free above and below,
    /// hence y = 125.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 100, 125, 100, 50)]
    [InlineData(50, 100, 125, 100, 50, 100)]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_centred(int spriteWidth, int spriteHeight, float x, float y, float w, float h)
    {
        using var world = new TestWorld();
        var canvas = UiFixture.Canvas();
        UiFixture.Box(canvas, "Icon", new Rect(100, 100, 100, 100)).AddComponent(new Image
        {
            Sprite = new Sprite("icon", UiFixture.Texture("icon", spriteWidth, spriteHeight)),
            PreserveAspect = true,
        });

        world.Step();

        Assert.Equal(new Rect(x, y, w, h), world.Draws("texture").Single().Rect);
    }

    [Fact]
    public void A_box_rounds_its_corners_by_the_window_scale()
    {
        using var world = new TestWorld();
        // A window of 1920x1080 has scale 1.5, so a radius of 12 reaches the device as 18, and a
        // box with no radius set stays at 0.
        world.Graphics.Width = 1920;
        world.Graphics.Height = 1080;
        var canvas = UiFixture.Canvas();
        UiFixture.Picture(canvas, "Board", new Rect(0, 0, 200, 100), Red).CornerRadius = 12;
        UiFixture.Picture(canvas, "Square", new Rect(0, 0, 200, 100), Green);
        world.Step();
        var device = new TextureRecorder();

        UiSystem.Draw(device);

        Assert.Equal([(Red, 18f), (Green, 0f)], device.Boxes.Select(b => (b.Color, b.Radius)));
    }

    /// <summary>
    /// Shadow, outline and image are three draws from back to front. The shadow is the image's
    /// rectangle moved by (3, 4); the outline is a box 2 pixels larger on each side, so 200x100
    /// grows to 204x104 and starts at (98, 98).
    /// </summary>
    [Fact]
    public void Shadow_and_outline_draw_under_the_image_and_fade_with_it()
    {
        using var world = new TestWorld();
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Picture(canvas, "Board", new Rect(100, 100, 200, 100), Red);
        image.Shadow = true;
        image.ShadowColor = new Color(0, 0, 0, 100);
        image.ShadowOffset = new Vector2(3, 4);
        image.OutlineWidth = 2;
        image.OutlineColor = new Color(10, 10, 10, 200);
        world.Step();

        Assert.Equal(
            [new Rect(103, 104, 200, 100), new Rect(98, 98, 204, 104), new Rect(100, 100, 200, 100)],
            world.Draws("rect").Select(d => d.Rect));

        // The image's alpha also multiplies the alphas of its shadow and outline: 100 becomes 50
        // and 200 becomes 100, while the image's own 255 becomes 128.
        image.Color = Red.WithAlpha(0.5f);
        world.Step();
        var alphas = world.Draws("rect").Select(d => (int)d.Color.A).ToList();
        Assert.Equal([50, 100, 128], alphas);
    }

    [Fact]
    public void A_raw_image_shows_its_texture_part_over_the_rectangle()
    {
        using var world = new TestWorld();
        var canvas = UiFixture.Canvas();
        var texture = UiFixture.Texture("strip", 200, 100);
        UiFixture.Box(canvas, "Strip", new Rect(0, 600, 1280, 120)).AddComponent(new RawImage
        {
            Texture = texture,
            UvRect = new Rect(0.5f, 0f, 0.5f, 1f),
            Color = Gold,
        });
        world.Step();
        var device = new TextureRecorder();

        UiSystem.Draw(device);

        Assert.Equal((new Rect(100, 0, 100, 100), new Rect(0, 600, 1280, 120), Gold), device.Textures.Single());
    }

    [Fact]
    public void A_button_that_is_not_interactable_tints_its_own_graphics_but_not_its_children()
    {
        using var world = new TestWorld();
        var canvas = UiFixture.Canvas();
        var face = UiFixture.Picture(canvas, "Buy", new Rect(100, 100, 200, 80), Red);
        // The button sits on the same object as the red image, which is what makes that image its
        // own graphic; the coin is on a child object and keeps its colour.
        var button = face.GameObject.AddComponent(new Button { DisabledTint = new Color(128, 128, 128, 255) });
        UiFixture.Picture(face.GameObject, "Coin", new Rect(0, 0, 20, 20), Gold);
        world.Step();
        Assert.Equal([Red, Gold], world.Draws("rect").Select(d => d.Color));

        button.Interactable = false;
        world.Step();

        Assert.Equal([Red.Multiply(new Color(128, 128, 128)), Gold], world.Draws("rect").Select(d => d.Color));
    }
}
