using System.Globalization;
using Google.Protobuf;
using Reedfall.Platform;
using Reedfall.Telemetry;

namespace Reedfall;

/// <summary>
/// The "telemetry" folder of the data folder: one record a file, the oldest removed past a size cap.
/// The folder is listed once and then known from what this folder writes and removes, so that a
/// minute's record costs no listing of thousands of files; a failed write lists it again.
/// </summary>
public sealed class TelemetryFolder
{
    public const string FolderName = "telemetry";
    public const string Extension = ".pb";
    public const long DefaultCapBytes = 5 * 1024 * 1024;

    const string StampFormat = "yyyyMMdd'T'HHmmssfff'Z'";

    readonly long capBytes;
    // The record files as last known, oldest first, with their sizes.
    readonly List<(string Name, long Length)> known = [];
    readonly char[] nameChars = new char[64];
    byte[] bytes = new byte[4096];
    long knownBytes;
    bool listed;
    int written;

    public TelemetryFolder(string dataDir, long capBytes = DefaultCapBytes)
    {
        Path = System.IO.Path.Combine(dataDir, FolderName);
        this.capBytes = capBytes;
    }

    public string Path { get; }

    public bool Create()
    {
        try
        {
            Directory.CreateDirectory(Path);
            // Listed at the start, not with the first record a minute into play.
            List();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Telemetry cannot use {Path}: {e.Message}");
            return false;
        }
    }

    /// <summary>A name that sorts after every earlier one, across runs too.</summary>
    public string NextName(DateTime utc)
    {
        var chars = nameChars.AsSpan();
        utc.TryFormat(chars, out var at, StampFormat, CultureInfo.InvariantCulture);
        chars[at++] = '-';
        (++written).TryFormat(chars[at..], out var digits, "D4", CultureInfo.InvariantCulture);
        at += digits;
        Extension.CopyTo(chars[at..]);
        return new string(chars[..(at + Extension.Length)]);
    }

    /// <summary>Writes <paramref name="record"/> length-delimited under its name, then trims the folder; false (logged) when it cannot.</summary>
    public bool Write(TelemetryRecord record)
    {
        if (!listed)
            List();
        var file = System.IO.Path.Join(Path, record.Name);
        var length = Encode(record);
        try
        {
            using var handle = File.OpenHandle(file, FileMode.CreateNew, FileAccess.Write);
            RandomAccess.Write(handle, bytes.AsSpan(0, length), 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Telemetry cannot write {file}: {e.Message}");
            // Someone else has been at the folder: what it holds is no longer known.
            listed = false;
            return false;
        }
        Add(record.Name, length);
        Trim(record.Name);
        return true;
    }

    /// <summary>The record files, oldest first.</summary>
    public static FileInfo[] Records(string folder)
    {
        if (!Directory.Exists(folder))
            return [];
        var files = new DirectoryInfo(folder).GetFiles("*" + Extension);
        Array.Sort(files, (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return files;
    }

    // The record as WriteDelimitedTo lays it out (its size as a varint, then the message), into a buffer kept for the next one.
    int Encode(TelemetryRecord record)
    {
        var size = record.CalculateSize();
        var total = CodedOutputStream.ComputeLengthSize(size) + size;
        if (bytes.Length < total)
            bytes = new byte[Math.Max(total, bytes.Length * 2)];
        var at = 0;
        for (var rest = (uint)size; ; rest >>= 7)
        {
            if (rest < 0x80)
            {
                bytes[at++] = (byte)rest;
                break;
            }
            bytes[at++] = (byte)(rest | 0x80);
        }
        record.WriteTo(bytes.AsSpan(at, size));
        return total;
    }

    void List()
    {
        known.Clear();
        knownBytes = 0;
        var files = Records(Path);
        // Room for an hour of records more than were found, so the list seldom grows while the game runs.
        known.Capacity = Math.Max(known.Capacity, files.Length + 64);
        foreach (var f in files)
        {
            known.Add((f.Name, f.Length));
            knownBytes += f.Length;
        }
        listed = true;
    }

    void Add(string name, long length)
    {
        // A clock set back may give a name that sorts before the last one.
        var at = known.Count;
        while (at > 0 && string.CompareOrdinal(known[at - 1].Name, name) > 0)
            at--;
        known.Insert(at, (name, length));
        knownBytes += length;
    }

    void Trim(string keep)
    {
        for (var i = 0; i < known.Count && knownBytes > capBytes;)
        {
            var (name, length) = known[i];
            if (name == keep)
                break;
            var file = System.IO.Path.Join(Path, name);
            try
            {
                File.Delete(file);
                known.RemoveAt(i);
                knownBytes -= length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Telemetry cannot remove {System.IO.Path.GetFullPath(file)}: {e.Message}");
                i++;
            }
        }
    }
}
