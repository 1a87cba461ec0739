using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Rendering;

/// <summary>The smaller copies of a tiled picture, made on the CPU in the layout the GL loader reads.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(128, 128, 8, 128 * 128 + 64 * 64 + 32 * 32 + 16 * 16 + 8 * 8 + 4 * 4 + 2 * 2 + 1)]
    [InlineData(8, 2, 4, 16 + 4 + 2 + 1)]
    [InlineData(5, 3, 3, 15 + 2 + 1)]
    public void The_chain_holds_every_level_down_to_one_pixel(int width, int height, int levels, int pixels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal(pixels, MipChain.Make(new ImageData(width, height)).Length);
    }

    [Fact]
    public void Each_level_averages_two_by_two_pixels_of_the_one_above_rounding_to_nearest()
    {
        var image = new ImageData(4, 2);
        byte[] reds = [0, 10, 100, 200, 1, 2, 255, 255];
        for (var i = 0; i < reds.Length; i++)
            image.Pixels[i] = new Color(reds[i], 40, 0, (byte)(i < 4 ? 255 : 0));

        var chain = MipChain.Make(image);

        Assert.Equal(image.Pixels, chain[..8]);
        // (0+10+1+2)/4 = 3.25 and (100+200+255+255)/4 = 202.5, the half rounded up; alpha (255+255+0+0)/4.
        Assert.Equal(new Color(3, 40, 0, 128), chain[8]);
        Assert.Equal(new Color(203, 40, 0, 128), chain[9]);
        Assert.Equal(new Color(103, 40, 0, 128), chain[10]);
    }

    [Fact]
    public void An_odd_edge_repeats_its_last_column_instead_of_reading_past_it()
    {
        var image = new ImageData(3, 1);
        image.Pixels[0] = new Color(0, 0, 0);
        image.Pixels[1] = new Color(100, 0, 0);
        image.Pixels[2] = new Color(200, 0, 0);

        var chain = MipChain.Make(image);

        // 3x1 halves to 1x1: the first two pixels of the only row; nothing of the third.
        Assert.Equal(new Color(50, 0, 0), chain[3]);
        Assert.Equal(4, chain.Length);
    }
}
