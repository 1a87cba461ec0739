using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The crow's clips. They move "Model" (the whole bird), its "Head" and the two wings, hinged at the
/// shoulders; every clip keys every part.
/// </summary>
public static class CrowClips
{
    public const string ModelPath = "Model";
    public const string HeadPath = "Model/Head";
    public const string LeftWingPath = "Model/WingL";
    public const string RightWingPath = "Model/WingR";

    /// <summary>Seconds of one wingbeat: slower and looser than a duck's whirr.</summary>
    public const float BeatSeconds = 0.44f;

    /// <summary>Even, rowing beats, the body lifting a little on each down-stroke.</summary>
    public static AnimationClip Fly()
    {
        var t = BeatSeconds;
        var clip = new AnimationClip(CrowClipNames.Fly, t, WrapMode.Loop);
        Wings(clip, (0f, Spread(-40f)), (t * 0.45f, Spread(34f)), (t * 0.75f, Spread(-5f, sweep: -18f)), (t, Spread(-40f)));
        clip.Position(ModelPath, (0f, new Vector3(0f, -0.012f, 0f)), (t * 0.45f, new Vector3(0f, 0.016f, 0f)), (t, new Vector3(0f, -0.012f, 0f)));
        clip.Rotation(ModelPath, (0f, Quaternion.Identity), (t, Quaternion.Identity));
        clip.EulerRotation(HeadPath, (0f, Vector3.Zero), (t, Vector3.Zero));
        return clip;
    }

    /// <summary>Struck: a last beat, the wings fold half shut and flop, and the crow tumbles head over tail.</summary>
    public static AnimationClip Death()
    {
        var clip = new AnimationClip(CrowClipNames.Death, 2f, WrapMode.Once);
        Wings(clip, (0f, Spread(30f)), (0.1f, Spread(-55f)), (0.25f, Spread(20f)), (0.6f, Spread(10f, sweep: -50f)), (1.2f, Spread(-25f, sweep: -60f)), (2f, Spread(5f, sweep: -75f)));
        var tumble = new (float, Vector3)[9];
        for (var i = 0; i < tumble.Length; i++)
            tumble[i] = (i * 0.25f, new Vector3(i * 105f, i * 20f, i * 28f));
        clip.EulerRotation(ModelPath, tumble);
        clip.Position(ModelPath, (0f, Vector3.Zero), (2f, Vector3.Zero));
        clip.EulerRotation(HeadPath, (0f, Vector3.Zero), (0.4f, new Vector3(45f, 30f, 0f)), (2f, new Vector3(60f, 35f, 10f)));
        return clip;
    }

    // Left roll (the right one mirrors it); sweep is the left's yaw, negative laying it back.
    static (Vector3 Left, Vector3 Right) Spread(float roll, float sweep = 0f) => (new Vector3(0f, sweep, roll), new Vector3(0f, -sweep, -roll));

    static void Wings(AnimationClip clip, params ReadOnlySpan<(float Time, (Vector3 Left, Vector3 Right) Angles)> keys)
    {
        var left = new (float, Vector3)[keys.Length];
        var right = new (float, Vector3)[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            left[i] = (keys[i].Time, keys[i].Angles.Left);
            right[i] = (keys[i].Time, keys[i].Angles.Right);
        }
        clip.EulerRotation(LeftWingPath, left);
        clip.EulerRotation(RightWingPath, right);
    }
}
