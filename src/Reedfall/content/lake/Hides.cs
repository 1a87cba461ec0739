using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// A wooden jetty at each station: a plank deck on posts running from the bank out over the water,
/// rails along its end and a low plank screen in front of the hunter. Each jetty, and its reflection,
/// are merged into a mesh per jetty. Each deck also carries a solid box, so what falls on it (spent
/// shells) lies there.
/// </summary>
internal static class Hides
{
    public const float DeckLength = 8f;
    public const float DeckWidth = 2.4f;
    const float PlankThickness = 0.06f;
    const float ScreenHeight = 0.78f;
    const float ScreenAhead = 1.6f;
    const float Front = ScreenAhead + 0.35f;
    const float Back = Front - DeckLength;

    /// <summary>Deep enough below the planks that a falling shell cannot pass through it in one physics step.</summary>
    public const float DeckColliderDepth = 0.4f;

    static readonly Color[] Planks = [new(116, 82, 52), new(100, 70, 44), new(128, 94, 60), new(112, 100, 84), new(92, 64, 40)];
    static readonly Color Post = new(70, 52, 38);
    static readonly MeshData UnitBox = Meshes.Box(Vector3.One);
    static readonly MeshData UnitPost = Meshes.Cylinder(1f, 1f, 1f, 6, caps: true);

    public static GameObject Create()
    {
        // The stations lie far apart, so each jetty gets a square of its own.
        var jetties = GeneratedMeshes.GetOrGrow("lake jetties", () =>
        {
            var chunks = new SceneryChunks(40f);
            var random = new Random(31);
            foreach (var station in LakeGeography.Stations)
                Jetty(chunks, station, random);
            return [chunks.Meshes()];
        });
        var parent = new GameObject("Hides");
        SceneryChunks.Place(jetties[0], parent, "Jetty", reflected: true);
        for (var i = 0; i < LakeGeography.Stations.Count; i++)
            DeckCollider(parent, LakeGeography.Stations[i], i);
        return parent;
    }

    /// <summary>A static box whose top is the deck's walking surface, on the default layer so shots strike it too.</summary>
    static void DeckCollider(GameObject parent, StationPose station, int index)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, station.YawDegrees * MathUtil.Deg2Rad);
        var centre = new Vector3(0f, LakeGeography.DeckHeight - DeckColliderDepth * 0.5f, (Front + Back) * 0.5f);
        var deck = new GameObject($"JettyDeck ({index + 1})") { Layer = GameLayers.Default };
        deck.Transform.SetParent(parent.Transform, false);
        deck.Transform.Position = station.Position with { Y = 0f } + Vector3.Transform(centre, turn);
        deck.Transform.Rotation = turn;
        deck.AddComponent(new BoxCollider { Size = new Vector3(DeckWidth, DeckColliderDepth, DeckLength) });
    }

    /// <summary>One jetty in the station's own frame: +Z out over the water, the hunter standing near its end.</summary>
    static void Jetty(SceneryChunks into, StationPose station, Random random)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, station.YawDegrees * MathUtil.Deg2Rad);
        var foot = station.Position with { Y = 0f };
        var top = LakeGeography.DeckHeight;
        // The deck reaches from just ahead of the hunter back over the bank.
        const float front = Front;
        const float back = Back;
        Vector3 At(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), turn);

        for (var z = back; z < front; z += 0.22f)
        {
            var tone = Planks[random.Next(Planks.Length)];
            var wobble = (float)(random.NextDouble() - 0.5) * 0.04f;
            into.Add(UnitBox, At(wobble, top - PlankThickness * 0.5f, z + 0.1f), turn, new Vector3(DeckWidth + wobble, PlankThickness, 0.19f), tone, foot);
        }
        // Stringers under the planks and posts down to the lake bed.
        for (var side = -1; side <= 1; side += 2)
        {
            into.Add(UnitBox, At(side * (DeckWidth * 0.5f - 0.15f), top - 0.14f, (front + back) * 0.5f), turn, new Vector3(0.12f, 0.14f, DeckLength), Post, foot);
            for (var z = back + 0.5f; z <= front; z += 2.2f)
            {
                var bed = LakeGeography.Height(At(0f, 0f, z).X, At(0f, 0f, z).Z) - 0.4f;
                var postFoot = MathF.Min(bed, top - 0.6f);
                var length = top + 0.1f - postFoot;
                into.Add(UnitPost, At(side * (DeckWidth * 0.5f - 0.05f), postFoot + length * 0.5f, z), Quaternion.Identity, new Vector3(0.09f, length, 0.09f), Post, foot);
            }
        }
        // Rails along the last stretch of the deck and a low screen of upright planks in front.
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * (DeckWidth * 0.5f - 0.05f);
            into.Add(UnitPost, At(x, top + 0.5f, front - 0.1f), Quaternion.Identity, new Vector3(0.07f, 1f, 0.07f), Post, foot);
            into.Add(UnitPost, At(x, top + 0.5f, front - 2.6f), Quaternion.Identity, new Vector3(0.07f, 1f, 0.07f), Post, foot);
            into.Add(UnitBox, At(x, top + 0.95f, front - 1.35f), turn, new Vector3(0.08f, 0.08f, 2.6f), Planks[3], foot);
        }
        for (var x = -DeckWidth * 0.5f + 0.1f; x < DeckWidth * 0.5f; x += 0.2f)
        {
            var height = ScreenHeight - 0.06f + (float)random.NextDouble() * 0.1f;
            var tone = Planks[random.Next(Planks.Length)];
            into.Add(UnitBox, At(x, top + height * 0.5f, front - 0.08f), turn, new Vector3(0.17f, height, 0.05f), tone, foot);
        }
        into.Add(UnitBox, At(0f, top + ScreenHeight * 0.72f, front - 0.12f), turn, new Vector3(DeckWidth, 0.1f, 0.04f), Post, foot);
    }
}
