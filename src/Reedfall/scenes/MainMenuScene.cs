/*
 * Creates the menu's objects in one pass: the backdrop, then a canvas holding the splash and the
 * panels, then the scripts that work on them. The static records describe prompts, offers and
 * grids as data, and the board builders turn them into panels. Panels and controls are tied
 * together by name, so later steps look up buttons under panels made earlier and depend on both
 * the order and the spelling. The screen manager is made at the end and receives the back rules
 * and the names of the splash and the main menu.
 */
using System.Globalization;
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>Builds "S0_MainMenu": the screen manager, the dispatcher, the backdrop and every menu panel under "Canvas".</summary>
public static class MainMenuScene
{
    public const string Name = SceneNames.MainMenu;
    public const int BuildIndex = 0;

    /// <summary>Where down the screen the menu's notes sit: under the boards.</summary>
    const float NoteDown = 0.85f;

    /// <summary>
    /// Two buttons of 180 with a gap of 40 make a row 400 wide on a board of 560. Build uses the
    /// line about progress a second time, as the Saved text of the SaveStatusLine it adds.
    /// </summary>
    static readonly Prompt Exit = new(GameScreen.Exit, "ExitBoard", new Vector2(560, 300), "LEAVE THE MARSH?",
        "Your progress is saved.", LineY: -10, RowY: 80, ButtonSize: new Vector2(180, 64), Gap: 40,
        [new("YesButton", "YES", 30), new("NoButton", "NO", 30)]);

    /// <summary>
    /// BuildFeedbackPrompt looks these three controls up by name, so a rename here must be made
    /// there too. The row is 3 x 160 + 2 x 30 = 540 wide on a board of 620.
    /// </summary>
    static readonly Prompt Suggestion = new(GameScreen.Suggestion, "SuggestionBoard", new Vector2(620, 360), "ENJOYING THE HUNT?",
        "Tell us how to make it better.", LineY: -20, RowY: 90, ButtonSize: new Vector2(160, 60), Gap: 30,
        [new("SuggestRate", "RATE"), new("SuggestNo", "NOT NOW"), new("SuggestMail", "WRITE")]);

    static readonly Prompt Rate = new(GameScreen.Rate, "RateBoard", new Vector2(600, 340), "RATE REEDFALL",
        "A rating helps other hunters find us.", LineY: -20, RowY: 90, ButtonSize: new Vector2(200, 64), Gap: 40,
        [new("RateUs", "RATE", 30), new("Ratenothanks", "NO THANKS")]);

    /// <summary>
    /// Control names and captions are independent: FacebookButton2 is the one that reads CLOSE, so
    /// search by control name. The row is 3 x 170 + 2 x 20 = 550 wide on a board of 640.
    /// </summary>
    static readonly Prompt Social = new(GameScreen.Social, "SocialBoard", new Vector2(640, 340), "FOLLOW THE HUNT",
        "News of new maps and birds.", LineY: -20, RowY: 90, ButtonSize: new Vector2(170, 60), Gap: 20,
        [new("FacebookButton", "FOLLOW"), new("TwitterButton", "SHARE"), new("FacebookButton2", "CLOSE")]);

    static readonly PurchaseOffer Jungle = new(GameScreen.MapPurchase, "MapPurchaseBoard", new Vector2(640, 420), "UNLOCK THE JUNGLE",
        "The jungle clearing and the scoped rifle.", "CoinMapButton", "1000");

    static readonly PurchaseOffer Rifle = new(GameScreen.WeaponPurchase, "WeaponPurchaseBoard", new Vector2(640, 420), "UNLOCK THE RIFLE",
        "A scoped rifle with a bolt action.", "CoinWeaponButton", "2000");

    /// <summary>
    /// Six cells in three columns make two rows, 3 x 220 + 2 x 30 = 720 wide and 2 x 120 + 30 = 270
    /// high, on a board of 900 by 520. Cell takes an index from zero but names from one, so index 0
    /// is Wave1.
    /// </summary>
    static readonly Selection Waves = new(GameScreen.WaveSelection, "WaveBoard", new Vector2(900, 520), "CHOOSE A WAVE",
        Count: 6, Cell: i => new($"Wave{i + 1}", $"WAVE {i + 1}"),
        Columns: 3, CellSize: new Vector2(220, 120), Gap: new Vector2(30, 30), GridCentre: new Vector2(0, 25), CaptionSize: 32,
        SceneNotes.LockedWaveInfo, "Pass the wave before it first.", NoteDown);

