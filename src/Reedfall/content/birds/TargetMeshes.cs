using System.Numerics;
using Reedfall.Platform;
using static Reedfall.BirdShapes;

namespace Reedfall;

/// <summary>
/// The painted target boards. The board, its post and its paint swing together about a hinge at
/// the post's foot, so they are one mesh in the hinge's space; the low sleeper the hinge is bolted
/// to stays. The painted face looks along +z, the way the target's root is turned to the hunter.
/// </summary>
public static class TargetMeshes
{
    public static readonly Color Orange = new(246, 110, 22);
    public static readonly Color White = new(246, 244, 236);
    public static readonly Color Silhouette = new(26, 28, 26);
    public static readonly Color SpareGround = new(58, 118, 156);
    public static readonly Color NoRed = new(222, 36, 32);
    public static readonly Color Iron = new(54, 54, 58);

    /// <summary>Where the board hinges on the sleeper: at the ground, just behind the post.</summary>
    public static readonly Vector3 Hinge = new(0f, 0.06f, -0.06f);

    /// <summary>The middle of the painted board, in the target root's space.</summary>
    public static readonly Vector3 BoardCentre = new(0f, 1.05f, 0.065f);

    /// <summary>Across the round board and along a side of the square one.</summary>
    public const float BoardSize = 1.1f;

    const float BoardThickness = 0.05f;

    // In the hinge's space.
    static readonly Vector3 Centre = BoardCentre - Hinge;
    static readonly float Face = Centre.Z + BoardThickness * 0.5f;

    /// <summary>The sleeper and the hinge straps.</summary>
    public static MeshData Base()
    {
        var b = new MeshBuilder();
        b.Add(Meshes.Box(new Vector3(0.5f, 0.06f, 0.14f)), new Vector3(0f, 0.03f, -0.13f), Palette.WoodPressed);
        foreach (var side in new[] { -1f, 1f })
            b.Add(Meshes.Box(new Vector3(0.03f, 0.064f, 0.1f)), new Vector3(side * 0.05f, 0.032f, -0.08f), Iron);
        b.Add(Meshes.Cylinder(0.014f, 0.014f, 0.16f, 8), Hinge, MathUtil.Euler(0f, 0f, 90f), Vector3.One, Iron);
        return b.Build()[0];
    }

    /// <summary>A round board of orange and white rings with a black duck in the middle: fair game.</summary>
    public static MeshData DuckBoard()
    {
        var b = Post();
        var radius = BoardSize * 0.5f;
        b.Add(Meshes.Cylinder(radius, radius, BoardThickness, 32), Centre, MathUtil.Euler(90f, 0f, 0f), Vector3.One, Palette.WoodPressed);
        var paint = Face + 0.004f;
        Ring(b, paint, 0.44f, radius - 0.02f, Orange);
        Ring(b, paint, 0.35f, 0.44f, White);
        Ring(b, paint, 0.26f, 0.35f, Orange);
        Ring(b, paint, 0f, 0.26f, White);
        // A drake in profile, facing right.
        var ink = Face + 0.012f;
        Flat(b, ink, new(-0.24f, -0.05f), new(0.17f, -0.03f), 0.105f, Silhouette);
        Flat(b, ink, new(-0.2f, -0.02f), new(-0.34f, 0.05f), 0.04f, Silhouette);
        Flat(b, ink, new(0.1f, -0.02f), new(0.18f, 0.13f), 0.05f, Silhouette);
        Flat(b, ink, new(0.13f, 0.15f), new(0.26f, 0.15f), 0.062f, Silhouette);
        Flat(b, ink, new(0.24f, 0.135f), new(0.36f, 0.12f), 0.026f, Silhouette);
        Flat(b, ink + 0.004f, new(0.205f, 0.172f), new(0.225f, 0.172f), 0.01f, White);
        return b.Build()[0];
    }

    /// <summary>A square blue board with a white egret struck through by a red ring and bar: hold fire.</summary>
    public static MeshData SpareBoard()
    {
        var b = Post();
        b.Add(Meshes.Box(new Vector3(BoardSize, BoardSize, BoardThickness)), Centre, SpareGround);
        var ink = Face + 0.008f;
        // A standing egret facing right: body, S-neck, head and bill, long black legs.
        Flat(b, ink, new(-0.2f, -0.09f), new(0.08f, 0.02f), 0.075f, White);
        Flat(b, ink, new(0.04f, 0.0f), new(0.12f, 0.11f), 0.03f, White);
        Flat(b, ink, new(0.13f, 0.1f), new(0.07f, 0.22f), 0.027f, White);
        Flat(b, ink, new(0.07f, 0.2f), new(0.12f, 0.3f), 0.025f, White);
        Flat(b, ink, new(0.09f, 0.31f), new(0.17f, 0.31f), 0.036f, White);
        Flat(b, ink, new(0.16f, 0.305f), new(0.32f, 0.29f), 0.014f, EgretMeshes.Bill);
        foreach (var (hip, foot) in new[] { (new Vector2(-0.04f, -0.1f), new Vector2(-0.07f, -0.42f)), (new Vector2(0.01f, -0.1f), new Vector2(0.03f, -0.42f)) })
            Flat(b, ink, hip, foot, 0.013f, EgretMeshes.Legs);
        var no = Face + 0.018f;
        Ring(b, no, 0.41f, 0.5f, NoRed);
        Flat(b, no, new(-0.31f, 0.31f), new(0.31f, -0.31f), 0.045f, NoRed);
        return b.Build()[0];
    }

    /// <summary>A builder holding the post, which stands behind the board from the hinge up.</summary>
    static MeshBuilder Post()
    {
        var b = new MeshBuilder();
        var back = Centre.Z - BoardThickness * 0.5f - 0.04f;
        b.Add(Meshes.Box(new Vector3(0.08f, Centre.Y + 0.15f, 0.08f)), new Vector3(0f, (Centre.Y + 0.15f) * 0.5f - 0.02f, back), Palette.Wood);
        return b;
    }

    /// <summary>A flat painted ring in the board's plane, facing +z.</summary>
    static void Ring(MeshBuilder b, float z, float inner, float outer, Color color, int segments = 40)
    {
        for (var i = 0; i < segments; i++)
        {
            var (s0, c0) = MathF.SinCos(2f * MathF.PI * i / segments);
            var (s1, c1) = MathF.SinCos(2f * MathF.PI * (i + 1) / segments);
            var o0 = Centre with { X = c0 * outer, Y = Centre.Y + s0 * outer, Z = z };
            var o1 = Centre with { X = c1 * outer, Y = Centre.Y + s1 * outer, Z = z };
            var i0 = Centre with { X = c0 * inner, Y = Centre.Y + s0 * inner, Z = z };
            var i1 = Centre with { X = c1 * inner, Y = Centre.Y + s1 * inner, Z = z };
            b.AddTriangle(i0, o0, o1, color);
            if (inner > 0f)
                b.AddTriangle(i0, o1, i1, color);
        }
    }

    /// <summary>A flat stroke of paint between two points on the face (x right, y up from the board's middle).</summary>
    static void Flat(MeshBuilder b, float z, Vector2 from, Vector2 to, float halfWidth, Color color) =>
        Feather(b, new Vector3(from.X, Centre.Y + from.Y, z), new Vector3(to.X, Centre.Y + to.Y, z), halfWidth, 0.003f, Vector3.UnitZ, color, 12, 6);
}
