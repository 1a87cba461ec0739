using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>How a map's still water looks: its own colour, the light that lies on it and how clear it is.</summary>
/// <param name="Body">The water's own colour, where nothing lights it.</param>
/// <param name="Light">The colour of the sun's light on it.</param>
/// <param name="LightAt">How strongly the sun's light lies on the water at a point seen from an eye, 0 to 1.</param>
/// <param name="LightShare">How much of that light shows.</param>
/// <param name="MirrorShine">How much of the light the mirrored sky adds where the water mirrors.</param>
/// <param name="Cloudiness">How much of the water's clearness the mirroring takes away.</param>
/// <param name="MinAlpha">The clearest the water gets.</param>
/// <param name="MaxAlpha">The most it hides of what lies under it.</param>
/// <param name="LightAlpha">How much the light on it hides what lies under it.</param>
public sealed record WaterLook(
    Vector3 Body,
    Vector3 Light,
    Func<Vector3, Vector3, float> LightAt,
    float LightShare,
    float MirrorShine,
    float Cloudiness,
    float MinAlpha,
    float MaxAlpha,
    float LightAlpha);

/// <summary>
/// A still water surface, half clear over the mirrored scenery, more mirror the flatter it is seen,
/// with ripples drifting on it. Its shading is worked out for the viewer's place whenever the
/// viewer moves to another station, so it is drawn as one unlit layer.
/// </summary>
public abstract class StillWater : Component
{
    /// <summary>The ripple texture's usual brightness; vertex colours are raised by its inverse so only its flecks brighten.</summary>
    public const float RippleShade = 0.86f;

    public MeshRenderer? surface;

    Vector3 shadedFrom = new(float.NaN);
    int shadedAtQuality = -1;

    /// <summary>Texture lengths a second the ripples drift, along x and z.</summary>
    protected abstract Vector2 Drift { get; }

    protected abstract WaterLook Look { get; }

    public override void Update()
    {
        if (surface != null)
        {
            var t = Time.CurrentTime;
            var drift = Drift;
            surface.TextureOffset = new Vector2(t * drift.X, t * drift.Y);
        }
    }

    public override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null || surface?.Mesh is not { Colors: { } colors } mesh)
            return;
        var eye = camera.Transform.Position;
        // Only a move to another station changes how the water is seen; turning the view does not.
        if (Vector3.DistanceSquared(eye, shadedFrom) < 0.25f && shadedAtQuality == QualitySetting.Version)
            return;
        shadedFrom = eye;
        shadedAtQuality = QualitySetting.Version;
        Shade(mesh.Positions, colors, eye, Lighting.Current, Look, QualitySetting.Preset.Mirrors != MirrorDetail.None);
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

    /// <summary>
    /// Colours and clearness of every point of the surface for a viewer at <paramref name="eye"/>; where
    /// nothing is mirrored under it (<paramref name="mirrorsDrawn"/> false) it mirrors a darkened sky instead.
    /// </summary>
    public static void Shade(Vector3[] positions, Color[] colors, Vector3 eye, in LightingSettings light, WaterLook look, bool mirrorsDrawn = true)
    {
        var darkSky = new Vector3(light.FogColor.R, light.FogColor.G, light.FogColor.B) / 255f * 0.55f;
        var fog = new Vector3(light.FogColor.R, light.FogColor.G, light.FogColor.B) / 255f;
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var mirror = Mirrored(eye, p);
            var lit = look.LightAt(eye, p) * look.LightShare + look.MirrorShine * mirror;
            var color = Vector3.Lerp(look.Body, look.Light, lit);
            color = Vector3.Lerp(color, fog, Lighting.FogAmount(Vector3.Distance(eye, p), light.FogDensity));
            var alpha = MathF.Max(Math.Clamp(1f - look.Cloudiness * mirror, look.MinAlpha, look.MaxAlpha), lit * look.LightAlpha);
            if (!mirrorsDrawn)
            {
                // The shore's mirror image would show where the water is clearest; the darkened sky stands in, and the bed stays hidden.
                color = Vector3.Lerp(color, darkSky, mirror * look.Cloudiness * (1f - lit));
                alpha = MathF.Max(alpha, look.MaxAlpha);
            }
            color = Vector3.Min(color / RippleShade, Vector3.One);
            colors[i] = Color.FromFloats(color.X, color.Y, color.Z, alpha);
        }
    }

    /// <summary>A flat grid <paramref name="width"/> by <paramref name="depth"/> round the middle, its texture repeating every <paramref name="tile"/> metres.</summary>
    public static MeshData Grid(float width, float depth, int cellsX, int cellsZ, float tile, Color color)
    {
        var columns = cellsX + 1;
        var count = columns * (cellsZ + 1);
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var colors = new Color[count];
        var uvs = new Vector2[count];
        for (var k = 0; k <= cellsZ; k++)
        {
            for (var i = 0; i <= cellsX; i++)
            {
                var x = -width * 0.5f + width * i / cellsX;
                var z = -depth * 0.5f + depth * k / cellsZ;
                var v = k * columns + i;
                positions[v] = new Vector3(x, 0f, z);
                normals[v] = Vector3.UnitY;
                colors[v] = color;
                uvs[v] = new Vector2(x / tile, z / tile);
            }
        }
        return new MeshData(positions, normals, colors, uvs, Meshes.GridIndices(cellsX, cellsZ));
    }
}
