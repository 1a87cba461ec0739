using Reedfall.Ads;

namespace Reedfall;

/// <summary>
/// The settings screen's words for the two choices whose effect lives elsewhere: the graphics
/// quality ("low", "medium", "high") and the ads ("on", "off"). Their owners keep the keys.
/// </summary>
public static class ChoiceSettings
{
    public static readonly string[] Qualities = ["low", "medium", "high"];
    public static readonly string[] AdsModes = ["on", "off"];

    /// <summary>The level the game draws at now (a one-run choice of the command line included).</summary>
    public static string LoadQuality() => QualitySetting.Text(QualitySetting.Current);

    /// <summary>The stored ads choice.</summary>
    public static string LoadAds() => AdsSetting.Load() == HouseAdMode.Off ? AdsSetting.OffText : AdsSetting.OnText;

    /// <summary>Stores the level and draws at it at once; anti-aliasing follows at the next start.</summary>
    public static void SaveQuality(string quality)
    {
        if (QualitySetting.TryParse(quality, out var level))
            QualitySetting.Apply(level);
    }

    /// <summary>Stores the choice and turns the house ads off or on at once.</summary>
    public static void SaveAds(string mode)
    {
        if (!AdsSetting.TryParse(mode, out var chosen) || chosen is not (HouseAdMode.On or HouseAdMode.Off))
            return;
        AdsSetting.Save(chosen);
        AdsSetting.RunMode = chosen;
        AdController.Live?.SwitchAds(chosen);
    }
}
