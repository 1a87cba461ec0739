using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// A duck's clips. They move "Model" (the whole bird: bob, tumble), its "Head" and the two
/// wings, which hinge at the shoulders. Every clip keys every part, so whichever clip plays last
/// leaves no part in another clip's pose.
/// </summary>
public static class DuckClips
{
    public const string ModelPath = "Model";
    public const string HeadPath = "Model/Head";
    public const string LeftWingPath = "Model/WingL";
    public const string RightWingPath = "Model/WingR";

    /// <summary>Seconds of one wingbeat.</summary>
    public const float BeatSeconds = 0.3f;

    // Wing angles: roll of the left wing (the right one mirrors it), yaw that folds it back.
    const float WingUp = -52f;
    const float WingDown = 38f;

    /// <summary>Wings beating hard, the body rising a little on each down-stroke.</summary>
    public static AnimationClip Fly()
    {
        var t = BeatSeconds;
        var clip = new AnimationClip(DuckClipNames.Fly, t, WrapMode.Loop);
        Wings(clip, (0f, Spread(WingUp)), (t * 0.5f, Spread(WingDown)), (t, Spread(WingUp)));
        clip.Position(ModelPath, (0f, new Vector3(0f, -0.015f, 0f)), (t * 0.5f, new Vector3(0f, 0.02f, 0f)), (t, new Vector3(0f, -0.015f, 0f)));
        clip.Rotation(ModelPath, (0f, Quaternion.Identity), (t, Quaternion.Identity));
        Head(clip, (0f, Vector3.Zero), (t, Vector3.Zero));
        return clip;
    }

    /// <summary>Wings held out in a shallow V.</summary>
    public static AnimationClip Glide()
    {
        var clip = new AnimationClip(DuckClipNames.Glide, 2f, WrapMode.Loop);
        Wings(clip, (0f, Spread(-10f)), (1f, Spread(-6f)), (2f, Spread(-10f)));
        clip.Position(ModelPath, (0f, Vector3.Zero), (1f, new Vector3(0f, 0.01f, 0f)), (2f, Vector3.Zero));
        clip.EulerRotation(ModelPath, (0f, new Vector3(0f, 0f, 4f)), (1f, new Vector3(0f, 0f, -4f)), (2f, new Vector3(0f, 0f, 4f)));
        Head(clip, (0f, Vector3.Zero), (2f, Vector3.Zero));
        return clip;
    }

    /// <summary>Wings folded, the body bobbing on the ripples, the head looking about.</summary>
    public static AnimationClip Swim()
    {
        var clip = new AnimationClip(DuckClipNames.Swim, 2.4f, WrapMode.Loop);
        Wings(clip, (0f, Folded()), (2.4f, Folded()));
        clip.Position(ModelPath, (0f, Vector3.Zero), (0.8f, new Vector3(0f, 0.018f, 0f)), (1.6f, new Vector3(0f, -0.01f, 0f)), (2.4f, Vector3.Zero));
        clip.EulerRotation(ModelPath, (0f, new Vector3(-2f, 0f, 0f)), (1.2f, new Vector3(3f, 0f, 1.5f)), (2.4f, new Vector3(-2f, 0f, 0f)));
        Head(clip, (0f, Vector3.Zero), (1.2f, new Vector3(-6f, 18f, 0f)), (2.4f, Vector3.Zero));
        return clip;
    }

    /// <summary>Just struck in the air: a last flail, the wings fold and the bird tumbles head over tail.</summary>
    public static AnimationClip FallInAir()
    {
        var clip = new AnimationClip(DuckClipNames.InAirDeath, 2f, WrapMode.Once);
        Wings(clip, (0f, Spread(WingDown)), (0.12f, Spread(WingUp - 20f)), (0.26f, Spread(WingDown)), (0.6f, HalfFolded()), (2f, Folded()));
        clip.Position(ModelPath, (0f, Vector3.Zero), (2f, Vector3.Zero));
        // Keys closer than half a turn apart, so the tumble goes the long way round as meant.
        var tumble = new (float, Vector3)[9];
        for (var i = 0; i < tumble.Length; i++)
            tumble[i] = (i * 0.25f, new Vector3(i * 100f, i * 14f, i * 35f));
        clip.EulerRotation(ModelPath, tumble);
        Head(clip, (0f, Vector3.Zero), (0.4f, new Vector3(50f, 25f, 0f)), (2f, new Vector3(60f, 30f, 10f)));
        return clip;
    }

