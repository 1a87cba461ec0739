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
    const float Swell = 1.07f;

    /// <summary>Shared by every marked control; a clip holds no per-object state.</summary>
    public static readonly AnimationClip Clip = new AnimationClip(ClipName, Period, WrapMode.Loop)
        .Scale("", (0f, Vector3.One), (Period / 2f, new Vector3(Swell, Swell, 1f)), (Period, Vector3.One));

    /// <summary>The animation a marked control is built with: switched off until a display marks it.</summary>
    public static Animation Make() => new() { Clip = Clip, Enabled = false };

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
