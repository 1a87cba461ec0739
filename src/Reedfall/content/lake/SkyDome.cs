using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// A sphere of painted sky around the viewer. It stays centred on the main camera so that the horizon
/// sits at eye level from every station and its lower half is the sky's true reflection in the water.
/// </summary>
public sealed class SkyDome : Component
{
    public const float Radius = 900f;

    const int Segments = 48;
    const int Rows = 24;
    const int TextureWidth = 1024;
    const int TextureHeight = 512;

    [KeptAcrossRuns("generated once, the same for every run")]
    static MeshData? mesh;
    [KeptAcrossRuns("generated once, the same for every run")]
    static Texture? texture;

    public override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera != null)
            Transform.Position = camera.Transform.Position;
    }

    /// <summary>The sky object: the dome mesh, unlit, with the dusk painted on it.</summary>
    public static GameObject Create() => Create(Picture);

    /// <summary>A sky object: the dome mesh, unlit, with <paramref name="picture"/> painted on it.</summary>
    public static GameObject Create(Texture picture)
    {
        var obj = new GameObject("Sky");
        obj.Transform.LocalScale = new Vector3(Radius);
        obj.AddComponent(new MeshRenderer { Mesh = Mesh, Texture = picture, Unlit = true });
        obj.AddComponent(new SkyDome());
        return obj;
    }

    public static MeshData Mesh => mesh ??= BuildMesh();

    /// <summary>Azimuth runs across (0 = +Z, turning right), elevation from +90° at the top row to -90° at the bottom.</summary>
    public static Texture Picture => texture ??= new Texture("DuskSky", GeneratedImages.GetOrPaint($"dusk sky|{TextureWidth}|{TextureHeight}", () => SkyPainter.Paint(TextureWidth, TextureHeight, DuskSky.ColorAt)));

    /// <summary>The unit direction a texture coordinate of the dome points along.</summary>
    public static Vector3 DirectionOf(float u, float v) =>
        LakeGeography.Direction(u * 360f, 90f - v * 180f);

    static MeshData BuildMesh()
    {
        var columns = Segments + 1;
        var count = columns * (Rows + 1);
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        for (var r = 0; r <= Rows; r++)
        {
            for (var j = 0; j < columns; j++)
            {
                var u = j / (float)Segments;
                var v = r / (float)Rows;
                var p = DirectionOf(u, v);
                var k = r * columns + j;
                positions[k] = p;
                normals[k] = -p;
                uvs[k] = new Vector2(u, v);
            }
        }
        var indices = new List<ushort>(Rows * Segments * 6);
        for (var r = 0; r < Rows; r++)
        {
            for (var j = 0; j < Segments; j++)
            {
                var a = r * columns + j;
                var b = a + 1;
                var c = a + columns;
                var d = c + 1;
                // Wound to face the middle, where the viewer is.
                if (r > 0)
                    indices.AddRange([(ushort)a, (ushort)b, (ushort)c]);
                if (r < Rows - 1)
                    indices.AddRange([(ushort)b, (ushort)d, (ushort)c]);
            }
        }
        return new MeshData(positions, normals, null, uvs, [.. indices]);
    }
}
