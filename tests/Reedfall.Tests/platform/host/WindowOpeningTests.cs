using Reedfall.Platform;
using Reedfall.Tests.Platform.Rendering;

namespace Reedfall.Tests.Platform.Hosting;

/// <summary>A window opening that the X server turns away is tried again, and never ends the process.</summary>
public sealed class WindowOpeningTests
{
    [WindowTheory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_connection_the_X_server_turns_away_after_the_probe_is_tried_again(int turnedAway, bool opens)
    {
        using var server = TurningAwayXServer.InFrontOfCurrent();
        // The probe gets through and is trusted for a while; the window library's own connections do not.
        Assert.Null(DisplayProbe.UnavailableReason());
        server.TurnAwayNext(turnedAway);
        using var log = Log.Capture();

        using var backend = new RaylibBackend(RaylibBackendOptions.WithShippedFonts("window opening test") with { Uncapped = true, Audio = false });

        Assert.Equal(turnedAway, server.TurnedAway);
        Assert.Equal(opens, backend.IsReady);
        Assert.Equal(opens ? turnedAway : 2, log.Lines.Count(l => l.Message.StartsWith("The window did not open", StringComparison.Ordinal)));
        if (opens)
        {
            var graphics = backend.WindowGraphics!;
            graphics.BeginFrame(Color.Black);
            graphics.EndFrame();
        }
        else
        {
            Assert.NotNull(backend.OpenFailure);
        }
    }
}
