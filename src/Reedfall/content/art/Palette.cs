/*
 * Holds the game's fixed colours as shared read-only values, so changing one alters each place
 * that reads it. Channels run red, green, blue, then an optional alpha from 0 to 255.
 */
using Reedfall.Platform;

namespace Reedfall;

/// <summary>The game's one palette: dusk blues and oranges, reed greens, wood and slate for the interface.</summary>
public static class Palette
{
    public static readonly Color SkyTop = new(24, 34, 74);
    public static readonly Color SkyMid = new(92, 78, 128);
    public static readonly Color SkyHorizon = new(244, 146, 74);
    public static readonly Color SunCore = new(255, 226, 160);
    public static readonly Color WaterDeep = new(18, 40, 52);
    public static readonly Color WaterLight = new(60, 82, 96);
    public static readonly Color TreeLine = new(20, 26, 34);
    public static readonly Color ReedDark = new(28, 30, 22);
    public static readonly Color Reed = new(96, 104, 52);
    public static readonly Color Grass = new(70, 92, 44);
    public static readonly Color Mud = new(78, 62, 44);

    /// <summary>
    /// Alpha 225 gives about 0.88 cover, so a little of what lies beneath shows through when
    /// PictureOps scales its painting by it; SlateEdge is given full alpha.
    /// </summary>
    public static readonly Color Slate = new(22, 26, 32, 225);
    public static readonly Color SlateEdge = new(120, 98, 66, 255);
    public static readonly Color Wood = new(128, 84, 44);
    public static readonly Color WoodPressed = new(96, 60, 30);
    public static readonly Color WoodLight = new(168, 116, 64);
    public static readonly Color Cream = new(246, 234, 208);
    public static readonly Color Gold = new(246, 196, 64);
    public static readonly Color GoldDark = new(170, 118, 24);
    public static readonly Color Alert = new(214, 72, 52);
    public static readonly Color Locked = new(90, 90, 96);
    /// <summary>
    /// Pure black at alpha 150, about 0.59 cover, darkens what is under it without hiding it.
    /// </summary>
    public static readonly Color Shadow = new(0, 0, 0, 150);
}
