using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>Builds "S0_MainMenu": the screen manager, the dispatcher, the backdrop and every menu panel under "Canvas".</summary>
public static class MainMenuScene
{
    public const string Name = "S0_MainMenu";
    public const int BuildIndex = 0;

    public static void Build(Scene scene)
    {
        BuildBackdrop();
        var canvas = UiFactory.Canvas("Canvas", 0);
        BuildSplash(canvas);
        BuildMainMenu(canvas);
        BuildExit(canvas);
        BuildMapSelection(canvas);
        BuildMapPurchase(canvas);
        BuildWeaponSelection(canvas);
        BuildWeaponPurchase(canvas);
        BuildWaveSelection(canvas);
        BuildInfinitySelection(canvas);
        BuildLoading(canvas);
        BuildSuggestion(canvas);
        BuildRatePrompt(canvas);
        BuildSocialPrompt(canvas);
        BuildNotices();

        // Brings the main menu up when the menu is loaded again after a play, as the splash runs once a run.
        new GameObject("MainMenu").AddComponent(new MainMenu());

        var ambience = new GameObject("Ambience");
        ambience.AddComponent(new AudioSource { Clip = GameSounds.Get("ambient_lake"), Loop = true, Volume = 0.6f });

        var handler = new GameObject("ButtonHandler");
        handler.AddComponent(new AudioSource { PlayOnAwake = false });
        handler.AddComponent(new Transition { buttonAudio = GameContent.Click });

        var manager = new GameObject("ScreenManager");
        manager.AddComponent(new AudioSource { PlayOnAwake = false });
        manager.AddComponent(new TransitionManager
        {
            screenList = ScreenRules(),
            currentScreen = GameScreen.MainMenu,
            handleBack = true,
            clickAudio = GameContent.Click,
            isSplash = true,
            splashParent = "Canvas",
            splashName = GameScreen.Splash,
            lifeTime = 4f,
            triggerIsScene = false,
            trigger = GameScreen.MainMenu,
            AdTemplate = GameContent.AdTemplate,
            LeaderBoardTemplate = GameContent.LeaderBoardTemplate,
        });
        _ = scene;
    }

    /// <summary>The back rules; entries 0 to 5, 9 and 10 are addressed by index elsewhere.</summary>
    static List<ScreenInfo> ScreenRules() =>
    [
        Rule(GameScreen.MainMenu, GameScreen.Exit),
        Rule(GameScreen.Exit, GameScreen.MainMenu),
        Rule(GameScreen.MapSelection, GameScreen.MainMenu),
        Rule(GameScreen.MapPurchase, GameScreen.MapSelection),
        Rule(GameScreen.WeaponSelection, GameScreen.MapSelection),
        Rule(GameScreen.WeaponPurchase, GameScreen.WeaponSelection),
        Rule(GameScreen.WaveSelection, GameScreen.WeaponSelection),
        Rule(GameScreen.InifnitySelection, GameScreen.WeaponSelection),
        Rule(SuggestionPanel, GameScreen.MainMenu),
        Rule(SocialPanel, GameScreen.MainMenu),
        Rule(RatePanel, GameScreen.MainMenu),
    ];

    public const string SuggestionPanel = "SuggestionPanel";
    public const string SocialPanel = "SocialPanel";
    public const string RatePanel = "RatePanel";

    static ScreenInfo Rule(string name, string to) => new() { name = name, parentName = "Canvas", to = to, toParentName = "Canvas" };

    static void BuildBackdrop()
    {
        var backdrop = UiFactory.Canvas("Backdrop", -10);
        var picture = UiFactory.Child(backdrop, "Painting", RectTransform.Stretch());
        picture.AddComponent(new RawImage { Texture = GameContent.MenuBackdrop, RaycastTarget = false });
        var shade = UiFactory.Child(backdrop, "Vignette", RectTransform.Stretch());
        shade.AddComponent(new Image { Color = new Color(8, 10, 20, 70), RaycastTarget = false });
    }

    /// <summary>
    /// Notices that hold over every panel: a canvas of their own above "Canvas", whose panel switches
    /// would hide them. The top-right corner is free of controls on every panel.
    /// </summary>
    static void BuildNotices()
    {
        var notices = UiFactory.Canvas(NoticeCanvas, 10);
        var size = UiFactory.SaveProblemNoticeSize;
        UiFactory.SaveProblemPanel(notices, new Vector2(1f, 0f), new Vector2(-24 - size.X / 2, 12 + size.Y / 2));
    }

    public const string NoticeCanvas = "Notices";

