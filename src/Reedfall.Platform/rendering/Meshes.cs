using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// Primitive meshes made in code, centred on the origin with Y up. Round shapes go around the Y axis;
/// texture coordinates run 0..1 around and from top to bottom.
/// </summary>
public static class Meshes
{
    /// <summary>A box with flat faces; each face carries the whole texture.</summary>
    public static MeshData Box(Vector3 size)
    {
        var half = size * 0.5f;
        var positions = new Vector3[24];
        var normals = new Vector3[24];
        var uvs = new Vector2[24];
        var indices = new ushort[36];
        ReadOnlySpan<Vector3> faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        ReadOnlySpan<Vector3> faceUps = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitY];
        for (var f = 0; f < 6; f++)
        {
            var n = faceNormals[f];
            var up = faceUps[f];
            // Seen from outside, "across" is the picture's rightward direction.
            var across = Vector3.Cross(n, up);
            var v = f * 4;
            positions[v] = (n - across - up) * half;
            positions[v + 1] = (n + across - up) * half;
            positions[v + 2] = (n + across + up) * half;
            positions[v + 3] = (n - across + up) * half;
            uvs[v] = new Vector2(0f, 1f);
            uvs[v + 1] = new Vector2(1f, 1f);
            uvs[v + 2] = new Vector2(1f, 0f);
            uvs[v + 3] = new Vector2(0f, 0f);
            for (var k = 0; k < 4; k++)
                normals[v + k] = n;
            QuadIndices(indices, f * 6, v, v + 3, v + 2, v + 1);
        }
        return new MeshData(positions, normals, null, uvs, indices);
    }

    public static MeshData Sphere(float radius, int segments = 16, int rings = 12) => Ellipsoid(new Vector3(radius), segments, rings);

    /// <summary>A sphere stretched to the given radii along X, Y and Z.</summary>
    public static MeshData Ellipsoid(Vector3 radii, int segments = 16, int rings = 12)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var rows = new (float Phi, float Offset)[rings + 1];
        for (var i = 0; i <= rings; i++)
            rows[i] = (MathF.PI * i / rings, 0f);
        return Lathe(rows, radii, segments);
    }

    /// <summary>A cylinder along Y whose ends may differ in radius (a tapered stem or trunk); <paramref name="height"/> end to end.</summary>
    public static MeshData Cylinder(float radiusBottom, float radiusTop, float height, int segments = 12, bool caps = true)
    {
        segments = Math.Max(3, segments);
        var half = height * 0.5f;
        var columns = segments + 1;
        var bottomCap = caps && radiusBottom > 0f;
        var topCap = caps && radiusTop > 0f;
        var vertexCount = columns * 2 + (bottomCap ? columns + 1 : 0) + (topCap ? columns + 1 : 0);
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new List<ushort>(segments * 12);
        var slope = height > 0f ? (radiusBottom - radiusTop) / height : 0f;
        for (var j = 0; j < columns; j++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * j / segments);
            var normal = Vector3.Normalize(new Vector3(cos, slope, sin));
            positions[j] = new Vector3(cos * radiusBottom, -half, sin * radiusBottom);
            positions[columns + j] = new Vector3(cos * radiusTop, half, sin * radiusTop);
            normals[j] = normal;
            normals[columns + j] = normal;
            uvs[j] = new Vector2(j / (float)segments, 1f);
            uvs[columns + j] = new Vector2(j / (float)segments, 0f);
        }
        for (var j = 0; j < segments; j++)
        {
            int b0 = j, b1 = j + 1, t0 = columns + j, t1 = columns + j + 1;
            if (radiusBottom > 0f)
                Triangle(indices, b0, t0, b1);
            if (radiusTop > 0f)
                Triangle(indices, b1, t0, t1);
        }
        var next = columns * 2;
        if (bottomCap)
            next = Cap(positions, normals, uvs, indices, next, columns, -half, radiusBottom, -1f);
        if (topCap)
            Cap(positions, normals, uvs, indices, next, columns, half, radiusTop, 1f);
        return new MeshData(positions, normals, null, uvs, [.. indices]);
    }

    /// <summary>A cone along Y with its base at -height/2 and its tip at +height/2.</summary>
    public static MeshData Cone(float radius, float height, int segments = 12, bool cap = true) =>
        Cylinder(radius, 0f, height, segments, cap);

    /// <summary>A cylinder with half-sphere ends along Y; <paramref name="height"/> includes the ends.</summary>
    public static MeshData Capsule(float radius, float height, int segments = 16, int ringsPerEnd = 6)
    {
        segments = Math.Max(3, segments);
        ringsPerEnd = Math.Max(1, ringsPerEnd);
        var straight = MathF.Max(0f, height * 0.5f - radius);
        var rows = new (float Phi, float Offset)[(ringsPerEnd + 1) * 2];
        for (var i = 0; i <= ringsPerEnd; i++)
        {
            rows[i] = (MathF.PI * 0.5f * i / ringsPerEnd, straight);
            rows[ringsPerEnd + 1 + i] = (MathF.PI * 0.5f * (1f + i / (float)ringsPerEnd), -straight);
        }
        return Lathe(rows, new Vector3(radius), segments);
    }

    /// <summary>
    /// A flat grid in the XZ plane facing up, <paramref name="cellsX"/> by <paramref name="cellsZ"/> cells;
    /// <paramref name="height"/> lifts each vertex (terrain, waves) and <paramref name="color"/> paints it,
    /// both given the world X and Z of the vertex. The texture repeats <paramref name="textureRepeat"/> times across.
    /// </summary>
    public static MeshData Plane(float width, float depth, int cellsX = 1, int cellsZ = 1,
        Func<float, float, float>? height = null, Func<float, float, Color>? color = null, float textureRepeat = 1f)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        if ((long)(cellsX + 1) * (cellsZ + 1) > MeshBuilder.MaxVertices)
        {
            var scale = MathF.Sqrt(MeshBuilder.MaxVertices / (float)((cellsX + 1) * (cellsZ + 1)));
            var fewerX = Math.Max(1, (int)(cellsX * scale) - 1);
            var fewerZ = Math.Max(1, (int)(cellsZ * scale) - 1);
            Log.Error($"A plane of {cellsX}x{cellsZ} cells needs more than {MeshBuilder.MaxVertices} vertices; making it {fewerX}x{fewerZ}.");
            cellsX = fewerX;
            cellsZ = fewerZ;
        }
        var columns = cellsX + 1;
        var count = columns * (cellsZ + 1);
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        var colors = color == null ? null : new Color[count];
        var stepX = width / cellsX;
        var stepZ = depth / cellsZ;
        for (var k = 0; k <= cellsZ; k++)
        {
            for (var i = 0; i <= cellsX; i++)
            {
                var x = -width * 0.5f + i * stepX;
                var z = -depth * 0.5f + k * stepZ;
                var v = k * columns + i;
                var y = height?.Invoke(x, z) ?? 0f;
                positions[v] = new Vector3(x, y, z);
                normals[v] = height == null ? Vector3.UnitY : SlopeNormal(height, x, z, stepX, stepZ);
                uvs[v] = new Vector2(i / (float)cellsX * textureRepeat, k / (float)cellsZ * textureRepeat);
                if (colors != null)
                    colors[v] = color!(x, z);
            }
        }
        var indices = GridIndices(cellsX, cellsZ);
        return new MeshData(positions, normals, colors, uvs, indices);
    }

    /// <summary>
    /// Two upward-facing triangles per cell of a grid whose vertices run row by row
    /// (cellsX + 1 to a row).
    /// </summary>
    public static ushort[] GridIndices(int cellsX, int cellsZ)
    {
        var columns = cellsX + 1;
        var indices = new ushort[cellsX * cellsZ * 6];
        var n = 0;
        for (var k = 0; k < cellsZ; k++)
        {
            for (var i = 0; i < cellsX; i++)
            {
                var a = k * columns + i;
                var b = a + 1;
                var c = a + columns;
                var d = c + 1;
                indices[n++] = (ushort)a;
                indices[n++] = (ushort)c;
                indices[n++] = (ushort)b;
                indices[n++] = (ushort)b;
                indices[n++] = (ushort)c;
                indices[n++] = (ushort)d;
            }
        }
        return indices;
    }

    /// <summary>A rectangle in the XY plane facing -Z, so a camera looking along +Z sees it upright and unmirrored.</summary>
    public static MeshData Quad(float width, float height)
    {
        var w = width * 0.5f;
        var h = height * 0.5f;
        Vector3[] positions = [new(-w, -h, 0f), new(w, -h, 0f), new(w, h, 0f), new(-w, h, 0f)];
        Vector3[] normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        Vector2[] uvs = [new(0f, 1f), new(1f, 1f), new(1f, 0f), new(0f, 0f)];
        return new MeshData(positions, normals, null, uvs, [0, 2, 1, 0, 3, 2]);
    }

    /// <summary>
    /// An inside-out sphere painted from <paramref name="zenith"/> overhead through <paramref name="horizon"/>
    /// to <paramref name="below"/> under the horizon. Draw it unlit around the camera, inside the far clip.
    /// </summary>
    public static MeshData SkyDome(float radius, Color zenith, Color horizon, Color below, int segments = 32, int rings = 24)
    {
        var inside = FlipFaces(Ellipsoid(new Vector3(radius), segments, rings));
        var colors = new Color[inside.Positions.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            var up = inside.Positions[i].Y / radius;
            // The square root keeps the horizon colour in a band low over the ground, as dusk looks.
            colors[i] = up >= 0f ? Color.Lerp(horizon, zenith, MathF.Sqrt(up)) : Color.Lerp(horizon, below, -up * 4f);
        }
        return new MeshData(inside.Positions, inside.Normals, colors, inside.Uvs, inside.Indices);
    }

    /// <summary>The same surface seen from the other side: winding and normals reversed (a sky dome from inside).</summary>
    public static MeshData FlipFaces(MeshData mesh)
    {
        var normals = new Vector3[mesh.Normals.Length];
        for (var i = 0; i < normals.Length; i++)
            normals[i] = -mesh.Normals[i];
        var indices = (ushort[])mesh.Indices.Clone();
        for (var i = 0; i + 2 < indices.Length; i += 3)
            (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        return new MeshData((Vector3[])mesh.Positions.Clone(), normals, (Color[]?)mesh.Colors?.Clone(), (Vector2[]?)mesh.Uvs?.Clone(), indices);
    }

    /// <summary>The same mesh with every vertex painted one colour (for merging pieces of different colours).</summary>
    public static MeshData Painted(MeshData mesh, Color color)
    {
        var colors = new Color[mesh.Positions.Length];
        Array.Fill(colors, color);
        return new MeshData(mesh.Positions, mesh.Normals, colors, mesh.Uvs, mesh.Indices);
    }

    // Rings from the top pole down, each at polar angle Phi and shifted by Offset along Y; rows that
    // sit on a pole collapse to a point, so the triangles touching it there are left out.
    static MeshData Lathe((float Phi, float Offset)[] rows, Vector3 radii, int segments)
    {
        var columns = segments + 1;
        var count = rows.Length * columns;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        var inverseRadii = new Vector3(1f / radii.X, 1f / radii.Y, 1f / radii.Z);
        for (var r = 0; r < rows.Length; r++)
        {
            var (sinPhi, cosPhi) = MathF.SinCos(rows[r].Phi);
            for (var j = 0; j < columns; j++)
            {
                var (sinTheta, cosTheta) = MathF.SinCos(2f * MathF.PI * j / segments);
                var direction = new Vector3(sinPhi * cosTheta, cosPhi, sinPhi * sinTheta);
                var v = r * columns + j;
                positions[v] = direction * radii + new Vector3(0f, rows[r].Offset, 0f);
                normals[v] = Vector3.Normalize(direction * inverseRadii);
                uvs[v] = new Vector2(j / (float)segments, r / (float)(rows.Length - 1));
            }
        }
        var indices = new List<ushort>(rows.Length * segments * 6);
        for (var r = 0; r + 1 < rows.Length; r++)
        {
            var upperIsPole = MathF.Abs(MathF.Sin(rows[r].Phi)) < 1e-6f;
            var lowerIsPole = MathF.Abs(MathF.Sin(rows[r + 1].Phi)) < 1e-6f;
            for (var j = 0; j < segments; j++)
            {
                var a = r * columns + j;
                var b = a + 1;
                var c = a + columns;
                var d = c + 1;
                if (!upperIsPole)
                    Triangle(indices, a, b, c);
                if (!lowerIsPole)
                    Triangle(indices, b, d, c);
            }
        }
        return new MeshData(positions, normals, null, uvs, [.. indices]);
    }

    static int Cap(Vector3[] positions, Vector3[] normals, Vector2[] uvs, List<ushort> indices, int start, int columns, float y, float radius, float facing)
    {
        var centre = start;
        positions[centre] = new Vector3(0f, y, 0f);
        normals[centre] = new Vector3(0f, facing, 0f);
        uvs[centre] = new Vector2(0.5f, 0.5f);
        for (var j = 0; j < columns; j++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * j / (columns - 1));
            var v = start + 1 + j;
            positions[v] = new Vector3(cos * radius, y, sin * radius);
            normals[v] = new Vector3(0f, facing, 0f);
            uvs[v] = new Vector2(0.5f + cos * 0.5f, 0.5f - sin * 0.5f);
        }
        for (var j = 0; j + 1 < columns; j++)
        {
            if (facing > 0f)
                Triangle(indices, centre, start + 2 + j, start + 1 + j);
            else
                Triangle(indices, centre, start + 1 + j, start + 2 + j);
        }
        return start + 1 + columns;
    }

    static Vector3 SlopeNormal(Func<float, float, float> height, float x, float z, float stepX, float stepZ)
    {
        var dx = (height(x + stepX, z) - height(x - stepX, z)) / (2f * stepX);
        var dz = (height(x, z + stepZ) - height(x, z - stepZ)) / (2f * stepZ);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    static void Triangle(List<ushort> indices, int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    // a, b, c, d go round the quad so that (a, b, c) already faces the right way.
    static void QuadIndices(ushort[] indices, int at, int a, int b, int c, int d)
    {
        indices[at] = (ushort)a;
        indices[at + 1] = (ushort)b;
        indices[at + 2] = (ushort)c;
        indices[at + 3] = (ushort)a;
        indices[at + 4] = (ushort)c;
        indices[at + 5] = (ushort)d;
    }
}
