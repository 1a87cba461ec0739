using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>The meshes and pictures of bullets and hit effects, made once and shared.</summary>
public static class EffectArt
{
    [KeptAcrossRuns("generated once, the same for every run")]
    static MeshData? rifleTracer;
    [KeptAcrossRuns("generated once, the same for every run")]
    static MeshData? pelletTracer;
    [KeptAcrossRuns("generated once, the same for every run")]
    static Texture? feather;

    /// <summary>The warm yellow of a tracer streak.</summary>
    public static readonly Color Tracer = Color.Lerp(Palette.SunCore, Palette.Gold, 0.45f);

    public static readonly Color FeatherBrown = Palette.WoodLight;
    public static readonly Color FeatherPale = Color.Lerp(Palette.WoodLight, Palette.Cream, 0.6f);
    public static readonly Color FeatherWhite = Palette.Cream;
    public static readonly Color DustBrown = Color.Lerp(Palette.Mud, Palette.Cream, 0.25f);
    public static readonly Color DustGrey = Color.Lerp(Palette.Mud, Palette.Locked, 0.6f);
    public static readonly Color Spray = Color.Lerp(Palette.WaterLight, Color.White, 0.75f);
    public static readonly Color BlastFire = Color.Lerp(Palette.Gold, Palette.SkyHorizon, 0.4f);
    public static readonly Color BlastSmoke = Color.Lerp(Palette.Locked, Palette.Cream, 0.35f);
    public static readonly Color Foam = Color.Lerp(Palette.WaterLight, Color.White, 0.9f);

    /// <summary>A thin streak reaching back from the bullet, so the eye reads the line of flight.</summary>
    public static MeshData RifleTracer => rifleTracer ??= Streak(0.014f, 1.1f);

    public static MeshData PelletTracer => pelletTracer ??= Streak(0.01f, 0.6f);

    /// <summary>A white feather: a narrow vane, fuller toward its tip, with a fine quill down the middle.</summary>
    public static Texture Feather => feather ??= new Texture("Feather", PaintFeather(16, 32));

    static MeshData Streak(float radius, float length)
    {
        var ellipsoid = Meshes.Ellipsoid(new Vector3(radius, radius, length * 0.5f), 6, 4);
        var back = new Vector3(0f, 0f, -length * 0.5f);
        var positions = new Vector3[ellipsoid.Positions.Length];
        for (var i = 0; i < positions.Length; i++)
            positions[i] = ellipsoid.Positions[i] + back;
        return new MeshData(positions, ellipsoid.Normals, null, ellipsoid.Uvs, ellipsoid.Indices);
    }

    static ImageData PaintFeather(int width, int height)
    {
        var image = new ImageData(width, height);
        var middle = (width - 1) * 0.5f;
        for (var y = 0; y < height; y++)
        {
            // 0 at the quill's root (bottom), 1 at the tip (top).
            var along = 1f - y / (float)(height - 1);
            var halfWidth = middle * MathF.Sin(MathF.PI * MathF.Min(1f, along * 1.1f)) * (0.55f + 0.45f * along);
            for (var x = 0; x < width; x++)
            {
                var across = MathF.Abs(x - middle);
                var edge = Math.Clamp(halfWidth - across + 0.5f, 0f, 1f);
                var quill = across < 0.75f ? 1f : 0f;
                var alpha = MathF.Max(edge * 0.95f, quill * (along < 0.95f ? 1f : 0f));
                var shade = quill > 0f ? 0.8f : 1f - 0.15f * (across / MathF.Max(middle, 1f));
                image[x, y] = Color.FromFloats(shade, shade, shade, alpha);
            }
        }
        return image;
    }
}