    /// <summary>Down and still: on its side, one wing splayed, the head limp.</summary>
    public static AnimationClip LieDead()
    {
        var clip = new AnimationClip(DuckClipNames.GroundedDeath, 0.6f, WrapMode.Once);
        var lying = new Vector3(0f, 20f, 95f);
        Wings(clip, (0f, HalfFolded()), (0.6f, (new Vector3(0f, -40f, 10f), new Vector3(0f, 85f, 0f))));
        clip.Position(ModelPath, (0f, Vector3.Zero), (0.6f, new Vector3(0f, -0.05f, 0f)));
        clip.EulerRotation(ModelPath, (0f, lying * 0.6f), (0.6f, lying));
        Head(clip, (0f, new Vector3(50f, 25f, 0f)), (0.6f, new Vector3(70f, 40f, 15f)));
        return clip;
    }

    /// <summary>A swimming duck struck: a thrash of the wings on the water, then it rolls over and settles low.</summary>
    public static AnimationClip ThrashOnWater()
    {
        var clip = new AnimationClip(DuckClipNames.InAirDeath, 2f, WrapMode.Once);
        var beats = new List<(float, (Vector3, Vector3))>();
        for (var i = 0; i <= 8; i++)
            beats.Add((i * 0.11f, Spread(i % 2 == 0 ? WingUp : WingDown * 0.6f)));
        beats.Add((1.3f, HalfFolded()));
        beats.Add((2f, (new Vector3(0f, -50f, 20f), new Vector3(0f, 85f, 0f))));
        Wings(clip, [.. beats]);
        clip.Position(ModelPath, (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0.04f, 0f)), (1.3f, Vector3.Zero), (2f, new Vector3(0f, -0.06f, 0f)));
        clip.EulerRotation(ModelPath, (0f, Vector3.Zero), (0.5f, new Vector3(-15f, 10f, 8f)), (1.3f, new Vector3(0f, 20f, 40f)), (2f, new Vector3(0f, 25f, 100f)));
        Head(clip, (0f, Vector3.Zero), (0.5f, new Vector3(-25f, 0f, 0f)), (2f, new Vector3(65f, 35f, 10f)));
        return clip;
    }

    static (Vector3 Left, Vector3 Right) Spread(float roll) => (new Vector3(0f, 0f, roll), new Vector3(0f, 0f, -roll));

    static (Vector3 Left, Vector3 Right) HalfFolded() => (new Vector3(0f, -45f, 20f), new Vector3(0f, 45f, -20f));

    // Laid back along the body, tips under the tail.
    static (Vector3 Left, Vector3 Right) Folded() => (new Vector3(0f, -84f, -8f), new Vector3(0f, 84f, 8f));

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
        // A folded wing is drawn shorter, as its feathers slide over each other.
        var leftScale = new (float, Vector3)[keys.Length];
        var rightScale = new (float, Vector3)[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var fold = MathF.Abs(keys[i].Angles.Left.Y) / 84f;
            var scale = new Vector3(1f - 0.45f * fold, 1f, 1f);
            leftScale[i] = (keys[i].Time, scale);
            rightScale[i] = (keys[i].Time, scale);
        }
        clip.Scale(LeftWingPath, leftScale);
        clip.Scale(RightWingPath, rightScale);
    }

    static void Head(AnimationClip clip, params ReadOnlySpan<(float Time, Vector3 Degrees)> keys) => clip.EulerRotation(HeadPath, keys);
}
