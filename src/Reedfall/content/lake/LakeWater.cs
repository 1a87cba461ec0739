using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The lake's surface, "waterplan": a half-clear dark body over the mirrored scenery, clearer (more
/// mirror) the flatter it is seen, with a glitter path toward the sun and slow ripples drifting on it.
/// Its shading is worked out for the viewer's place whenever the viewer moves to another station, so
/// it is drawn as one unlit layer. Its flat box is what bullets strike to throw up a splash.
/// </summary>
public sealed class LakeWater : Component
{
    public const string ObjectName = SceneObjects.Water;
    public const string WaterTag = SceneTags.Water;

    const float Width = 330f;
    const float Depth = 240f;
    const int CellsX = 44;
    const int CellsZ = 32;

    /// <summary>The texture's usual brightness; vertex colours are raised by its inverse so only its flecks brighten.</summary>
    const float RippleShade = 0.86f;

    static readonly Vector3 Body = new(0.06f, 0.09f, 0.17f);
    static readonly Vector3 Glint = new(1f, 0.74f, 0.5f);

    public MeshRenderer? surface;

    Vector3 shadedFrom = new(float.NaN);

    public override void Update()
    {
        if (surface != null)
        {
            var t = Time.CurrentTime;
            surface.TextureOffset = new Vector2(t * 0.011f, t * 0.017f);
        }
    }

    public override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null || surface?.Mesh is not { Colors: { } colors } mesh)
            return;
        var eye = camera.Transform.Position;
        // Only a move to another station changes how the water is seen; turning the view does not.
        if (Vector3.DistanceSquared(eye, shadedFrom) < 0.25f)
            return;
        shadedFrom = eye;
        Shade(mesh.Positions, colors, eye, Lighting.Current);
        mesh.MarkChanged();
    }

    /// <summary>Share of the light a still water surface mirrors when seen from <paramref name="eye"/> (Schlick's formula).</summary>
    public static float Mirrored(Vector3 eye, Vector3 point)
    {
        var toEye = eye - point;
        var length = toEye.Length();
        if (length < 1e-4f)
            return 0.02f;
        var cos = Math.Clamp(toEye.Y / length, 0f, 1f);
        var k = 1f - cos;
        return 0.02f + 0.98f * k * k * k * k * k;
    }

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
    public static void Shade(Vector3[] positions, Color[] colors, Vector3 eye, in LightingSettings light)
    {
        var fog = new Vector3(light.FogColor.R, light.FogColor.G, light.FogColor.B) / 255f;
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var mirror = Mirrored(eye, p);
            var glitter = GlitterPath(eye, p) * 0.9f + 0.08f * mirror;
            var color = Vector3.Lerp(Body, Glint, glitter);
            color = Vector3.Lerp(color, fog, Lighting.FogAmount(Vector3.Distance(eye, p), light.FogDensity));
            var alpha = MathF.Max(Math.Clamp(1f - 0.92f * mirror, 0.12f, 0.9f), glitter * 0.85f);
            color = Vector3.Min(color / RippleShade, Vector3.One);
            colors[i] = Color.FromFloats(color.X, color.Y, color.Z, alpha);
        }
    }

    /// <summary>The water object with its surface, its collider and this component.</summary>
    public static GameObject Create()
    {
        var obj = new GameObject(ObjectName) { Tag = WaterTag };
        obj.Transform.Position = new Vector3(0f, LakeGeography.WaterLevel, 0f);
        var body = obj.AddComponent(new MeshRenderer
        {
            Mesh = Grid(12f),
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

    /// <summary>A flat grid over the whole lake, its texture repeating every <paramref name="tile"/> metres.</summary>
    static MeshData Grid(float tile)
    {
        var columns = CellsX + 1;
        var count = columns * (CellsZ + 1);
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var colors = new Color[count];
        var uvs = new Vector2[count];
        for (var k = 0; k <= CellsZ; k++)
        {
            for (var i = 0; i <= CellsX; i++)
            {
                var x = -Width * 0.5f + Width * i / CellsX;
                var z = -Depth * 0.5f + Depth * k / CellsZ;
                var v = k * columns + i;
                positions[v] = new Vector3(x, 0f, z);
                normals[v] = Vector3.UnitY;
                colors[v] = new Color(20, 40, 48, 128);
                uvs[v] = new Vector2(x / tile, z / tile);
            }
        }
        var indices = Meshes.GridIndices(CellsX, CellsZ);
        return new MeshData(positions, normals, colors, uvs, indices);
    }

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
