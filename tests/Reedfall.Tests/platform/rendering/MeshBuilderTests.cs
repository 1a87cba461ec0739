/*
 * Checks that MeshBuilder merges pieces into meshes with correct positions, colours, indices and
 * facing. Pieces go in through Add or AddTriangle, and Build hands back the merged meshes and
 * empties the builder. The tests cover index offsets, mirrored scales, splitting at MaxVertices
 * and normals derived from winding.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Rendering;

public sealed class MeshBuilderTests
{
    [Fact]
    public void Pieces_are_placed_painted_and_indexed_after_one_another()
    {
        var builder = new MeshBuilder();
        var box = Meshes.Box(Vector3.One);
        builder.Add(box, new Vector3(10, 0, 0), new Color(255, 0, 0));
        builder.Add(Meshes.Painted(box, new Color(200, 100, 50)), Vector3.Zero, Quaternion.Identity, new Vector3(2, 2, 2), new Color(255, 255, 255, 128));

        var merged = Assert.Single(builder.Build());

        // A box has 24 vertices and 36 indices, four and six per face, so the second piece starts
        // at vertex 24 and index 36.
        Assert.Equal(48, merged.Positions.Length);
        Assert.Equal(72, merged.Indices.Length);
        Assert.Equal(box.Positions[0] + new Vector3(10, 0, 0), merged.Positions[0]);
        Assert.Equal(box.Positions[0] * 2f, merged.Positions[24]);
        Assert.Equal(new Color(255, 0, 0), merged.Colors![0]);
        Assert.Equal(new Color(200, 100, 50, 128), merged.Colors[24]);
        Assert.Equal(box.Indices[0] + 24, merged.Indices[36]);
        Assert.Equal(new Vector3(-1, -1, -1), merged.Bounds.Min);
        // The first box reaches from 9.5 to 10.5 in X, and the doubled one spans -1 to 1 on every
        // axis; the bounds enclose both.
        Assert.Equal(new Vector3(10.5f, 1f, 1f), merged.Bounds.Max);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(3f, 0.2f, 1f)]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(1f, -2f, -1f)]
    public void Any_scale_or_mirror_keeps_triangles_facing_along_their_normals(float sx, float sy, float sz)
    {
        // A scale with an odd number of negative axes mirrors the piece and reverses its winding,
        // so the triangles must be turned back; with two negative axes, as in the last row, they
        // must not.
        var builder = new MeshBuilder();
        builder.Add(Meshes.Ellipsoid(new Vector3(1f, 2f, 0.5f), 10, 8), new Vector3(1, 2, 3), MathUtil.Euler(20, 40, 60), new Vector3(sx, sy, sz), Color.White);
        var mesh = builder.Build()[0];
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // A triangle with almost no area has no dependable facing, so it is passed over.
            if (face.LengthSquared() < 1e-10f)
                continue;
            Assert.True(Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0f, $"triangle {i / 3}");
        }
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
    }

    [Fact]
    public void More_vertices_than_short_indices_reach_split_between_pieces()
    {
        var builder = new MeshBuilder();
        var stem = Meshes.Cylinder(0.02f, 0.01f, 1.5f, 6);
        // The quotient is how many whole stems fit into one mesh; ten more force a second one.
        var pieces = MeshBuilder.MaxVertices / stem.Positions.Length + 10;
        for (var i = 0; i < pieces; i++)
            builder.Add(stem, new Vector3(i * 0.1f, 0, 0), Color.White);
        Assert.Equal(pieces * stem.Positions.Length, builder.VertexCount);

        var meshes = builder.Build();

        Assert.Equal(2, meshes.Length);
        Assert.All(meshes, m => Assert.InRange(m.Positions.Length, 1, MeshBuilder.MaxVertices));
        // No piece is cut in two: every mesh holds whole stems.
        Assert.All(meshes, m => Assert.Equal(0, m.Positions.Length % stem.Positions.Length));
        Assert.Equal(pieces * stem.Indices.Length, meshes.Sum(m => m.Indices.Length));
        // Indices count from zero within each mesh, so they are compared with that mesh's own
        // vertices and not the total.
        Assert.All(meshes, m => Assert.All(m.Indices, index => Assert.True(index < m.Positions.Length)));
        Assert.Equal(0, builder.VertexCount);
        Assert.Empty(builder.Build());
    }

    [Fact]
    public void Triangles_added_one_by_one_face_by_their_winding()
    {
        var builder = new MeshBuilder();
        // Z × X is +Y, so this corner order must give normals pointing up.
        builder.AddTriangle(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, new Color(10, 20, 30));
        var mesh = builder.Build()[0];
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(mesh.Colors!, c => Assert.Equal(new Color(10, 20, 30), c));
    }
}
