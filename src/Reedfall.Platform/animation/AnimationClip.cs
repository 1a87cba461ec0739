using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// A named, keyframed motion of an object and its descendants: tracks of local position,
/// rotation and scale. Built in code, then added to an <see cref="Animation"/>.
/// </summary>
public sealed class AnimationClip(string name, float length = 0f, WrapMode wrapMode = WrapMode.Once)
{
    readonly List<AnimationTrack> tracks = [];

    public string Name { get; } = name;

    /// <summary>Seconds; grows to cover the last key added.</summary>
    public float Length { get; set; } = MathF.Max(0f, length);

    /// <summary>The wrap mode a state of this clip starts with.</summary>
    public WrapMode WrapMode { get; set; } = wrapMode;

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    public AnimationClip Position(string path, params ReadOnlySpan<(float Time, Vector3 Value)> keys) =>
        AddVectors(path, AnimatedProperty.LocalPosition, keys);

    public AnimationClip Scale(string path, params ReadOnlySpan<(float Time, Vector3 Value)> keys) =>
        AddVectors(path, AnimatedProperty.LocalScale, keys);

    public AnimationClip Rotation(string path, params ReadOnlySpan<(float Time, Quaternion Value)> keys)
    {
        var times = new float[keys.Length];
        for (var i = 0; i < keys.Length; i++)
            times[i] = keys[i].Time;
        var order = SortByTime(times);
        var values = new Quaternion[keys.Length];
        for (var i = 0; i < order.Length; i++)
            values[i] = Quaternion.Normalize(keys[order[i]].Value);
        return Add(new AnimationTrack(path, AnimatedProperty.LocalRotation, times, [], values));
    }

    /// <summary>Rotation keys given as Euler angles in degrees (pitch x, yaw y, roll z).</summary>
    public AnimationClip EulerRotation(string path, params ReadOnlySpan<(float Time, Vector3 Degrees)> keys)
    {
        Span<(float, Quaternion)> rotations = keys.Length <= 32 ? stackalloc (float, Quaternion)[keys.Length] : new (float, Quaternion)[keys.Length];
        for (var i = 0; i < keys.Length; i++)
            rotations[i] = (keys[i].Time, MathUtil.Euler(keys[i].Degrees));
        return Rotation(path, rotations);
    }

    AnimationClip AddVectors(string path, AnimatedProperty property, ReadOnlySpan<(float Time, Vector3 Value)> keys)
    {
        var times = new float[keys.Length];
        for (var i = 0; i < keys.Length; i++)
            times[i] = keys[i].Time;
        var order = SortByTime(times);
        var values = new Vector3[keys.Length];
        for (var i = 0; i < order.Length; i++)
            values[i] = keys[order[i]].Value;
        return Add(new AnimationTrack(path, property, times, values, []));
    }

    AnimationClip Add(AnimationTrack track)
    {
        if (track.KeyCount == 0)
        {
            Log.Error($"Animation clip \"{Name}\": the {track.Property} track of \"{track.Path}\" has no keys.");
            return this;
        }
        tracks.Add(track);
        Length = MathF.Max(Length, track.LastKeyTime);
        return this;
    }

    // Keys may be written in any order. Sorts the times in place and returns where each sorted key
    // came from; the sort is stable, so keys at equal times keep their order.
    static int[] SortByTime(float[] times)
    {
        var order = new int[times.Length];
        for (var i = 0; i < order.Length; i++)
            order[i] = i;
        // Insertion sort: key lists are short and usually already in order.
        for (var i = 1; i < order.Length; i++)
        {
            var k = order[i];
            var time = times[i];
            var j = i - 1;
            while (j >= 0 && times[j] > time)
            {
                order[j + 1] = order[j];
                times[j + 1] = times[j];
                j--;
            }
            order[j + 1] = k;
            times[j + 1] = time;
        }
        return order;
    }

    public override string ToString() => $"clip \"{Name}\" ({Length:0.###} s, {WrapMode})";
}
