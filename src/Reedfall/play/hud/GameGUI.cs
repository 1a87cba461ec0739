using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The overlay HUD on the player: redraws itself on every immediate-mode pass from shares of the
/// window, with its own countdown and wave passes, its pause and game-over panels and pop-ups.
/// Its class-wide <see cref="isPause"/> and <see cref="isGameOver"/> close the fire zone.
/// </summary>
public sealed class GameGUI : Component
{
    /// <summary>What a box of cartridges costs in coins; only a purse above it buys one.</summary>
    public const int BulletPrice = 500;

    /// <summary>The cartridges a box adds to the current gun's reserve.</summary>
    public const int BulletBox = 100;

    /// <summary>The countdown of a play before any wave pass, in seconds.</summary>
    public const float FirstCountdown = 50f;

    /// <summary>How long the new-wave, hint and level-finished pictures stay before their timed call.</summary>
    public const float PictureSeconds = 3f;

    public const float WarningSeconds = 2f;
    public const float NoCoinSeconds = 4f;

    /// <summary>The figures' font keeps this share of the window's height.</summary>
    public const float FigureHeightShare = 0.045f;

    /// <summary>The buy button's faces, released and hovered or pressed.</summary>
    public const string CoinButtonOffPath = "MainMenu/CoinButton_off";
    public const string CoinButtonOnPath = "MainMenu/CoinButton_on";

    const string WhistleCamera = "FPSCamera";
    const string WhistleName = "Whistle";

    public Texture? cashBG;
    public Texture? bulletBG;
    /// <summary>Declared for the scene data; not drawn.</summary>
    public Texture? texCash;
    /// <summary>Declared for the scene data; not drawn.</summary>
    public Texture? texScope;
    public Texture? Pauselogo;
    public Texture? timeBG;
    public Texture? newavetexture;
    public Texture? transparentBG;
    /// <summary>Declared for the scene data; not drawn.</summary>
    public Texture? BG;
    public Texture? pauseDB;
    public Texture? whistle;
    public Texture? GameOverDB;
    /// <summary>Declared for the scene data; the panel buttons take their looks from the skin.</summary>
    public GuiStyle? texResume;
    public GuiStyle? texRestart;
    public GuiStyle? texMainMenu;
    public Texture? texFire;
    public Texture? texhint;
    public Texture? warningTex;
    public Texture? lakeFinishedPopup;
    public Texture? noCoinnoCashTex;

    /// <summary>The last wave pass has happened: the level-finished picture is up.</summary>
    public bool isGameFinished;
    public bool isWarning;
    /// <summary>Declared for the scene data; nothing reads it.</summary>
    public bool istexFire;

    /// <summary>The overlay's pause panel is up (the fire zone obeys it).</summary>
    public static bool isPause;

    /// <summary>The overlay's game-over panel is up (the fire zone obeys it).</summary>
    public static bool isGameOver;

    public bool istexthint = true;
    /// <summary>The new-wave picture is up.</summary>
    public bool Isnext;
    public GameObject? wavePoint1;
    public GameObject? wavePoint2;
    public GameObject? wavePoint3;
    public GameObject? wavePoint4;
    public GameObject? wavePoint5;
    public GameObject? wavePoint6;
    /// <summary>Declared for the scene data; nothing reads them.</summary>
    public List<GameObject> enemyArrayWave4 = [];
    public List<GameObject> enemyArrayWave5 = [];
    public List<GameObject> enemyArrayWave6 = [];
    /// <summary>Declared for the scene data; the fire button is placed by the layout.</summary>
    public Rect rectFire;
    public Texture? bulletPopBG;
    /// <summary>Declared for the scene data; the buy button's look is <see cref="coinBullets"/>.</summary>
    public Texture? coinBulletsTex;
    public GuiStyle? coinBullets;
    public GuiSkin? guiSkin;
    public GunHanddle? gunHanddle;
    public int loop;
    /// <summary>Length of the current countdown, in seconds.</summary>
    public float countDownSeconds;
    public int displayMinutes;
    public float displaySeconds;
    /// <summary>Seconds since the current countdown began.</summary>
    public float guiTime;
    /// <summary>Game time when the component was made.</summary>
    public float startTime;
    public float restSeconds;
    /// <summary>The whole second at or above <see cref="restSeconds"/>.</summary>
    public float roundedRestSeconds;
    /// <summary>Declared for the scene data; nothing reads it.</summary>
    public float roundedRestSecond;
    /// <summary>Game time of the last wave pass.</summary>
    public float temp;
    /// <summary>Game time the pause began.</summary>
    public float PauseStrt;
    /// <summary>Paused time to add back to the countdown.</summary>
    public float PauseEnd;
    public GuiStyle? whistleButton;
    public GuiStyle? fireButton;
    public GuiStyle? swapButton;
    public bool noCoinnoCash;
    /// <summary>The out-of-cartridges pop-up is up; nothing in the game sets it yet.</summary>
    public bool ranOutOfAmmo;

