using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>The target boards' clip: it turns "Model/Board" about its hinge.</summary>
public static class TargetClips
{
    public const string BoardPath = "Model/Board";

    /// <summary>
    /// Knocked back by the shot, the board falls away from the hunter faster and faster, slaps flat,
    /// bounces once and lies still.
    /// </summary>
    public static AnimationClip Knockdown()
    {
        var clip = new AnimationClip(TargetClipNames.Knockdown, 0.8f, WrapMode.Once);
        clip.EulerRotation(BoardPath,
            (0f, Vector3.Zero),
            (0.06f, new Vector3(-9f, 0f, 0f)),
            (0.18f, new Vector3(-24f, 0f, 1f)),
            (0.28f, new Vector3(-48f, 0f, 2f)),
            (0.36f, new Vector3(-76f, 0f, 2f)),
            (0.4f, new Vector3(-90f, 0f, 1f)),
            (0.47f, new Vector3(-80f, 0f, 0f)),
            (0.55f, new Vector3(-90f, 0f, 0f)),
            (0.62f, new Vector3(-87f, 0f, 0f)),
            (0.68f, new Vector3(-90f, 0f, 0f)),
            (0.8f, new Vector3(-90f, 0f, 0f)));
        return clip;
    }
}
