using Reedfall.Platform;
using static Reedfall.BirdParts;

namespace Reedfall;

/// <summary>
/// The crow as an object tree: "Model" holds "Body" (with tail and feet), "Head" (with its bill),
/// "WingL" and "WingR". Builds the model and its clips only; whoever places it adds its collider,
/// body, tag and behaviour.
/// </summary>
public static class CrowModels
{
    /// <summary>Radius of the ball a shot must strike: the body and the inner wings.</summary>
    public const float HitRadius = 0.35f;

    [KeptAcrossRuns("generated once, the same for every run")]
    static CrowParts? crow;

    sealed record CrowParts(MeshData Body, MeshData Head, MeshData LeftWing, MeshData RightWing);

    /// <summary>A crow in flight, with an <see cref="Animation"/> of "fly" (the default) and "death".</summary>
    public static GameObject BuildCrow(string name)
    {
        var parts = crow ??= new CrowParts(CrowMeshes.Body(), CrowMeshes.Head(), CrowMeshes.Wing(left: true), CrowMeshes.Wing(left: false));
        var root = new GameObject(name);
        var model = Node("Model", root.Transform, default);
        // A little gloss gives the black its blue-green sheen in the sun.
        Part("Body", model, parts.Body, default, 0.45f);
        Part("Head", model, parts.Head, CrowMeshes.HeadJoint, 0.45f);
        Part("WingL", model, parts.LeftWing, CrowMeshes.LeftShoulder, 0.35f);
        Part("WingR", model, parts.RightWing, Mirror(CrowMeshes.LeftShoulder), 0.35f);
        var animation = root.AddComponent(new Animation());
        animation.AddClip(CrowClips.Death());
        animation.Clip = CrowClips.Fly();
        return root;
    }
}
