using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Puts the overlay HUD on the hunter: <see cref="GameGUI"/> with its pictures and skin, switched on
/// only when the HUD style asks for it. While it is on, the panel HUD's clock, score plate and pause
/// button step aside: the overlay draws its own in the same places.
/// </summary>
public static class ImmediateHud
{
    /// <summary>The panel HUD's parts that the overlay draws over, by name under "HudPanel".</summary>
    public static readonly string[] Duplicated = ["Clock", "ScoreBox", "PauseButton"];

    /// <summary>
    /// Adds the overlay to <paramref name="player"/> (beside its gun handler), given the lake's six
    /// <paramref name="wavePoints"/> if it has them, and applies the style this run shows.
    /// </summary>
    public static GameGUI Attach(GameObject player, IReadOnlyList<GameObject>? wavePoints = null)
    {
        ImmediateHudArt.Register();
        GameObject? Point(int i) => wavePoints != null && i < wavePoints.Count ? wavePoints[i] : null;
        var gui = player.AddComponent(new GameGUI
        {
            Enabled = false,
            cashBG = ImmediateHudArt.CashPlate,
            bulletBG = ImmediateHudArt.BulletPlate,
            Pauselogo = ImmediateHudArt.PauseLogo,
            timeBG = ImmediateHudArt.ClockPlate,
            newavetexture = ImmediateHudArt.NewWave,
            transparentBG = ImmediateHudArt.Veil,
            pauseDB = ImmediateHudArt.PauseBoard,
            whistle = ImmediateHudArt.Whistle,
            GameOverDB = ImmediateHudArt.GameOverBoard,
            texFire = ImmediateHudArt.Fire,
            texhint = ImmediateHudArt.Hint,
            warningTex = ImmediateHudArt.Warning,
            lakeFinishedPopup = ImmediateHudArt.LakeFinished,
            noCoinnoCashTex = ImmediateHudArt.NoCoins,
            bulletPopBG = ImmediateHudArt.BulletPopup,
            guiSkin = ImmediateHudSkin.Create(),
            wavePoint1 = Point(0),
            wavePoint2 = Point(1),
            wavePoint3 = Point(2),
            wavePoint4 = Point(3),
            wavePoint5 = Point(4),
            wavePoint6 = Point(5),
        });
        Apply(player, HudStyleSetting.Current);
        return gui;
    }

    /// <summary>Shows the HUD of <paramref name="style"/> on the play of <paramref name="player"/>: the overlay or the panels' own parts.</summary>
    public static void Apply(GameObject player, HudStyle style)
    {
        var immediate = style == HudStyle.Immediate;
        if (player.GetComponent<GameGUI>() is { } gui)
            gui.Enabled = immediate;
        var hud = TransitionManager.GetChild(SceneObjects.Canvas, GameScreen.Hud);
        if (hud == null)
            return;
        foreach (var name in Duplicated)
            hud.Transform.Find(name)?.GameObject.SetActive(!immediate);
        // A reload shows the gun's pause button again; with the overlay on it has none to show.
        var pause = hud.Transform.Find("PauseButton")?.GameObject;
        if (player.GetComponent<GunHanddle>() is { } handle)
        {
            foreach (var gun in handle.Guns)
                gun.PauseButton = immediate ? null : pause;
        }
    }
}
