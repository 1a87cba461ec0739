using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The pond's surface, "waterplan": half-clear brown-green water over the mirrored scenery, more
/// mirror the flatter it is seen, a soft sheen toward the high sun and slow ripples drifting on it;
/// shaded for the viewer's place whenever the viewer moves to another station. Its flat box is what
/// bullets strike to throw up a splash.
/// </summary>
public sealed class JunglePond : Component
{
    const float Width = 170f;
    const float Depth = 130f;
    const int CellsX = 40;
    const int CellsZ = 30;
    const float RippleShade = 0.86f;

    static readonly Vector3 Body = new(0.2f, 0.19f, 0.09f);
    static readonly Vector3 Sheen = new(0.96f, 0.92f, 0.72f);

    public MeshRenderer? surface;

    Vector3 shadedFrom = new(float.NaN);

    public override void Update()
    {
        if (surface != null)
        {
            var t = Time.CurrentTime;
            surface.TextureOffset = new Vector2(t * 0.009f, t * 0.013f);
        }
    }

    public override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null || surface?.Mesh is not { Colors: { } colors } mesh)
            return;
        var eye = camera.Transform.Position;
        if (Vector3.DistanceSquared(eye, shadedFrom) < 0.25f)
            return;
        shadedFrom = eye;
        Shade(mesh.Positions, colors, eye, Lighting.Current);
        mesh.MarkChanged();
    }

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
    public static void Shade(Vector3[] positions, Color[] colors, Vector3 eye, in LightingSettings light)
    {
        var fog = new Vector3(light.FogColor.R, light.FogColor.G, light.FogColor.B) / 255f;
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var mirror = LakeWater.Mirrored(eye, p);
            var sheen = SunSheen(eye, p) * 0.7f + 0.1f * mirror;
            var color = Vector3.Lerp(Body, Sheen, sheen);
            color = Vector3.Lerp(color, fog, Lighting.FogAmount(Vector3.Distance(eye, p), light.FogDensity));
            // Muddy water hides what lies under it sooner than the clear lake.
            var alpha = MathF.Max(Math.Clamp(1f - 0.7f * mirror, 0.42f, 0.94f), sheen * 0.8f);
            color = Vector3.Min(color / RippleShade, Vector3.One);
            colors[i] = Color.FromFloats(color.X, color.Y, color.Z, alpha);
        }
    }

    /// <summary>The water object with its surface, its collider and this component.</summary>
    public static GameObject Create()
    {
        var obj = new GameObject(LakeWater.ObjectName) { Tag = LakeWater.WaterTag };
        obj.Transform.Position = new Vector3(0f, JungleGeography.WaterLevel, 0f);
        var body = obj.AddComponent(new MeshRenderer { Mesh = Grid(10f), Texture = Ripples, Transparent = true, Unlit = true });
        obj.AddComponent(new BoxCollider { Size = new Vector3(Width, 0.2f, Depth), Center = new Vector3(0f, -0.1f, 0f) });
        obj.AddComponent(new JunglePond { surface = body });
        return obj;
    }

    [KeptAcrossRuns("generated once, the same for every run")]
    static Texture? ripples;

    static Texture Ripples => ripples ??= new Texture("PondRipples", PaintRipples(128)) { Tiled = true };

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
                colors[v] = new Color(52, 48, 24, 200);
                uvs[v] = new Vector2(x / tile, z / tile);
            }
        }
        return new MeshData(positions, normals, colors, uvs, Meshes.GridIndices(CellsX, CellsZ));
    }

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
