using System.Numerics;
using Reedfall.Platform;
using static Reedfall.BirdShapes;

namespace Reedfall;

/// <summary>
/// The meshes of the white egret, one per moving part, each in its part's own space: z forward,
/// y up. About a metre from bill to tail with the black legs trailing well beyond, 1.6 m across
/// the wings: in flight the neck is drawn back into an S, so the head rides just ahead of the
/// shoulders over a hanging crook of neck.
/// </summary>
public static class EgretMeshes
{
    public static readonly Color Plumage = new(252, 252, 248);
    public static readonly Color Shade = new(220, 222, 218);
    public static readonly Color Bill = new(246, 196, 30);
    public static readonly Color Legs = new(24, 24, 22);
    public static readonly Color Eye = new(250, 220, 60);

    /// <summary>Where the neck leaves the body.</summary>
    public static readonly Vector3 NeckJoint = new(0f, 0.03f, 0.17f);

    /// <summary>Where the legs hinge, under the rump.</summary>
    public static readonly Vector3 Hip = new(0f, -0.05f, -0.1f);

    /// <summary>The left wing's shoulder; the right one is its mirror.</summary>
    public static readonly Vector3 LeftShoulder = new(-0.07f, 0.05f, 0.06f);

    /// <summary>The left wrist on the inner wing, where the hand hinges; the right one is its mirror.</summary>
    public static readonly Vector3 LeftWrist = new(-0.34f, 0f, 0f);

    public static MeshData Body()
    {
        var b = new MeshBuilder();
        Blob(b, Vector3.Zero, new Vector3(0.085f, 0.08f, 0.2f), Plumage, 14, 9);
        Blob(b, new Vector3(0f, -0.025f, 0.09f), new Vector3(0.07f, 0.065f, 0.1f), Plumage);
        // A short square tail, with the lacy back plumes lying over it.
        Blob(b, new Vector3(0f, 0.012f, -0.24f), new Vector3(0.07f, 0.014f, 0.09f), Shade);
        Blob(b, new Vector3(0f, 0.05f, -0.17f), new Vector3(0.05f, 0.02f, 0.14f), Plumage, 10, 6);
        return b.Build()[0];
    }

    /// <summary>The folded neck, the head and the long yellow dagger of a bill, about the neck joint.</summary>
    public static MeshData Head()
    {
        var b = new MeshBuilder();
        ReadOnlySpan<Vector3> neck =
        [
            new(0f, 0f, 0f), new(0f, -0.045f, 0.06f), new(0f, -0.035f, 0.13f), new(0f, 0.02f, 0.16f), new(0f, 0.085f, 0.15f), new(0f, 0.115f, 0.19f),
        ];
        for (var i = 0; i + 1 < neck.Length; i++)
            Spindle(b, neck[i] - (neck[i + 1] - neck[i]) * 0.25f, neck[i + 1] + (neck[i + 1] - neck[i]) * 0.25f, 0.034f - 0.0025f * i, Plumage);
        var head = new Vector3(0f, 0.12f, 0.205f);
        Blob(b, head, new Vector3(0.027f, 0.03f, 0.046f), Plumage, 10, 7);
        // Dagger-straight, a little drooped, flattened side to side.
        var billBase = head + new Vector3(0f, -0.006f, 0.035f);
        var billTip = billBase + new Vector3(0f, -0.012f, 0.14f);
        b.Add(Meshes.Cone(0.014f, 1f, 8), (billBase + billTip) * 0.5f, AlongY(billTip - billBase),
            new Vector3(0.8f, Vector3.Distance(billBase, billTip), 1f), Bill);
        foreach (var side in new[] { -1f, 1f })
        {
            Blob(b, head + new Vector3(side * 0.022f, 0.006f, 0.022f), new Vector3(0.007f, 0.008f, 0.008f), Eye, 6, 4);
            Blob(b, head + new Vector3(side * 0.026f, 0.006f, 0.024f), new Vector3(0.004f, 0.004f, 0.004f), DuckArt.Eye, 6, 4);
        }
        return b.Build()[0];
    }

    /// <summary>Both legs from the hip, trailing back along -z past the tail, the toes bunched behind.</summary>
    public static MeshData LegPair()
    {
        var b = new MeshBuilder();
        foreach (var side in new[] { -1f, 1f })
        {
            var knee = new Vector3(side * 0.025f, -0.02f, -0.1f);
            var ankle = new Vector3(side * 0.02f, -0.03f, -0.42f);
            // Thicker than life: at range a leg the true width would vanish between pixels.
            Rod(b, new Vector3(side * 0.03f, 0.01f, 0.03f), knee, 0.022f, 0.014f, Legs);
            Rod(b, knee, ankle, 0.014f, 0.012f, Legs);
            for (var toe = -1; toe <= 1; toe++)
                Rod(b, ankle, ankle + new Vector3(side * 0.005f + toe * 0.02f, -0.004f - MathF.Abs(toe) * 0.006f, -0.07f), 0.01f, 0.005f, Legs, 5);
        }
        return b.Build()[0];
    }

    /// <summary>The broad inner wing from the shoulder out along -x (left) or +x (right) to the wrist.</summary>
    public static MeshData InnerWing(bool left)
    {
        var b = new MeshBuilder();
        Planform(b, Side(left,
        [
            new(0.02f, 0.075f), new(-0.12f, 0.085f), new(-0.25f, 0.075f), new(-0.37f, 0.06f), new(-0.38f, -0.05f), new(-0.37f, -0.15f),
            new(-0.28f, -0.175f), new(-0.18f, -0.18f), new(-0.08f, -0.17f), new(0f, -0.13f), new(0.02f, -0.03f),
        ]), 0.04f, Plumage, litThrough: true);
        return b.Build()[0];
    }

    /// <summary>The hand from the wrist out: long and rounded, the tips of the primaries just parted.</summary>
    public static MeshData OuterWing(bool left)
    {
        var b = new MeshBuilder();
        Planform(b, Side(left,
        [
            new(0.03f, 0.065f), new(-0.12f, 0.058f), new(-0.24f, 0.04f), new(-0.33f, 0.01f), new(-0.39f, -0.025f), new(-0.42f, -0.065f),
            new(-0.4f, -0.1f), new(-0.35f, -0.115f), new(-0.33f, -0.125f), new(-0.28f, -0.14f), new(-0.26f, -0.15f), new(-0.2f, -0.165f),
            new(-0.1f, -0.17f), new(0f, -0.165f), new(0.03f, -0.06f),
        ]), 0.026f, Plumage, litThrough: true);
        return b.Build()[0];
    }

    // Outlines are drawn for the left wing; the right one is their mirror.
    static Vector2[] Side(bool left, Vector2[] outline)
    {
        if (!left)
        {
            for (var i = 0; i < outline.Length; i++)
                outline[i].X = -outline[i].X;
        }
        return outline;
    }
}
