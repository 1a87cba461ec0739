using System.Globalization;
using Google.Protobuf;
using Reedfall.Platform;
using Reedfall.Telemetry;

namespace Reedfall;

/// <summary>The "telemetry" folder of the data folder: one record a file, the oldest removed past a size cap.</summary>
public sealed class TelemetryFolder
{
    public const string FolderName = "telemetry";
    public const string Extension = ".pb";
    public const long DefaultCapBytes = 5 * 1024 * 1024;

    readonly long capBytes;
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
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Telemetry cannot use {Path}: {e.Message}");
            return false;
        }
    }

    /// <summary>A name that sorts after every earlier one, across runs too.</summary>
    public string NextName(DateTime utc) =>
        string.Create(CultureInfo.InvariantCulture, $"{utc:yyyyMMdd'T'HHmmssfff'Z'}-{++written:D4}{Extension}");

    /// <summary>Writes <paramref name="record"/> length-delimited under its name, then trims the folder; false (logged) when it cannot.</summary>
    public bool Write(TelemetryRecord record)
    {
        var file = System.IO.Path.Combine(Path, record.Name);
        try
        {
            using (var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write))
                record.WriteDelimitedTo(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Telemetry cannot write {file}: {e.Message}");
            return false;
        }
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

    void Trim(string keep)
    {
        var files = Records(Path);
        long total = 0;
        foreach (var f in files)
            total += f.Length;
        foreach (var f in files)
        {
            if (total <= capBytes || f.Name == keep)
                break;
            // Read before the delete: a deleted file's length is no longer known.
            var length = f.Length;
            try
            {
                f.Delete();
                total -= length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Telemetry cannot remove {f.FullName}: {e.Message}");
            }
        }
    }
}
