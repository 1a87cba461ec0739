using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The overlay HUD's skin: custom style 0 for the pause button (its picture only), 2 for the figures
/// (bold cream with a shadow), 7, 8 and 9 for the resume, restart and main-menu buttons, whose
/// faces carry their words. The places between are plain styles kept for their numbers.
/// </summary>
public static class ImmediateHudSkin
{
    public const int PauseStyle = 0;
    public const int FigureStyle = 2;
    public const int ResumeStyle = 7;
    public const int RestartStyle = 8;
    public const int MenuStyle = 9;

    /// <summary>A fresh skin; each play gets its own, since the HUD sizes its figures' font to the window.</summary>
    public static GuiSkin Create()
    {
        var skin = new GuiSkin { Name = "ImmediateHud" };
        for (var i = 0; i <= MenuStyle; i++)
            skin.CustomStyles.Add(new GuiStyle($"unused {i}"));
        skin.CustomStyles[PauseStyle] = new GuiStyle("pause");
        skin.CustomStyles[FigureStyle] = new GuiStyle("figure")
        {
            Bold = true,
            FontSize = 32f,
            TextColor = Palette.Cream,
            Alignment = TextAlign.Left,
            TextShadow = true,
        };
        skin.CustomStyles[ResumeStyle] = PanelButton("resume", "RESUME");
        skin.CustomStyles[RestartStyle] = PanelButton("restart", "RESTART");
        skin.CustomStyles[MenuStyle] = PanelButton("menu", "MAIN MENU");
        return skin;
    }

    static GuiStyle PanelButton(string name, string words)
    {
        var style = new GuiStyle(name);
        style.Normal.Background = ImmediateHudArt.PanelButton(words, GuiLook.Normal);
        style.Hover.Background = ImmediateHudArt.PanelButton(words, GuiLook.Hover);
        style.Active.Background = ImmediateHudArt.PanelButton(words, GuiLook.Pressed);
        return style;
    }
}
