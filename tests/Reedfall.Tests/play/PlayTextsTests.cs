/*
 * Checks that PlayTexts turns scores, clock times and pairs of figures into the exact label text,
 * and that a figure asked for again comes back as the same string object with nothing allocated.
 */
namespace Reedfall.Tests.Play;

/// <summary>The play's figures as the labels show them, made once per value.</summary>
public sealed class PlayTextsTests
{
    /// <summary>
    /// The rows sit on both sides of PlayTexts.Numbers, and one is negative, so values outside that
    /// range must read correctly too.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1035, "1035")]
    [InlineData(PlayTexts.Numbers - 1, "4095")]
    [InlineData(PlayTexts.Numbers, "4096")]
    [InlineData(-15, "-15")]
    public void A_score_reads_its_value(int score, string text) => Assert.Equal(text, PlayTexts.Number(score));

    /// <summary>
    /// Both parts are padded to two digits, but longer minutes are not cut: 120 stays 120.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "00 : 00")]
    [InlineData(2, 30, "02 : 30")]
    [InlineData(14, 59, "14 : 59")]
    [InlineData(15, 0, "15 : 00")]
    [InlineData(120, 5, "120 : 05")]
    public void A_clock_reads_minutes_and_seconds(int minutes, int seconds, string text) =>
        Assert.Equal(text, PlayTexts.Clock(minutes, seconds));

    [Theory]
    [InlineData("ammo", 5, 95, "5 / 95")]
    [InlineData("ammo", 0, 0, "0 / 0")]
    [InlineData("ammo", 30, 1200, "30 / 1200")]
    [InlineData("tally", 2, 15, "2/15")]
    [InlineData("tally", 0, 3, "0/3")]
    // The two kinds keep their pairs apart: the same figures read with each one's own separator.
    [InlineData("tally", 5, 95, "5/95")]
    public void A_pair_reads_its_two_figures(string kind, int first, int second, string text) =>
        Assert.Equal(text, kind == "ammo" ? PlayTexts.Ammo(first, second) : PlayTexts.Tally(first, second));

    [Fact]
    public void A_figure_shown_again_is_the_same_string_and_makes_none()
    {
        var score = PlayTexts.Number(345);
        var clock = PlayTexts.Clock(1, 12);
        var ammo = PlayTexts.Ammo(4, 80);
        var tally = PlayTexts.Tally(7, 15);
        // The first calls above come before this reading, so one-time set-up is not counted. The
        // loop also asks for figures not requested here before, scores up to 99 * 15 = 1485 and
        // clocks up to 1:39, and these must cost nothing either. The counter covers this thread
        // alone, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            PlayTexts.Number(i * 15);
            PlayTexts.Clock(i / 60, i % 60);
            PlayTexts.Ammo(4, 80);
            PlayTexts.Tally(7, 15);
        }
        // Taken before the assertions, whose own allocations would otherwise be counted.
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(score, PlayTexts.Number(345));
        Assert.Same(clock, PlayTexts.Clock(1, 12));
        Assert.Same(ammo, PlayTexts.Ammo(4, 80));
        Assert.Same(tally, PlayTexts.Tally(7, 15));
        Assert.Equal(0, made);
    }
}
