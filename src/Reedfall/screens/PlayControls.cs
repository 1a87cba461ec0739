using Reedfall.Platform;

namespace Reedfall;

/// <summary>The controls of a play: fire, whistle, pause and resume, restart, menu, next wave, the bullet panel.</summary>
internal static class PlayControls
{
    const string Canvas = SceneObjects.Canvas;

    /// <summary>What a box of cartridges costs, in coins.</summary>
    public const int BulletPrice = 500;

    /// <summary>The cartridges a box puts in the rifle's reserve.</summary>
    public const int BulletBox = 100;

    /// <summary>"ReturnCode" after an ad shown before a restart: the stored play scene loads.</summary>
    public const int ReturnToRestart = 0;

    /// <summary>"ReturnCode" after an ad shown before a return to the menu.</summary>
    public const int ReturnToMenu = 4;

    /// <summary>Runs the action of <paramref name="press"/> if it is one of these controls.</summary>
    public static bool Run(Transition dispatcher, ControlPress press)
    {
        _ = dispatcher;
        switch (press.Control)
        {
            case "PauseButton":
                Pause();
                return true;
            case "ResumeButton":
                Resume();
                return true;
            case "FireButton":
                Fire();
                return true;
            case SceneControls.WhistleButton:
                DuckWhistle.Blow();
                return true;
            case "500Button":
                BuyBullets();
                return true;
            case "GunSwitchButton":
                SwitchToFirstGun();
                return true;
            case "RestartButton":
                Restart();
                return true;
            case "MenuFromPauseButton":
                MenuFromPause();
                return true;
            case "MenuButton":
                MenuFromEnd();
                return true;
            case "NextButton":
                NextWave();
                return true;
            default:
                return false;
        }
    }

    /// <summary>Opens the bullet panel over a stopped play, its purse up to date and its note put away.</summary>
    public static void PurchaseBulletPopup()
    {
        Displays.Refresh(Show(GameScreen.Bullet));
        if (CoinsPopup() is { } note)
        {
            note.GetComponent<FadeOut>()?.Reset();
            note.SetActive(false);
        }
        TransitionManager.TimePause();
    }

    // ---- the actions ----

    static void Pause()
    {
        TransitionManager.Menu();
        TransitionManager.TimePause();
        Displays.Refresh(Show(GameScreen.Paused));
    }

    static void Resume()
    {
        Show(GameScreen.Hud);
        TransitionManager.GamePlay();
        TransitionManager.TimeRelease();
    }

    static void Fire()
    {
        if (CurrentGun() is not { } gun)
            return;
        gun.Ready();
        gun.Shoot();
        // The shotgun loads from a pack that never runs dry; only the rifle's cartridges are bought.
        if (PlayerPrefs.GetInt("CurrentWeapon") != 1 || gun.Clip >= 1 || gun.AmmoIn >= 1)
            return;
        Log.Info("Time bullet purchased called!");
        PurchaseBulletPopup();
    }

    static void BuyBullets()
    {
        var coins = PlayerPrefs.GetInt("TotalCash");
        if (coins < BulletPrice)
        {
            CoinsPopup()?.SetActive(true);
            // The press ran its waits at full speed; the play behind the panel must stay still.
            TransitionManager.TimePause();
            return;
        }
        PlayerPrefs.SetInt("TotalCash", coins - BulletPrice);
        PlayerPrefs.Save();
        if (CurrentGun() is { } gun)
        {
            gun.Clip = BulletBox;
            gun.gunState = Gun.ReadyState;
        }
        // Paid for, so kept even if the play never reaches another save.
        Variable.SaveBullets();
        Show(GameScreen.Hud);
        TransitionManager.TimeRelease();
        TransitionManager.GamePlay();
    }

    static void SwitchToFirstGun()
    {
        Show(GameScreen.Hud);
        Variable.SaveBullets();
        PlayerHandle()?.SwapGun(0);
        PlayerPrefs.SetInt("CurrentWeapon", 0);
        TransitionManager.TimeRelease();
        TransitionManager.GamePlay();
        PlayController()?.gun2Cover?.SetActive(false);
    }

