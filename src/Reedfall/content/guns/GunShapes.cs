using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>The few solid pieces a gun is made of, added to a mesh builder in the gun's own space (z along the barrel, y up).</summary>
public static class GunShapes
{
    /// <summary>
    /// A six-sided block from a back rectangle to a front rectangle, each given by its centre and its
    /// half width and height; tapering or slanting pieces (stocks, grips, fore-ends) are one block each.
    /// </summary>
    public static void Block(MeshBuilder builder, Vector3 back, Vector2 backHalf, Vector3 front, Vector2 frontHalf, Color color)
    {
        Span<Vector3> c =
        [
            back + new Vector3(-backHalf.X, -backHalf.Y, 0f), back + new Vector3(backHalf.X, -backHalf.Y, 0f),
            back + new Vector3(backHalf.X, backHalf.Y, 0f), back + new Vector3(-backHalf.X, backHalf.Y, 0f),
            front + new Vector3(-frontHalf.X, -frontHalf.Y, 0f), front + new Vector3(frontHalf.X, -frontHalf.Y, 0f),
            front + new Vector3(frontHalf.X, frontHalf.Y, 0f), front + new Vector3(-frontHalf.X, frontHalf.Y, 0f),
        ];
        var middle = (back + front) * 0.5f;
        Face(builder, middle, c[0], c[1], c[2], c[3], color);
        Face(builder, middle, c[4], c[5], c[6], c[7], color);
        Face(builder, middle, c[0], c[1], c[5], c[4], color);
        Face(builder, middle, c[3], c[2], c[6], c[7], color);
        Face(builder, middle, c[0], c[3], c[7], c[4], color);
        Face(builder, middle, c[1], c[2], c[6], c[5], color);
    }

    /// <summary>A straight block of constant section centred on <paramref name="centre"/>.</summary>
    public static void Box(MeshBuilder builder, Vector3 centre, Vector3 size, Color color) =>
        builder.Add(Meshes.Box(size), centre, Quaternion.Identity, Vector3.One, color);

    /// <summary>A round rod from one point to another, its radius going from <paramref name="radiusFrom"/> to <paramref name="radiusTo"/>.</summary>
    public static void Rod(MeshBuilder builder, Vector3 from, Vector3 to, float radiusFrom, float radiusTo, Color color, int segments = 12)
    {
        var axis = to - from;
        var length = axis.Length();
        if (length < 1e-6f)
            return;
        var mesh = Meshes.Cylinder(radiusFrom, radiusTo, length, segments);
        builder.Add(mesh, (from + to) * 0.5f, TurnUpTo(axis / length), Vector3.One, color);
    }

    public static void Ball(MeshBuilder builder, Vector3 centre, float radius, Color color) =>
        builder.Add(Meshes.Sphere(radius, 10, 6), centre, color);

    /// <summary>One merged mesh of everything added (a gun part is far below the vertex limit).</summary>
    public static MeshData Finish(MeshBuilder builder) => builder.Build()[0];

    // The rotation that takes +Y onto the unit direction.
    static Quaternion TurnUpTo(Vector3 direction)
    {
        var dot = Vector3.Dot(Vector3.UnitY, direction);
        if (dot > 0.99999f)
            return Quaternion.Identity;
        if (dot < -0.99999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    // A flat four-cornered face, turned to look away from the middle of its block.
    static void Face(MeshBuilder builder, Vector3 middle, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-20f)
            normal = Vector3.Cross(c - a, d - a);
        var centre = (a + b + c + d) * 0.25f;
        if (Vector3.Dot(normal, centre - middle) < 0f)
        {
            (b, d) = (d, b);
        }
        builder.AddTriangle(a, b, c, color);
        builder.AddTriangle(a, c, d, color);
    }
}
