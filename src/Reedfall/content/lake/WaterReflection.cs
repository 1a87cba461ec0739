using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Reflections without a second camera: scenery is copied upside down under the water's surface and
/// shows through the half-clear water, lit as the original so the reflection keeps its colours.
/// </summary>
internal static class WaterReflection
{
    /// <summary>Keeps mirrored points a hair under the surface so that nothing of them rises above the water.</summary>
    const float Gap = 0.02f;

    /// <summary>
    /// The mesh mirrored in the plane of the water. Points below the surface (a reed's foot in the mud)
    /// are flattened onto it first, so the copy never pokes up through the water.
    /// </summary>
    public static MeshData Mirror(MeshData mesh)
    {
        var count = mesh.Positions.Length;
        var positions = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var p = mesh.Positions[i];
            var above = MathF.Max(p.Y - LakeGeography.WaterLevel, 0f);
            positions[i] = p with { Y = LakeGeography.WaterLevel - above - Gap };
        }
        // Mirroring turns every triangle inside out; reversing the winding turns it back.
        var source = mesh.Indices;
        var indices = new ushort[source.Length];
        for (var i = 0; i + 2 < source.Length; i += 3)
        {
            indices[i] = source[i];
            indices[i + 1] = source[i + 2];
            indices[i + 2] = source[i + 1];
        }
        return new MeshData(positions, (Vector3[])mesh.Normals.Clone(), (Color[]?)mesh.Colors?.Clone(), (Vector2[]?)mesh.Uvs?.Clone(), indices);
    }
}
