using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The gentle swell that marks the wave or state to play next: a looping clip on the control's own
/// animation, which the selection displays switch on for one control and off for the others.
/// </summary>
public static class MenuBlink
{
    public const string ClipName = "blink";

    const float Period = 1.1f;

    /// <summary>A whole control swells a little; a caption alone, being small, a little more.</summary>
    const float ControlSwell = 1.07f;
    const float CaptionSwell = 1.22f;

    /// <summary>Shared by every marked control; a clip holds no per-object state.</summary>
    static readonly AnimationClip ControlClip = Swelling(ControlSwell);
    static readonly AnimationClip CaptionClip = Swelling(CaptionSwell);

    /// <summary>The animation a marked control (or its caption) is built with: switched off until a display marks it.</summary>
    public static Animation Make(bool caption = false) => new() { Clip = caption ? CaptionClip : ControlClip, Enabled = false };

    static AnimationClip Swelling(float swell) => new AnimationClip(ClipName, Period, WrapMode.Loop)
        .Scale("", (0f, Vector3.One), (Period / 2f, new Vector3(swell, swell, 1f)), (Period, Vector3.One));

    /// <summary>Switches the mark on or off; switched off, the control settles back to its own size.</summary>
    public static void Mark(Animation? animation, bool on)
    {
        if (animation == null)
            return;
        if (on)
        {
            animation.Enabled = true;
            if (!animation.IsPlayingAny)
                animation.Play();
            return;
        }
        if (!animation.Enabled)
            return;
        animation.Rewind();
        animation.Sample();
        animation.Enabled = false;
    }
}
