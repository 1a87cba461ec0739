namespace Reedfall;

/// <summary>The saved settings of the menu's prompts and sound.</summary>
internal static class MenuKeys
{
    /// <summary>1 with sound on, 0 muted; a fresh install has sound on.</summary>
    public const string Sound = "Sound";

    /// <summary>1 once the rate prompt has been answered.</summary>
    public const string RateUs = "RateUS";
}
