namespace Reedfall.Platform;

/// <summary>RGBA8 pixels in rows from the top, made in code.</summary>
public sealed class ImageData
{
    public ImageData(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Color[] Pixels { get; }

    public Color this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }
}

/// <summary>A picture the device can draw; uploaded on first use.</summary>
public sealed class Texture
{
    ImageData? image;
    Func<ImageData>? paint;
    readonly int declaredWidth;
    readonly int declaredHeight;

    public Texture(string name, ImageData image)
    {
        Name = name;
        this.image = image;
    }

    /// <summary>A picture painted by <paramref name="paint"/> only when it is first drawn or measured: many are never shown in a run.</summary>
    public Texture(string name, Func<ImageData> paint)
    {
        Name = name;
        this.paint = paint;
    }

    /// <summary>
    /// A picture of a known size painted by <paramref name="paint"/> only when it is first drawn: laying
    /// it out paints nothing. A painting of another size is logged and its picture drawn as it is.
    /// </summary>
    public Texture(string name, int width, int height, Func<ImageData> paint)
    {
        Name = name;
        this.paint = paint;
        (declaredWidth, declaredHeight) = (width, height);
    }

    public string Name { get; }

    public ImageData Image
    {
        get
        {
            if (image == null)
            {
                image = paint!();
                paint = null;
                if (declaredWidth > 0 && (image.Width, image.Height) != (declaredWidth, declaredHeight))
                    Log.Info($"Picture \"{Name}\" was painted {image.Width}x{image.Height}, not the {declaredWidth}x{declaredHeight} it was laid out at.");
            }
            return image;
        }
    }

    /// <summary>Whether the pixels exist yet (a lazily painted picture not yet drawn or measured has none).</summary>
    public bool Painted => image != null;

    public int Width => image == null && declaredWidth > 0 ? declaredWidth : Image.Width;

    public int Height => image == null && declaredWidth > 0 ? declaredHeight : Image.Height;

    /// <summary>
    /// Repeats beyond its edges and keeps smaller copies for distant, slanted surfaces (ground, bark,
    /// water); otherwise edges are clamped, as pictures and sprite sheets want.
    /// </summary>
    public bool Tiled { get; init; }

    /// <summary>Draws blocky pixels instead of smoothing them.</summary>
    public bool Pixelated { get; init; }

    /// <summary>Counts <see cref="MarkChanged"/> calls, so a device knows to send the pixels again.</summary>
    public int Version { get; private set; }

    /// <summary>Call after editing the pixels of <see cref="Image"/> in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Device handle, 0 until uploaded.</summary>
    internal int Handle { get; set; }

    /// <summary>Which device the handle belongs to.</summary>
    internal int HandleOwner { get; set; }
}

/// <summary>A named region of a texture, as the UI draws it.</summary>
public sealed class Sprite(string name, Texture texture, Rect region)
{
    public Sprite(string name, Texture texture) : this(name, texture, new Rect(0, 0, texture.Width, texture.Height)) { }

    public string Name { get; } = name;

    public Texture Texture { get; } = texture;

    /// <summary>Region in texture pixels from the top-left.</summary>
    public Rect Region { get; } = region;

    public override string ToString() => $"sprite \"{Name}\"";
}
