using Reedfall.Platform;
using Reedfall.Telemetry;

namespace Reedfall;

/// <summary>
/// The telemetry service of a desktop: frame times go into a record in the data folder every minute
/// and at quit, and "uploading" is that write. It never reaches the network.
/// </summary>
public sealed class LocalTelemetryClient : ITelemetryClient<FidelityParams, Annotation>
{
    public const float RecordSeconds = 60f;

    readonly string dataDir;
    readonly long capBytes;
    readonly Func<DateTime> utcNow;
    readonly FrameTimeBuckets buckets = new();
    // One record for every minute: its histogram's list keeps its size from one to the next.
    readonly TelemetryRecord record = new() { FrameTimes = new FrameTimeHistogram() };
    TelemetryFolder? folder;
    float sinceRecord;

    /// <summary>A client for <paramref name="dataDir"/> (the running game's data folder when null).</summary>
    public LocalTelemetryClient(string? dataDir = null, long capBytes = TelemetryFolder.DefaultCapBytes, Func<DateTime>? utcNow = null)
    {
        this.dataDir = dataDir ?? Application.PersistentDataPath;
        this.capBytes = capBytes;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public event Action<TelemetryUploadRequest>? UploadLogged;

    public FidelityParams Fidelity { get; } = new();

    public Annotation Annotation { get; } = new();

    public bool Started => folder != null;

    /// <summary>Where the records go.</summary>
    public string FolderPath => System.IO.Path.Combine(dataDir, TelemetryFolder.FolderName);

    public TelemetryStatus Start()
    {
        if (folder != null)
            return TelemetryStatus.AlreadyStarted;
        var candidate = new TelemetryFolder(dataDir, capBytes);
        if (!candidate.Create())
            return TelemetryStatus.CannotWriteFolder;
        folder = candidate;
        return TelemetryStatus.Ok;
    }

    public void RecordFrame(float unscaledSeconds)
    {
        if (folder == null)
            return;
        buckets.Add(unscaledSeconds);
        sinceRecord += unscaledSeconds;
        if (sinceRecord >= RecordSeconds)
            Flush();
    }

    public void Flush()
    {
        if (folder == null)
            return;
        sinceRecord = 0f;
        var now = utcNow();
        record.Name = folder.NextName(now);
        record.WrittenUnixMs = new DateTimeOffset(now, TimeSpan.Zero).ToUnixTimeMilliseconds();
        // The record is written out at once, so it can carry the live messages instead of copies.
        record.Fidelity = Fidelity;
        record.Annotation = Annotation;
        buckets.TakeInto(record.FrameTimes);
        if (folder.Write(record))
            UploadLogged?.Invoke(new TelemetryUploadRequest(record.Name));
    }
}
