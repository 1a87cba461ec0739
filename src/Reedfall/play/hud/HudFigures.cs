/*
 * Keeps the last figures shown beside the text made from them, so each call compares first and
 * formats only on a difference; the starting figures lie outside the ordinary range, which makes
 * the first call build its text.
 */
using System.Globalization;

namespace Reedfall;

/// <summary>The overlay HUD's texts, rebuilt only when their figures change, so a steady HUD makes no strings.</summary>
internal sealed class HudFigures
{
    int minutes = int.MinValue;
    /// <summary>
    /// NaN is unequal to every value, itself included, so the first clock comparison holds whatever
    /// the seconds are.
    /// </summary>
    float seconds = float.NaN;
    string clock = "";
    int score = int.MinValue;
    string scoreText = "";
    int cash = int.MinValue;
    string cashText = "";
    int loaded = int.MinValue;
    int reserve = int.MinValue;
    string ammoText = "";

    public string Clock(int shownMinutes, float shownSeconds)
    {
        if (shownMinutes != minutes || shownSeconds != seconds)
        {
            minutes = shownMinutes;
            seconds = shownSeconds;
            // Minute 1 and second 5 give "01:05".
            clock = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", shownMinutes, shownSeconds);
        }
        return clock;
    }

    public string Score(int value) => Number(value, ref score, ref scoreText);

    public string Cash(int value) => Number(value, ref cash, ref cashText);

    public string Ammo(int shotsLoaded, int shotsInReserve)
    {
        if (shotsLoaded != loaded || shotsInReserve != reserve)
        {
            loaded = shotsLoaded;
            reserve = shotsInReserve;
            ammoText = shotsLoaded.ToString(CultureInfo.InvariantCulture) + "/" + shotsInReserve.ToString(CultureInfo.InvariantCulture);
        }
        return ammoText;
    }

    /// <summary>
    /// The ref parameters let score and cash share this check while each updates its own pair of
    /// fields.
    /// </summary>
    static string Number(int value, ref int shown, ref string text)
    {
        if (value != shown)
        {
            shown = value;
            text = value.ToString(CultureInfo.InvariantCulture);
        }
        return text;
    }
}
