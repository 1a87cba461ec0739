using Reedfall.Platform;
using static Reedfall.BirdParts;

namespace Reedfall;

/// <summary>
/// The bird that must be spared: a white egret, all long neck, long legs and broad slow wings, so
/// that nobody takes it for a duck even at range. Builds the model and its clips only; whoever
/// places it adds its collider, body, tag and behaviour.
/// </summary>
public static class ProtectedBirdModels
{
    /// <summary>Radius of the ball a shot must strike: the body, the neck and the inner wings.</summary>
    public const float HitRadius = 0.6f;

    [KeptAcrossRuns("generated once, the same for every run")]
    static EgretParts? egret;

    sealed record EgretParts(MeshData Body, MeshData Head, MeshData Legs, MeshData LeftArm, MeshData RightArm, MeshData LeftHand, MeshData RightHand);

    /// <summary>
    /// An egret in flight: "Model" holds "Body", "Head" (neck and bill), "Legs", and "WingL"/"WingR"
    /// each with its "Hand"; an <see cref="Animation"/> holds "fly" (the default), "fall" and "dead".
    /// </summary>
    public static GameObject BuildEgret(string name)
    {
        var parts = egret ??= new EgretParts(
            EgretMeshes.Body(), EgretMeshes.Head(), EgretMeshes.LegPair(),
            EgretMeshes.InnerWing(left: true), EgretMeshes.InnerWing(left: false),
            EgretMeshes.OuterWing(left: true), EgretMeshes.OuterWing(left: false));
        var root = new GameObject(name);
        var model = Node("Model", root.Transform, default);
        Part("Body", model, parts.Body, default, 0.15f);
        Part("Head", model, parts.Head, EgretMeshes.NeckJoint, 0.15f);
        Part("Legs", model, parts.Legs, EgretMeshes.Hip, 0.3f);
        var leftArm = Part("WingL", model, parts.LeftArm, EgretMeshes.LeftShoulder, 0.1f);
        var rightArm = Part("WingR", model, parts.RightArm, Mirror(EgretMeshes.LeftShoulder), 0.1f);
        Part("Hand", leftArm, parts.LeftHand, EgretMeshes.LeftWrist, 0.1f);
        Part("Hand", rightArm, parts.RightHand, Mirror(EgretMeshes.LeftWrist), 0.1f);
        var animation = root.AddComponent(new Animation());
        animation.AddClip(EgretClips.Fall());
        animation.AddClip(EgretClips.Dead());
        animation.Clip = EgretClips.Fly();
        return root;
    }
}
