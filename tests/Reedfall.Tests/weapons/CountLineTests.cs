/*
 * Checks that CountLine joins its label and a count just as plain concatenation does, for counts
 * below, at and above Kept and below zero.
 */
namespace Reedfall.Tests.Weapons;

public sealed class CountLineTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(CountLine.Kept - 1)]
    [InlineData(CountLine.Kept)]
    [InlineData(-1)]
    [InlineData(1234)]
    public void The_text_is_the_line_then_the_count(int count)
    {
        var line = new CountLine("Reload COunt : ");
        Assert.Equal("Reload COunt : " + count, line.For(count));
    }

    [Fact]
    public void A_small_count_gives_the_same_text_each_time()
    {
        var line = new CountLine("reload count in greater than length");
        // Assert.Same compares references, so an equal string built afresh would fail.
        Assert.Same(line.For(1), line.For(1));
        Assert.Same(line.For(0), line.For(0));
    }
}
