using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The pond's surface, "waterplan": half-clear brown-green water over the mirrored scenery, more
/// mirror the flatter it is seen, a soft sheen toward the high sun and slow ripples drifting on it;
/// shaded for the viewer's place whenever the viewer moves to another station. Its flat box is what
/// bullets strike to throw up a splash.
/// </summary>
public sealed class JunglePond : StillWater
{
    const float Width = 170f;
    const float Depth = 130f;
    const int CellsX = 40;
    const int CellsZ = 30;

    // Muddy water hides what lies under it sooner than the clear lake.
    static readonly WaterLook Afternoon = new(
        Body: new(0.2f, 0.19f, 0.09f),
        Light: new(0.96f, 0.92f, 0.72f),
        LightAt: SunSheen,
        LightShare: 0.7f,
        MirrorShine: 0.1f,
        Cloudiness: 0.7f,
        MinAlpha: 0.42f,
        MaxAlpha: 0.94f,
        LightAlpha: 0.8f);

    protected override Vector2 Drift => new(0.009f, 0.013f);

    protected override WaterLook Look => Afternoon;

    /// <summary>
    /// How strongly the high sun's sheen lies on the water at <paramref name="point"/> seen from
    /// <paramref name="eye"/>: a broad soft patch where the mirrored sun would be, 0 to 1.
    /// </summary>
    public static float SunSheen(Vector3 eye, Vector3 point)
    {
        var toEye = Vector3.Normalize(eye - point);
        var sun = JungleGeography.TowardSun;
        var half = Vector3.Normalize(toEye + sun);
        return MathF.Pow(Math.Clamp(half.Y, 0f, 1f), 90f);
    }

    /// <summary>Colours and clearness of every point of the surface for a viewer at <paramref name="eye"/>.</summary>
    public static void Shade(Vector3[] positions, Color[] colors, Vector3 eye, in LightingSettings light) => Shade(positions, colors, eye, light, Afternoon);

    /// <summary>The water object with its surface, its collider and this component.</summary>
    public static GameObject Create()
    {
        var obj = new GameObject(LakeWater.ObjectName) { Tag = LakeWater.WaterTag };
        obj.Transform.Position = new Vector3(0f, JungleGeography.WaterLevel, 0f);
        var body = obj.AddComponent(new MeshRenderer { Mesh = Grid(Width, Depth, CellsX, CellsZ, 10f, new Color(52, 48, 24, 200)), Texture = Ripples, Transparent = true, Unlit = true });
        obj.AddComponent(new BoxCollider { Size = new Vector3(Width, 0.2f, Depth), Center = new Vector3(0f, -0.1f, 0f) });
        obj.AddComponent(new JunglePond { surface = body });
        return obj;
    }

    [KeptAcrossRuns("generated once, the same for every run")]
    static Texture? ripples;

    static Texture Ripples => ripples ??= new Texture("PondRipples", PaintRipples(128)) { Tiled = true };

    static ImageData PaintRipples(int size)
    {
        var image = new ImageData(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var n = LakeNoise.Tiled(x, y, size, 5, 117) * 0.6f + LakeNoise.Tiled(x, y, size, 14, 129) * 0.4f;
                var fleck = Painter.SmoothStep(0.72f, 0.86f, LakeNoise.Tiled(x, y, size, 28, 167));
                var shade = RippleShade * (0.92f + 0.08f * n) + (1f - RippleShade) * fleck;
                image[x, y] = Color.FromFloats(shade, shade, shade, 0.84f + 0.16f * n);
            }
        }
        return image;
    }
}
