using Google.Protobuf;

namespace Reedfall;

/// <summary>What starting the telemetry client answered.</summary>
public enum TelemetryStatus
{
    Ok,
    AlreadyStarted,
    CannotWriteFolder,
}

/// <summary>One record handed over; its name is the record's file name.</summary>
public readonly record struct TelemetryUploadRequest(string Name);

/// <summary>
/// The performance-telemetry service the game talks to, typed by the game's two messages: it counts
/// frame times and hands a record over now and then.
/// </summary>
public interface ITelemetryClient<TFidelity, TAnnotation>
    where TFidelity : IMessage<TFidelity>, new()
    where TAnnotation : IMessage<TAnnotation>, new()
{
    TelemetryStatus Start();

    /// <summary>Raised on the main thread after a record has been handed over.</summary>
    event Action<TelemetryUploadRequest>? UploadLogged;

    TFidelity Fidelity { get; }

    TAnnotation Annotation { get; }

    /// <summary>Counts one frame of <paramref name="unscaledSeconds"/>; hands a record over when one is due.</summary>
    void RecordFrame(float unscaledSeconds);

    /// <summary>Hands over what was counted since the last record (at quit).</summary>
    void Flush();
}
