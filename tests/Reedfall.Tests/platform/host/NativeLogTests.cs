/*
 * Checks how raylib's native trace messages end up in the game's log. The theory tests the level
 * mapping alone through NativeLog.LevelOf, while the facts install the hook, capture the log, make
 * raylib emit a message and look for the line it leaves. Each fact searches for a fresh GUID, so
 * other lines in the capture cannot disturb it.
 */
using Raylib_cs;
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Hosting;

public sealed class NativeLogTests
{
    [Theory]
    [InlineData(TraceLogLevel.Trace, null)]
    [InlineData(TraceLogLevel.Debug, null)]
    [InlineData(TraceLogLevel.Info, null)]
    [InlineData(TraceLogLevel.Warning, LogLevel.Info)]
    [InlineData(TraceLogLevel.Error, LogLevel.Error)]
    [InlineData(TraceLogLevel.Fatal, LogLevel.Error)]
    public void A_native_message_is_kept_from_warnings_up_and_only_errors_stay_errors(TraceLogLevel native, LogLevel? expected)
    {
        Assert.Equal(expected, NativeLog.LevelOf((int)native));
    }

    [Fact]
    public void A_native_warning_reaches_our_log_with_its_arguments_filled_in()
    {
        NativeLog.Install();
        var missing = Path.Combine(Path.GetTempPath(), $"reedfall-no-such-file-{Guid.NewGuid():N}.txt");
        using var log = Log.Capture();

        // Loading a file that does not exist makes raylib itself raise a warning with the path as
        // a format argument.
        Raylib.LoadFileText(missing);

        var line = Assert.Single(log.Lines, l => l.Message.Contains(missing, StringComparison.Ordinal));
        Assert.Equal(new LogLine(LogLevel.Info, $"raylib: FILEIO: [{missing}] Failed to open text file"), line);
    }

    [Fact]
    public void Native_errors_are_errors_and_its_info_lines_are_dropped()
    {
        NativeLog.Install();
        var mark = Guid.NewGuid().ToString("N");
        using var log = Log.Capture();

        // Raylib treats the text as a printf format, so the doubled percent sign comes out as a
        // single one in the expected line.
        Raylib.TraceLog(TraceLogLevel.Error, $"{mark} error at 100%% of the way");
        Raylib.TraceLog(TraceLogLevel.Info, $"{mark} info");

        var mine = log.Lines.Where(l => l.Message.Contains(mark, StringComparison.Ordinal)).ToList();
        Assert.Equal([new LogLine(LogLevel.Error, $"raylib: {mark} error at 100% of the way")], mine);
    }

    [Fact]
    public void Installing_twice_still_logs_a_message_once()
    {
        NativeLog.Install();
        NativeLog.Install();
        var mark = Guid.NewGuid().ToString("N");
        using var log = Log.Capture();

        Raylib.TraceLog(TraceLogLevel.Warning, mark);

        // A hook added a second time would log the marker twice, hence the exact count.
        Assert.Equal(1, log.Count("raylib: " + mark));
    }
}
