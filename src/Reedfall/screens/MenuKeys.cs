using Reedfall.Platform;

namespace Reedfall;

/// <summary>The saved settings of the menu's prompts and sound.</summary>
internal static class MenuKeys
{
    /// <summary>1 with sound on, 0 muted; a fresh install has sound on.</summary>
    public const string Sound = "Sound";

    /// <summary>1 once the rate prompt has been answered.</summary>
    public const string RateUs = "RateUS";

    /// <summary>The saved sound setting, 1 when it was never saved.</summary>
    public static int SavedSound() => PlayerPrefs.HasKey(Sound) ? PlayerPrefs.GetInt(Sound) : 1;
}
