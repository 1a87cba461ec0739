using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Mist lying low over the pond: two thin sheets of pale haze a little above the water, thickest
/// over the middle and fading out toward the banks, drifting slowly.
/// </summary>
public sealed class PondMist : Component
{
    const int Cells = 36;
    const float Size = 190f;

    static readonly Color Haze = new(226, 236, 222);

    public MeshRenderer? sheet;

    public override void Update()
    {
        if (sheet != null)
            sheet.TextureOffset = new Vector2(Time.CurrentTime * 0.004f, Time.CurrentTime * 0.0025f);
    }

    public static GameObject Create()
    {
        var parent = new GameObject("PondMist");
        ReadOnlySpan<(float Height, float Thickness)> layers = [(0.7f, 0.26f), (2.1f, 0.16f)];
        for (var i = 0; i < layers.Length; i++)
        {
            var layer = new GameObject($"MistLayer ({i + 1})");
            layer.Transform.SetParent(parent.Transform, false);
            // Raised a little past the water's middle so the sheets sort in front of the surface.
            layer.Transform.Position = new Vector3(0f, JungleGeography.WaterLevel + layers[i].Height, 0f);
            var renderer = layer.AddComponent(new MeshRenderer
            {
                Mesh = Sheet(layers[i].Thickness, i * 17 + 5, layers[i].Height),
                Texture = Wisps,
                Transparent = true,
                Unlit = true,
                DoubleSided = true,
            });
            layer.AddComponent(new PondMist { sheet = renderer });
        }
        return parent;
    }

    /// <summary>A flat grid whose alpha is the mist's thickness: none on the land, most over the open water.</summary>
    static MeshData Sheet(float thickness, int seed, float height)
    {
        var columns = Cells + 1;
        var positions = new Vector3[columns * columns];
        var normals = new Vector3[positions.Length];
        var colors = new Color[positions.Length];
        var uvs = new Vector2[positions.Length];
        for (var k = 0; k <= Cells; k++)
        {
            for (var i = 0; i <= Cells; i++)
            {
                var x = -Size * 0.5f + Size * i / Cells;
                var z = -Size * 0.5f + Size * k / Cells;
                var v = k * columns + i;
                var s = JungleGeography.ShoreDistance(x, z);
                var over = 1f - Painter.SmoothStep(-14f, 6f + height * 3f, s);
                var patches = 0.45f + 0.55f * LakeNoise.Fractal(x * 0.03f, z * 0.03f, 2, seed);
                positions[v] = new Vector3(x, 0f, z);
                normals[v] = Vector3.UnitY;
                colors[v] = Haze with { A = (byte)(255f * Math.Clamp(thickness * over * patches, 0f, 1f)) };
                uvs[v] = new Vector2(x / 40f, z / 40f);
            }
        }
        return new MeshData(positions, normals, colors, uvs, VisibleCells(colors, columns));
    }

    /// <summary>The grid's triangles, leaving out the cells with no mist at any corner: nothing to blend there.</summary>
    static ushort[] VisibleCells(Color[] colors, int columns)
    {
        var indices = new List<ushort>();
        for (var k = 0; k < Cells; k++)
        {
            for (var i = 0; i < Cells; i++)
            {
                var a = k * columns + i;
                var b = a + 1;
                var c = a + columns;
                var d = c + 1;
                if (colors[a].A + colors[b].A + colors[c].A + colors[d].A == 0)
                    continue;
                indices.AddRange([(ushort)a, (ushort)c, (ushort)b, (ushort)b, (ushort)c, (ushort)d]);
            }
        }
        return [.. indices];
    }

    [KeptAcrossRuns("generated once, the same for every run")]
    static Texture? wisps;

    static Texture Wisps => wisps ??= new Texture("MistWisps", PaintWisps(128)) { Tiled = true };

    static ImageData PaintWisps(int size)
    {
        var image = new ImageData(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var n = LakeNoise.Tiled(x, y, size, 4, 401) * 0.6f + LakeNoise.Tiled(x, y, size, 9, 409) * 0.4f;
                image[x, y] = Color.FromFloats(1f, 1f, 1f, Painter.SmoothStep(0.25f, 0.75f, n));
            }
        }
        return image;
    }
}
