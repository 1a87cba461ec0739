namespace Reedfall.Tests.Play;

/// <summary>The play's figures as the labels show them, made once per value.</summary>
public sealed class PlayTextsTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1035, "1035")]
    [InlineData(PlayTexts.Numbers - 1, "4095")]
    [InlineData(PlayTexts.Numbers, "4096")]
    [InlineData(-15, "-15")]
    public void A_score_reads_its_value(int score, string text) => Assert.Equal(text, PlayTexts.Number(score));

    [Theory]
    [InlineData(0, 0, "00 : 00")]
    [InlineData(2, 30, "02 : 30")]
    [InlineData(14, 59, "14 : 59")]
    [InlineData(15, 0, "15 : 00")]
    [InlineData(120, 5, "120 : 05")]
    public void A_clock_reads_minutes_and_seconds(int minutes, int seconds, string text) =>
        Assert.Equal(text, PlayTexts.Clock(minutes, seconds));

    [Theory]
    [InlineData(5, 95, "5 / 95")]
    [InlineData(0, 0, "0 / 0")]
    [InlineData(30, 1200, "30 / 1200")]
    public void The_ammunition_reads_loaded_and_clip(int loaded, int clip, string text) =>
        Assert.Equal(text, PlayTexts.Ammo(loaded, clip));

    [Fact]
    public void A_figure_shown_again_is_the_same_string_and_makes_none()
    {
        var score = PlayTexts.Number(345);
        var clock = PlayTexts.Clock(1, 12);
        var ammo = PlayTexts.Ammo(4, 80);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            PlayTexts.Number(i * 15);
            PlayTexts.Clock(i / 60, i % 60);
            PlayTexts.Ammo(4, 80);
        }
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(score, PlayTexts.Number(345));
        Assert.Same(clock, PlayTexts.Clock(1, 12));
        Assert.Same(ammo, PlayTexts.Ammo(4, 80));
        Assert.Equal(0, made);
    }
}
