using Reedfall.Platform;

namespace Reedfall.Ads;

/// <summary>How the house ads behave in this run: on, off, or failing on purpose to try the game's no-ad paths.</summary>
public enum HouseAdMode
{
    On,

    /// <summary>Nothing ever loads; every "is it loaded" answers no.</summary>
    Off,

    /// <summary>Every load fails after its usual delay.</summary>
    FailLoad,

    /// <summary>Ads load, but every showing fails.</summary>
    FailShow,
}

/// <summary>The ads choice, kept in the preference key <see cref="Key"/> as "on" or "off"; the failing modes last one run.</summary>
public static class AdsSetting
{
    public const string Key = "AdsMode";
    public const string OnText = "on";
    public const string OffText = "off";

    /// <summary>The mode of this run; the house provider reads it when the ad service starts.</summary>
    public static HouseAdMode RunMode = HouseAdMode.On;

    /// <summary>Reads a command-line value: on, off, fail-load or fail-show (any case).</summary>
    public static bool TryParse(string? text, out HouseAdMode mode)
    {
        mode = HouseAdMode.On;
        switch (text?.ToLowerInvariant())
        {
            case OnText:
                return true;
            case OffText:
                mode = HouseAdMode.Off;
                return true;
            case "fail-load":
                mode = HouseAdMode.FailLoad;
                return true;
            case "fail-show":
                mode = HouseAdMode.FailShow;
                return true;
            default:
                return false;
        }
    }

    /// <summary>The stored choice: on unless "off" is stored; a value the game cannot read means on, with a log line.</summary>
    public static HouseAdMode Load()
    {
        var text = PlayerPrefs.GetString(Key);
        if (text.Length == 0 || string.Equals(text, OnText, StringComparison.OrdinalIgnoreCase))
            return HouseAdMode.On;
        if (string.Equals(text, OffText, StringComparison.OrdinalIgnoreCase))
            return HouseAdMode.Off;
        Log.Error($"The saved ads setting '{text}' is neither '{OnText}' nor '{OffText}'; ads stay on.");
        return HouseAdMode.On;
    }

    /// <summary>Keeps on or off for later runs; a failing mode is for this run only and stores nothing.</summary>
    public static void Save(HouseAdMode mode)
    {
        if (mode is not (HouseAdMode.On or HouseAdMode.Off))
            return;
        PlayerPrefs.SetString(Key, mode == HouseAdMode.Off ? OffText : OnText);
        PlayerPrefs.Save();
    }

    /// <summary>The mode a run starts with: a command-line choice (stored when it is on or off), else the stored one.</summary>
    public static HouseAdMode Apply(HouseAdMode? chosen)
    {
        if (chosen is HouseAdMode mode)
            Save(mode);
        RunMode = chosen ?? Load();
        return RunMode;
    }
}
