using System.Globalization;

namespace Reedfall;

/// <summary>
/// A log line of a fixed text followed by a count. The texts of the small counts are made with the
/// line, so that logging one in play builds no string.
/// </summary>
public sealed class CountLine
{
    /// <summary>Counts from 0 below this have their text made in advance, unless the line is told otherwise.</summary>
    public const int Kept = 8;

    readonly string prefix;
    readonly string[] made;

    public CountLine(string prefix, int kept = Kept)
    {
        this.prefix = prefix;
        made = new string[kept];
        for (var i = 0; i < kept; i++)
            made[i] = Text(i);
    }

    public string For(int count) => count >= 0 && count < made.Length ? made[count] : Text(count);

    string Text(int count) => prefix + count.ToString(CultureInfo.InvariantCulture);
}