    static void BuildSplash(GameObject canvas)
    {
        var splash = UiFactory.Panel(canvas, GameScreen.Splash, false);
        splash.AddComponent(new Image { Color = new Color(10, 12, 22, 235) });
        UiFactory.Label(splash, "GameName", "REEDFALL", 128, UiFactory.Centre, new Vector2(1000, 160), new Vector2(0, -60), bold: true, color: Palette.Gold);
        UiFactory.Label(splash, "Tagline", "Dusk on the marsh. The ducks are flying.", 30, UiFactory.Centre, new Vector2(1000, 50), new Vector2(0, 40));
        var barBack = UiFactory.Child(splash, "ProgressBack", RectTransform.At(UiFactory.Centre, new Vector2(420, 14), new Vector2(0, 150)));
        barBack.AddComponent(new Image { Color = new Color(255, 255, 255, 40), CornerRadius = 7 });
        var bar = UiFactory.Child(barBack, "Progress", RectTransform.Stretch());
        var fill = bar.AddComponent(new Image { Color = Palette.Gold, CornerRadius = 7, FillAmount = 0f });
        splash.AddComponent(new SplashProgress { bar = fill });
    }

    static void BuildMainMenu(GameObject canvas)
    {
        var panel = UiFactory.Panel(canvas, GameScreen.MainMenu, false);
        UiFactory.Label(panel, "Title", "REEDFALL", 96, new Vector2(0.5f, 0.18f), new Vector2(900, 120), bold: true, color: Palette.Gold);
        var buttons = new (string Name, string Caption)[]
        {
            ("StartButton", "PLAY"),
            ("LeaderboardButton", "BEST HUNTERS"),
            ("SoundButton", "SOUND"),
            ("ExitButton", "QUIT"),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            var size = i == 0 ? new Vector2(360, 84) : new Vector2(320, 64);
            var y = i == 0 ? -40f : -40f + 60f + i * 78f;
            UiFactory.Button(panel, buttons[i].Name, buttons[i].Caption, UiFactory.Centre, size, new Vector2(0, y), i == 0 ? 40 : 28);
        }
        UiFactory.Button(panel, "RateButton", "RATE", new Vector2(0f, 1f), new Vector2(150, 54), new Vector2(100, -50), 24);
        UiFactory.Button(panel, "MoreButton", "MORE", new Vector2(0f, 1f), new Vector2(150, 54), new Vector2(264, -50), 24);
        UiFactory.Button(panel, "LoginButton", "SIGN IN", new Vector2(1f, 1f), new Vector2(180, 54), new Vector2(-114, -50), 24);
        BuildPurse(panel);
    }

