using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>The labels, pictures and decorations of the lake HUD that the play controller fills in.</summary>
internal sealed record WaveModeHudParts(
    Text Coins,
    Text Time,
    Text Ducks,
    Text SeasonName,
    Image SeasonPicture,
    Text Bullets,
    GameObject Gun1Cover,
    GameObject Gun2Cover,
    GameObject PauseButton,
    GameObject FireButton,
    Text PassedText,
    Text FailedText);

/// <summary>
/// Builds "Canvas" for the lake: the HUD over the 3D view, the pause, game-over, completed, bullet,
/// loading and wave selection panels, and the three fading messages of a play. Only the HUD starts shown.
/// </summary>
internal static class WaveModeHud
{
    static readonly Vector2 TopLeft = new(0f, 0f);
    static readonly Vector2 TopCentre = new(0.5f, 0f);
    static readonly Vector2 TopRight = new(1f, 0f);
    static readonly Vector2 BottomRight = new(1f, 1f);
    static readonly Color Dim = new(8, 10, 20, 150);

    public static WaveModeHudParts Build(GameObject canvas, GunHanddle gunHandle)
    {
        var hud = UiFactory.Panel(canvas, GameScreen.Hud, true);

        var scoreBox = Plate(hud, "ScoreBox", TopLeft, new Vector2(236, 58), new Vector2(24 + 118, 18 + 29));
        UiFactory.Picture(scoreBox, "CoinIcon", GameContent.CoinSprite, new Vector2(0f, 0.5f), new Vector2(40, 40), new Vector2(32, 0));
        var coins = Number(scoreBox, "Coins", "0", 34, new Vector2(0f, 0.5f), new Vector2(170, 48), new Vector2(148, 0), Palette.Gold);

        var duckBox = Plate(hud, "DuckBox", TopLeft, new Vector2(236, 50), new Vector2(24 + 118, 84 + 25));
        UiFactory.Picture(duckBox, "DuckIcon", HudArt.Duck, new Vector2(0f, 0.5f), new Vector2(50, 32), new Vector2(36, 0));
        var ducks = Number(duckBox, "DuckText", "0/3", 28, new Vector2(0f, 0.5f), new Vector2(150, 40), new Vector2(148, 0), Palette.Cream);

        var seasonBox = Plate(hud, "SeasonBox", TopLeft, new Vector2(236, 84), new Vector2(24 + 118, 142 + 42));
        var pictureObject = UiFactory.Picture(seasonBox, "SeasonImage", HudArt.SeasonPictures[0], new Vector2(0f, 0.5f), new Vector2(100, 63), new Vector2(58, 0));
        var seasonName = UiFactory.Label(seasonBox, "SeasonText", "GEORGIA", 20, new Vector2(0f, 0.5f), new Vector2(124, 40), new Vector2(172, 0), bold: true);

        var clock = Plate(hud, "Clock", TopCentre, new Vector2(184, 60), new Vector2(0, 18 + 30));
        var time = Number(clock, "Time", "01 : 05", 36, UiFactory.Centre, new Vector2(176, 52), Vector2.Zero, Palette.Cream, TextAlign.Center);

        var pause = UiFactory.Button(hud, "PauseButton", "", TopRight, new Vector2(66, 66), new Vector2(-24 - 33, 18 + 33));
        pause.GetComponent<Image>()!.CornerRadius = 16;
        Bar(pause, "BarLeft", new Vector2(-9, 0));
        Bar(pause, "BarRight", new Vector2(9, 0));

        // Left of the pause button, clear of the clock and far from the ammunition at the bottom.
        var noticeSize = UiFactory.SaveProblemNoticeSize;
        UiFactory.SaveProblemPanel(hud, TopRight, new Vector2(-24 - 66 - 14 - noticeSize.X / 2, 18 + noticeSize.Y / 2));

        var fire = UiFactory.Button(hud, "FireButton", "", BottomRight, new Vector2(120, 120), new Vector2(-24 - 60, -168 - 60));
        var fireFace = fire.GetComponent<Image>()!;
        fireFace.CornerRadius = 60;
        fireFace.Color = Palette.Alert.WithAlpha(0.8f);
        fireFace.OutlineWidth = 3;
        var sight = UiFactory.Child(fire, "Sight", RectTransform.At(UiFactory.Centre, new Vector2(64, 64)));
        sight.AddComponent(new RawImage { Texture = GunArt.Crosshair, RaycastTarget = false });

        var ammoBox = Plate(hud, "AmmoBox", BottomRight, new Vector2(264, 64), new Vector2(-24 - 132, -18 - 32));
        var icons = new List<Image>();
        for (var i = 0; i < AmmoIcons.Shown; i++)
        {
            var icon = UiFactory.Picture(ammoBox, $"Cartridge ({i + 1})", HudArt.Cartridge, new Vector2(0f, 0.5f), new Vector2(14, 42), new Vector2(22 + i * 17, 0));
            icons.Add(icon.GetComponent<Image>()!);
        }
        var bullets = Number(ammoBox, "Bullets", "5 / 95", 30, new Vector2(1f, 0.5f), new Vector2(150, 48), new Vector2(-84, 0), Palette.Cream);
        ammoBox.AddComponent(new AmmoIcons { gunHandle = gunHandle, icons = icons });

        // The play shows the cover of the gun in hand; neither is up before it does.
        var gun1Cover = Cover(hud, "Gun1Cover", HudArt.ShotgunCover, "PUMP SHOTGUN");
        var gun2Cover = Cover(hud, "Gun2Cover", HudArt.RifleCover, "SCOPED RIFLE");
        gun1Cover.SetActive(false);
        gun2Cover.SetActive(false);

        BuildPaused(canvas);
        BuildGameOver(canvas);
        BuildCompleted(canvas);
        BuildBulletPurchase(canvas);
        BuildLoading(canvas);
        BuildWaveSelection(canvas);
        var passed = BuildMessage(canvas, "WaveCompletedMessage", "WAVE PASSED", Palette.Gold, "GEORGIA", new FadeOut { WaveCompleted = true });
        var failed = BuildMessage(canvas, "WaveFailedMessage", "TIME IS UP", Palette.Cream, "GEORGIA", new FadeOut { GameOver = true, GameOverStatus = 0 });
        BuildMessage(canvas, "LevelCompletedMessage", "ALL SIX WAVES DONE", Palette.Gold, "CHAMPIONSHIP UNLOCKED", new FadeOut { GameOver = true, GameOverStatus = 1 });

        return new WaveModeHudParts(coins, time, ducks, seasonName.GetComponent<Text>()!, pictureObject.GetComponent<Image>()!,
            bullets, gun1Cover, gun2Cover, pause, fire, passed, failed);
    }