    /// <summary>
    /// 52 cells in 13 columns fill four whole rows, 13 x 74 + 12 x 10 = 1082 wide and 4 x 74 + 3 x
    /// 22 = 362 high, on a board of 1160 by 640. A larger Count adds a row and needs the height
    /// checked again.
    /// </summary>
    static readonly Selection States = new(GameScreen.InifnitySelection, "StateBoard", new Vector2(1160, 640), "CHOOSE A STATE",
        Count: 52, Cell: i => new($"State ({i + 1})", (i + 1).ToString(CultureInfo.InvariantCulture)),
        Columns: 13, CellSize: new Vector2(74, 74), Gap: new Vector2(10, 22), GridCentre: new Vector2(0, -6), CaptionSize: 26,
        SceneNotes.LockedStateInfo, "Reach the target of the state before it.", NoteDown, AnimatedChild: InfinityUnlocking.Marked, LockedSlots: true);

    /// <summary>The menu's way to the settings screen.</summary>
    public const string SettingsButton = "SettingsButton";

    /// <summary>
    /// Runs on a press, long after Build, so the button handler is looked up by name at that
    /// moment.
    /// </summary>
    static void OpenSettings()
    {
        // If the object or its Transition is not found, only the click sound is skipped; the
        // settings still open.
        GameObject.Find(SceneObjects.ButtonHandler)?.GetComponent<Transition>()?.ClickSound();
        SettingsPanel.Open(GameScreen.MainMenu);
    }

    public static void Build(Scene scene)
    {
        BuildBackdrop();
        var canvas = UiFactory.Canvas(SceneObjects.Canvas, 0);
        BuildSplash(canvas);
        // The purse's coin and score parts are kept because the MainMenu component made further
        // down is given them.
        var purse = BuildMainMenu(canvas);
        // The board must have a child named "Line": the lookup is dereferenced at once, so a
        // missing one throws while the scene is being built.
        PromptBoard.Build(canvas, Exit).Transform.Find("Line")!.GameObject.AddComponent(new SaveStatusLine { Saved = Exit.Line });
        var maps = ChoiceBoard.Build(canvas, GameScreen.MapSelection, "MapBoard", "CHOOSE A HUNTING GROUND",
            new("LakeUnlocked", "THE LAKE", "Six waves at dusk"), new("JungleLocked", "THE JUNGLE", "Endless flights"));
        UiFactory.BackButton(maps);
        var mapPurchase = PurchaseBoard.Build(canvas, Jungle);
        UiFactory.BackButton(mapPurchase);
        var weapons = ChoiceBoard.Build(canvas, GameScreen.WeaponSelection, "WeaponBoard", "CHOOSE YOUR GUN",
            new("Weapon1Button", "PUMP SHOTGUN", "Wide and forgiving"), new("Weapon2Locked", "SCOPED RIFLE", "Long and precise"));
        UiFactory.BackButton(weapons);
        var weaponPurchase = PurchaseBoard.Build(canvas, Rifle);
        UiFactory.BackButton(weaponPurchase);
        var waves = SelectionBoard.Build(canvas, Waves);
        UiFactory.BackButton(waves);
        var states = SelectionBoard.Build(canvas, States);
        UiFactory.BackButton(states);
        // Has to follow the six boards, since it searches them for the locked items and the state
        // buttons.
        BuildDisplays(maps, mapPurchase, weapons, weaponPurchase, waves, states);
        LoadingPanel.Build(canvas);
        // This prompt's board is passed on so that its buttons can be given their own answers; the
        // two prompts after it keep what their builder gave them.
        BuildFeedbackPrompt(PromptBoard.Build(canvas, Suggestion));
        PromptBoard.Build(canvas, Rate);
        PromptBoard.Build(canvas, Social);
        SettingsBoard.Build(canvas);
        BuildNotices();

        // Brings the main menu up when the menu is loaded again after a play, as the splash runs once a run.
        new GameObject(SceneObjects.MainMenu).AddComponent(new MainMenu { coins = purse.Coins, score = purse.Score });
        new GameObject("Developer").AddComponent(new Developer());
        // After a play whose end asked for it, the board comes up over the menu.
        new GameObject("ShowLeaderboard").AddComponent(new ShowLeaderboardScript());

        SceneParts.Ambience(GameSounds.AmbientLake, 0.6f);
        SceneParts.ButtonHandler();
        // Reaches the image through the main menu panel, so BuildMainMenu must have run and
        // "SoundButton" must stay a child of that panel.
        var sound = canvas.Transform.Find(GameScreen.MainMenu)!.Find("SoundButton")!.GameObject.GetComponent<Image>();
        new GameObject("SoundSetting").AddComponent(new SoundSetting { soundButton = sound, buttonPath = ButtonSprites.Path });

        var manager = new GameObject("ScreenManager");
        manager.AddComponent(new AudioSource { PlayOnAwake = false });
        // Panels are given here by name, not by reference: the splash is GameScreen.Splash under
        // "Canvas", and the trigger is the main menu. These must match the names the panels were
        // built with.
        manager.AddComponent(new TransitionManager
        {
            screenList = ScreenRules(),
            currentScreen = GameScreen.MainMenu,
            handleBack = true,
            clickAudio = GameContent.Click,
            isSplash = true,
            splashParent = SceneObjects.Canvas,
            splashName = GameScreen.Splash,
            lifeTime = 4f,
            triggerIsScene = false,
            trigger = GameScreen.MainMenu,
            AdTemplate = GameContent.AdTemplate,
            LeaderBoardTemplate = GameContent.LeaderBoardTemplate,
        });
        // The parameter is not used in the building; the discard marks that as intended.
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
        Rule(GameScreen.Suggestion, GameScreen.MainMenu),
        Rule(GameScreen.Social, GameScreen.MainMenu),
        Rule(GameScreen.Rate, GameScreen.MainMenu),
    ];

