/*
 * Checks the reasons X11Probe gives when a window cannot be opened, and that it gives null when
 * one can. The library names are parameters, so a missing library is simulated by passing a name
 * that is not installed.
 */
using Reedfall.Platform;
using Reedfall.Tests.Platform.Rendering;

namespace Reedfall.Tests.Platform.Hosting;

public sealed class X11ProbeTests
{
    [Fact]
    public void Without_the_X11_client_library_the_reason_names_it()
    {
        Assert.Equal("the X11 client library (libX11-not-installed.so.6) is not installed",
            X11Probe.UnavailableReason(":0", x11Library: "libX11-not-installed.so.6"));
    }

    /// <summary>
    /// The X11 library must load and the display must answer before OpenGL is looked at, so this
    /// test needs a real display.
    /// </summary>
    [WindowFact]
    public void Without_an_OpenGL_library_the_reason_says_so()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY")!;

        Assert.Equal("OpenGL is not installed (libGL-not-installed.so.1 is missing)",
            X11Probe.UnavailableReason(display, glLibraries: ["libGL-not-installed.so.1"]));
    }

    [WindowFact]
    public void A_working_X_server_with_OpenGL_3_3_passes()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY")!;
        // A busy server now and then turns one connection away, which is why the game asks three times.
        var reason = X11Probe.UnavailableReason(display);
        // Two retries after the first call make three attempts, 150 ms apart, stopping at the
        // first null.
        for (var retry = 0; reason != null && retry < 2; retry++)
        {
            Thread.Sleep(150);
            reason = X11Probe.UnavailableReason(display);
        }

        Assert.Null(reason);
    }
}