    static void BuildPaused(GameObject canvas)
    {
        var panel = DimPanel(canvas, GameScreen.Paused);
        var board = UiFactory.Board(panel, "PausedBoard", new Vector2(560, 470), title: "PAUSED");
        Purse(board, new Vector2(0, -110));
        UiFactory.Button(board, "ResumeButton", "RESUME", UiFactory.Centre, new Vector2(300, 70), new Vector2(0, -10), 32);
        UiFactory.Button(board, "RestartButton", "RESTART", UiFactory.Centre, new Vector2(300, 62), new Vector2(0, 76), 28);
        UiFactory.Button(board, "MenuFromPauseButton", "MAIN MENU", UiFactory.Centre, new Vector2(300, 62), new Vector2(0, 154), 28);
    }

    static void BuildGameOver(GameObject canvas)
    {
        var panel = DimPanel(canvas, GameScreen.GameOver);
        var board = UiFactory.Board(panel, "GameOverBoard", new Vector2(600, 360), title: "OUT OF TIME");
        UiFactory.Label(board, "Line", "The flock got away this time.", 26, UiFactory.Centre, new Vector2(540, 40), new Vector2(0, -30));
        UiFactory.Button(board, "RestartButton", "TRY AGAIN", UiFactory.Centre, new Vector2(230, 66), new Vector2(-130, 90), 28);
        UiFactory.Button(board, "MenuButton", "MAIN MENU", UiFactory.Centre, new Vector2(230, 66), new Vector2(130, 90), 28);
    }

