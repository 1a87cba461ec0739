/*
 * Subscribes to the runtime's GC events when constructed, but adds up bytes only between Begin and
 * End, so warm-up frames and world building stay out of the totals. Events can arrive on other
 * threads, which is why the table is locked; Print empties it, so one sampler can serve several
 * benchmarks in turn.
 */
using System.Diagnostics.Tracing;

namespace Reedfall.Bench;

/// <summary>
/// Listens to the runtime's allocation ticks (one every ~100 KB allocated) and counts them by type,
/// so a benchmark that allocates can tell what it allocates.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    const int GcKeyword = 0x1;
    readonly Dictionary<string, long> bytesByType = [];
    bool on;

    public void Begin() => on = true;

    public void End() => on = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The runtime puts a version suffix on this event's name, hence the match by prefix.
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null)
            return;
        var type = "?";
        long amount = 0;
        // Fields are looked up by name, so their position in the payload does not matter.
        for (var i = 0; i < e.PayloadNames!.Count; i++)
        {
            switch (e.PayloadNames[i])
            {
                case "TypeName":
                    type = e.Payload[i] as string ?? "?";
                    break;
                case "AllocationAmount64":
                    amount = Convert.ToInt64(e.Payload[i]);
                    break;
            }
        }
        lock (bytesByType)
            bytesByType[type] = bytesByType.GetValueOrDefault(type) + amount;
    }

    public void Print(TextWriter into)
    {
        lock (bytesByType)
        {
            foreach (var (type, bytes) in bytesByType.OrderByDescending(p => p.Value).Take(25))
                into.WriteLine($"    {bytes,12:N0} B  {type}");
            bytesByType.Clear();
        }
    }
}
