/*
 * Checks the text and the reuse of the strings that CountLines returns, on both sides of its limit
 * CountLines.Made, which the expected texts put at 24.
 */
namespace Reedfall.Tests.Birds;

/// <summary>The per-frame count lines: their exact texts, and no new string while a count is one met before.</summary>
public sealed class CountLinesTests
{
    /// <summary>
    /// The rows with Made - 1 and Made sit on either side of the limit; the text must read the same
    /// way beyond it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Other Birds : 0 | Ducks : 0")]
    [InlineData(9, 10, "Other Birds : 9 | Ducks : 10")]
    [InlineData(CountLines.Made - 1, CountLines.Made - 1, "Other Birds : 23 | Ducks : 23")]
    [InlineData(CountLines.Made, 3, "Other Birds : 24 | Ducks : 3")]
    [InlineData(3, 250, "Other Birds : 3 | Ducks : 250")]
    public void The_generator_line_reads_its_counts(int others, int ducks, string line) =>
        Assert.Equal(line, CountLines.Birds(others, ducks));

    [Theory]
    [InlineData(0, "Warning ! : 0")]
    [InlineData(3, "Warning ! : 3")]
    [InlineData(CountLines.Made + 7, "Warning ! : 31")]
    public void The_warning_line_reads_its_count(int count, string line) => Assert.Equal(line, CountLines.Warning(count));

    [Fact]
    public void A_count_met_again_gives_the_same_string_and_makes_none()
    {
        var first = CountLines.Birds(5, 4);
        var warning = CountLines.Warning(2);
        // Read after the first calls, so that one-time set-up is not measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Since 7 and 24 share no factor, the second count also runs through 0 to 23. Pairs
            // such as (5, 11) are new here, yet must allocate nothing.
            CountLines.Birds(i % CountLines.Made, (i * 7) % CountLines.Made);
            CountLines.Warning(i % CountLines.Made);
        }
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, CountLines.Birds(5, 4));
        Assert.Same(warning, CountLines.Warning(2));
        Assert.Equal(0, made);
    }
}
