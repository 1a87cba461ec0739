using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The egret's clips. They move "Model" (the whole bird), the neck with the head, the legs, and each
/// wing in two joints: the arm at the shoulder and the hand at the wrist, which lags the arm so a
/// beat bends through the wing. Every clip keys every part, so the last one played leaves no
/// part in another clip's pose.
/// </summary>
public static class EgretClips
{
    public const string ModelPath = "Model";
    public const string HeadPath = "Model/Head";
    public const string LegsPath = "Model/Legs";
    public const string LeftWingPath = "Model/WingL";
    public const string RightWingPath = "Model/WingR";
    public const string LeftHandPath = "Model/WingL/Hand";
    public const string RightHandPath = "Model/WingR/Hand";

    /// <summary>Seconds of one wingbeat: twice a duck's, as a big wader rows through the air.</summary>
    public const float BeatSeconds = DuckClips.BeatSeconds * 2f;

    /// <summary>Deep, unhurried beats: well above the back, well below the belly, the hands trailing each stroke.</summary>
    public static AnimationClip Fly()
    {
        var t = BeatSeconds;
        var clip = new AnimationClip(EgretClipNames.Fly, t, WrapMode.Loop);
        // Arm: top of the stroke at 0, bottom at half.
        Arms(clip, (0f, Pose(-42f)), (t * 0.5f, Pose(40f)), (t, Pose(-42f)));
        // Hand, relative to the arm: flung up at the top, bowed down through the down-stroke, swept back and loose on the way up.
        Hands(clip,
            (0f, Pose(-14f)),
            (t * 0.18f, Pose(8f)),
            (t * 0.42f, Pose(26f)),
            (t * 0.62f, Pose(14f, sweep: -22f)),
            (t * 0.82f, Pose(-12f, sweep: -14f)),
            (t, Pose(-14f)));
        clip.Position(ModelPath, (0f, new Vector3(0f, -0.02f, 0f)), (t * 0.5f, new Vector3(0f, 0.03f, 0f)), (t, new Vector3(0f, -0.02f, 0f)));
        clip.EulerRotation(ModelPath, (0f, new Vector3(-2f, 0f, 0f)), (t * 0.5f, new Vector3(1f, 0f, 0f)), (t, new Vector3(-2f, 0f, 0f)));
        // The head holds steady against the body's rise and fall.
        clip.Position(HeadPath, (0f, EgretMeshes.NeckJoint + new Vector3(0f, 0.012f, 0f)), (t * 0.5f, EgretMeshes.NeckJoint - new Vector3(0f, 0.018f, 0f)), (t, EgretMeshes.NeckJoint + new Vector3(0f, 0.012f, 0f)));
        clip.EulerRotation(HeadPath, (0f, Vector3.Zero), (t, Vector3.Zero));
        clip.EulerRotation(LegsPath, (0f, new Vector3(2f, 0f, 0f)), (t * 0.5f, new Vector3(-3f, 0f, 0f)), (t, new Vector3(2f, 0f, 0f)));
        return clip;
    }

