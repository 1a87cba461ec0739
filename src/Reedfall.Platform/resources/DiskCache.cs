using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Reedfall.Platform;

/// <summary>
/// Things made in code at start-up (pictures, glyph atlases), kept as files in one folder so that the
/// next start reads them instead of making them again. Each file carries a hash of its key and of its
/// bytes: a damaged, cut-short or foreign file is logged, removed and made again, never used. The
/// folder is held under a size cap; the files least recently used go first.
/// </summary>
public sealed class DiskCache
{
    public const long DefaultCapBytes = 128L * 1024 * 1024;

    /// <summary>Changes whenever the layout of a file changes; files of another layout are rebuilt.</summary>
    public const int FormatVersion = 1;

    const string Extension = ".bin";
    static readonly byte[] Magic = "RFCH"u8.ToArray();
    const int HashBytes = 32;
    const int HeaderBytes = 4 + 4 + HashBytes + 8 + HashBytes;

    public DiskCache(string folder, long capBytes = DefaultCapBytes)
    {
        Folder = folder;
        CapBytes = capBytes;
    }

    /// <summary>The cache of this run: set by the program for its data folder; null caches nothing (tests, tools).</summary>
    [field: KeptAcrossRuns("the program points it at its data folder before the run starts")]
    public static DiskCache? Shared { get; set; }

    public string Folder { get; }

    public long CapBytes { get; }

    /// <summary>The file that holds <paramref name="key"/>.</summary>
    public string PathOf(string key) => Path.Combine(Folder, Convert.ToHexStringLower(KeyHash(key).AsSpan(0, 16)) + Extension);

    /// <summary>The bytes stored under <paramref name="key"/>, or null when there are none or the file is not sound (then it is removed).</summary>
    public byte[]? Read(string key)
    {
        var path = PathOf(key);
        var header = new byte[HeaderBytes];
        byte[] payload;
        string? problem;
        try
        {
            if (!File.Exists(path))
                return null;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            var length = stream.Length;
            var got = stream.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false);
            problem = got < HeaderBytes ? "is cut short" : HeaderProblem(header, key, length);
            // Read straight into the array handed back: a picture is copied once on its way in.
            payload = problem == null ? new byte[length - HeaderBytes] : [];
            if (problem == null)
                stream.ReadExactly(payload);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Cache file {path} could not be read ({e.Message}); making it again.");
            return null;
        }
        if (problem == null)
        {
            Span<byte> hash = stackalloc byte[HashBytes];
            SHA256.HashData(payload, hash);
            if (!hash.SequenceEqual(header.AsSpan(16 + HashBytes, HashBytes)))
                problem = "is damaged";
        }
        if (problem != null)
        {
            Log.Info($"Cache file {path} {problem}; making it again.");
            TryDelete(path);
            return null;
        }
        // Read now: it is among the last to go when the folder is over its cap.
        TryTouch(path);
        return payload;
    }

    /// <summary>Stores <paramref name="payload"/> under <paramref name="key"/>, then trims the folder to its cap. A failure is logged and forgotten.</summary>
    public void Write(string key, ReadOnlySpan<byte> payload)
    {
        var path = PathOf(key);
        var file = new byte[HeaderBytes + payload.Length];
        Magic.CopyTo(file, 0);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), FormatVersion);
        KeyHash(key).CopyTo(file, 8);
        BinaryPrimitives.WriteInt64LittleEndian(file.AsSpan(8 + HashBytes), payload.Length);
        SHA256.HashData(payload, file.AsSpan(16 + HashBytes, HashBytes));
        payload.CopyTo(file.AsSpan(HeaderBytes));
        var temporary = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllBytes(temporary, file);
            // Whole or not at all: a start that dies mid-write leaves no half file under the name.
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Cache file {path} could not be written: {e.Message}");
            TryDelete(temporary);
            return;
        }
        Trim();
    }

    /// <summary>Removes the least recently used files until the folder holds no more than <see cref="CapBytes"/>.</summary>
    public void Trim()
    {
        FileInfo[] files;
        try
        {
            files = new DirectoryInfo(Folder).GetFiles("*" + Extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        long total = 0;
        foreach (var f in files)
            total += f.Length;
        if (total <= CapBytes)
            return;
        Array.Sort(files, (a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
        foreach (var f in files)
        {
            if (total <= CapBytes)
                break;
            total -= f.Length;
            TryDelete(f.FullName);
        }
    }

    static string? HeaderProblem(byte[] header, string key, long fileLength)
    {
        if (!header.AsSpan(0, 4).SequenceEqual(Magic))
            return "is not a cache file";
        if (BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(4)) != FormatVersion)
            return "is of another version";
        if (!header.AsSpan(8, HashBytes).SequenceEqual(KeyHash(key)))
            return "holds another key";
        var length = BinaryPrimitives.ReadInt64LittleEndian(header.AsSpan(8 + HashBytes));
        if (length != fileLength - HeaderBytes || length > int.MaxValue)
            return length > fileLength - HeaderBytes ? "is cut short" : "is longer than it says";
        return null;
    }

    static byte[] KeyHash(string key) => SHA256.HashData(Encoding.UTF8.GetBytes(key));

    static void TryTouch(string path)
    {
        try
        {
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the order of trimming suffers.
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Checked again, and rebuilt again, on the next read.
        }
    }
}
