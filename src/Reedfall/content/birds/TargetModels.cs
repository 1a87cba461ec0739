using System.Numerics;
using Reedfall.Platform;
using static Reedfall.BirdParts;

namespace Reedfall;

/// <summary>
/// The painted target boards on their posts. The root stands at the post's foot on the ground and
/// is turned so its +z faces the hunter; "Model" holds "Base" (the sleeper, which stays) and
/// "Board" (post, board and paint, which fall back on the hinge). An <see cref="Animation"/> holds
/// the "knockdown" clip, not played until the board is hit. Whoever places a target adds its box
/// collider (<see cref="BoxSize"/> at <see cref="BoxCenter"/>), body, tag and behaviour.
/// </summary>
public static class TargetModels
{
    /// <summary>The box a shot must strike: the board, a little thicker than the wood.</summary>
    public static readonly Vector3 BoxSize = new(TargetMeshes.BoardSize, TargetMeshes.BoardSize, 0.12f);

    /// <summary>The box's middle in the root's space.</summary>
    public static readonly Vector3 BoxCenter = TargetMeshes.BoardCentre;

    [KeptAcrossRuns("generated once, the same for every run")]
    static MeshData? sleeper, duckBoard, spareBoard;

    /// <summary>The round orange-and-white board with a black duck: shoot it.</summary>
    public static GameObject BuildDuckTarget(string name) => Build(name, duckBoard ??= TargetMeshes.DuckBoard());

    /// <summary>The square blue board with a struck-through white egret: spare it.</summary>
    public static GameObject BuildSpareTarget(string name) => Build(name, spareBoard ??= TargetMeshes.SpareBoard());

    static GameObject Build(string name, MeshData board)
    {
        var root = new GameObject(name);
        var model = Node("Model", root.Transform, default);
        Part("Base", model, sleeper ??= TargetMeshes.Base(), default);
        Part("Board", model, board, TargetMeshes.Hinge, 0.1f);
        var animation = root.AddComponent(new Animation { PlayAutomatically = false });
        animation.AddClip(TargetClips.Knockdown());
        return root;
    }
}
