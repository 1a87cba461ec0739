using System.Diagnostics.Tracing;

namespace Reedfall.Tests.Services;

/// <summary>
/// Watches this process for network use while it lives: every event of the runtime's socket, HTTP
/// and name-lookup sources, and any socket handle that was not open when the watch began.
/// </summary>
internal sealed class NetworkWatch : EventListener
{
    static readonly string[] Sources = ["System.Net.Sockets", "System.Net.Http", "System.Net.NameResolution", "System.Net.Security"];

    readonly HashSet<string> socketsBefore;
    readonly List<string> seen = [];

    public NetworkWatch()
    {
        socketsBefore = OpenSockets();
        // Sources created before the constructor finished were handed to OnEventSourceCreated early.
        foreach (var source in EventSource.GetSources())
            Watch(source);
    }

    /// <summary>What the runtime reported of network use since the watch began.</summary>
    public IReadOnlyList<string> Events
    {
        get
        {
            lock (seen)
                return [.. seen];
        }
    }

    /// <summary>Socket handles of this process opened since the watch began (Linux; none elsewhere).</summary>
    public IReadOnlyList<string> NewSockets() => [.. OpenSockets().Where(s => !socketsBefore.Contains(s))];

    protected override void OnEventSourceCreated(EventSource source)
    {
        base.OnEventSourceCreated(source);
        Watch(source);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Counters are written on a timer whether or not anything connects.
        if (e.EventName is "EventCounters" or null)
            return;
        lock (seen)
            seen.Add($"{e.EventSource.Name}/{e.EventName}");
    }

    void Watch(EventSource source)
    {
        if (Array.IndexOf(Sources, source.Name) >= 0)
            EnableEvents(source, EventLevel.Verbose, EventKeywords.All);
    }

    // A handle whose link reads socket:[inode]; the test host's own pipes to its runner are open before.
    static HashSet<string> OpenSockets()
    {
        var result = new HashSet<string>();
        const string fds = "/proc/self/fd";
        if (!Directory.Exists(fds))
            return result;
        foreach (var fd in Directory.EnumerateFileSystemEntries(fds))
        {
            var target = new FileInfo(fd).LinkTarget;
            if (target != null && target.StartsWith("socket:", StringComparison.Ordinal))
                result.Add(target);
        }
        return result;
    }
}