    readonly HudFigures figures = new();

    // Whether the pause stopped a running play, so that resuming starts only what it stopped, and
    // the time scale it found.
    bool pauseStoppedPlay;
    float pausedTimeScale = 1f;

    public override void Awake()
    {
        gunHanddle = GetComponent<GunHanddle>();
        // A desktop has no busy indicator to stop.
        startTime = Time.CurrentTime;
        var sound = PlayerPrefs.GetString("Sound");
        if (sound == "enabled")
            AudioListener.Pause = false;
        else if (sound == "muted")
            AudioListener.Pause = true;
        Log.Info("Runned disabled script");
    }

    public override void Start()
    {
        loop = 0;
        isPause = false;
        // A play left through any other way than the panels' buttons must not start over.
        isGameOver = false;
        countDownSeconds = FirstCountdown;
        whistleButton = FaceStyle("whistleButton", whistle);
        fireButton = FaceStyle("fireButton", texFire);
        swapButton = FaceStyle("swapButton", texFire);
        coinBullets = FaceStyle("coinBullets", Resources.Load<Texture>(CoinButtonOffPath));
        coinBullets.Hover.Background = coinBullets.Active.Background = Resources.Load<Texture>(CoinButtonOnPath);
    }

    public override void Update()
    {
        if (GunUnlocked)
            return;
        foreach (var pass in HudWavePass.All)
        {
            if (PlayerPrefs.GetInt("CurrentScore") > pass.ScoreAbove && PlayerPrefs.GetInt("WavePoints") == pass.WavePoints)
                Pass(pass);
        }
    }

    void Pass(HudWavePass pass)
    {
        temp = Time.CurrentTime;
        PauseEnd = 0f;
        countDownSeconds = pass.Seconds;
        foreach (var n in pass.On)
            WavePoint(n)?.SetActive(true);
        foreach (var n in pass.Off)
            WavePoint(n)?.SetActive(false);
        PlayerPrefs.SetInt("WavePoints", PlayerPrefs.GetInt("WavePoints") + 1);
        PlayerPrefs.Save();
        if (pass.Finishes)
            isGameFinished = true;
        else
            Isnext = true;
    }

    GameObject? WavePoint(int n) => n switch
    {
        1 => wavePoint1,
        2 => wavePoint2,
        3 => wavePoint3,
        4 => wavePoint4,
        5 => wavePoint5,
        6 => wavePoint6,
        _ => null,
    };

    public override void OnGUI()
    {
        // The loading panel takes the whole window; the play it is leaving shows nothing over it.
        if (TransitionManager.CurrentScreen == GameScreen.Loading)
            return;
        float w = Screen.Width, h = Screen.Height;
        var unlocked = GunUnlocked;

        if (Isnext)
        {
            Gui.DrawTexture(HudLayout.NewWave(w, h), newavetexture);
            Later(nameof(disabletexture), PictureSeconds);
        }
        if (Gui.Button(HudLayout.Pause(w, h), Pauselogo, Style(0)))
            Pause(pauseAudio: true);
        if (istexthint && !unlocked)
        {
            Gui.DrawTexture(HudLayout.Hint(w, h), texhint);
            Later(nameof(texthintdisabled), PictureSeconds);
        }
        if (isWarning)
            Gui.DrawTexture(HudLayout.Popup(w, h), warningTex);
        if (guiSkin != null)
            Gui.Skin = guiSkin;
        var figure = Style(2);
        if (guiSkin != null)
            figure.FontSize = MathF.Max(8f, FigureHeightShare * h);
        if (!unlocked)
        {
            Gui.DrawTexture(HudLayout.ClockPlate(w, h), timeBG);
            Gui.Label(HudLayout.ClockLabel(w, h), figures.Clock(displayMinutes, displaySeconds), figure);
        }
        Gui.DrawTexture(HudLayout.ScorePlate(w, h), cashBG);
        Gui.Label(HudLayout.ScoreLabel(w, h), figures.Score(PlayerPrefs.GetInt("CurrentScore")), figure);
        if (unlocked && gunHanddle?.CurrentGun is { } gun)
        {
            Gui.DrawTexture(HudLayout.AmmoPlate(w, h), bulletBG);
            Gui.Label(HudLayout.AmmoLabel(w, h), figures.Ammo(gun.AmmoIn, gun.Clip), figure);
        }

        if (!isPause && !isGameOver)
            PlayControls(w, h, unlocked, figure);
        if (isPause)
            PausePanel(w, h);
        if (isGameOver)
            GameOverPanel(w, h);
        Countdown(unlocked);
    }

