/*
 * Checks the generated shapes in Meshes for facing, array sizes, closed surfaces, extents, normals
 * and texture direction. Three theories run over every name in Primitive.Names, and Primitive.Make
 * builds each shape at a fixed size. The other tests build one mesh with chosen arguments and
 * compare it with geometry worked out by hand. Facing is tested the same way throughout: the cross
 * product of two triangle edges against a known direction.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Rendering;

public sealed class MeshesTests
{
    /// <summary>
    /// Each name becomes one test row, so a name added to Primitive.Names is covered by all the
    /// theories that use this data.
    /// </summary>
    public static TheoryData<string> Shapes => new(Primitive.Names);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_the_way_its_normals_point(string shape)
    {
        var mesh = Primitive.Make(shape);
        var checkedTriangles = 0;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // The cross product is twice the triangle's area in length; one near zero would leave
            // the facing test below without a direction.
            Assert.True(face.LengthSquared() > 1e-12f, $"{shape}: triangle {i / 3} is degenerate");
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{shape}: triangle {i / 3} faces against its normals");
            checkedTriangles++;
        }
        // A mesh without indices would skip the loop and pass unchecked.
        Assert.True(checkedTriangles > 0);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Arrays_agree_and_indices_stay_in_range(string shape)
    {
        var mesh = Primitive.Make(shape);
        Assert.Equal(mesh.Positions.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Positions.Length, mesh.Uvs!.Length);
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.All(mesh.Indices, index => Assert.InRange(index, 0, mesh.Positions.Length - 1));
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_have_every_edge_shared_by_two_triangles(string shape)
    {
        // Open shapes have rim edges that belong to a single triangle, so the rule cannot hold for
        // them.
        if (!Primitive.IsClosed(shape))
            return;
        var mesh = Primitive.Make(shape);
        // Seams duplicate vertices, so edges are compared by position.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                // Seam copies of a vertex can differ in their last digits, and rounding brings
                // them to the same key.
                var p = Round(mesh.Positions[mesh.Indices[i + k]]);
                var q = Round(mesh.Positions[mesh.Indices[i + (k + 1) % 3]]);
                // Neighbouring triangles run along their shared edge in opposite directions.
                // Ordering the ends by X, then Y, then Z gives both directions one key.
                var key = p.X < q.X || (p.X == q.X && (p.Y < q.Y || (p.Y == q.Y && p.Z < q.Z))) ? (p, q) : (q, p);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        // A count of 1 means a hole in the surface, and 3 or more means that surfaces overlap or a
        // triangle is doubled.
        Assert.All(edges, e => Assert.True(e.Value == 2, $"{shape}: edge {e.Key} is used by {e.Value} triangles"));
    }

    [Theory]
    [InlineData("box", -1f, 1f, -1.5f, 1.5f)]
    [InlineData("sphere", -1f, 1f, -1f, 1f)]
    [InlineData("cylinder", -1f, 1f, -1.5f, 1.5f)]
    [InlineData("capsule", -1f, 1f, -2f, 2f)]
    [InlineData("cone", -1f, 1f, -1.5f, 1.5f)]
    public void Shapes_are_centred_with_the_given_size(string shape, float minX, float maxX, float minY, float maxY)
    {
        // The capsule's height includes its caps, so 4 tall gives -2 to 2, and the cone is centred
        // on half its height, not on its base.
        var (min, max) = Primitive.Make(shape).Bounds;
        Assert.Equal(minX, min.X, 3);
        Assert.Equal(maxX, max.X, 3);
        Assert.Equal(minY, min.Y, 3);
        Assert.Equal(maxY, max.Y, 3);
    }

    [Fact]
    public void Ellipsoid_normals_follow_the_stretched_surface()
    {
        var mesh = Meshes.Ellipsoid(new Vector3(2f, 0.5f, 1f), 24, 16);
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            // Normals lean towards the short axis, unlike positions. At (1.414, 0.354, 0) the
            // gradient is (0.354, 1.414, 0), so a mesh that reused the direction from the centre
            // would fail.
            var p = mesh.Positions[i];
            // Gradient of x²/4 + y²/0.25 + z²: the true surface normal.
            var gradient = new Vector3(p.X / 4f, p.Y / 0.25f, p.Z);
            if (gradient.LengthSquared() < 1e-8f)
                continue;
            Assert.True(Vector3.Dot(Vector3.Normalize(gradient), mesh.Normals[i]) > 0.999f, $"vertex {i} at {p}");
        }
    }

    [Fact]
    public void Plane_follows_its_height_and_colour_functions()
    {
        var mesh = Meshes.Plane(10f, 10f, 10, 10, height: (x, z) => 0.5f * x, color: (x, _) => x < 0 ? Color.Black : Color.White);
        // Ten cells a side need eleven rows of eleven vertices.
        Assert.Equal(121, mesh.Positions.Length);
        Assert.All(mesh.Positions, p => Assert.Equal(0.5f * p.X, p.Y, 4));
        // The surface y = 0.5x climbs towards +X, so its normal leans back towards -X.
        var slopeNormal = Vector3.Normalize(new Vector3(-0.5f, 1f, 0f));
        Assert.All(mesh.Normals, n => Assert.True(Vector3.Dot(n, slopeNormal) > 0.9999f));
        for (var i = 0; i < mesh.Positions.Length; i++)
            Assert.Equal(mesh.Positions[i].X < 0 ? Color.Black : Color.White, mesh.Colors![i]);
    }

    [Fact]
    public void A_plane_too_big_for_short_indices_is_made_coarser_with_an_error()
    {
        using var log = Log.Capture();
        // As asked, this would take 401 × 401 = 160801 vertices. The lower bound of 30000 below
        // keeps the plane from being made far coarser than the limit demands.
        var mesh = Meshes.Plane(100f, 100f, 400, 400);
        Assert.InRange(mesh.Positions.Length, 30000, MeshBuilder.MaxVertices);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("400x400"));
    }

    [Fact]
    public void Quad_faces_a_camera_looking_along_z_upright_and_unmirrored()
    {
        var mesh = Meshes.Quad(2f, 1f);
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        for (var i = 0; i < 4; i++)
        {
            // The top right corner (1, 0.5) must carry (1, 0), and the bottom left (-1, -0.5) must
            // carry (0, 1).
            var p = mesh.Positions[i];
            // Texture u grows to the right (+X), v grows downward (-Y).
            Assert.Equal(new Vector2(p.X > 0 ? 1 : 0, p.Y > 0 ? 0 : 1), mesh.Uvs![i]);
        }
    }

    [Fact]
    public void Box_faces_show_their_picture_unmirrored_from_outside()
    {
        var mesh = Meshes.Box(Vector3.One);
        for (var face = 0; face < 6; face++)
        {
            // Every face owns four vertices in a row. The checks rely on their order: the second
            // lies to the right of the first in the picture, and the fourth above it.
            var v = face * 4;
            var n = mesh.Normals[v];
            var uRight = mesh.Positions[v + 1] - mesh.Positions[v];
            // On the face with normal -Z, right is +X and up is +Y; their cross product is +Z, and
            // its dot with the normal is -1. A mirrored picture would turn right around and make
            // it positive.
            var vUp = mesh.Positions[v + 3] - mesh.Positions[v];
            Assert.Equal(1f, mesh.Uvs![v + 1].X - mesh.Uvs[v].X);
            Assert.Equal(-1f, mesh.Uvs[v + 3].Y - mesh.Uvs[v].Y);
            // Seen from outside in this left-handed world, right × up points back at the viewer.
            Assert.True(Vector3.Dot(Vector3.Cross(uRight, vUp), n) < 0f, $"face {face} is mirrored");
        }
    }

    [Fact]
    public void FlipFaces_turns_the_surface_inside_out()
    {
        var sphere = Meshes.Sphere(1f);
        var inside = Meshes.FlipFaces(sphere);
        for (var i = 0; i < inside.Indices.Length; i += 3)
        {
            int a = inside.Indices[i], b = inside.Indices[i + 1], c = inside.Indices[i + 2];
            var face = Vector3.Cross(inside.Positions[b] - inside.Positions[a], inside.Positions[c] - inside.Positions[a]);
            // The sphere is centred on the origin, so a vertex position is also its outward
            // direction. Winding and normals are checked apart, since flipping only one of them
            // would leave them at odds.
            Assert.True(Vector3.Dot(face, inside.Positions[a]) < 0f);
            Assert.True(Vector3.Dot(inside.Normals[a], inside.Positions[a]) < 0f);
        }
        // Flipping the arrays in place would turn the source sphere's normals inward too.
        Assert.True(Vector3.Dot(sphere.Normals[20], sphere.Positions[20]) > 0f, "the original is left alone");
    }

    [Fact]
    public void Sky_dome_faces_inward_and_shades_from_zenith_to_horizon()
    {
        var zenith = new Color(20, 30, 90);
        var horizon = new Color(240, 140, 80);
        var below = new Color(40, 30, 30);
        var sky = Meshes.SkyDome(500f, zenith, horizon, below);
        for (var i = 0; i < sky.Indices.Length; i += 3)
        {
            int a = sky.Indices[i], b = sky.Indices[i + 1], c = sky.Indices[i + 2];
            var face = Vector3.Cross(sky.Positions[b] - sky.Positions[a], sky.Positions[c] - sky.Positions[a]);
            // The sum of the corners points outward from the dome's centre, so a negative dot
            // means the front faces the inside.
            Assert.True(Vector3.Dot(face, sky.Positions[a] + sky.Positions[b] + sky.Positions[c]) < 0f, "seen from the centre");
        }
        for (var i = 0; i < sky.Positions.Length; i++)
        {
            var height = sky.Positions[i].Y / 500f;
            // Only vertices at the top, on the horizon or well below it have a fixed colour. One
            // at height 0.5 lies in the blend between two colours, gets null and is not checked.
            var expected = height > 0.999f ? zenith : MathF.Abs(height) < 1e-3f ? horizon : height < -0.3f ? below : (Color?)null;
            if (expected != null)
                Assert.True(sky.Colors![i].Near(expected.Value, 2), $"vertex at height {height}: {sky.Colors[i]}");
        }
    }

    /// <summary>
    /// Adding 0f turns a rounded -0 into +0, so a coordinate such as -0.00001 gives the same key as
    /// 0.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);
}

/// <summary>One of each primitive at a known size: 2 wide, 3 (or 4 for the capsule) tall.</summary>
internal static class Primitive
{
    /// <summary>
    /// Every name here needs its own arm in Make, which throws for a name it does not know.
    /// </summary>
    public static readonly string[] Names = ["box", "sphere", "ellipsoid", "cylinder", "tapered", "cone", "capsule", "plane", "terrain", "quad"];

    /// <summary>
    /// A name not listed here counts as closed, so a new open shape has to be added or the shared
    /// edge test will fail at its rim.
    /// </summary>
    public static bool IsClosed(string name) => name is not ("plane" or "terrain" or "quad");

    /// <summary>
    /// The extents expected in Shapes_are_centred_with_the_given_size come from these sizes, such
    /// as a box of 2 by 3 giving -1 to 1 and -1.5 to 1.5; change both together.
    /// </summary>
    public static MeshData Make(string name) => name switch
    {
        "box" => Meshes.Box(new Vector3(2f, 3f, 1f)),
        "sphere" => Meshes.Sphere(1f, 12, 8),
        "ellipsoid" => Meshes.Ellipsoid(new Vector3(1f, 0.6f, 1.4f), 10, 7),
        "cylinder" => Meshes.Cylinder(1f, 1f, 3f, 8),
        "tapered" => Meshes.Cylinder(1f, 0.3f, 3f, 7),
        "cone" => Meshes.Cone(1f, 3f, 8),
        "capsule" => Meshes.Capsule(1f, 4f, 10, 4),
        "plane" => Meshes.Plane(4f, 2f, 4, 3),
        "terrain" => Meshes.Plane(4f, 4f, 8, 8, height: (x, z) => MathF.Sin(x) * MathF.Cos(z)),
        "quad" => Meshes.Quad(2f, 3f),
        _ => throw new ArgumentException(name),
    };
}
