/*
 * Proves that a full headless run uses no network by wrapping it in a NetworkWatch and expecting
 * both of its lists to stay empty. A loopback connection made under the same kind of watch shows
 * that the lists do fill when something connects.
 */
using System.Net;
using System.Net.Sockets;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Services;

/// <summary>The stand-ins for the phone's services work without the network: none of them opens a socket.</summary>
public sealed class NoNetworkTests
{
    [Fact]
    public void The_watch_sees_a_loopback_connection()
    {
        using var watch = new NetworkWatch();
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using (var client = new TcpClient())
            client.Connect(IPAddress.Loopback, ((IPEndPoint)listener.LocalEndpoint).Port);

        Assert.Contains(watch.Events, e => e.StartsWith("System.Net.Sockets/", StringComparison.Ordinal));
        if (OperatingSystem.IsLinux())
            Assert.NotEmpty(watch.NewSockets());
    }

    [Fact]
    public void A_whole_run_with_ads_scores_sign_in_telemetry_and_the_rate_prompt_opens_no_socket()
    {
        using var folder = new TempFolder("reedfall-nonet-");
        // Created before the run, because sockets already open at this point are not reported as
        // new.
        using var watch = new NetworkWatch();

        var code = E2E.BotRuns.Run("--headless", "--autoplay", "--frames", "20000", "--seed", "7", "--data-dir", folder.Path);

        Assert.Equal(0, code);
        // Without a record on disk, the empty lists below could come from a run that never reached
        // telemetry.
        Assert.True(Directory.EnumerateFiles(Path.Combine(folder.Path, "telemetry")).Any(), "the run wrote no telemetry record");
        Assert.Empty(watch.Events);
        Assert.Empty(watch.NewSockets());
    }
}