    static void BuildCompleted(GameObject canvas)
    {
        var panel = DimPanel(canvas, GameScreen.Completed);
        var board = UiFactory.Board(panel, "CompletedBoard", new Vector2(640, 360), title: "SEASON COMPLETE");
        UiFactory.Label(board, "Line", "Six lakes, six waves: the marsh is yours.", 26, UiFactory.Centre, new Vector2(580, 40), new Vector2(0, -30));
        UiFactory.Button(board, "MenuButton", "MAIN MENU", UiFactory.Centre, new Vector2(280, 68), new Vector2(0, 90), 30);
    }

    static void BuildBulletPurchase(GameObject canvas)
    {
        var panel = DimPanel(canvas, GameScreen.Bullet);
        var board = UiFactory.Board(panel, "BulletBoard", new Vector2(660, 390), title: "OUT OF CARTRIDGES");
        UiFactory.Label(board, "Offer", "A box of 100 rifle cartridges, or back to the shotgun.", 24, UiFactory.Centre, new Vector2(600, 40), new Vector2(0, -80));
        Purse(board, new Vector2(0, -24));
        var buy = UiFactory.Button(board, "500Button", "", UiFactory.Centre, new Vector2(250, 84), new Vector2(-140, 80));
        UiFactory.Picture(buy, "CoinIcon", GameContent.CoinSprite, new Vector2(0.27f, 0.5f), new Vector2(44, 44));
        UiFactory.Label(buy, "Price", "500", 34, new Vector2(0.62f, 0.5f), new Vector2(140, 50), bold: true, color: Palette.Gold);
        UiFactory.Button(board, "GunSwitchButton", "SHOTGUN", UiFactory.Centre, new Vector2(250, 84), new Vector2(140, 80), 30);
        Note(panel, "CoinsPopup", "Not enough coins yet.");
    }

    static void BuildLoading(GameObject canvas)
    {
        var panel = UiFactory.Panel(canvas, GameScreen.Loading, false);
        panel.AddComponent(new Image { Color = new Color(10, 12, 22, 230) });
        UiFactory.Label(panel, "LoadingTitle", "LOADING", 48, UiFactory.Centre, new Vector2(600, 70), new Vector2(0, -40), bold: true, color: Palette.Gold);
        UiFactory.Label(panel, "LoadingText", "0 %", 28, UiFactory.Centre, new Vector2(300, 40), new Vector2(0, 60), bold: true);
    }

    static void BuildWaveSelection(GameObject canvas)
    {
        var panel = DimPanel(canvas, GameScreen.WaveSelection);
        var board = UiFactory.Board(panel, "WaveBoard", new Vector2(960, 580), title: "CHOOSE A WAVE");
        for (var i = 0; i < 6; i++)
        {
            var col = i % 3;
            var row = i / 3;
            var control = UiFactory.Button(board, $"GamePlayWave{i + 1}", "", UiFactory.Centre, new Vector2(250, 170), new Vector2(-280 + col * 280, -90 + row * 190), 26);
            control.AddComponent(new Animation());
            UiFactory.Picture(control, "Picture", HudArt.SeasonPictures[i], new Vector2(0.5f, 0.4f), new Vector2(192, 110));
            UiFactory.Label(control, "WaveName", $"{i + 1}  {SeasonNames[i]}", 24, new Vector2(0.5f, 0.86f), new Vector2(240, 34), bold: true);
        }
        UiFactory.Button(board, "MenuButton", "MAIN MENU", new Vector2(0f, 1f), new Vector2(230, 58), new Vector2(150, -44), 26);
        UiFactory.Button(board, "NextButton", "NEXT WAVE", new Vector2(1f, 1f), new Vector2(230, 58), new Vector2(-150, -44), 26);
        Note(panel, "LockedWaveInfo", "Pass the wave before it first.");
    }

    /// <summary>The wave names as the messages and the HUD show them.</summary>
    public static readonly string[] SeasonNames = ["GEORGIA", "ILLINOIS", "INDIANA", "IOWA", "KENSAS", "KENTUCKY"];