    void PlayControls(float w, float h, bool unlocked, GuiStyle figure)
    {
        if (Gui.Button(HudLayout.Fire(w, h), (string?)null, fireButton ?? GuiStyle.None))
        {
            // As every other trigger does: a lowered gun comes up first.
            gunHanddle?.CurrentGun?.Ready();
            gunHanddle?.Shoot();
            Log.Info("Fire Button");
        }
        // A tap shorter than a frame is a press too.
        if (Input.GetKey(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Escape))
            Pause(pauseAudio: false);
        if (isPause)
            return;
        if (unlocked && Gui.Button(HudLayout.Whistle(w, h), (string?)null, whistleButton ?? GuiStyle.None))
        {
            var sound = Transform.Find(WhistleCamera)?.Find(WhistleName)?.GameObject.GetComponent<AudioSource>();
            if (sound != null && !sound.IsPlaying)
                sound.Play();
            Log.Info("Whistle Button");
        }
        if (isGameFinished)
        {
            Gui.DrawTexture(HudLayout.Popup(w, h), lakeFinishedPopup);
            Later(nameof(GameOver), PictureSeconds);
        }
        if (ranOutOfAmmo)
            OutOfAmmo(w, h, figure);
        if (noCoinnoCash)
            Gui.DrawTexture(HudLayout.Popup(w, h), noCoinnoCashTex);
    }

    void OutOfAmmo(float w, float h, GuiStyle figure)
    {
        Gui.DrawTexture(HudLayout.Screen(w, h), bulletPopBG);
        Gui.DrawTexture(HudLayout.PursePlate(w, h), cashBG);
        Gui.Label(HudLayout.PurseLabel(w, h), figures.Cash(PlayerPrefs.GetInt("TotalCash")), figure);
        if (Gui.Button(HudLayout.Buy(w, h), (string?)null, coinBullets ?? GuiStyle.None))
            BuyBullets();
        if (Gui.Button(HudLayout.Swap(w, h), (string?)null, swapButton ?? GuiStyle.None))
        {
            ranOutOfAmmo = false;
            gunHanddle?.SwitchGun(0);
        }
    }

    void BuyBullets()
    {
        var cash = PlayerPrefs.GetInt("TotalCash");
        if (cash <= BulletPrice)
            return;
        PlayerPrefs.SetInt("TotalCash", cash - BulletPrice);
        PlayerPrefs.Save();
        if (gunHanddle?.CurrentGun is { } gun)
        {
            gun.gunState = Gun.ReadyState;
            gun.Clip += BulletBox;
        }
        ranOutOfAmmo = false;
    }

    void PausePanel(float w, float h)
    {
        Gui.DrawTexture(HudLayout.Screen(w, h), transparentBG);
        Gui.DrawTexture(HudLayout.Board(w, h), pauseDB);
        if (Gui.Button(HudLayout.Resume(w, h), (string?)null, Style(7)))
        {
            Log.Info("resum");
            isPause = false;
            OwnAudio?.Play();
            PauseEnd += Time.CurrentTime - PauseStrt;
            // The play and its clock go on from where the pause stopped them.
            if (pauseStoppedPlay)
            {
                TransitionManager.GamePlay();
                TransitionManager.TimeRelease();
            }
            else
            {
                Time.TimeScale = pausedTimeScale;
            }
            return;
        }
        if (Gui.Button(HudLayout.PauseRestart(w, h), (string?)null, Style(8)))
        {
            Log.Info("Restart");
            isPause = false;
            Leave(SceneManager.GetActiveScene().Name);
            return;
        }
        if (Gui.Button(HudLayout.PauseMenu(w, h), (string?)null, Style(9)))
        {
            Log.Info("mainu");
            isPause = false;
            Leave(SceneNames.MainMenu);
        }
    }

