using System.Numerics;

namespace Reedfall.Platform;

/// <summary>The shooting kit's hit sound: a short-lived sound object at the struck point playing one clip drawn from a set.</summary>
public static class HitSound
{
    /// <summary>The name of the sound object, so a scene can tell it from its own objects.</summary>
    public const string ObjectName = "SoundHit";

    /// <summary>Seconds the sound object stays.</summary>
    public const float Seconds = 3f;

    /// <summary>Plays one of <paramref name="sounds"/> at <paramref name="point"/>; null when there is nothing to play.</summary>
    public static GameObject? Play(Vector3 point, IReadOnlyList<AudioClip?> sounds)
    {
        if (sounds.Count == 0 || sounds[Rng.Range(0, sounds.Count)] is not { } clip)
            return null;
        var sound = new GameObject(ObjectName);
        sound.Transform.Position = point;
        sound.AddComponent(new AudioSource { Clip = clip });
        GameObject.Destroy(sound, Seconds);
        return sound;
    }
}
