namespace Reedfall;

/// <summary>
/// The stored words of the choices whose effect lives elsewhere: "Quality" ("low", "medium",
/// "high"; medium at first) and "AdsMode" ("on", "off"; on at first). Their owners read the same keys.
/// </summary>
public static class ChoiceSettings
{
    public const string QualityKey = "Quality";
    public const string AdsKey = "AdsMode";

    public static readonly string[] Qualities = ["low", "medium", "high"];
    public static readonly string[] AdsModes = ["on", "off"];

    public static string LoadQuality() => Qualities[StoredValues.LoadWord(QualityKey, Qualities, 1)];

    public static string LoadAds() => AdsModes[StoredValues.LoadWord(AdsKey, AdsModes, 0)];

    public static void SaveQuality(string quality)
    {
        StoredValues.SaveWord(QualityKey, quality);
        SettingsHooks.QualityChanged?.Invoke(quality);
    }

    public static void SaveAds(string mode)
    {
        StoredValues.SaveWord(AdsKey, mode);
        SettingsHooks.AdsChanged?.Invoke(mode);
    }
}