    static void Restart()
    {
        Variable.SaveBullets();
        string? label = TransitionManager.CurrentScreen switch
        {
            GameScreen.Paused => AdLabel("PauseRestart"),
            GameScreen.GameOver => AdLabel("FailRestart"),
            _ => null,
        };
        if (label == null)
            return;
        if (!ShowAd(ReturnToRestart, label))
            ReturnSteps.Restart(SceneManager.GetActiveScene().Name);
    }

    static void MenuFromPause()
    {
        Variable.SaveBullets();
        if (!ShowAd(ReturnToMenu, AdLabel("PauseMenu")))
            ReturnSteps.ToMenu();
    }

    static void MenuFromEnd()
    {
        Variable.SaveBullets();
        var screen = TransitionManager.CurrentScreen;
        var shown = screen switch
        {
            GameScreen.GameOver => ShowAd(ReturnToMenu, AdLabel("FailMenu")),
            GameScreen.WaveSelection or GameScreen.InifnitySelection => ShowAd(ReturnToMenu, AdLabel("MapMenu")),
            _ => false,
        };
        if (!shown)
            ReturnSteps.ToMenu();
    }

    static void NextWave()
    {
        Show(GameScreen.Hud);
        TransitionManager.CurrentScreen = GameScreen.GamePlay;
        GameObject.FindWithTag(SceneTags.Player)?.GetComponent<Player>()?.NextPosition();
        TransitionManager.GamePlay();
        var play = PlayController();
        if (play != null && play.waveMode)
        {
            var next = PlayerPrefs.GetInt("WaveLevel") + 1;
            Log.Info("wave no " + next);
            if (ResetWave(play, next))
                PlayerPrefs.SetInt("WaveLevel", next);
        }
        TransitionManager.TimeRelease();
    }

    static bool ResetWave(GamePlay play, int wave)
    {
        switch (wave)
        {
            case 1: play.ResetWave1(); return true;
            case 2: play.ResetWave2(); return true;
            case 3: play.ResetWave3(); return true;
            case 4: play.ResetWave4(); return true;
            case 5: play.ResetWave5(); return true;
            case 6: play.ResetWave6(); return true;
            default: return false;
        }
    }

    // ---- the ad before leaving a play ----

    /// <summary>"Wave" + <paramref name="place"/> in the lake's scene, "Infinity" + it elsewhere.</summary>
    static string AdLabel(string place) =>
        (SceneManager.GetActiveScene().BuildIndex == WaveModeScene.BuildIndex ? "Wave" : "Infinity") + place;

    /// <summary>Shows a loaded interstitial, leaving what follows it to the ad's return; false when none is loaded.</summary>
    static bool ShowAd(int returnCode, string label)
    {
        if (AdController.Live is not { } ads || !ads.IsInterstitialLoaded())
            return false;
        PlayerPrefs.SetInt("ReturnCode", returnCode);
        PlayerPrefs.SetString("AdScreen", label);
        ads.ShowInterstitial();
        return true;
    }

    // ---- the panels and the loading screen ----

    static GameObject? Show(string panel) => TransitionManager.SetActive(Canvas, null, Canvas, null, panel);

    /// <summary>The bullet panel's not-enough-coins note.</summary>
    static GameObject? CoinsPopup() =>
        TransitionManager.GetChild(Canvas, GameScreen.Bullet)?.Transform.Find(SceneNotes.CoinsPopup)?.GameObject;


    // ---- lookups ----

    static GunHanddle? PlayerHandle() => GameObject.FindWithTag(SceneTags.Player)?.GetComponent<GunHanddle>();

    static Gun? CurrentGun() => PlayerHandle()?.CurrentGun;

    static GamePlay? PlayController() => GameObject.Find(SceneObjects.GamePlay)?.GetComponent<GamePlay>();
}