    /// <summary>Coins and lifetime score in the top-left corner.</summary>
    static void BuildPurse(GameObject panel)
    {
        var purse = UiFactory.Child(panel, "Purse", new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, OffsetMin = new Vector2(24, 20), OffsetMax = new Vector2(324, 120) });
        purse.AddComponent(new Image { Color = Palette.Slate, CornerRadius = 14, RaycastTarget = false });
        UiFactory.Picture(purse, "CoinIcon", GameContent.CoinSprite, new Vector2(0f, 0.3f), new Vector2(36, 36), new Vector2(34, 0));
        UiFactory.Label(purse, "Coins", "0", 30, new Vector2(0f, 0.3f), new Vector2(220, 40), new Vector2(170, 0), bold: true, color: Palette.Gold, align: TextAlign.Left);
        UiFactory.Label(purse, "ScoreCaption", "SCORE", 20, new Vector2(0f, 0.75f), new Vector2(80, 30), new Vector2(56, 0), color: Palette.Cream, align: TextAlign.Left);
        UiFactory.Label(purse, "Score", "0", 26, new Vector2(0f, 0.75f), new Vector2(180, 34), new Vector2(190, 0), bold: true, align: TextAlign.Left);
    }

    static void BuildExit(GameObject canvas)
    {
        var panel = UiFactory.Panel(canvas, GameScreen.Exit, false);
        var board = UiFactory.Board(panel, "ExitBoard", new Vector2(560, 300), title: "LEAVE THE MARSH?");
        UiFactory.Label(board, "Question", "Your progress is saved.", 26, UiFactory.Centre, new Vector2(480, 40), new Vector2(0, -10));
        UiFactory.Button(board, "YesButton", "YES", UiFactory.Centre, new Vector2(180, 64), new Vector2(-110, 80));
        UiFactory.Button(board, "NoButton", "NO", UiFactory.Centre, new Vector2(180, 64), new Vector2(110, 80));
    }

    static void BuildMapSelection(GameObject canvas) =>
        BuildChoice(canvas, GameScreen.MapSelection, "MapBoard", "CHOOSE A HUNTING GROUND",
            ("LakeUnlocked", "THE LAKE", "Six waves at dusk"), ("JungleLocked", "THE JUNGLE", "Endless flights"));

    static void BuildMapPurchase(GameObject canvas) =>
        BuildPurchase(canvas, GameScreen.MapPurchase, "MapPurchaseBoard", "UNLOCK THE JUNGLE",
            "The jungle clearing and the scoped rifle.", "CoinMapButton", "1000");

    static void BuildWeaponSelection(GameObject canvas) =>
        BuildChoice(canvas, GameScreen.WeaponSelection, "WeaponBoard", "CHOOSE YOUR GUN",
            ("Weapon1Button", "PUMP SHOTGUN", "Wide and forgiving"), ("Weapon2Locked", "SCOPED RIFLE", "Long and precise"));

    static void BuildWeaponPurchase(GameObject canvas) =>
        BuildPurchase(canvas, GameScreen.WeaponPurchase, "WeaponPurchaseBoard", "UNLOCK THE RIFLE",
            "A scoped rifle with a bolt action.", "CoinWeaponButton", "2000");

    /// <summary>A board of two cards: the open item on the left, the one bought with coins on the right.</summary>
    static void BuildChoice(GameObject canvas, string panelName, string boardName, string title,
        (string Control, string Title, string Line) open, (string Control, string Title, string Line) locked)
    {
        var panel = UiFactory.Panel(canvas, panelName, false);
        var board = UiFactory.Board(panel, boardName, new Vector2(900, 500), title: title);
        Card(board, open.Control, open.Title, open.Line, new Vector2(-210, 20), locked: false);
        Card(board, locked.Control, locked.Title, locked.Line, new Vector2(210, 20), locked: true);
        BackButton(board);
    }

    /// <summary>An offer with its price button and the "CoinsPopup" note shown when coins are short.</summary>
    static void BuildPurchase(GameObject canvas, string panelName, string boardName, string title, string offer, string control, string price)
    {
        var panel = UiFactory.Panel(canvas, panelName, false);
        var board = UiFactory.Board(panel, boardName, new Vector2(640, 420), title: title);
        UiFactory.Label(board, "Offer", offer, 26, UiFactory.Centre, new Vector2(560, 40), new Vector2(0, -40));
        PriceButton(board, control, price);
        Popup(panel, "CoinsPopup", "Not enough coins yet.");
        BackButton(board);
    }

    static void BuildWaveSelection(GameObject canvas)
    {
        var panel = UiFactory.Panel(canvas, GameScreen.WaveSelection, false);
        var board = UiFactory.Board(panel, "WaveBoard", new Vector2(900, 520), title: "CHOOSE A WAVE");
        for (var i = 0; i < 6; i++)
        {
            var col = i % 3;
            var row = i / 3;
            UiFactory.Button(board, $"Wave{i + 1}", $"WAVE {i + 1}", UiFactory.Centre, new Vector2(220, 120), new Vector2(-250 + col * 250, -50 + row * 150), 32);
        }
        Popup(panel, "LockedWaveInfo", "Pass the wave before it first.");
        BackButton(board);
    }

    static void BuildInfinitySelection(GameObject canvas)
    {
        var panel = UiFactory.Panel(canvas, GameScreen.InifnitySelection, false);
        var board = UiFactory.Board(panel, "StateBoard", new Vector2(1160, 640), title: "CHOOSE A STATE");
        for (var i = 0; i < 52; i++)
        {
            var col = i % 13;
            var row = i / 13;
            var control = UiFactory.Button(board, $"State ({i + 1})", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UiFactory.Centre,
                new Vector2(74, 74), new Vector2(-504 + col * 84, -150 + row * 96), 26);
            var name = UiFactory.Child(control, "Name", RectTransform.Stretch());
            name.AddComponent(new Animation());
        }
        Popup(panel, "LockedStateInfo", "Reach the target of the state before it.");
        BackButton(board);
    }

    static void BuildLoading(GameObject canvas)
    {
        var panel = UiFactory.Panel(canvas, GameScreen.Loading, false);
        panel.AddComponent(new Image { Color = new Color(10, 12, 22, 220) });
        UiFactory.Label(panel, "LoadingTitle", "LOADING", 48, UiFactory.Centre, new Vector2(600, 70), new Vector2(0, -40), bold: true, color: Palette.Gold);
        UiFactory.Label(panel, "LoadingText", "0 %", 28, UiFactory.Centre, new Vector2(300, 40), new Vector2(0, 60));
    }

    static void BuildSuggestion(GameObject canvas)
    {
        var panel = UiFactory.Panel(canvas, SuggestionPanel, false);
        var board = UiFactory.Board(panel, "SuggestionBoard", new Vector2(620, 360), title: "ENJOYING THE HUNT?");
        UiFactory.Label(board, "Ask", "Tell us how to make it better.", 26, UiFactory.Centre, new Vector2(540, 40), new Vector2(0, -20));
        UiFactory.Button(board, "SuggestRate", "RATE", UiFactory.Centre, new Vector2(160, 60), new Vector2(-190, 90), 24);
        UiFactory.Button(board, "SuggestNo", "NOT NOW", UiFactory.Centre, new Vector2(160, 60), new Vector2(0, 90), 24);
        UiFactory.Button(board, "SuggestMail", "WRITE", UiFactory.Centre, new Vector2(160, 60), new Vector2(190, 90), 24);
    }

    static void BuildRatePrompt(GameObject canvas)
    {
        var panel = UiFactory.Panel(canvas, RatePanel, false);
        var board = UiFactory.Board(panel, "RateBoard", new Vector2(600, 340), title: "RATE REEDFALL");
        UiFactory.Label(board, "Ask", "A rating helps other hunters find us.", 26, UiFactory.Centre, new Vector2(540, 40), new Vector2(0, -20));
        UiFactory.Button(board, "RateUs", "RATE", UiFactory.Centre, new Vector2(200, 64), new Vector2(-120, 90));
        UiFactory.Button(board, "Ratenothanks", "NO THANKS", UiFactory.Centre, new Vector2(200, 64), new Vector2(120, 90), 24);
    }

    static void BuildSocialPrompt(GameObject canvas)
    {
        var panel = UiFactory.Panel(canvas, SocialPanel, false);
        var board = UiFactory.Board(panel, "SocialBoard", new Vector2(640, 340), title: "FOLLOW THE HUNT");
        UiFactory.Label(board, "Ask", "News of new maps and birds.", 26, UiFactory.Centre, new Vector2(540, 40), new Vector2(0, -20));
        UiFactory.Button(board, "FacebookButton", "FOLLOW", UiFactory.Centre, new Vector2(170, 60), new Vector2(-190, 90), 24);
        UiFactory.Button(board, "TwitterButton", "SHARE", UiFactory.Centre, new Vector2(170, 60), new Vector2(0, 90), 24);
        UiFactory.Button(board, "FacebookButton2", "CLOSE", UiFactory.Centre, new Vector2(170, 60), new Vector2(190, 90), 24);
    }

    static void Card(GameObject board, string control, string title, string line, Vector2 offset, bool locked)
    {
        var button = UiFactory.Button(board, control, "", UiFactory.Centre, new Vector2(360, 300), offset);
        button.GetComponent<Image>()!.Color = locked ? Palette.Locked : Palette.Wood;
        UiFactory.Label(button, "CardTitle", title, 34, new Vector2(0.5f, 0.3f), new Vector2(340, 50), bold: true, color: Palette.Cream);
        UiFactory.Label(button, "CardLine", locked ? "Locked" : line, 24, new Vector2(0.5f, 0.62f), new Vector2(340, 40), color: locked ? Palette.Gold : Palette.Cream);
    }

    static void PriceButton(GameObject board, string control, string price)
    {
        var button = UiFactory.Button(board, control, "", UiFactory.Centre, new Vector2(260, 80), new Vector2(0, 60));
        UiFactory.Picture(button, "CoinIcon", GameContent.CoinSprite, new Vector2(0.28f, 0.5f), new Vector2(44, 44));
        UiFactory.Label(button, "Price", price, 34, new Vector2(0.6f, 0.5f), new Vector2(160, 50), bold: true, color: Palette.Gold);
    }

    static void Popup(GameObject parent, string name, string message)
    {
        var popup = UiFactory.Child(parent, name, RectTransform.At(new Vector2(0.5f, 0.85f), new Vector2(560, 70)));
        popup.AddComponent(new Image { Color = new Color(150, 44, 32, 230), CornerRadius = 16, RaycastTarget = false });
        UiFactory.Label(popup, "Message", message, 26, UiFactory.Centre, new Vector2(520, 50), bold: true);
        popup.SetActive(false);
    }

    static void BackButton(GameObject board) =>
        UiFactory.Button(board, "BackButton", "BACK", new Vector2(0f, 1f), new Vector2(150, 54), new Vector2(95, -40), 24);
}