    /// <summary>
    /// The feedback prompt's buttons answer its script directly, not through the dispatcher; the
    /// rate answer opens the listing as the menu's own rate control does.
    /// </summary>
    static void BuildFeedbackPrompt(GameObject board)
    {
        // One RateUsScript serves all three buttons, and the handlers hold on to this instance.
        var prompt = new GameObject("FeedbackPrompt").AddComponent(new RateUsScript());
        Answer(board, "SuggestRate", () =>
        {
            Application.OpenURL(StoreLinks.Listing);
            prompt.RateUs();
        });
        Answer(board, "SuggestNo", prompt.No);
        Answer(board, "SuggestMail", prompt.SendEmail);
    }

    /// <summary>
    /// Makes the given action the button's only click handler. The control must be a child of the
    /// board and carry a Button, or the lookup throws during the build.
    /// </summary>
    static void Answer(GameObject board, string control, Action answer)
    {
        var button = board.Transform.Find(control)!.GameObject.GetComponent<Button>()!;
        // Clearing comes first: handlers already on the button would otherwise run along with the
        // new answer.
        button.RemoveAllClicks();
        button.AddClick(answer);
    }

    /// <summary>
    /// Both ends of a rule lie under "Canvas". Rule(MapPurchase, MapSelection), for example, leads
    /// back from the map offer to the map choice.
    /// </summary>
    static ScreenInfo Rule(string name, string to) =>
        new() { name = name, parentName = SceneObjects.Canvas, to = to, toParentName = SceneObjects.Canvas };

    static void BuildBackdrop()
    {
        // Order -10 puts the painting behind the menu's canvas at 0, while the notices use 10 to
        // stay in front of it.
        var backdrop = UiFactory.Canvas("Backdrop", -10);
        var picture = UiFactory.Child(backdrop, "Painting", Place.Fill);
        // The painting fills its canvas, so it is kept from being a raycast target and does not
        // take presses.
        picture.AddComponent(new RawImage { Texture = GameContent.MenuBackdrop, RaycastTarget = false });
        // The veil over the painting is painted into it (see MenuArt.BackdropVeil), so the screen is filled once.
    }

    /// <summary>
    /// Notices that hold over every panel: a canvas of their own above "Canvas", whose panel switches
    /// would hide them. The top-right corner is free of controls on every panel.
    /// </summary>
    static void BuildNotices() =>
        SaveProblemPanel.Build(UiFactory.Canvas(SceneObjects.Notices, 10), Place.TopRight(SaveProblemPanel.Size, new Vector2(24, 12)));

    static void BuildSplash(GameObject canvas)
    {
        // Copies the shared shade with only its alpha changed; 235 of 255 leaves the painting
        // faintly visible.
        var splash = UiFactory.Panel(canvas, GameScreen.Splash, backdrop: UiFactory.Shade with { A = 235 });
        // Laid out as the start card, which it takes over from.
        UiFactory.Label(splash, "GameName", StartCard.Title, TextStyle.Display.Sized(StartCard.TitleSize), Place.Centre(new Vector2(1000, 160), StartCard.TitleOffset));
        UiFactory.Label(splash, "Tagline", StartCard.Tagline, TextStyle.Body.Sized(StartCard.TaglineSize), Place.Centre(new Vector2(1000, 50), StartCard.TaglineOffset));
        var barBack = UiFactory.Plate(splash, "ProgressBack", Place.Centre(StartCard.TrackSize, StartCard.TrackOffset), new Color(255, 255, 255, 40), StartCard.TrackRadius);
        // The bar starts empty, and SplashProgress below is handed this image so it can fill it.
        var fill = UiFactory.Child(barBack, "Progress", Place.Fill).AddComponent(new Image { Color = Palette.Gold, CornerRadius = StartCard.TrackRadius, FillAmount = 0f });
        splash.AddComponent(new SplashProgress { bar = fill });
    }

