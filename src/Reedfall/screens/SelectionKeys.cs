using Reedfall.Platform;

namespace Reedfall;

/// <summary>The developer's keys of the wave and state selections: one more open, or all of them.</summary>
internal static class SelectionKeys
{
    /// <summary>Applies a key pressed this frame to <paramref name="key"/>; true when it changed it.</summary>
    public static bool Apply(string key, int all)
    {
        if (!DevKeys.Enabled)
            return false;
        if (Input.GetKeyDown(KeyCode.Insert))
            PlayerPrefs.SetInt(key, PlayerPrefs.GetInt(key) + 1);
        else if (Input.GetKeyDown(KeyCode.F12))
            PlayerPrefs.SetInt(key, all);
        else
            return false;
        PlayerPrefs.Save();
        return true;
    }

    /// <summary>Hides the panel's "locked" note, as a rebuild of the panel does.</summary>
    public static void ResetNote(Component display, string note)
    {
        var child = display.Transform.Find(note);
        child?.GameObject.GetComponent<FadeOut>()?.Reset();
    }
}
