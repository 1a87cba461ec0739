using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>Where a map's ground lies and how it is coloured, for a <see cref="RingTerrain"/> to build.</summary>
/// <param name="Height">Ground height at a point.</param>
/// <param name="ShorePoint">The point at a shore angle, so far beyond the water's edge.</param>
/// <param name="ShoreDistance">How far a point lies beyond the water's edge.</param>
/// <param name="GroundColor">The colour of the ground at a point, given its height.</param>
/// <param name="Rings">Distances beyond the water's edge of the rings of the ground; the first lies under the water.</param>
/// <param name="FarRing">The rings from here on belong to the far pieces of the ground.</param>
/// <param name="UvTile">Metres the detail texture spans.</param>
/// <param name="MirroredWithin">How far from the water the ground still shows in it.</param>
internal sealed record GroundPlan(
    Func<float, float, float> Height,
    Func<float, float, Vector3> ShorePoint,
    Func<float, float, float> ShoreDistance,
    Func<float, float, float, Color> GroundColor,
    float[] Rings,
    int FarRing,
    float UvTile,
    float MirroredWithin);

/// <summary>
/// Ground laid in rings that follow a water's edge outwards, close together at the bank and wide
/// apart toward the distance; cut into wedges so the ones out of view are culled. Also the mirror
/// images of the ground near the water, and the tilted boxes bullets strike.
/// </summary>
internal sealed class RingTerrain(GroundPlan plan)
{
    const int Segments = 256;
    const int SegmentsPerWedge = 32;

    /// <summary>
    /// The ground pieces and their reflections under <paramref name="terrain"/>, textured with
    /// <paramref name="detail"/>; kept between starts under <paramref name="name"/>.
    /// </summary>
    public void AddGround(GameObject terrain, Texture detail, string name)
    {
        var grown = GeneratedMeshes.GetOrGrow(name, () =>
        {
            var pieces = Pieces();
            // A piece with nothing near the water has an empty reflection, which stands for none.
            return [[.. pieces], pieces.ConvertAll(piece => Reflection(piece) ?? new MeshData([], [], null, null, [])).ToArray()];
        });
        var (pieces, reflections) = (grown[0], grown[1]);
        for (var i = 0; i < pieces.Length; i++)
        {
            var number = i + 1;
            var ground = new GameObject($"Ground ({number})");
            ground.Transform.SetParent(terrain.Transform, false);
            ground.AddComponent(new MeshRenderer { Mesh = pieces[i], Texture = detail });
            if (i >= reflections.Length || reflections[i].Positions.Length == 0)
                continue;
            MirrorImage.Create(terrain.Transform, $"GroundReflection ({number})", reflections[i], detail, MirrorDetail.Full);
        }
    }

    /// <summary>Every piece of the ground: near and far wedges all the way round the water.</summary>
    public List<MeshData> Pieces()
    {
        var pieces = new List<MeshData>();
        for (var first = 0; first < Segments; first += SegmentsPerWedge)
        {
            pieces.Add(Wedge(first, 0, plan.FarRing));
            pieces.Add(Wedge(first, plan.FarRing, plan.Rings.Length - 1));
        }
        return pieces;
    }

    /// <summary>Segments from <paramref name="firstSegment"/> round, rings <paramref name="innerRing"/> to <paramref name="outerRing"/> out.</summary>
    MeshData Wedge(int firstSegment, int innerRing, int outerRing)
    {
        var columns = SegmentsPerWedge + 1;
        var rows = outerRing - innerRing + 1;
        var positions = new Vector3[columns * rows];
        var normals = new Vector3[positions.Length];
        var colors = new Color[positions.Length];
        var uvs = new Vector2[positions.Length];
        for (var r = 0; r < rows; r++)
        {
            for (var j = 0; j < columns; j++)
            {
                var angle = MathF.Tau * (firstSegment + j) / Segments;
                var flat = plan.ShorePoint(angle, plan.Rings[innerRing + r]);
                Put(positions, normals, colors, uvs, r * columns + j, flat.X, flat.Z);
            }
        }
        var indices = new List<ushort>((rows - 1) * SegmentsPerWedge * 6);
        for (var r = 0; r + 1 < rows; r++)
        {
            for (var j = 0; j < SegmentsPerWedge; j++)
            {
                // a and b on the inner ring, c and d on the next ring out; angles grow toward b.
                var a = r * columns + j;
                var b = a + 1;
                var c = a + columns;
                var d = c + 1;
                indices.AddRange([(ushort)a, (ushort)b, (ushort)c, (ushort)b, (ushort)d, (ushort)c]);
            }
        }
        return new MeshData(positions, normals, colors, uvs, [.. indices]);
    }

    /// <summary>The ground vertex <paramref name="v"/> at the point (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public void Put(Vector3[] positions, Vector3[] normals, Color[] colors, Vector2[] uvs, int v, float x, float z)
    {
        var y = plan.Height(x, z);
        positions[v] = new Vector3(x, y, z);
        normals[v] = Normal(x, z);
        colors[v] = plan.GroundColor(x, z, y);
        uvs[v] = new Vector2(x / plan.UvTile, z / plan.UvTile);
    }

    /// <summary>Only the ground near enough to the water to show in it is mirrored; null when none of this piece is.</summary>
    MeshData? Reflection(MeshData mesh)
    {
        var kept = new List<ushort>();
        var source = mesh.Indices;
        for (var i = 0; i + 2 < source.Length; i += 3)
        {
            var p = mesh.Positions[source[i]];
            if (plan.ShoreDistance(p.X, p.Z) < plan.MirroredWithin)
                kept.AddRange([source[i], source[i + 1], source[i + 2]]);
        }
        if (kept.Count == 0)
            return null;
        return WaterReflection.Mirror(new MeshData(mesh.Positions, mesh.Normals, mesh.Colors, mesh.Uvs, [.. kept]));
    }

    public Vector3 Normal(float x, float z)
    {
        const float e = 0.75f;
        var dx = (plan.Height(x + e, z) - plan.Height(x - e, z)) / (2f * e);
        var dz = (plan.Height(x, z + e) - plan.Height(x, z - e)) / (2f * e);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    /// <summary>
    /// Tilted boxes whose tops touch the ground at the middle of each cell of land within
    /// <paramref name="reach"/> of the middle; returns how many there are.
    /// </summary>
    public int AddColliders(GameObject terrain, float cell, float reach, float depth)
    {
        var n = (int)(reach / cell);
        var number = 0;
        for (var k = -n; k <= n; k++)
        {
            for (var i = -n; i <= n; i++)
            {
                var x = (i + 0.5f) * cell;
                var z = (k + 0.5f) * cell;
                if (x * x + z * z > reach * reach || plan.ShoreDistance(x, z) < -cell * 0.7f)
                    continue;
                var surface = new Vector3(x, plan.Height(x, z), z);
                var up = Normal(x, z);
                var box = new GameObject($"GroundCollider ({++number})");
                box.Transform.SetParent(terrain.Transform, false);
                box.Transform.SetPositionAndRotation(surface - up * (depth * 0.5f), Turns.FromUp(up));
                var width = cell * 1.08f / MathF.Max(up.Y, 0.5f);
                box.AddComponent(new BoxCollider { Size = new Vector3(width, depth, width) });
            }
        }
        return number;
    }
}