    /// <summary>The coin and locked-item displays of the map and gun boards, and the wave and state displays.</summary>
    static void BuildDisplays(GameObject maps, GameObject mapPurchase, GameObject weapons, GameObject weaponPurchase, GameObject waves, GameObject states)
    {
        foreach (var board in new[] { maps, mapPurchase, weapons, weaponPurchase })
            MenuDisplays.Coins(board);
        MenuDisplays.PanelOf(maps).AddComponent(new MapUnlocking { jungle = MenuDisplays.Item(maps, "JungleLocked") });
        MenuDisplays.PanelOf(weapons).AddComponent(new WeaponUnlocking { weapon2 = MenuDisplays.Item(weapons, "Weapon2Locked") });
        // The names come from the same Cell function that built the board, so the two cannot drift
        // apart: Wave1 to Wave6.
        MenuDisplays.Waves(MenuDisplays.PanelOf(waves), Enumerable.Range(0, Waves.Count).Select(i => Waves.Cell(i).Control));
        var stateButtons = new List<GameObject>(States.Count);
        // The list keeps the order of the states: entry 0 is "State (1)" and entry 51 is "State
        // (52)". A missing button throws here.
        for (var i = 0; i < States.Count; i++)
            stateButtons.Add(states.Transform.Find(States.Cell(i).Control)!.GameObject);
        MenuDisplays.States(MenuDisplays.PanelOf(states), stateButtons);
    }

    /// <summary>
    /// Lays the buttons out from one another: each place is derived from the one above or beside
    /// it, so moving or resizing the play button carries the column along. Returns the purse's
    /// parts for Build to pass on.
    /// </summary>
    static CoinPurseParts BuildMainMenu(GameObject canvas)
    {
        var panel = UiFactory.Panel(canvas, GameScreen.MainMenu);
        UiFactory.Label(panel, "Title", "REEDFALL", TextStyle.Display, Place.At(new Vector2(0.5f, 0.18f), new Vector2(900, 120)));
        // The play button stands apart, above the others.
        var play = Place.Centre(new Vector2(360, 84), new Vector2(0, -40));
        var leaderboard = play.Below(new Vector2(320, 64), 64);
        // Sound and settings share one row, the width of the buttons above; the sound plate's
        // speaker takes its left end, so its caption starts after it.
        var row = leaderboard.Below(leaderboard.Size, 14);
        var soundSize = new Vector2(166, row.Size.Y);
        // Keeps the row's lower offset corner and brings the upper one in, so the sound button
        // covers the first 166 of the row's 320.
        var sound = row with { OffsetMax = row.OffsetMin + soundSize };
        UiFactory.Button(panel, "StartButton", "PLAY", play, 40);
        UiFactory.Button(panel, "LeaderboardButton", "BEST HUNTERS", leaderboard, 28);
        var soundButton = UiFactory.Button(panel, "SoundButton", "SOUND", sound, 24);
        soundButton.Transform.Find("Caption")!.GameObject.GetComponent<RectTransform>()!.OffsetMin = new Vector2(56, 2);
        // Settings takes what is left after the sound button and the gap: 320 - 166 - 14 = 140, so
        // the pair ends level with the buttons above.
        var settings = sound.RightOf(new Vector2(row.Size.X - soundSize.X - 14, row.Size.Y), 14);
        // The settings button gets its action directly, as a panel opened by code.
        SettingsBoard.Direct(UiFactory.Button(panel, SettingsButton, "SETTINGS", settings, 24), OpenSettings);
        // Placed from the whole row, not from the sound button, and so has the full width of 320.
        UiFactory.Button(panel, "ExitButton", "QUIT", row.Below(row.Size, 14), 28);

        var rate = Place.BottomLeft(new Vector2(150, 54), new Vector2(25, 23));
        UiFactory.Button(panel, "RateButton", "RATE", rate, 24);
        // Takes its size and place from the rate button, 14 to its right, so the two stay matched
        // when that one changes.
        UiFactory.Button(panel, "MoreButton", "MORE", rate.RightOf(rate.Size, 14), 24);
        UiFactory.Button(panel, "LoginButton", "SIGN IN", Place.BottomRight(new Vector2(180, 54), new Vector2(24, 23)), 24);
        return CoinPurse.Build(panel, Place.TopLeft(new Vector2(300, 100), new Vector2(24, 20)), CoinPurseLayout.Corner);
    }
}