    /// <summary>A message straight under "Canvas" whose own text fades as it ends; returns the line below the title.</summary>
    static Text BuildMessage(GameObject canvas, string name, string title, Color color, string line, FadeOut fade)
    {
        var message = UiFactory.Child(canvas, name, RectTransform.At(new Vector2(0.5f, 0.3f), new Vector2(900, 110)));
        fade.message = message.AddComponent(new Text
        {
            Value = title,
            FontSize = 66,
            Bold = true,
            Color = color,
            Shadow = true,
            Outline = true,
            EffectColor = new Color(24, 14, 20, 230),
        });
        var below = UiFactory.Label(message, "WaveName", line, 40, new Vector2(0.5f, 1f), new Vector2(700, 56), new Vector2(0, 30), bold: true).GetComponent<Text>()!;
        below.Outline = true;
        below.EffectColor = new Color(24, 14, 20, 230);
        message.AddComponent(fade);
        message.SetActive(false);
        return below;
    }

    static GameObject DimPanel(GameObject canvas, string name)
    {
        var panel = UiFactory.Panel(canvas, name, false);
        panel.AddComponent(new Image { Color = Dim });
        return panel;
    }

    /// <summary>The player's coins and lifetime score on a panel.</summary>
    static void Purse(GameObject board, Vector2 offset)
    {
        var purse = UiFactory.Child(board, "Purse", RectTransform.At(UiFactory.Centre, new Vector2(360, 56), offset));
        UiFactory.Picture(purse, "CoinIcon", GameContent.CoinSprite, new Vector2(0f, 0.5f), new Vector2(36, 36), new Vector2(22, 0));
        Number(purse, "CoinText", "0", 30, new Vector2(0f, 0.5f), new Vector2(130, 44), new Vector2(116, 0), Palette.Gold);
        UiFactory.Label(purse, "ScoreCaption", "SCORE", 20, new Vector2(0.5f, 0.5f), new Vector2(80, 30), new Vector2(40, 0), align: TextAlign.Left);
        Number(purse, "ScoreText", "0", 28, new Vector2(1f, 0.5f), new Vector2(110, 40), new Vector2(-55, 0), Palette.Cream);
    }

    static void Note(GameObject parent, string name, string text)
    {
        var note = UiFactory.Child(parent, name, RectTransform.At(new Vector2(0.5f, 0.9f), new Vector2(560, 70)));
        note.AddComponent(new Image { Color = new Color(150, 44, 32, 230), CornerRadius = 16, RaycastTarget = false });
        var label = UiFactory.Label(note, "Message", text, 26, UiFactory.Centre, new Vector2(520, 50), bold: true);
        note.AddComponent(new FadeOut { message = label.GetComponent<Text>() });
        note.SetActive(false);
    }

    /// <summary>A dark rounded plate for HUD figures, so they read over sky and water alike.</summary>
    static GameObject Plate(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var plate = UiFactory.Child(parent, name, RectTransform.At(anchor, size, offset));
        plate.AddComponent(new Image { Color = new Color(14, 16, 24, 150), CornerRadius = 14, RaycastTarget = false });
        return plate;
    }

    static Text Number(GameObject parent, string name, string value, float size, Vector2 anchor, Vector2 box, Vector2 offset, Color color,
        TextAlign align = TextAlign.Left) =>
        UiFactory.Label(parent, name, value, size, anchor, box, offset, bold: true, color: color, align: align).GetComponent<Text>()!;

    static void Bar(GameObject button, string name, Vector2 offset)
    {
        var bar = UiFactory.Child(button, name, RectTransform.At(UiFactory.Centre, new Vector2(10, 30), offset));
        bar.AddComponent(new Image { Color = Palette.Cream, CornerRadius = 3, RaycastTarget = false });
    }

    /// <summary>A gun's silhouette and name above the ammunition box, shown while that gun is in hand.</summary>
    static GameObject Cover(GameObject hud, string name, Sprite picture, string caption)
    {
        var cover = UiFactory.Child(hud, name, RectTransform.At(BottomRight, new Vector2(264, 70), new Vector2(-24 - 132, -92 - 35)));
        UiFactory.Picture(cover, "Silhouette", picture, new Vector2(0.5f, 0.4f), new Vector2(200, 56));
        UiFactory.Label(cover, "GunName", caption, 16, new Vector2(0.5f, 0.95f), new Vector2(240, 22), bold: true);
        return cover;
    }
}
