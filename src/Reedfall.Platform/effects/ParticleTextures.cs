namespace Reedfall.Platform;

/// <summary>Small white pictures for particles, tinted by their vertex colours; made on first use.</summary>
public static class ParticleTextures
{
    [KeptAcrossRuns("generated once, the same for every run")]
    static Texture? softDisc;
    [KeptAcrossRuns("generated once, the same for every run")]
    static Texture? softBand;

    /// <summary>A round spot whose alpha falls off smoothly to its edge (puffs, droplets, mist).</summary>
    public static Texture SoftDisc => softDisc ??= new Texture("SoftDisc", Disc(32, hardness: 0.35f));

    /// <summary>A strip, clear along its top and bottom edges and solid across its middle (a ripple's band).</summary>
    public static Texture SoftBand => softBand ??= new Texture("SoftBand", Band(4, 32));

    static ImageData Band(int width, int height)
    {
        var image = new ImageData(width, height);
        for (var y = 0; y < height; y++)
        {
            var across = MathF.Abs(y / (float)(height - 1) * 2f - 1f);
            var fade = Math.Clamp((1f - across) * 1.6f, 0f, 1f);
            for (var x = 0; x < width; x++)
                image[x, y] = Color.White.WithAlpha(fade * fade * (3f - 2f * fade));
        }
        return image;
    }

    /// <summary>A white disc of <paramref name="size"/> pixels, solid up to <paramref name="hardness"/> of its radius, then fading out.</summary>
    public static ImageData Disc(int size, float hardness)
    {
        var image = new ImageData(size, size);
        var centre = (size - 1) * 0.5f;
        var radius = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x - centre) / radius;
                var dy = (y - centre) / radius;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var fade = d <= hardness ? 1f : Math.Clamp((1f - d) / MathF.Max(1f - hardness, 1e-3f), 0f, 1f);
                image[x, y] = Color.White.WithAlpha(fade * fade * (3f - 2f * fade));
            }
        }
        return image;
    }
}
