using Reedfall.Platform;

namespace Reedfall;

/// <summary>A change of the HUD choice on the settings screen: stored, and in a play the hunter's HUD switches at once.</summary>
public static class HudSwitch
{
    public static void Choose(HudStyle style)
    {
        HudStyleSetting.Save(style);
        // The player's own choice now outranks the one this run was started with.
        HudStyleSetting.RunOverride = null;
        if (GameObject.FindWithTag(SceneTags.Player) is { } player)
            ImmediateHud.Apply(player, style);
    }
}
