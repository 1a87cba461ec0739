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
public sealed class Texture(string name, ImageData image)
{
    public string Name { get; } = name;

    public ImageData Image { get; } = image;

    public int Width => Image.Width;

    public int Height => Image.Height;

    /// <summary>Device handle, 0 until uploaded.</summary>
    internal int Handle { get; set; }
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
