/*
 * Counts how often a texture's painter runs, to pin down when a lazy picture is made. Textures get
 * a painter that raises a shared counter, and the tests then pass them around, measure them or
 * read their image. A texture given its size up front answers for it without painting, until the
 * painted image replaces that size.
 */
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Rendering;

/// <summary>A picture painted on first need: never for a build that only hands it around, once for all the uses after.</summary>
public sealed class LazyTextureTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the count starts at zero every time.
    /// </summary>
    int paints;

    Texture Lazy() => new("lazy", () =>
    {
        paints++;
        return new ImageData(6, 4);
    });

    [Fact]
    public void Handing_it_around_paints_nothing()
    {
        var texture = Lazy();
        var sprite = new Sprite("s", texture, new Rect(0, 0, 1, 1));

        Assert.Equal(0, paints);
        Assert.False(sprite.Texture.Painted);
    }

    [Theory]
    [InlineData("width")]
    [InlineData("height")]
    [InlineData("image")]
    [InlineData("whole sprite")]
    public void The_first_measure_or_draw_paints_it_once(string use)
    {
        var texture = Lazy();
        // The last arm gives the sprite no region, so it has to ask the texture for its size, and
        // that paints.
        int Use() => use switch
        {
            "width" => texture.Width,
            "height" => texture.Height,
            "image" => texture.Image.Pixels.Length,
            _ => (int)new Sprite("s", texture).Region.Width,
        };

        var first = Use();
        var second = Use();

        Assert.Equal(1, paints);
        Assert.True(texture.Painted);
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_picture_of_a_known_size_is_laid_out_without_painting_and_a_wrong_painting_is_logged_and_drawn_as_it_is()
    {
        var texture = new Texture("plate", 40, 20, () =>
        {
            paints++;
            return new ImageData(41, 20);
        });
        // Capture has to start before the image is first read, since that read paints and logs the
        // mismatch.
        using var log = Log.Capture();

        Assert.Equal((40, 20), (texture.Width, texture.Height));
        Assert.Equal(0, paints);
        Assert.Equal(41, texture.Image.Width);

        Assert.Equal(41, texture.Width);
        Assert.Contains(log.Lines, l => l.Message.Contains("\"plate\" was painted 41x20, not the 40x20"));
    }
}
