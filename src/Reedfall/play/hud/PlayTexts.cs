using System.Globalization;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The play's figures as the labels show them, made together the first time a play needs one for
/// every score and clock a play reaches, so that a changing figure makes no string; the ammunition
/// and the ducks of a wave, whose values depend on the gun and the wave, are kept as each pair is first shown.
/// </summary>
internal static class PlayTexts
{
    /// <summary>Scores from 0 to one less than this are made ahead; a larger one is made when it is met.</summary>
    public const int Numbers = 4096;

    /// <summary>Clocks under this many seconds are made ahead.</summary>
    public const int ClockSeconds = 15 * 60;

    // A gun's or a wave's pairs are few; past this many something is off, and the texts start over.
    const int MostPairs = 4096;

    [KeptAcrossRuns("texts of figures, the same in every run")]
    static readonly CountLine NumberTexts = new("", Numbers);

    [KeptAcrossRuns("texts of figures, the same in every run")]
    static readonly string[] ClockTexts = new string[ClockSeconds];

    [KeptAcrossRuns("texts of figures, the same in every run")]
    static readonly Dictionary<long, string> AmmoTexts = [];

    [KeptAcrossRuns("texts of figures, the same in every run")]
    static readonly Dictionary<long, string> TallyTexts = [];

    [KeptAcrossRuns("texts of figures, the same in every run")]
    static bool made;

    /// <summary>A score or count, as a label shows it.</summary>
    public static string Number(int value) => NumberTexts.For(value);

    /// <summary>"MM : SS".</summary>
    public static string Clock(int minutes, int seconds)
    {
        Make();
        var at = minutes * 60 + seconds;
        return minutes >= 0 && seconds is >= 0 and < 60 && at < ClockSeconds ? ClockTexts[at] : ClockText(minutes, seconds);
    }

    /// <summary>"{loaded} / {clip}".</summary>
    public static string Ammo(int loaded, int clip) => Pair(AmmoTexts, loaded, clip, " / ");

    /// <summary>"{killed}/{total}": the ducks of a wave.</summary>
    public static string Tally(int killed, int total) => Pair(TallyTexts, killed, total, "/");

    static string Pair(Dictionary<long, string> texts, int first, int second, string between)
    {
        var key = ((long)first << 32) | (uint)second;
        if (texts.TryGetValue(key, out var text))
            return text;
        if (texts.Count >= MostPairs)
            texts.Clear();
        text = string.Create(CultureInfo.InvariantCulture, $"{first}{between}{second}");
        texts[key] = text;
        return text;
    }

    /// <summary>Makes the clocks ahead, once a process (the scores come with the first use of these texts): a play calls it as it starts.</summary>
    public static void Make()
    {
        if (made)
            return;
        made = true;
        for (var i = 0; i < ClockSeconds; i++)
            ClockTexts[i] = ClockText(i / 60, i % 60);
    }

    static string ClockText(int minutes, int seconds) => string.Create(CultureInfo.InvariantCulture, $"{minutes:00} : {seconds:00}");
}
