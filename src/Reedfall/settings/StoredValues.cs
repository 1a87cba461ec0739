using System.Globalization;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Reads and writes the settings' values in the preference store: fractions as invariant text, flags
/// as 0 or 1. A value the game cannot read gets one log line and the default, and leaves the other
/// settings as they are.
/// </summary>
internal static class StoredValues
{
    /// <summary>The stored number at <paramref name="key"/> within [min, max]; nothing stored gives the default quietly.</summary>
    public static float LoadFloat(string key, float fallback, float min, float max)
    {
        if (!PlayerPrefs.HasKey(key))
            return fallback;
        var text = PlayerPrefs.GetString(key);
        if (text.Length == 0)
            text = PlayerPrefs.GetInt(key).ToString(CultureInfo.InvariantCulture);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            && value >= min && value <= max)
            return value;
        Log.Error($"The saved {key} '{text}' is not a number from {Text(min)} to {Text(max)}; using {Text(fallback)}.");
        return fallback;
    }

    public static void SaveFloat(string key, float value)
    {
        PlayerPrefs.SetString(key, Text(value));
        PlayerPrefs.Save();
    }

    /// <summary>The stored 0 or 1 at <paramref name="key"/>; nothing stored gives the default quietly.</summary>
    public static bool LoadFlag(string key, bool fallback)
    {
        if (!PlayerPrefs.HasKey(key))
            return fallback;
        var text = PlayerPrefs.GetString(key);
        var value = PlayerPrefs.GetInt(key);
        if (text.Length == 0 && value is 0 or 1)
            return value == 1;
        Log.Error($"The saved {key} '{(text.Length > 0 ? text : Text(value))}' is neither 0 nor 1; using {(fallback ? 1 : 0)}.");
        return fallback;
    }

    public static void SaveFlag(string key, bool on)
    {
        PlayerPrefs.SetInt(key, on ? 1 : 0);
        PlayerPrefs.Save();
    }

    /// <summary>The stored word at <paramref name="key"/> among <paramref name="words"/> (any case), as its index.</summary>
    public static int LoadWord(string key, IReadOnlyList<string> words, int fallback)
    {
        var text = PlayerPrefs.GetString(key);
        if (!PlayerPrefs.HasKey(key))
            return fallback;
        for (var i = 0; i < words.Count; i++)
        {
            if (string.Equals(text, words[i], StringComparison.OrdinalIgnoreCase))
                return i;
        }
        Log.Error($"The saved {key} '{(text.Length > 0 ? text : PlayerPrefs.GetInt(key).ToString(CultureInfo.InvariantCulture))}' is not one of {string.Join(", ", words)}; using {words[fallback]}.");
        return fallback;
    }

    public static void SaveWord(string key, string word)
    {
        PlayerPrefs.SetString(key, word);
        PlayerPrefs.Save();
    }

    static string Text(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
