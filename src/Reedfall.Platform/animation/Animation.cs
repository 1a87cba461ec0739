using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// Plays keyframed clips on an object and its descendants, by name: play, cross-fade, stop and
/// rewind. Poses are taken once a frame after the per-frame calls, in game time, so a time scale
/// of 0 freezes them. Where clips overlap their weights blend; where their weights add up to less
/// than 1 the pose the objects had when first animated fills the rest.
/// </summary>
public sealed class Animation : Component, IReusable
{
    sealed class Channel
    {
        public Transform Target = null!;
        public AnimatedProperty Property;
        public Vector3 RestVector;
        public Quaternion RestRotation;

        // Whether the rest pose was taken: when a clip first animates the object, not when it was looked up.
        public bool Rested;

        // Per frame: the blended result so far, and the current layer's weighted sum.
        public bool Posed;
        public Vector3 Vector;
        public Quaternion Rotation;
        public float LayerWeight;
        public Vector3 LayerVector;
        public Quaternion LayerRotation;
    }

    readonly List<AnimationState> states = [];
    readonly List<Channel> channels = [];
    readonly Dictionary<(Transform, AnimatedProperty), int> channelIndex = [];
    readonly HashSet<string> reportedMissing = [];
    AnimationClip? clip;

    /// <summary>The clip that <see cref="Play()"/> plays; set to a clip not yet added, it is added under its name.</summary>
    public AnimationClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            if (value != null && Find(value) == null)
                AddClip(value, value.Name);
        }
    }

    /// <summary>Plays the default clip before the first frame (and on enabling again) when nothing plays.</summary>
    public bool PlayAutomatically { get; set; } = true;

    public IReadOnlyList<AnimationState> States => states;

    public int ClipCount => states.Count;

    /// <summary>The state of the clip added under <paramref name="name"/>, or null.</summary>
    public AnimationState? this[string name] => GetState(name);

    public bool IsPlayingAny
    {
        get
        {
            foreach (var s in states)
            {
                if (s.Enabled)
                    return true;
            }
            return false;
        }
    }

    public void AddClip(AnimationClip newClip) => AddClip(newClip, newClip.Name);

    /// <summary>Adds the clip under a name; a clip already under that name is replaced.</summary>
    public void AddClip(AnimationClip newClip, string name)
    {
        var state = new AnimationState(newClip, name);
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name)
            {
                states[i] = state;
                return;
            }
        }
        states.Add(state);
    }

    public void RemoveClip(string name)
    {
        for (var i = states.Count - 1; i >= 0; i--)
        {
            if (states[i].Name == name)
                states.RemoveAt(i);
        }
    }

    public AnimationState? GetState(string name)
    {
        foreach (var s in states)
        {
            if (s.Name == name)
                return s;
        }
        return null;
    }

    public bool IsPlaying(string name) => GetState(name)?.Enabled ?? false;

    /// <summary>Plays the default clip.</summary>
    public bool Play(PlayMode mode = PlayMode.StopSameLayer)
    {
        if (clip == null)
            return false;
        var state = Find(clip);
        return state != null && Play(state, mode);
    }

    /// <summary>
    /// Plays the clip at full weight and stops the others (of its layer, or all). A clip already
    /// playing goes on where it is; one that ran out starts over.
    /// </summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        var state = Require(name);
        return state != null && Play(state, mode);
    }

    /// <summary>Fades the clip in and the others (of its layer, or all) out over <paramref name="fadeLength"/> seconds.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer)
    {
        var state = Require(name);
        if (state == null)
            return;
        if (fadeLength <= 0f)
        {
            Play(state, mode);
            return;
        }
        if (!state.Enabled)
            state.StartPlaying(0f);
        else
            state.FinishAfterSample = false;
        state.FadeTo(1f, fadeLength);
        foreach (var other in states)
        {
            if (other != state && other.Enabled && (mode == PlayMode.StopAll || other.Layer == state.Layer))
                other.FadeTo(0f, fadeLength);
        }
    }

    /// <summary>Stops and rewinds every clip; the pose stays as it was.</summary>
    public void Stop()
    {
        foreach (var s in states)
            s.Stop();
    }

    public void Stop(string name) => GetState(name)?.Stop();

    public void Rewind()
    {
        foreach (var s in states)
            s.Time = 0f;
    }

    public void Rewind(string name)
    {
        var state = GetState(name);
        if (state != null)
            state.Time = 0f;
    }

    /// <summary>Taken again from a pool, nothing plays: its start plays the default clip as a new copy's does.</summary>
    public void OnReuse() => Stop();

    // The clips' objects are looked up while the tree is being made, so that the first play of a
    // clip in the middle of a hunt (a duck's fall) allocates nothing.
    public override void Awake() => Prepare();

    public override void Start()
    {
        Prepare();
        if (PlayAutomatically && !IsPlayingAny)
            Play();
    }

    public override void OnEnable()
    {
        if (Started && PlayAutomatically && !IsPlayingAny)
            Play();
    }

    public override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        foreach (var s in states)
        {
            if (!s.Enabled)
                continue;
            s.AdvanceFade(dt);
            if (s.Enabled)
                s.Advance(dt);
        }
        Sample();
        foreach (var s in states)
        {
            if (s.FinishAfterSample)
            {
                s.FinishAfterSample = false;
                s.Enabled = false;
            }
        }
    }

    /// <summary>Poses the objects from the playing clips at their current times, without moving time.</summary>
    public void Sample()
    {
        foreach (var s in states)
        {
            if (s.Enabled && !s.Bound)
                Bind(s);
        }
        foreach (var c in channels)
        {
            c.Posed = false;
            c.Vector = c.RestVector;
            c.Rotation = c.RestRotation;
        }

        // Layers from the lowest up, each blended over what the ones below left.
        var layer = int.MinValue;
        while (NextLayer(layer, out layer))
        {
            foreach (var c in channels)
            {
                c.LayerWeight = 0f;
                c.LayerVector = Vector3.Zero;
                c.LayerRotation = default;
            }
            foreach (var s in states)
            {
                if (s.Enabled && s.Layer == layer && s.Weight > 0f)
                    Accumulate(s);
            }
            foreach (var c in channels)
                FoldLayer(c);
        }

        foreach (var c in channels)
        {
            if (!c.Posed || c.Target.GameObject.IsDestroyed)
                continue;
            switch (c.Property)
            {
                case AnimatedProperty.LocalPosition: c.Target.LocalPosition = c.Vector; break;
                case AnimatedProperty.LocalRotation: c.Target.LocalRotation = c.Rotation; break;
                case AnimatedProperty.LocalScale: c.Target.LocalScale = c.Vector; break;
            }
        }
    }

    bool NextLayer(int after, out int next)
    {
        var found = false;
        next = after;
        foreach (var s in states)
        {
            if (s.Enabled && s.Weight > 0f && s.Layer > after && (!found || s.Layer < next))
            {
                next = s.Layer;
                found = true;
            }
        }
        return found;
    }

    void Accumulate(AnimationState s)
    {
        var tracks = s.Clip.Tracks;
        var map = s.Channels!;
        var time = s.SampleTime;
        var w = s.Weight;
        for (var i = 0; i < map.Length && i < tracks.Count; i++)
        {
            if (map[i] < 0)
                continue;
            var c = channels[map[i]];
            var track = tracks[i];
            if (c.Property == AnimatedProperty.LocalRotation)
            {
                var q = track.SampleRotation(time);
                // Keep every addend on the same side as the first, so opposite signs of one turn do not cancel.
                if (c.LayerWeight > 0f && Quaternion.Dot(c.LayerRotation, q) < 0f)
                    q = -q;
                c.LayerRotation += q * w;
            }
            else
                c.LayerVector += track.SampleVector(time) * w;
            c.LayerWeight += w;
        }
    }

    static void FoldLayer(Channel c)
    {
        if (c.LayerWeight <= 0f)
            return;
        var cover = MathF.Min(c.LayerWeight, 1f);
        if (c.Property == AnimatedProperty.LocalRotation)
        {
            var average = Quaternion.Normalize(c.LayerRotation);
            c.Rotation = cover >= 1f ? average : Quaternion.Slerp(c.Rotation, average, cover);
        }
        else
        {
            var average = c.LayerVector / c.LayerWeight;
            c.Vector = cover >= 1f ? average : Vector3.Lerp(c.Vector, average, cover);
        }
        c.Posed = true;
    }

    void Prepare()
    {
        foreach (var s in states)
        {
            if (s.Channels == null)
                Map(s);
        }
    }

    /// <summary>Finds the object each track of the state poses, once; a track whose object is missing is looked for again when it plays.</summary>
    void Map(AnimationState s)
    {
        var tracks = s.Clip.Tracks;
        var map = s.Channels ?? new int[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
        {
            if (s.Channels != null && map[i] >= 0)
                continue;
            var track = tracks[i];
            var target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            if (target == null)
            {
                map[i] = -1;
                continue;
            }
            var key = (target, track.Property);
            if (!channelIndex.TryGetValue(key, out var index))
            {
                index = channels.Count;
                channelIndex[key] = index;
                channels.Add(new Channel { Target = target, Property = track.Property });
            }
            map[i] = index;
        }
        s.Channels = map;
    }

    /// <summary>
    /// Ready to pose the state's objects: a channel's rest pose is the one its object has when a clip
    /// first animates it, and a track whose object is missing is told once.
    /// </summary>
    void Bind(AnimationState s)
    {
        if (s.Channels == null || Array.IndexOf(s.Channels, -1) >= 0)
            Map(s);
        var map = s.Channels!;
        var tracks = s.Clip.Tracks;
        for (var i = 0; i < map.Length; i++)
        {
            if (map[i] < 0)
            {
                if (reportedMissing.Add(s.Name + "\n" + tracks[i].Path))
                    Log.Error($"Animation on \"{Name}\": clip \"{s.Clip.Name}\" poses \"{tracks[i].Path}\", which is not below it.");
                continue;
            }
            var c = channels[map[i]];
            if (c.Rested)
                continue;
            c.Rested = true;
            c.RestVector = c.Property == AnimatedProperty.LocalScale ? c.Target.LocalScale : c.Target.LocalPosition;
            c.RestRotation = c.Target.LocalRotation;
        }
        s.Bound = true;
    }

    bool Play(AnimationState state, PlayMode mode)
    {
        foreach (var other in states)
        {
            if (other != state && (mode == PlayMode.StopAll || other.Layer == state.Layer))
                other.Stop();
        }
        state.StartPlaying(1f);
        return true;
    }

    AnimationState? Find(AnimationClip target)
    {
        foreach (var s in states)
        {
            if (s.Clip == target)
                return s;
        }
        return null;
    }

    AnimationState? Require(string name)
    {
        var state = GetState(name);
        if (state == null && reportedMissing.Add(name))
            Log.Error($"Animation on \"{Name}\" has no clip \"{name}\".");
        return state;
    }
}
