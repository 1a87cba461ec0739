using System.Globalization;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The texts of the per-frame count lines of the generator and the birds, made together the first
/// time a hunt needs one, for every count a hunt reaches: a count that changes makes no string.
/// </summary>
internal static class CountLines
{
    /// <summary>Counts from 0 to one less than this are made ahead; a larger one is made when it is met.</summary>
    public const int Made = 24;

    [KeptAcrossRuns("texts of counts, the same in every run")]
    static readonly string[] BirdCounts = new string[Made * Made];

    [KeptAcrossRuns("texts of counts, the same in every run")]
    static readonly CountLine Warnings = new("Warning ! : ", Made);

    [KeptAcrossRuns("texts of counts, the same in every run")]
    static bool made;

    /// <summary>"Other Birds : N | Ducks : M".</summary>
    public static string Birds(int others, int ducks)
    {
        Make();
        return others is >= 0 and < Made && ducks is >= 0 and < Made ? BirdCounts[others * Made + ducks] : BirdsText(others, ducks);
    }

    /// <summary>"Warning ! : N".</summary>
    public static string Warning(int count) => Warnings.For(count);

    /// <summary>Makes every generator text ahead, once a process: the hunt's scene calls it as it starts.</summary>
    public static void Make()
    {
        if (made)
            return;
        made = true;
        for (var others = 0; others < Made; others++)
        {
            for (var ducks = 0; ducks < Made; ducks++)
                BirdCounts[others * Made + ducks] = BirdsText(others, ducks);
        }
    }

    static string BirdsText(int others, int ducks) =>
        string.Create(CultureInfo.InvariantCulture, $"Other Birds : {others} | Ducks : {ducks}");
}
