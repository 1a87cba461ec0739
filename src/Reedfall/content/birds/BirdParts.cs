using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>Hangs a model's parts under one another: bare joints and drawn parts, each at its place on its parent.</summary>
internal static class BirdParts
{
    public static Transform Node(string name, Transform parent, Vector3 at)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(parent, false);
        node.Transform.LocalPosition = at;
        return node.Transform;
    }

    public static Transform Part(string name, Transform parent, MeshData mesh, Vector3 at, float gloss = 0f)
    {
        var node = Node(name, parent, at);
        node.GameObject.AddComponent(new MeshRenderer { Mesh = mesh, Gloss = gloss });
        return node;
    }

    public static Vector3 Mirror(Vector3 left) => left with { X = -left.X };
}
