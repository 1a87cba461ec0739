/*
 * Draws one window-filling picture in a real window twice, first fully opaque and then fully
 * transparent, and reads the saved frames back to see whether blending took place. Both frames go
 * through Frame, which clears, draws the picture, adds an optional shade, asks for a screenshot
 * and ends the frame. The second frame depends on the first: it reuses the same texture with its
 * pixels rewritten in place, so the switch from opaque to see-through is part of what is tested.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;
using Color = Reedfall.Platform.Color;

namespace Reedfall.Tests.Platform.Rendering;

/// <summary>A large opaque picture is drawn without blending; what comes after it, and the picture once it turns see-through, blend again.</summary>
public sealed class OpaquePictureTests
{
    static readonly Color Clear = new(0, 200, 0);

    [WindowFact]
    public void A_screen_filling_picture_hides_the_clear_and_later_shades_and_a_see_through_repaint_blend_over_it()
    {
        using var folder = new TempFolder("reedfall-opaque-");
        var options = RaylibBackendOptions.WithShippedFonts("opaque picture test") with { Uncapped = true, Audio = false };
        using var host = new GameHost(new RaylibBackend(options));
        var graphics = ((RaylibBackend)host.Backend).WindowGraphics;
        Assert.NotNull(graphics);
        var (width, height) = (graphics.Width, graphics.Height);
        var image = new ImageData(64, 36);
        Array.Fill(image.Pixels, new Color(220, 0, 0));
        var picture = new Texture("backdrop", image);
        var whole = new Rect(0, 0, width, height);
        var left = new Vector2(width * 0.25f, height * 0.5f);
        var right = new Vector2(width * 0.75f, height * 0.5f);

        var first = Frame(graphics, folder.File("opaque.png"), picture, whole, shade: new Rect(0, 0, width * 0.5f, height));
        Assert.True(first.At(right).Near(new Color(220, 0, 0), 4), $"the picture should hide the clear, was {first.At(right)}");
        // White at alpha 128 covers about 0.502 of the red: 220 + 35 · 0.502 ≈ 238 for red, and
        // 255 · 0.502 = 128 for green and blue.
        Assert.True(first.At(left).Near(new Color(238, 128, 128), 6), $"the shade over it should blend, was {first.At(left)}");

        // The same picture, now see-through: the clear must show through it.
        Array.Fill(image.Pixels, new Color(0, 0, 255, 0));
        // The fill writes into the image the texture was built on, so the texture has to be told
        // that its pixels differ.
        picture.MarkChanged();
        var second = Frame(graphics, folder.File("clear.png"), picture, whole, shade: default);
        Assert.True(second.At(right).Near(Clear, 4), $"a see-through repaint should blend again, was {second.At(right)}");
    }

    static PngPixels Frame(RaylibGraphics graphics, string shot, Texture picture, Rect whole, Rect shade)
    {
        graphics.BeginFrame(Clear);
        graphics.DrawTexture(picture, new Rect(0, 0, picture.Width, picture.Height), whole, Color.White);
        // A default rectangle has zero width, so the second frame draws no shade.
        if (shade.Width > 0f)
            graphics.DrawRect(shade, new Color(255, 255, 255, 128));
        Assert.True(graphics.SaveScreenshot(shot));
        graphics.EndFrame();
        return PngPixels.Load(shot);
    }
}
