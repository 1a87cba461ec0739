using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The lake's surface, "waterplan": a half-clear dark body over the mirrored scenery, clearer (more
/// mirror) the flatter it is seen, with a glitter path toward the sun and slow ripples drifting on it.
/// Its shading is worked out for the viewer's place whenever the viewer moves to another station, so
/// it is drawn as one unlit layer. Its flat box is what bullets strike to throw up a splash.
/// </summary>
public sealed class LakeWater : StillWater
{
    public const string ObjectName = SceneObjects.Water;
    public const string WaterTag = SceneTags.Water;

    const float Width = 330f;
    const float Depth = 240f;
    const int CellsX = 44;
    const int CellsZ = 32;

    static readonly WaterLook Dusk = new(
        Body: new(0.06f, 0.09f, 0.17f),
        Light: new(1f, 0.74f, 0.5f),
        LightAt: GlitterPath,
        LightShare: 0.9f,
        MirrorShine: 0.08f,
        Cloudiness: 0.92f,
        MinAlpha: 0.12f,
        MaxAlpha: 0.9f,
        LightAlpha: 0.85f);

    protected override Vector2 Drift => new(0.011f, 0.017f);

    protected override WaterLook Look => Dusk;

    /// <summary>How strongly the sun's glitter path lies on the water at <paramref name="point"/>, seen from <paramref name="eye"/>; 0 to 1.</summary>
    public static float GlitterPath(Vector3 eye, Vector3 point)
    {
        var away = new Vector2(point.X - eye.X, point.Z - eye.Z);
        var distance = away.Length();
        if (distance < 1e-3f)
            return 0f;
        var sun = LakeGeography.TowardSun;
        var along = Vector2.Dot(away / distance, Vector2.Normalize(new Vector2(sun.X, sun.Z)));
        // Narrow near the viewer, widening toward the horizon below the sun.
        return MathF.Pow(Math.Clamp(along, 0f, 1f), 70f) * Painter.SmoothStep(6f, 60f, distance);
    }

    /// <summary>Colours and clearness of every point of the surface for a viewer at <paramref name="eye"/>.</summary>
    public static void Shade(Vector3[] positions, Color[] colors, Vector3 eye, in LightingSettings light, bool mirrorsDrawn = true) =>
        Shade(positions, colors, eye, light, Dusk, mirrorsDrawn);

    /// <summary>The water object with its surface, its collider and this component.</summary>
    public static GameObject Create()
    {
        var obj = new GameObject(ObjectName) { Tag = WaterTag };
        obj.Transform.Position = new Vector3(0f, LakeGeography.WaterLevel, 0f);
        var body = obj.AddComponent(new MeshRenderer
        {
            Mesh = Grid(Width, Depth, CellsX, CellsZ, 12f, new Color(20, 40, 48, 128)),
            Texture = Ripples,
            Transparent = true,
            Unlit = true,
        });
        obj.AddComponent(new BoxCollider { Size = new Vector3(900f, 0.2f, 900f), Center = new Vector3(0f, -0.1f, 0f) });
        obj.AddComponent(new LakeWater { surface = body });
        return obj;
    }

    [KeptAcrossRuns("generated once, the same for every run")]
    static Texture? ripples;

    /// <summary>Soft blotches of a little less shade and opacity, so the mirrored scene seems to stir, and a few bright flecks.</summary>
    static Texture Ripples => ripples ??= new Texture("WaterRipples", PaintRipples(128)) { Tiled = true };

    static ImageData PaintRipples(int size)
    {
        var image = new ImageData(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var n = LakeNoise.Tiled(x, y, size, 6, 17) * 0.65f + LakeNoise.Tiled(x, y, size, 16, 29) * 0.35f;
                var fleck = Painter.SmoothStep(0.7f, 0.85f, LakeNoise.Tiled(x, y, size, 32, 67));
                var shade = RippleShade * (0.93f + 0.07f * n) + (1f - RippleShade) * fleck;
                image[x, y] = Color.FromFloats(shade, shade, shade, 0.8f + 0.2f * n);
            }
        }
        return image;
    }
}
