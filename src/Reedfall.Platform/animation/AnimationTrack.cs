using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// Keys of one local property of one object, found by its path below the animated object
/// ("" for the object itself, "Body/WingL" for a grandchild). Values between keys are
/// interpolated linearly (rotations by spherical interpolation); before the first key and
/// after the last the nearest key holds.
/// </summary>
public sealed class AnimationTrack
{
    readonly float[] times;
    readonly Vector3[] vectors;
    readonly Quaternion[] rotations;

    internal AnimationTrack(string path, AnimatedProperty property, float[] times, Vector3[] vectors, Quaternion[] rotations)
    {
        Path = path;
        Property = property;
        this.times = times;
        this.vectors = vectors;
        this.rotations = rotations;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public int KeyCount => times.Length;

    public float FirstKeyTime => times.Length > 0 ? times[0] : 0f;

    public float LastKeyTime => times.Length > 0 ? times[^1] : 0f;

    public float KeyTime(int index) => times[index];

    /// <summary>The position or scale at <paramref name="time"/> (rotation tracks answer zero).</summary>
    public Vector3 SampleVector(float time)
    {
        if (vectors.Length == 0)
            return Vector3.Zero;
        var i = Segment(time, out var t);
        return t <= 0f ? vectors[i] : Vector3.Lerp(vectors[i], vectors[i + 1], t);
    }

    /// <summary>The rotation at <paramref name="time"/> (position and scale tracks answer identity).</summary>
    public Quaternion SampleRotation(float time)
    {
        if (rotations.Length == 0)
            return Quaternion.Identity;
        var i = Segment(time, out var t);
        return t <= 0f ? rotations[i] : Quaternion.Slerp(rotations[i], rotations[i + 1], t);
    }

    /// <summary>The key at or before <paramref name="time"/> and how far it is towards the next one.</summary>
    int Segment(float time, out float t)
    {
        t = 0f;
        var last = times.Length - 1;
        if (last <= 0 || time <= times[0])
            return 0;
        if (time >= times[last])
            return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time)
                lo = mid;
            else
                hi = mid;
        }
        var span = times[hi] - times[lo];
        t = span > 0f ? (time - times[lo]) / span : 1f;
        return lo;
    }
}
