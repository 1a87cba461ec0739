/*
 * Turns the stored telemetry into text, one line of frame-time figures for each record. Show goes
 * through the files in name order, has TryRead parse a file whole, then passes its records to
 * Line. The first file that fails ends the run with 1, after the lines of earlier files have been
 * written.
 */
using System.Globalization;
using Google.Protobuf;
using Reedfall.Telemetry;

namespace Reedfall;

/// <summary>The records of a data folder's "telemetry" folder, told as frame-time percentiles.</summary>
public static class TelemetryReport
{
    /// <summary>Writes one line a record, oldest first; 1 (with the file named on stderr) when a file cannot be read.</summary>
    public static int Show(string dataDir, TextWriter stdout, TextWriter stderr)
    {
        var folder = Path.Combine(dataDir, TelemetryFolder.FolderName);
        // Records answers an empty list when no directory is there, so without this test a plain
        // file of that name would print nothing and return 0, as a missing folder does.
        if (File.Exists(folder))
        {
            stderr.WriteLine($"Reedfall: {folder} is a file, not a folder of telemetry records");
            return 1;
        }
        foreach (var file in TelemetryFolder.Records(folder))
        {
            if (!TryRead(file.FullName, out var records, out var problem))
            {
                stderr.WriteLine($"Reedfall: cannot read the telemetry record {file.FullName}: {problem}");
                return 1;
            }
            foreach (var record in records)
                stdout.WriteLine(Line(record));
        }
        return 0;
    }

    public static string Line(TelemetryRecord record)
    {
        // TryRead turns away records without frame times, but Line is public and may be handed
        // one; an empty histogram stands in.
        var h = record.FrameTimes ?? new FrameTimeHistogram();
        return string.Format(CultureInfo.InvariantCulture,
            "{0}: frames {1}, p50 {2:0.00} ms, p90 {3:0.00} ms, p99 {4:0.00} ms, max {5:0.00} ms",
            record.Name, h.FrameCount, FrameTimeBuckets.PercentileMillis(h, 50), FrameTimeBuckets.PercentileMillis(h, 90),
            FrameTimeBuckets.PercentileMillis(h, 99), h.MaxUs / 1000.0);
    }

    /// <summary>Every length-delimited record of one file; false with the reason when the file is not such a list.</summary>
    public static bool TryRead(string path, out List<TelemetryRecord> records, out string problem)
    {
        records = [];
        problem = "";
        try
        {
            using var stream = File.OpenRead(path);
            // An empty file would skip the loop below and pass as a good file of no records.
            if (stream.Length == 0)
            {
                problem = "the file is empty";
                return false;
            }
            while (stream.Position < stream.Length)
            {
                var record = TelemetryRecord.Parser.ParseDelimitedFrom(stream);
                // Records parsed before a bad one stay in the list, so callers must go by the
                // result.
                if (record.FrameTimes is not { } h || h.BucketWidthUs <= 0)
                {
                    problem = "it holds no frame times";
                    return false;
                }
                records.Add(record);
            }
            return true;
        }
        catch (Exception e) when (e is InvalidProtocolBufferException or IOException or UnauthorizedAccessException)
        {
            // A record cut short ends here too: the parser throws when the stream stops before the
            // announced size.
            problem = e.Message;
            return false;
        }
    }
}
