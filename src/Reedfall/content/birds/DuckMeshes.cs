using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The meshes of a duck, one per moving part, each in its part's own space: z forward, y up. Every
/// part is merged into one mesh, so a whole duck draws in five calls. About 0.6 m from beak to tail,
/// a metre across the wings.
/// </summary>
public static class DuckMeshes
{
    /// <summary>Where the head's neck joint sits on the body.</summary>
    public static readonly Vector3 HeadJoint = new(0f, 0.09f, 0.2f);

    /// <summary>Where the beak sits on the head.</summary>
    public static readonly Vector3 BeakJoint = new(0f, 0.045f, 0.085f);

    /// <summary>The left wing's shoulder; the right one is its mirror.</summary>
    public static readonly Vector3 LeftShoulder = new(-0.09f, 0.05f, 0.04f);

    public static MeshData Body(DuckArt art, bool hen)
    {
        var b = new MeshBuilder();
        Blob(b, Vector3.Zero, new Vector3(0.12f, 0.105f, 0.24f), art.Body);
        Blob(b, new Vector3(0f, -0.04f, -0.01f), new Vector3(0.108f, 0.075f, 0.2f), art.Belly);
        Blob(b, new Vector3(0f, 0.005f, 0.15f), new Vector3(0.104f, 0.098f, 0.11f), art.Breast);
        Blob(b, new Vector3(0f, 0.025f, -0.2f), new Vector3(0.082f, 0.07f, 0.1f), art.Rump);
        Blob(b, new Vector3(0f, 0.035f, -0.3f), new Vector3(0.075f, 0.016f, 0.085f), art.Tail);
        if (!hen)
        {
            // The drake's two black curls over the tail.
            Blob(b, new Vector3(0f, 0.085f, -0.255f), new Vector3(0.012f, 0.03f, 0.02f), art.Rump);
        }
        // Hen brown and drake grey alike are flecked; a dotted back reads as feathers up close.
        for (var i = 0; i < 14; i++)
        {
            var angle = i * 2.399f;
            var along = -0.16f + 0.3f * ((i * 0.618f) % 1f);
            var up = 0.35f + 0.55f * ((i * 0.382f) % 1f);
            var (sin, cos) = MathF.SinCos(angle);
            var at = new Vector3(cos * 0.118f * up, 0.104f * MathF.Sqrt(1f - up * up * 0.5f) * (sin > -0.3f ? 1f : 0.6f), along);
            Blob(b, at, new Vector3(0.022f, 0.008f, 0.032f), art.Mottle, 6, 4);
        }
        // Feet tucked back under the tail, as they are carried in flight and under water.
        foreach (var side in new[] { -1f, 1f })
            b.Add(Meshes.Box(new Vector3(0.035f, 0.012f, 0.07f)), new Vector3(side * 0.038f, -0.085f, -0.21f), MathUtil.Euler(-20f, 0f, 0f), Vector3.One, art.Feet);
        return b.Build()[0];
    }

    /// <summary>Head, neck and bill about the neck joint; the drake's white collar ring at the neck's foot.</summary>
    public static MeshData Head(DuckArt art, bool hen)
    {
        var b = new MeshBuilder();
        Beak(b, art, BeakJoint);
        b.Add(Meshes.Cylinder(0.04f, 0.034f, 0.09f, 10), new Vector3(0f, -0.02f, -0.01f), MathUtil.Euler(-18f, 0f, 0f), Vector3.One, art.Head);
        if (!hen)
            b.Add(Meshes.Cylinder(0.046f, 0.044f, 0.016f, 12), new Vector3(0f, -0.05f, -0.02f), MathUtil.Euler(-18f, 0f, 0f), Vector3.One, art.Collar);
        Blob(b, new Vector3(0f, 0.04f, 0.02f), new Vector3(0.052f, 0.056f, 0.072f), art.Head, 12, 8);
        foreach (var side in new[] { -1f, 1f })
        {
            Blob(b, new Vector3(side * 0.047f, 0.052f, 0.045f), new Vector3(0.008f, 0.01f, 0.01f), DuckArt.Eye, 6, 4);
            if (hen)
                Blob(b, new Vector3(side * 0.045f, 0.053f, 0.03f), new Vector3(0.01f, 0.006f, 0.04f), DuckArt.Eye, 6, 4);
        }
        return b.Build()[0];
    }

    // A flattened wedge of a bill with its dark nail; it never moves apart from the head, so it is drawn with it.
    static void Beak(MeshBuilder b, DuckArt art, Vector3 at)
    {
        Blob(b, at + new Vector3(0f, 0f, 0.035f), new Vector3(0.024f, 0.011f, 0.05f), art.Beak, 8, 6);
        Blob(b, at + new Vector3(0f, 0.002f, 0.078f), new Vector3(0.012f, 0.006f, 0.01f), DuckArt.Eye, 6, 4);
    }

    /// <summary>
    /// A wing from its shoulder out along -x (the left one) or +x (the right one), flat, with the
    /// dark primaries at its tip and the blue speculum near the body.
    /// </summary>
    public static MeshData Wing(DuckArt art, bool left)
    {
        var s = left ? -1f : 1f;
        var b = new MeshBuilder();
        Blob(b, new Vector3(s * 0.2f, 0f, -0.02f), new Vector3(0.21f, 0.014f, 0.1f), art.Wing, 12, 6);
        Blob(b, new Vector3(s * 0.38f, -0.002f, -0.05f), new Vector3(0.12f, 0.01f, 0.065f), art.WingTip, 10, 5);
        b.Add(Meshes.Box(new Vector3(0.1f, 0.006f, 0.045f)), new Vector3(s * 0.14f, 0.012f, -0.075f), art.Speculum);
        b.Add(Meshes.Box(new Vector3(0.1f, 0.006f, 0.008f)), new Vector3(s * 0.14f, 0.013f, -0.1f), Palette.Cream);
        b.Add(Meshes.Box(new Vector3(0.1f, 0.006f, 0.008f)), new Vector3(s * 0.14f, 0.013f, -0.05f), Palette.Cream);
        return b.Build()[0];
    }

    static void Blob(MeshBuilder b, Vector3 centre, Vector3 radii, Color color, int segments = 14, int rings = 9) =>
        b.Add(Meshes.Ellipsoid(radii, segments, rings), centre, color);
}
