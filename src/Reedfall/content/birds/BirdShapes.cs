using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>The few shapes the jungle's birds and boards are modelled from, placed straight into a merging builder.</summary>
internal static class BirdShapes
{
    public static void Blob(MeshBuilder b, Vector3 centre, Vector3 radii, Color color, int segments = 12, int rings = 8) =>
        b.Add(Meshes.Ellipsoid(radii, segments, rings), centre, color);

    /// <summary>An ellipsoid drawn out from one point to another, <paramref name="radius"/> thick: a neck segment, a feather.</summary>
    public static void Spindle(MeshBuilder b, Vector3 from, Vector3 to, float radius, Color color, int segments = 8, int rings = 6)
    {
        var length = Vector3.Distance(from, to);
        if (length < 1e-5f)
            return;
        b.Add(Meshes.Ellipsoid(new Vector3(radius, length * 0.5f, radius), segments, rings), (from + to) * 0.5f, AlongY(to - from), Vector3.One, color);
    }

    /// <summary>
    /// A flat ellipsoid from one point to another, <paramref name="width"/> across and
    /// <paramref name="thickness"/> through along <paramref name="normal"/>: a feather, a flat of paint.
    /// </summary>
    public static void Feather(MeshBuilder b, Vector3 from, Vector3 to, float width, float thickness, Vector3 normal, Color color, int segments = 8, int rings = 5)
    {
        var length = Vector3.Distance(from, to);
        if (length < 1e-5f)
            return;
        var along = (to - from) / length;
        var across = Vector3.Cross(along, normal);
        if (across.LengthSquared() < 1e-8f)
            return;
        across = Vector3.Normalize(across);
        var through = Vector3.Cross(across, along);
        var centre = (from + to) * 0.5f;
        var place = new Matrix4x4(
            across.X, across.Y, across.Z, 0f,
            along.X, along.Y, along.Z, 0f,
            through.X, through.Y, through.Z, 0f,
            centre.X, centre.Y, centre.Z, 1f);
        b.Add(Meshes.Ellipsoid(new Vector3(width, length * 0.5f, thickness), segments, rings), place, color);
    }

    /// <summary>
    /// A flat, gently domed slab on an outline in the xz plane (a wing, a tail): <paramref name="thickness"/>
    /// through its middle, thinning to an edge. The outline must be seen whole from its centroid.
    /// <paramref name="litThrough"/> gives both faces the upper face's normals: a white wing lit from
    /// above then reads bright from below too, as sunlit feathers do, rather than as a grey cut-out.
    /// </summary>
    public static void Planform(MeshBuilder b, ReadOnlySpan<Vector2> outline, float thickness, Color color, Vector3 offset = default, bool litThrough = false)
    {
        ReadOnlySpan<float> rings = [1f, 0.8f, 0.5f, 0f];
        var n = outline.Length;
        var centroid = Vector2.Zero;
        foreach (var p in outline)
            centroid += p;
        centroid /= n;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        for (var face = 0; face < 2; face++)
        {
            var sign = face == 0 ? 1f : -1f;
            var start = positions.Count;
            foreach (var k in rings)
            {
                for (var i = 0; i < n; i++)
                {
                    var spoke = (outline[i] - centroid) * k;
                    var lift = thickness * 0.5f * MathF.Sqrt(1f - k * k);
                    positions.Add(new Vector3(centroid.X + spoke.X, sign * lift, centroid.Y + spoke.Y));
                    // The dome's slope, steepest at the rim.
                    var slope = thickness * k / MathF.Max(1e-4f, (outline[i] - centroid).LengthSquared()) * 0.8f;
                    normals.Add(Vector3.Normalize(new Vector3(spoke.X * slope, litThrough ? 1f : sign, spoke.Y * slope)));
                }
            }
            for (var r = 0; r + 1 < rings.Length; r++)
            {
                for (var i = 0; i < n; i++)
                {
                    var j = (i + 1) % n;
                    int a = start + r * n + i, c = start + r * n + j, d = start + (r + 1) * n + i, e = start + (r + 1) * n + j;
                    Facing(positions, indices, a, c, d, sign);
                    if (r + 2 < rings.Length)
                        Facing(positions, indices, c, e, d, sign);
                }
            }
        }
        b.Add(new MeshData([.. positions], [.. normals], null, null, [.. indices]), Matrix4x4.CreateTranslation(offset), color);
    }

    // Adds the triangle wound so that it faces up (sign 1) or down (sign -1).
    static void Facing(List<Vector3> positions, List<ushort> indices, int a, int b, int c, float sign)
    {
        var up = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]).Y * sign;
        indices.Add((ushort)a);
        indices.Add((ushort)(up >= 0f ? b : c));
        indices.Add((ushort)(up >= 0f ? c : b));
    }

    /// <summary>A tapered rod from one point to another: a leg, a toe, a post.</summary>
    public static void Rod(MeshBuilder b, Vector3 from, Vector3 to, float radiusFrom, float radiusTo, Color color, int segments = 6)
    {
        var length = Vector3.Distance(from, to);
        if (length < 1e-5f)
            return;
        b.Add(Meshes.Cylinder(radiusFrom, radiusTo, length, segments), (from + to) * 0.5f, AlongY(to - from), Vector3.One, color);
    }

    /// <summary>The rotation that turns +y onto <paramref name="direction"/>, twisting as little as it can.</summary>
    public static Quaternion AlongY(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        var dot = Vector3.Dot(Vector3.UnitY, d);
        if (dot > 0.99999f)
            return Quaternion.Identity;
        if (dot < -0.99999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