    /// <summary>Struck: one broken beat, then the wings crumple and flop as the bird turns over and over, legs and neck flailing.</summary>
    public static AnimationClip Fall()
    {
        var clip = new AnimationClip(EgretClipNames.Fall, 2.4f, WrapMode.Once);
        Arms(clip, (0f, Pose(30f)), (0.15f, Pose(-60f)), (0.4f, Pose(10f, sweep: -30f)), (0.9f, Pose(-35f, sweep: -55f)), (1.5f, Pose(-15f, sweep: -65f)), (2.4f, Pose(-25f, sweep: -70f)));
        Hands(clip, (0f, Pose(10f)), (0.15f, Pose(-30f)), (0.4f, Pose(55f, sweep: -40f)), (0.9f, Pose(70f, sweep: -80f)), (1.5f, Pose(40f, sweep: -90f)), (2.4f, Pose(60f, sweep: -95f)));
        // Keys closer than half a turn apart, so the tumble goes the long way round as meant.
        var tumble = new (float, Vector3)[10];
        for (var i = 0; i < tumble.Length; i++)
            tumble[i] = (i * 2.4f / (tumble.Length - 1), new Vector3(i * 80f, i * 18f, i * 30f));
        clip.EulerRotation(ModelPath, tumble);
        clip.Position(ModelPath, (0f, Vector3.Zero), (2.4f, Vector3.Zero));
        clip.Position(HeadPath, (0f, EgretMeshes.NeckJoint), (2.4f, EgretMeshes.NeckJoint));
        clip.EulerRotation(HeadPath, (0f, Vector3.Zero), (0.3f, new Vector3(-35f, 20f, 0f)), (0.8f, new Vector3(55f, -30f, 10f)), (1.4f, new Vector3(20f, 40f, -10f)), (2.4f, new Vector3(60f, 35f, 10f)));
        clip.EulerRotation(LegsPath, (0f, Vector3.Zero), (0.3f, new Vector3(-70f, 10f, 0f)), (0.8f, new Vector3(-20f, -15f, 0f)), (1.4f, new Vector3(-80f, 20f, 0f)), (2.4f, new Vector3(-45f, 10f, 0f)));
        return clip;
    }

    /// <summary>Down: on its side, one wing spread over the ground, the neck and legs thrown out limp.</summary>
    public static AnimationClip Dead()
    {
        var clip = new AnimationClip(EgretClipNames.Dead, 0.6f, WrapMode.Once);
        var lying = new Vector3(0f, 25f, 90f);
        Arms(clip, (0f, Pose(-20f, sweep: -60f)), (0.6f, (new Vector3(0f, -75f, 5f), new Vector3(0f, 25f, 86f))));
        Hands(clip, (0f, Pose(50f, sweep: -80f)), (0.6f, (new Vector3(0f, -95f, 10f), new Vector3(0f, 15f, 4f))));
        clip.EulerRotation(ModelPath, (0f, lying * 0.6f), (0.6f, lying));
        clip.Position(ModelPath, (0f, Vector3.Zero), (0.6f, new Vector3(0f, -0.05f, 0f)));
        clip.Position(HeadPath, (0f, EgretMeshes.NeckJoint), (0.6f, EgretMeshes.NeckJoint));
        clip.EulerRotation(HeadPath, (0f, new Vector3(50f, 20f, 0f)), (0.6f, new Vector3(20f, 55f, -20f)));
        clip.EulerRotation(LegsPath, (0f, new Vector3(-40f, 10f, 0f)), (0.6f, new Vector3(-15f, -25f, 10f)));
        return clip;
    }

    // Left roll (the right one mirrors it); sweep is the left's yaw, negative laying it back.
    static (Vector3 Left, Vector3 Right) Pose(float roll, float sweep = 0f) => (new Vector3(0f, sweep, roll), new Vector3(0f, -sweep, -roll));

    static void Arms(AnimationClip clip, params ReadOnlySpan<(float Time, (Vector3 Left, Vector3 Right) Angles)> keys) =>
        Pair(clip, LeftWingPath, RightWingPath, keys);

    static void Hands(AnimationClip clip, params ReadOnlySpan<(float Time, (Vector3 Left, Vector3 Right) Angles)> keys) =>
        Pair(clip, LeftHandPath, RightHandPath, keys);

    static void Pair(AnimationClip clip, string leftPath, string rightPath, ReadOnlySpan<(float Time, (Vector3 Left, Vector3 Right) Angles)> keys)
    {
        var left = new (float, Vector3)[keys.Length];
        var right = new (float, Vector3)[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            left[i] = (keys[i].Time, keys[i].Angles.Left);
            right[i] = (keys[i].Time, keys[i].Angles.Right);
        }
        clip.EulerRotation(leftPath, left);
        clip.EulerRotation(rightPath, right);
    }
}
