using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Merges scattered pieces of scenery into one mesh per square of ground, so that the squares behind
/// the viewer are culled whole while each visible square still costs one draw call.
/// </summary>
internal sealed class SceneryChunks(float squareSize)
{
    readonly Dictionary<(int X, int Z), MeshBuilder> squares = [];

    /// <summary>Adds a piece moved by <paramref name="transform"/> to the square that holds <paramref name="at"/>.</summary>
    public void Add(MeshData mesh, in Matrix4x4 transform, Color color, Vector3 at) => SquareOf(at).Add(mesh, transform, color);

    public void Add(MeshData mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color color, Vector3 at) =>
        SquareOf(at).Add(mesh, position, rotation, scale, color);

    /// <summary>
    /// One object per merged mesh under <paramref name="parent"/>, named after <paramref name="name"/>;
    /// with <paramref name="reflected"/> each also gets its mirror image under the water, drawn from
    /// the mirror detail <paramref name="mirrorFrom"/> up.
    /// </summary>
    public int Build(GameObject parent, string name, bool reflected, Texture? texture = null, MirrorDetail mirrorFrom = MirrorDetail.Full) =>
        Place(Meshes(), parent, name, reflected, texture, mirrorFrom);

    /// <summary>The merged meshes, square by square, and a fresh start for the next pieces.</summary>
    public MeshData[] Meshes()
    {
        var meshes = new List<MeshData>();
        foreach (var square in squares.OrderBy(pair => pair.Key.Z).ThenBy(pair => pair.Key.X))
            meshes.AddRange(square.Value.Build());
        squares.Clear();
        return [.. meshes];
    }

    /// <summary>One object per mesh under <paramref name="parent"/>, as <see cref="Build"/> makes them: for meshes grown earlier (or kept from an earlier start).</summary>
    public static int Place(MeshData[] meshes, GameObject parent, string name, bool reflected, Texture? texture = null, MirrorDetail mirrorFrom = MirrorDetail.Full)
    {
        var made = 0;
        foreach (var mesh in meshes)
        {
            made++;
            var obj = new GameObject($"{name} ({made})");
            obj.Transform.SetParent(parent.Transform, false);
            obj.AddComponent(new MeshRenderer { Mesh = mesh, Texture = texture });
            if (reflected)
                MirrorImage.Create(parent.Transform, $"{name}Reflection ({made})", WaterReflection.Mirror(mesh), texture, mirrorFrom);
        }
        return made;
    }

    MeshBuilder SquareOf(Vector3 at)
    {
        var key = ((int)MathF.Floor(at.X / squareSize), (int)MathF.Floor(at.Z / squareSize));
        if (!squares.TryGetValue(key, out var builder))
            squares[key] = builder = new MeshBuilder();
        return builder;
    }
}
