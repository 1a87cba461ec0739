namespace Reedfall.Platform;

/// <summary>
/// One clip as an <see cref="Animation"/> plays it: its time, speed, wrap mode, weight and whether
/// it plays. Time is not wrapped: a looping clip's time keeps growing, so the normalised time
/// counts the passes.
/// </summary>
public sealed class AnimationState
{
    float time;

    internal AnimationState(AnimationClip clip, string name)
    {
        Clip = clip;
        Name = name;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Seconds of clip per second of game time; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the clip. A time set by hand is the pose shown this frame.</summary>
    public float Time
    {
        get => time;
        set
        {
            time = float.IsNaN(value) ? 0f : value;
            HoldThisFrame = true;
        }
    }

    /// <summary>Time as a fraction of the length: 1 at the end of the first pass.</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? time / Length : 0f;
        set => Time = value * Length;
    }

    public float Length => Clip.Length;

    public WrapMode WrapMode { get; set; }

    /// <summary>Whether the clip plays (its time moves and it poses the objects).</summary>
    public bool Enabled { get; set; }

    /// <summary>Share of the pose, 0 to 1; a cross-fade moves it.</summary>
    public float Weight
    {
        get => weight;
        set
        {
            weight = Math.Clamp(value, 0f, 1f);
            Fading = false;
        }
    }

    float weight;

    /// <summary>Higher layers are blended over lower ones; a play stops the clips of its own layer.</summary>
    public int Layer { get; set; }

    internal bool Fading { get; private set; }

    internal float FadeTarget { get; private set; }

    internal float FadeRate { get; private set; }

    // Set when the time was just placed (a play from rest, a rewind, a time set by hand), so the
    // first pose is exactly there and not one frame on.
    internal bool HoldThisFrame { get; set; }

    internal bool FinishAfterSample { get; set; }

    /// <summary>Which channel of the animation each track poses; -1 where the path finds nothing. Null until bound.</summary>
    internal int[]? Channels { get; set; }

    /// <summary>Whether its channels have their rest poses and its missing objects were told.</summary>
    internal bool Bound { get; set; }

    internal void FadeTo(float target, float seconds)
    {
        FadeTarget = target;
        FadeRate = 1f / seconds;
        Fading = true;
    }

    internal void AdvanceFade(float dt)
    {
        if (!Fading)
            return;
        weight = MathUtil.MoveTowards(weight, FadeTarget, FadeRate * dt);
        if (weight != FadeTarget)
            return;
        Fading = false;
        if (FadeTarget <= 0f)
            Stop();
    }

    /// <summary>Moves the time on by a frame; a clip played once comes to rest at its end.</summary>
    internal void Advance(float dt)
    {
        if (HoldThisFrame)
            HoldThisFrame = false;
        else
            time += dt * Speed;
        if (WrapMode != WrapMode.Once)
            return;
        if (Speed >= 0f && time >= Length)
        {
            time = Length;
            FinishAfterSample = true;
        }
        else if (Speed < 0f && time <= 0f)
        {
            time = 0f;
            FinishAfterSample = true;
        }
    }

    /// <summary>The time within the clip that the pose is taken from.</summary>
    internal float SampleTime
    {
        get
        {
            var length = Length;
            if (length <= 0f)
                return 0f;
            switch (WrapMode)
            {
                case WrapMode.Loop:
                    return PositiveModulo(time, length);
                case WrapMode.PingPong:
                    var m = PositiveModulo(time, 2f * length);
                    return m > length ? 2f * length - m : m;
                default:
                    return Math.Clamp(time, 0f, length);
            }
        }
    }

    internal void StartPlaying(float startWeight)
    {
        if (!Enabled)
        {
            // A clip that ran out (or was never played backwards from its end) starts over.
            if (Speed >= 0f ? time >= Length && Length > 0f : time <= 0f)
                time = Speed >= 0f ? 0f : Length;
            HoldThisFrame = true;
            Enabled = true;
        }
        FinishAfterSample = false;
        weight = startWeight;
        Fading = false;
    }

    /// <summary>Stops and rewinds.</summary>
    internal void Stop()
    {
        Enabled = false;
        Fading = false;
        FinishAfterSample = false;
        time = 0f;
    }

    static float PositiveModulo(float value, float length)
    {
        var m = value % length;
        return m < 0f ? m + length : m;
    }

    public override string ToString() => $"state \"{Name}\" t={time:0.###} w={weight:0.##}{(Enabled ? " playing" : "")}";
}