    void GameOverPanel(float w, float h)
    {
        Gui.DrawTexture(HudLayout.Screen(w, h), transparentBG);
        Gui.DrawTexture(HudLayout.Board(w, h), GameOverDB);
        if (Gui.Button(HudLayout.GameOverRestart(w, h), (string?)null, Style(8)))
        {
            isGameOver = false;
            Leave(SceneManager.GetActiveScene().Name);
            return;
        }
        if (Gui.Button(HudLayout.GameOverMenu(w, h), (string?)null, Style(9)))
        {
            isGameOver = false;
            Leave(SceneNames.MainMenu);
        }
    }

    /// <summary>Through the loading panel, as the play's own buttons leave, with the rifle's cartridges kept.</summary>
    static void Leave(string scene)
    {
        Variable.SaveBullets();
        Loading.Open(scene);
    }

    void Countdown(bool unlocked)
    {
        var now = Time.CurrentTime;
        var score = PlayerPrefs.GetInt("CurrentScore");
        var wave = PlayerPrefs.GetInt("WavePoints");
        if (score <= 14 && wave == 1)
            guiTime = now - startTime;
        else if (score >= 15 && wave >= 2)
            guiTime = now - temp;
        restSeconds = countDownSeconds - guiTime + PauseEnd;
        roundedRestSeconds = HudClock.Ceiling(restSeconds);
        if (roundedRestSeconds >= 1f && !isPause)
            (displayMinutes, displaySeconds) = HudClock.Split(roundedRestSeconds);
        if (roundedRestSeconds == 0f && !isPause && !unlocked && !isGameOver)
            GameOver();
        if (PlayerPrefs.GetInt("TotalScore") < score)
        {
            PlayerPrefs.SetInt("TotalScore", score);
            PlayerPrefs.Save();
        }
    }

    // ---- operations ----

    public void GameOver()
    {
        isGameOver = true;
        OwnAudio?.Pause();
        displayMinutes = 0;
        displaySeconds = 0f;
        // The play under the panel stops too, so its own clock does not end it a second time.
        TransitionManager.Menu();
    }

    public void ShowWarning()
    {
        isWarning = true;
        Invoke(nameof(HideWarning), WarningSeconds);
    }

    public void HideWarning() => isWarning = false;

    public void ShowNoCoinNoCash()
    {
        noCoinnoCash = true;
        Invoke(nameof(HideNoCoinNoCash), NoCoinSeconds);
    }

    public void HideNoCoinNoCash()
    {
        noCoinnoCash = false;
        gunHanddle?.SwitchGun(1);
    }

    public void disabletexture() => Isnext = false;

    public void texthintdisabled() => istexthint = false;

    // ---- helpers ----

    void Pause(bool pauseAudio)
    {
        // A second press while paused would move the pause's start and lose the time already paused;
        // over the game-over panel there is no play left to pause.
        if (isPause || isGameOver)
            return;
        isPause = true;
        if (pauseAudio)
            OwnAudio?.Pause();
        PauseStrt = Time.CurrentTime;
        // The play and game time stop with the panel, as the panel HUD's pause stops them.
        pauseStoppedPlay = TransitionManager.Started;
        pausedTimeScale = Time.TimeScale;
        if (pauseStoppedPlay)
            TransitionManager.Menu();
        TransitionManager.TimePause();
    }

    /// <summary>One timed call at a time: a picture drawn every pass asks for its end only once.</summary>
    void Later(string operation, float seconds)
    {
        if (!IsInvoking(operation))
            Invoke(operation, seconds);
    }

    bool GunUnlocked => gunHanddle?.CurrentGun?.unlocked == true;

    AudioSource? OwnAudio => GetComponent<AudioSource>();

    GuiStyle Style(int index) => guiSkin?.GetStyle(index) ?? GuiStyle.None;

    static GuiStyle FaceStyle(string name, Texture? face)
    {
        var style = new GuiStyle(name);
        style.Normal.Background = face;
        return style;
    }
}
