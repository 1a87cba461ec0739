using Reedfall.Platform;

namespace Reedfall;

/// <summary>A change of the aim choice in the middle of a play: the hunter's rig switches its aiming parts at once.</summary>
public static class AimSwitch
{
    /// <summary>Stores <paramref name="mode"/> and, in a play, turns on the parts that aim that way and off the others.</summary>
    public static void Choose(AimMode mode)
    {
        AimSetting.Save(mode);
        Apply(GameObject.FindWithTag(SceneTags.Player), mode);
    }

    public static void Apply(GameObject? player, AimMode mode)
    {
        if (player == null)
            return;
        if (player.GetComponent<DesktopAim>() is { } mouse)
            mouse.Enabled = mode == AimMode.Mouse;
        if (player.GetComponent<FPSInputController>() is { } zones)
            zones.Enabled = mode == AimMode.Drag;
        if (player.GetComponent<Touchtest>() is { } drag)
            drag.Enabled = mode == AimMode.Drag;
    }
}
