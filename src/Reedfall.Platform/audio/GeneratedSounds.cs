using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Reedfall.Platform;

/// <summary>
/// Clips made in code, read from <see cref="DiskCache.Shared"/> when an earlier start made the same
/// one; as with <see cref="GeneratedImages"/> the key gets the build of the making code added.
/// </summary>
public static class GeneratedSounds
{
    /// <summary>The clip for <paramref name="key"/>: from the cache, or made by <paramref name="make"/> and stored.</summary>
    public static AudioClip GetOrMake(string key, Func<AudioClip> make)
    {
        var cache = DiskCache.Shared;
        if (cache == null)
            return make();
        var fullKey = "sound|" + key + "|" + make.Method.Module.ModuleVersionId;
        if (cache.Read(fullKey) is { } bytes && Decode(bytes) is { } cached)
            return cached;
        var clip = make();
        cache.Write(fullKey, Encode(clip));
        return clip;
    }

    internal static byte[] Encode(AudioClip clip)
    {
        var name = Encoding.UTF8.GetBytes(clip.Name);
        var samples = MemoryMarshal.AsBytes(clip.Samples.AsSpan());
        var bytes = new byte[12 + name.Length + samples.Length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), name.Length);
        name.CopyTo(bytes, 12);
        samples.CopyTo(bytes.AsSpan(12 + name.Length));
        return bytes;
    }

    internal static AudioClip? Decode(byte[] bytes)
    {
        if (bytes.Length < 12)
            return null;
        var channels = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
        var nameLength = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
        if (channels <= 0 || rate <= 0 || nameLength < 0 || nameLength > bytes.Length - 12 || (bytes.Length - 12 - nameLength) % 2 != 0)
            return null;
        var name = Encoding.UTF8.GetString(bytes, 12, nameLength);
        var samples = new short[(bytes.Length - 12 - nameLength) / 2];
        bytes.AsSpan(12 + nameLength).CopyTo(MemoryMarshal.AsBytes(samples.AsSpan()));
        return new AudioClip(name, samples, channels, rate);
    }
}
