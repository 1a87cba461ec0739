namespace Reedfall;

/// <summary>
/// A log line of a fixed text followed by a count. The texts of the small counts are made with the
/// line, so that logging one in play builds no string.
/// </summary>
public sealed class CountLine
{
    /// <summary>Counts from 0 below this have their text made in advance.</summary>
    public const int Kept = 8;

    readonly string prefix;
    readonly string[] made = new string[Kept];

    public CountLine(string prefix)
    {
        this.prefix = prefix;
        for (var i = 0; i < Kept; i++)
            made[i] = prefix + i;
    }

    public string For(int count) => count is >= 0 and < Kept ? made[count] : prefix + count;
}
