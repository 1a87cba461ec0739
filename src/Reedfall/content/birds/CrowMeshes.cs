using System.Numerics;
using Reedfall.Platform;
using static Reedfall.BirdShapes;

namespace Reedfall;

/// <summary>
/// The meshes of the crow, one per moving part, in each part's own space: z forward, y up. Half a
/// metre from bill to tail and a metre across: all black, with a stout grey bill, the primaries
/// spread into ragged fingers and a wedge of a tail.
/// </summary>
public static class CrowMeshes
{
    public static readonly Color Plumage = new(20, 20, 26);
    public static readonly Color Flight = new(36, 36, 44);
    public static readonly Color Bill = new(104, 104, 110);

    /// <summary>Where the head sits on the body.</summary>
    public static readonly Vector3 HeadJoint = new(0f, 0.03f, 0.12f);

    /// <summary>The left wing's shoulder; the right one is its mirror.</summary>
    public static readonly Vector3 LeftShoulder = new(-0.05f, 0.03f, 0.03f);

    public static MeshData Body()
    {
        var b = new MeshBuilder();
        Blob(b, Vector3.Zero, new Vector3(0.065f, 0.062f, 0.14f), Plumage, 12, 8);
        Blob(b, new Vector3(0f, -0.012f, 0.08f), new Vector3(0.058f, 0.058f, 0.07f), Plumage, 10, 7);
        // A wedge of a tail, its middle feathers longest.
        Planform(b,
        [
            new(0.035f, -0.09f), new(0.06f, -0.19f), new(0.05f, -0.25f), new(0f, -0.3f), new(-0.05f, -0.25f), new(-0.06f, -0.19f), new(-0.035f, -0.09f),
        ], 0.02f, Plumage, new Vector3(0f, 0.012f, 0f));
        // Feet drawn up under the body.
        foreach (var side in new[] { -1f, 1f })
            Rod(b, new Vector3(side * 0.022f, -0.05f, -0.04f), new Vector3(side * 0.022f, -0.06f, -0.11f), 0.009f, 0.006f, Plumage, 5);
        return b.Build()[0];
    }

    /// <summary>The head and its heavy, slightly hooked bill, about the head joint.</summary>
    public static MeshData Head()
    {
        var b = new MeshBuilder();
        Blob(b, new Vector3(0f, 0.005f, 0.035f), new Vector3(0.042f, 0.044f, 0.055f), Plumage, 10, 7);
        var billBase = new Vector3(0f, 0.0f, 0.08f);
        var billTip = billBase + new Vector3(0f, -0.008f, 0.06f);
        b.Add(Meshes.Cone(0.018f, 1f, 8), (billBase + billTip) * 0.5f, AlongY(billTip - billBase),
            new Vector3(0.85f, Vector3.Distance(billBase, billTip), 1f), Bill);
        // Bristles over the base of the bill keep the head's outline deep.
        Blob(b, billBase + new Vector3(0f, 0.012f, -0.004f), new Vector3(0.02f, 0.012f, 0.018f), Plumage, 8, 5);
        foreach (var side in new[] { -1f, 1f })
            Blob(b, new Vector3(side * 0.033f, 0.018f, 0.06f), new Vector3(0.006f, 0.006f, 0.006f), DuckArt.Eye, 6, 4);
        return b.Build()[0];
    }

    /// <summary>A wing from its shoulder out along -x (left) or +x (right): a broad arm and five splayed fingers.</summary>
    public static MeshData Wing(bool left)
    {
        var s = left ? -1f : 1f;
        var b = new MeshBuilder();
        Vector2[] outline =
        [
            new(0.015f, 0.05f), new(-0.1f, 0.065f), new(-0.2f, 0.06f), new(-0.29f, 0.035f), new(-0.33f, 0f), new(-0.33f, -0.06f),
            new(-0.3f, -0.105f), new(-0.2f, -0.12f), new(-0.1f, -0.12f), new(0f, -0.095f), new(0.02f, -0.02f),
        ];
        for (var i = 0; i < outline.Length; i++)
            outline[i].X *= -s;
        Planform(b, outline, 0.03f, Plumage);
        for (var i = 0; i < 5; i++)
        {
            var from = new Vector3(s * 0.28f, -0.002f, 0.01f - i * 0.025f);
            var angle = (10f - i * 11f) * MathUtil.Deg2Rad;
            var length = 0.19f - MathF.Abs(i - 1.5f) * 0.018f;
            var to = from + new Vector3(s * MathF.Cos(angle) * length, -0.004f, MathF.Sin(angle) * length);
            Feather(b, from, to, 0.019f, 0.006f, Vector3.UnitY, Flight, 8, 4);
        }
        return b.Build()[0];
    }
}
