/*
 * Runs one play, either a numbered wave or a jungle state, as waveMode selects. Start sets the
 * score, the clock and the player's station; Update then calls RunFrame while
 * TransitionManager.Started holds, which counts elapsed down, refreshes the labels and looks for a
 * failure or, in wave mode, a pass. Progress is shared through PlayerPrefs: StartWave writes
 * WavePoints and CurrentScore, and CheckPasses compares them with each wave's number and
 * threshold. Once TransitionManager.Finished holds, ShowEndPanel picks its panel by
 * GameOverStatus, so that key has to be stored before the play is ended.
 */
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The play controller on "GamePlay": starts the stored wave, counts the clock down, keeps the HUD
/// labels, passes and fails waves, and shows the end panel once a play has ended.
/// </summary>
public sealed class GamePlay : Component
{
    const string Canvas = SceneObjects.Canvas;
    const string WaveCompletedMessage = SceneNotes.WaveCompleted;
    const string WaveFailedMessage = SceneNotes.WaveFailed;
    const string LevelCompletedMessage = SceneNotes.LevelCompleted;

    /// <summary>Seconds on the clock at the start of a jungle play.</summary>
    public const float InfinityStartTime = 150f;

    /// <summary>The jungle stations a state is played from.</summary>
    const int InfinityStations = 4;

    public Image? gameCompletedText;
    public Text? coins;
    public Text? score;
    public Text? bullets;
    public Text? time;
    /// <summary>
    /// Seconds left, not seconds gone by: RunFrame counts it down, and zero fails the play. Awake
    /// replaces this first value.
    /// </summary>
    public float elapsed = 55f;
    public GameObject? wavePoint1;
    public GameObject? wavePoint2;
    public GameObject? wavePoint3;
    public GameObject? wavePoint4;
    public GameObject? wavePoint5;
    public GameObject? wavePoint6;
    public GameObject? rewardpopup;
    public Text? DuckText;
    public int totalDucks;
    public GunHanddle? gunHandle;
    public bool waveMode;
    /// <summary>
    /// Kills between two changes of location, read by Adjustment.CanChangeLocation: a value of 3
    /// gives steps of 45 points, so scores 0, 45 and 90 allow a change. With 0 only a score of 0
    /// does.
    /// </summary>
    public int changePositionAfterKill;
    public bool executeOnce = true;
    public GameObject? gun2Bullet;
    public GameObject? gun2PowerBullet;
    public GameObject? gun1Cover;
    public GameObject? gun2Cover;
    public Text? passedText;
    public Text? failedText;
    public List<string> seasonName = [];
    public List<Sprite?> seasonImg = [];
    public Image? seasonImage;
    public Text? seasonText;
    /// <summary>
    /// True while the second gun still has to be prepared; PrepareSecondGun clears it, so the
    /// preparation runs once per play.
    /// </summary>
    public bool initialized = true;

    // What the labels show now, so that they are rewritten only when it changes.
    int shownClock = -1;
    /// <summary>
    /// Starts at a value outside ordinary scores, so that the first frame writes the label even for
    /// a score of 0.
    /// </summary>
    int shownScore = int.MinValue;
    long shownAmmo = long.MinValue;

    /// <summary>
    /// A fallback clock: StartInfinity and a successful StartWave set their own time, so 65 seconds
    /// remain only when "WaveLevel" names no wave.
    /// </summary>
    public override void Awake() => elapsed = waveMode ? 65f : 150f;

    public override void Start()
    {
        TransitionManager.CurrentScreen = GameScreen.GamePlay;
        PlayTexts.Make();
        Bird.WarningCounter = 0;
        // Must come before the play is set up, because StartInfinity then writes
        // Variable.KillLimit.
        Variable.Reset();
        if (AdController.Live is { } ads)
        {
            // An interstitial is requested now so that one can be ready when a FadeOut message
            // hands on at the end.
            ads.HideBanner();
            if (!ads.IsInterstitialLoaded())
                ads.RequestAndLoadInterstitialAd();
        }
        if (waveMode)
        {
            StartWave(PlayerPrefs.GetInt("WaveLevel"));
            SetText(passedText, Wave.All[0].Name);
        }
        else
        {
            StartInfinity();
        }
        TransitionManager.GamePlay();
        // Both calls read "WavePoints", which StartWave has just written; called earlier, they
        // would show the wave of the previous play.
        if (waveMode)
        {
            UpdateDuckUI();
            SetSeasonName();
        }
    }

