/*
 * Runs the program's --show-telemetry inside the test process over a temporary data folder and
 * checks exit code, output and errors together. Records come from the real LocalTelemetryClient,
 * so the tests cover what the game itself writes. A test writes records, may spoil one on disk,
 * and only then calls Show, which reads whatever the folder holds at that moment.
 */
using Google.Protobuf;
using Reedfall.Telemetry;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.App;

/// <summary>--show-telemetry: a line of percentiles a record, oldest first, and 1 with the file named when one cannot be read.</summary>
public sealed class ShowTelemetryTests : IDisposable
{
    readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    string Folder => Path.Combine(data.Path, TelemetryFolder.FolderName);

    (int Code, string[] Out, string Err) Show()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Reedfall.Program.Run(["--show-telemetry", "--data-dir", data.Path], stdout, stderr);
        return (code, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), stderr.ToString());
    }

    /// <summary>
    /// Each Flush ends one record: the first holds 99 frames of 16 ms and one of 40 ms, the second
    /// a single frame of 200 ms. In the first, the 99th of 100 frames in order is still a 16 ms
    /// one, so p99 stays at 16.25 and just the maximum shows the 40.
    /// </summary>
    void WriteTwoRecords()
    {
        var client = new LocalTelemetryClient(data.Path);
        client.Start();
        for (var i = 0; i < 99; i++)
            client.RecordFrame(0.016f);
        client.RecordFrame(0.040f);
        client.Flush();
        client.RecordFrame(0.2f);
        client.Flush();
    }

    [Fact]
    public void Each_record_is_a_line_of_its_percentiles_oldest_first()
    {
        WriteTwoRecords();
        var names = TelemetryFolder.Records(Folder).Select(f => f.Name).ToArray();

        var shown = Show();

        Assert.Equal(0, shown.Code);
        Assert.Equal("", shown.Err);
        Assert.Equal([
            $"{names[0]}: frames 100, p50 16.25 ms, p90 16.25 ms, p99 16.25 ms, max 40.00 ms",
            $"{names[1]}: frames 1, p50 200.00 ms, p90 200.00 ms, p99 200.00 ms, max 200.00 ms"], shown.Out);
    }

    /// <summary>
    /// The last column is text the error must contain; an empty one marks the case that is no error
    /// at all.
    /// </summary>
    public static TheoryData<string, Action<string>, string> Spoiled => new()
    {
        { "garbage", f => File.WriteAllText(f, "some words about ducks, not a record"), "cannot read the telemetry record" },
        { "empty", f => File.WriteAllBytes(f, []), "the file is empty" },
        { "cut short", f => File.WriteAllBytes(f, File.ReadAllBytes(f)[..^10]), "cannot read the telemetry record" },
        { "another message", f => File.WriteAllBytes(f, new FidelityParams { Level = 3 }.ToByteArray()), "cannot read the telemetry record" },
        { "a folder named like a record", f => { File.Delete(f); Directory.CreateDirectory(f); }, "" },
    };

    [Theory]
    [MemberData(nameof(Spoiled))]
    public void An_unreadable_record_fails_the_listing_with_its_name(string name, Action<string> spoil, string error)
    {
        _ = name;
        WriteTwoRecords();
        // Spoiling the first record leaves the second readable, so the folder case below still has
        // one line to show.
        var first = TelemetryFolder.Records(Folder)[0].FullName;
        spoil(first);

        var shown = Show();

        if (error == "")
        {
            // Not a file of the folder: the listing passes it by.
            Assert.Equal(0, shown.Code);
            Assert.Single(shown.Out);
            return;
        }
        Assert.Equal(1, shown.Code);
        Assert.Contains(error, shown.Err);
        Assert.Contains(first, shown.Err);
    }

    [Fact]
    public void No_folder_lists_nothing_and_a_file_in_its_place_fails()
    {
        Assert.Equal((0, 0, ""), (Show().Code, Show().Out.Length, Show().Err));

        File.WriteAllText(Folder, "x");
        var shown = Show();
        Assert.Equal(1, shown.Code);
        Assert.Contains("is a file, not a folder", shown.Err);
    }
}
