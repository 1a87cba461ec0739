using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Reedfall.Tests.Platform.Hosting;

/// <summary>
/// A display of its own in front of a real X server, passing connections through, that can be told
/// to turn away the next few connections the way a busy server now and then does. While it lives,
/// the process's DISPLAY names it.
/// </summary>
internal sealed partial class TurningAwayXServer : IDisposable
{
    readonly Socket listener;
    readonly string socketPath;
    readonly string target;
    readonly string? previousDisplay;
    readonly List<Socket> open = [];
    int toTurnAway;
    int turnedAway;

    TurningAwayXServer(Socket listener, string socketPath, string display, string target)
    {
        this.listener = listener;
        this.socketPath = socketPath;
        this.target = target;
        Display = display;
        previousDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        SetDisplay(display);
        new Thread(Accept) { IsBackground = true, Name = "turning-away X server" }.Start();
    }

    public string Display { get; }

    public int TurnedAway => Volatile.Read(ref turnedAway);

    /// <summary>Stands in front of the display DISPLAY names now, on the first free display number from 180.</summary>
    public static TurningAwayXServer InFrontOfCurrent()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY")!;
        var number = current[(current.IndexOf(':') + 1)..].Split('.')[0];
        var target = "/tmp/.X11-unix/X" + number;
        for (var n = 180; ; n++)
        {
            var path = "/tmp/.X11-unix/X" + n;
            if (File.Exists(path) || File.Exists($"/tmp/.X{n}-lock"))
                continue;
            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            listener.Bind(new UnixDomainSocketEndPoint(path));
            listener.Listen(16);
            return new TurningAwayXServer(listener, path, ":" + n, target);
        }
    }

    public void TurnAwayNext(int connections) => Volatile.Write(ref toTurnAway, connections);

    void Accept()
    {
        while (true)
        {
            Socket client;
            try
            {
                client = listener.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            if (Interlocked.Decrement(ref toTurnAway) >= 0)
            {
                Interlocked.Increment(ref turnedAway);
                client.Close();
                continue;
            }
            Interlocked.Exchange(ref toTurnAway, 0);
            var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                server.Connect(new UnixDomainSocketEndPoint(target));
            }
            catch (SocketException)
            {
                // The real server turned this one away itself: the client sees just that.
                server.Close();
                client.Close();
                continue;
            }
            lock (open)
                open.AddRange([client, server]);
            Pump(client, server);
            Pump(server, client);
        }
    }

    static void Pump(Socket from, Socket to) => new Thread(() =>
    {
        var buffer = new byte[65536];
        try
        {
            int read;
            while ((read = from.Receive(buffer)) > 0)
                to.Send(buffer.AsSpan(0, read));
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // One side went away; the other is told below.
        }
        try
        {
            to.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Already closed by the fixture.
        }
    })
    { IsBackground = true }.Start();

    public void Dispose()
    {
        SetDisplay(previousDisplay);
        listener.Close();
        lock (open)
        {
            foreach (var socket in open)
                socket.Close();
        }
        File.Delete(socketPath);
    }

    // The window library reads the native environment, which the managed setter leaves alone.
    static void SetDisplay(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (display == null)
            UnsetNative("DISPLAY");
        else
            SetNative("DISPLAY", display, 1);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNative(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetNative(string name);
}