    public override void Update()
    {
        // Finished is read after the frame has run, so a play that ends during RunFrame can get
        // its panel in the same Update.
        if (TransitionManager.Started)
            RunFrame();
        if (TransitionManager.Finished)
            ShowEndPanel();
    }

    public override void OnApplicationQuit() => Variable.SaveBullets();

    // The player may never come back to a window left in the background: bought cartridges are kept now.
    public override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
            Variable.SaveBullets();
    }

    // ---- starting waves ----

    public void StartWave1() => StartWave(1);

    public void StartWave2() => StartWave(2);

    public void StartWave3() => StartWave(3);

    public void StartWave4() => StartWave(4);

    public void StartWave5() => StartWave(5);

    public void StartWave6() => StartWave(6);

    /// <summary>Starts a play of the jungle state "StateLevel": fresh score, the clock, the station and the kill limit.</summary>
    public void StartInfinity()
    {
        PlayerPrefs.SetInt("CurrentScore", 0);
        PlayerPrefs.Save();
        elapsed = InfinityStartTime;
        var state = PlayerPrefs.GetInt("StateLevel");
        int station;
        if (state <= 0)
        {
            Log.Info($"GamePlay: no state {state} to play; the ducks come to the first station.");
            station = 0;
        }
        else
        {
            // The first states each have their own station; later ones are played at any of them.
            station = state <= InfinityStations ? state - 1 : Rng.Range(0, InfinityStations);
        }
        // Without a player the clock and the kill limit are still set; only the move to the
        // station is left out.
        var player = GameObject.FindWithTag(SceneTags.Player)?.GetComponent<Player>();
        if (player != null)
        {
            if (station >= player.positions.Count)
            {
                Log.Info($"GamePlay: the player has no station {station}; the first is used.");
                station = 0;
            }
            player.NextPosition(station);
        }
        // Grows with the state: state 3 gives a limit of 30 kills, state 0 a limit of 0.
        Variable.KillLimit = 10 * state;
    }

    void StartWave(int number)
    {
        // An unknown number changes nothing: score, clock, wave points and station stay as they
        // are.
        if (Wave.Numbered(number) is not { } wave)
            return;
        // From here on "WavePoints" names the wave in play; CheckPasses, Fail, IsLastDuck,
        // UpdateDuckUI and SetSeasonName all go by it.
        PlayerPrefs.SetInt("WavePoints", wave.Number);
        PlayerPrefs.SetInt("CurrentScore", wave.StartScore);
        PlayerPrefs.Save();
        elapsed = wave.StartTime;
        for (var n = 1; n <= Wave.All.Length; n++)
        {
            var point = WavePoint(n);
            if (point == null)
                continue;
            // Only the chosen wave's point stays active. Its children are switched on separately,
            // since activating a parent does not bring back children that were themselves switched
            // off.
            if (n == number)
            {
                point.SetActive(true);
                TransitionManager.SetActiveChildren(point, true);
            }
            else
            {
                point.SetActive(false);
            }
        }
        GameObject.FindWithTag(SceneTags.Player)?.GetComponent<Player>()?.NextPosition(wave.Station);
        if (number == 1)
            SetText(passedText, wave.Name);
    }

    public void ResetWave1() => ResetWave(1);

    public void ResetWave2() => ResetWave(2);

    public void ResetWave3() => ResetWave(3);

    public void ResetWave4() => ResetWave(4);

    public void ResetWave5() => ResetWave(5);

    public void ResetWave6() => ResetWave(6);

    void ResetWave(int number) => WavePoint(number)?.GetComponent<WavePoint>()?.Reset();

    GameObject? WavePoint(int number) => number switch
    {
        1 => wavePoint1,
        2 => wavePoint2,
        3 => wavePoint3,
        4 => wavePoint4,
        5 => wavePoint5,
        6 => wavePoint6,
        _ => null,
    };

    // ---- operations for other components and the scene data ----

    public void IncrementElapsedTimeBy(float value) => elapsed += value;

    /// <summary>
    /// Puts up the failed message in place of the HUD but does not end the play itself. The label
    /// is written first, so the message appears with the right name; if "WavePoints" matches no
    /// wave, the label keeps its text.
    /// </summary>
    public void Fail()
    {
        if (waveMode && Wave.Numbered(PlayerPrefs.GetInt("WavePoints")) is { } wave)
            SetText(failedText, wave.Name);
        else if (!waveMode)
            SetText(failedText, $"STATE {PlayerPrefs.GetInt("StateLevel")}");
        ShowChild(GameScreen.Hud, false);
        ShowChild(WaveFailedMessage, true);
    }

    /// <summary>
    /// The status is stored before the play is ended, because ShowEndPanel reads it: 1 leads to the
    /// completed panel.
    /// </summary>
    public void Pass()
    {
        PlayerPrefs.SetInt("GameOverStatus", 1);
        PlayerPrefs.Save();
        TransitionManager.GameOver();
    }

    /// <summary>
    /// A jungle play asks the current duck group, and a missing group counts as no. A wave compares
    /// its kills with LastDuckKills by equality, so the answer is true at that one count and false
    /// again after a further kill.
    /// </summary>
    public bool IsLastDuck()
    {
        if (!waveMode)
        {
            var group = GameObject.Find(SceneObjects.DuckManager)?.GetComponent<DuckManager>()?.CurrentDuckGroup;
            return group?.GetComponent<DuckBehaviour>()?.IsLastDuck() ?? false;
        }
        return Wave.Numbered(PlayerPrefs.GetInt("WavePoints")) is { } wave && Variable.WaveKilled == wave.LastDuckKills;
    }

    public void UpdateDuckUI()
    {
        if (Wave.Numbered(PlayerPrefs.GetInt("WavePoints")) is { } wave)
            totalDucks = wave.TotalDucks;
        // A duck is worth 15 points, as in Adjustment, so the tally comes from the score: 45
        // points show 3 ducks, and 50 still show 3 because the division drops the rest. A wave's
        // StartScore is counted in as well.
        SetText(DuckText, PlayTexts.Tally(PlayerPrefs.GetInt("CurrentScore") / 15, totalDucks));
    }

    public void SetSeasonName()
    {
        // Wave numbers start at 1 and the lists at 0, so wave 1 takes entry 0. Picture and name
        // are checked separately, as either list may be shorter than the number of waves.
        var i = PlayerPrefs.GetInt("WavePoints") - 1;
        if (i < 0 || i >= Wave.All.Length)
            return;
        if (seasonImage != null && i < seasonImg.Count)
            seasonImage.Sprite = seasonImg[i];
        if (i < seasonName.Count)
            SetText(seasonText, seasonName[i]);
    }

    /// <summary>The bullet panel as its control opens it, with the play stopped as well.</summary>
    public void PurchaseBulletPopup()
    {
        PlayControls.PurchaseBulletPopup();
        TransitionManager.Menu();
    }

    public void claimreward()
    {
        PlayerPrefs.SetInt("TotalCash", PlayerPrefs.GetInt("TotalCash") + 10);
        rewardpopup?.SetActive(false);
    }

    public void showvideoad() { }

    public void ShowWaveSelectionPanel() { }

    public void PauseTime() { }

    // ---- the running play ----

    void RunFrame()
    {
        elapsed -= Time.DeltaTime;
        ShowClock();
        ShowScore();
        UpdateGunDisplay();
        // The clock is held at zero, so the next frame takes its time off zero again and repeats
        // Fail, for as long as the play counts as started and no time is added.
        if (elapsed <= 0f)
        {
            elapsed = 0f;
            Fail();
        }
        // A kill while the failed message fades must not pass the wave.
        if (waveMode && elapsed > 0f)
            CheckPasses();
    }

    void ShowClock()
    {
        // Fractions are cut off, not rounded: 125.7 seconds show as 2 minutes 5 seconds, and the
        // last 0.9 seconds already show as zero while the play still runs. Comparing whole seconds
        // limits rewriting to about once a second.
        var minutes = (int)(elapsed / 60f);
        var seconds = (int)(elapsed % 60f);
        var shown = minutes * 60 + seconds;
        if (time == null || shown == shownClock)
            return;
        shownClock = shown;
        time.Value = PlayTexts.Clock(minutes, seconds);
    }

    void ShowScore()
    {
        // Wave mode shows the score in the coins label, a jungle play in the score label.
        var label = waveMode ? coins : score;
        var current = PlayerPrefs.GetInt("CurrentScore");
        if (label == null || current == shownScore)
            return;
        shownScore = current;
        label.Value = PlayTexts.Number(current);
    }

    void UpdateGunDisplay()
    {
        switch (PlayerPrefs.GetInt("CurrentWeapon"))
        {
            case 1:
                if (initialized)
                    PrepareSecondGun();
                gun2Cover?.SetActive(true);
                AmmunitionBox()?.SetActive(true);
                ShowAmmunition();
                break;
            case 0:
                gun1Cover?.SetActive(true);
                AmmunitionBox()?.SetActive(false);
                break;
        }
    }

    /// <summary>
    /// Runs on the first frame with the second gun in hand. It sets the flag to false even when the
    /// gun list is missing or too short, so there is no second try.
    /// </summary>
    void PrepareSecondGun()
    {
        Variable.LoadBullets();
        var guns = GameObject.FindWithTag(SceneTags.Player)?.GetComponent<GunHanddle>()?.Guns;
        if (guns != null && guns.Count > 1)
        {
            var gun = guns[1];
            // The key is a single-use grant: its presence sets the counts to 95 and 5, 100
            // cartridges in all, whatever LoadBullets brought. Deleting it keeps later plays from
            // granting them again.
            if (PlayerPrefs.HasKey("AmmoClip"))
            {
                gun.Clip = 95;
                gun.AmmoIn = 5;
                PlayerPrefs.DeleteKey("AmmoClip");
                Variable.SaveBullets();
            }
            // The purchase panel opens only when both counts are used up, after any grant has been
            // applied.
            if (gun.Clip <= 0 && gun.AmmoIn <= 0)
                PurchaseBulletPopup();
        }
        initialized = false;
    }

    /// <summary>
    /// The box has no field of its own; it is found as the parent of the bullets label, and is null
    /// without that label.
    /// </summary>
    GameObject? AmmunitionBox() => bullets?.Transform.Parent?.GameObject;

    void ShowAmmunition()
    {
        if (bullets == null || gunHandle?.CurrentGun is not { } gun)
            return;
        // Packs both counts into one number for a single comparison: AmmoIn in the upper 32 bits,
        // Clip in the lower. The cast to uint keeps a negative Clip from spreading its sign bits
        // over AmmoIn.
        var shown = ((long)gun.AmmoIn << 32) | (uint)gun.Clip;
        if (shown == shownAmmo)
            return;
        shownAmmo = shown;
        bullets.Value = PlayTexts.Ammo(gun.AmmoIn, gun.Clip);
    }

    void CheckPasses()
    {
        foreach (var wave in Wave.All)
        {
            // The score must exceed the threshold; equalling it is not enough. Both keys are read
            // anew for each wave, and PassWave raises "WavePoints", so a score above the next
            // threshold too can pass a later wave of the array in the same frame.
            if (PlayerPrefs.GetInt("CurrentScore") <= wave.Threshold || PlayerPrefs.GetInt("WavePoints") != wave.Number)
                continue;
            if (wave.Number < Wave.All.Length)
                PassWave(wave);
            else
                PassLastWave(wave);
        }
    }

    void PassWave(Wave wave)
    {
        ShowChild(GameScreen.Hud, false);
        SetText(passedText, wave.Name);
        ShowChild(WaveCompletedMessage, true);
        TransitionManager.Menu();
        elapsed = wave.TimeAfterPass;
        var next = wave.Number + 1;
        if (wave.Number == 1)
        {
            // The first wave's ducks come back with the point when the first wave is played again.
            wavePoint1?.SetActive(false);
            if (wavePoint1 != null)
                TransitionManager.SetActiveChildren(wavePoint1, true);
        }
        for (var n = 1; n <= Wave.All.Length; n++)
        {
            if (n == 1 && wave.Number == 1)
                continue;
            // Leaves just the next wave's point active; after wave 2 that is point 3. Point 1 is
            // skipped after wave 1, having been dealt with above.
            WavePoint(n)?.SetActive(n == next);
        }
        PlayerPrefs.SetInt("WavePoints", PlayerPrefs.GetInt("WavePoints") + 1);
        // Progress moves by one step only: passing wave 2 turns a stored 1 into 2, while a stored
        // 4 stays, so replaying an early wave locks nothing again.
        if (PlayerPrefs.GetInt("LastLevelUnlocked") == wave.Number - 1)
            PlayerPrefs.SetInt("LastLevelUnlocked", wave.Number);
        PlayerPrefs.Save();
    }

    void PassLastWave(Wave wave)
    {
        PlayerPrefs.SetInt("LastLevelUnlocked", wave.Number);
        PlayerPrefs.Save();
        // The key's presence is the flag, so this block runs on the first completion only.
        if (!PlayerPrefs.HasKey("ChampionshipUnlocked"))
        {
            PlayerPrefs.SetInt("GameOverStatus", 1);
            PlayerPrefs.Save();
            PlayerPrefs.SetInt("ChampionshipUnlocked", 1);
            PlayerPrefs.Save();
        }
        elapsed = wave.TimeAfterPass;
        wavePoint1?.SetActive(true);
        wavePoint2?.SetActive(true);
        wavePoint3?.SetActive(true);
        // Moves the number past the last wave, so CheckPasses finds no match and does not pass the
        // wave again in the next frame.
        PlayerPrefs.SetInt("WavePoints", PlayerPrefs.GetInt("WavePoints") + 1);
        PlayerPrefs.Save();
        ShowChild(GameScreen.Hud, false);
        ShowChild(LevelCompletedMessage, true);
    }

    // ---- the end of a play ----

    void ShowEndPanel()
    {
        // Status 0 shows the game over panel, any other value the completed one.
        var panel = PlayerPrefs.GetInt("GameOverStatus") == 0 ? GameScreen.GameOver : GameScreen.Completed;
        TransitionManager.SetActive(Canvas, null, Canvas, null, panel);
        TransitionManager.Menu();
        if (waveMode)
        {
            // A message still fading would otherwise reach its own end over the panel; Reset hides
            // it without that end and restores full opacity for its next showing.
            ResetMessage(WaveCompletedMessage);
            ResetMessage(WaveFailedMessage);
            ResetMessage(LevelCompletedMessage);
        }
        else
        {
            ResetMessage(WaveFailedMessage);
            ResetMessage(SceneNotes.DucksApproaching);
            ResetMessage(SceneNotes.Warning);
        }
        Log.Info("Running");
    }

    static void ResetMessage(string name) => TransitionManager.GetChild(Canvas, name)?.GetComponent<FadeOut>()?.Reset();

    static void ShowChild(string name, bool active) => TransitionManager.GetChild(Canvas, name)?.SetActive(active);

    static void SetText(Text? label, string value)
    {
        if (label != null)
            label.Value = value;
    }
}
