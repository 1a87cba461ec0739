using System.Globalization;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>The wave and state buttons of the menu and of the play scenes.</summary>
internal static class LevelControls
{
    public const int WaveCount = 6;
    public const int StateCount = 52;

    /// <summary>The play scenes' state selection has this many state controls.</summary>
    public const int PlayStateCount = 37;

    /// <summary>From this state on, a menu state button tells a locked state by its picture.</summary>
    public const int FirstMarkedState = 40;

    const string MenuWave = "Wave";
    const string PlayWave = "GamePlayWave";
    const string MenuState = "State (";
    const string PlayState = "GamePlayState (";

    // The play scenes' state controls that start a state; the others only take the press look.
    static readonly HashSet<int> PlayableStates = [1, 2, 3, 4, 5, 7, 8, 9, 10, 11, 14, 16, 17, 18, 20, 22, 23, 24, 26, 29, 30, 31, 33, 35, 36, 37];

    static readonly List<GameObject> Found = [];

    /// <summary>Whether the play scenes' control for <paramref name="state"/> starts it.</summary>
    public static bool StartsInPlay(int state) => PlayableStates.Contains(state);

    /// <summary>Runs the action of <paramref name="press"/> if it is one of these controls.</summary>
    public static bool Run(Transition dispatcher, ControlPress press)
    {
        _ = dispatcher;
        var control = press.Control;
        if (Numbered(control, PlayWave, "", WaveCount) is int playWave)
        {
            PressPlayWave(playWave, press);
            return true;
        }
        if (Numbered(control, MenuWave, "", WaveCount) is int menuWave)
        {
            PressMenuWave(menuWave, press);
            return true;
        }
        if (Numbered(control, PlayState, ")", PlayStateCount) is int playState)
        {
            if (PlayableStates.Contains(playState))
            {
                SaveInt("StateLevel", playState);
                ProcessStates();
            }
            return true;
        }
        if (Numbered(control, MenuState, ")", StateCount) is int menuState)
        {
            PressMenuState(menuState, press);
            return true;
        }
        return false;
    }

    static void PressMenuWave(int wave, ControlPress press)
    {
        if (wave == 1)
        {
            SaveInt("WaveLevel", 1);
            ProcessInterstitial();
            return;
        }
        if (IsLocked(press))
        {
            ShowNote(GameScreen.WaveSelection, SceneNotes.LockedWaveInfo);
        }
        else if (IsPlayable(press))
        {
            SaveInt("WaveLevel", wave);
            ProcessInterstitial();
        }
    }

    static void PressPlayWave(int wave, ControlPress press)
    {
        if (wave != 1)
        {
            if (IsLocked(press))
            {
                ShowNote(GameScreen.WaveSelection, SceneNotes.LockedWaveInfo);
                return;
            }
            if (!IsPlayable(press))
                return;
        }
        SaveInt("WaveLevel", wave);
        var play = PlayController();
        if (play != null)
        {
            StartWave(play, wave);
            ResetWave(play, wave);
        }
        BackToPlay();
    }

    static void PressMenuState(int state, ControlPress press)
    {
        // The earlier states are hidden while locked, so a press on one is always a choice.
        if (state >= FirstMarkedState)
        {
            if (IsLocked(press))
            {
                ShowNote(GameScreen.InifnitySelection, SceneNotes.LockedStateInfo);
                return;
            }
            if (!IsPlayable(press))
                return;
        }
        SaveInt("StateLevel", state);
        ProcessInterstitial();
    }

    /// <summary>Shows the loading panel with the chosen play scene.</summary>
    public static void ProcessInterstitial() => Loading.Open(PlayerPrefs.GetString("CurrentScene"));

    /// <summary>Starts the stored state in the running jungle play.</summary>
    public static void ProcessStates()
    {
        ResetInfinity();
        PlayController()?.StartInfinity();
        BackToPlay();
    }

    /// <summary>Clears the birds of the running jungle play.</summary>
    public static void ResetInfinity()
    {
        DestroyTagged(SceneTags.DuckGroup);
        DestroyTagged(SceneTags.Duck);
        ActivityCrow.WarningCounter = 0;
        // Protected birds of the groups and of the generator are "Other" too, but only the crows go back to their start.
        GameObject.FindGameObjectsWithTag(SceneTags.Other, Found);
        foreach (var bird in Found)
            bird.GetComponent<ActivityCrow>()?.Reset();
        Found.Clear();
        var ducks = GameObject.Find(SceneObjects.DuckManager)?.GetComponent<DuckManager>();
        if (ducks == null)
            Log.Error($"No \"{SceneObjects.DuckManager}\" to start the duck groups again.");
        else
            ducks.Reset();
    }

    static void DestroyTagged(string tag)
    {
        GameObject.FindGameObjectsWithTag(tag, Found);
        foreach (var obj in Found)
            GameObject.Destroy(obj);
        Found.Clear();
    }

    /// <summary>The HUD again, over a running play.</summary>
    static void BackToPlay()
    {
        TransitionManager.SetActive(SceneObjects.Canvas, null, SceneObjects.Canvas, null, GameScreen.Hud);
        TransitionManager.CurrentScreen = GameScreen.GamePlay;
        TransitionManager.GamePlay();
        TransitionManager.TimeRelease();
    }

    static GamePlay? PlayController()
    {
        var play = GameObject.Find(SceneObjects.GamePlay)?.GetComponent<GamePlay>();
        if (play == null)
            Log.Error($"No \"{SceneObjects.GamePlay}\" play controller to start the choice.");
        return play;
    }

    static void StartWave(GamePlay play, int wave)
    {
        switch (wave)
        {
            case 1: play.StartWave1(); break;
            case 2: play.StartWave2(); break;
            case 3: play.StartWave3(); break;
            case 4: play.StartWave4(); break;
            case 5: play.StartWave5(); break;
            default: play.StartWave6(); break;
        }
    }

    static void ResetWave(GamePlay play, int wave)
    {
        switch (wave)
        {
            case 1: play.ResetWave1(); break;
            case 2: play.ResetWave2(); break;
            case 3: play.ResetWave3(); break;
            case 4: play.ResetWave4(); break;
            case 5: play.ResetWave5(); break;
            default: play.ResetWave6(); break;
        }
    }

    static void ShowNote(string panel, string note) => TransitionManager.GetChild(panel, note)?.SetActive(true);

    // A button's marking is the name of its picture: its own name then "Locked" while it is shut,
    // its own name then "Off", or the current-wave looks, while it can be played.
    static bool IsLocked(ControlPress press) => IsNameThen(press.Marking, press.Control, "Locked");

    static bool IsPlayable(ControlPress press) =>
        IsNameThen(press.Marking, press.Control, "Off") || press.Marking is "WaveUnlocked" or "CurrentWave";

    static bool IsNameThen(string? marking, string control, string suffix) =>
        marking != null
        && marking.Length == control.Length + suffix.Length
        && marking.StartsWith(control, StringComparison.Ordinal)
        && marking.EndsWith(suffix, StringComparison.Ordinal);

    /// <summary>The number n of a control named <paramref name="prefix"/> + n + <paramref name="suffix"/>, 1 to <paramref name="last"/>.</summary>
    static int? Numbered(string control, string prefix, string suffix, int last)
    {
        if (control.Length <= prefix.Length + suffix.Length
            || !control.StartsWith(prefix, StringComparison.Ordinal)
            || !control.EndsWith(suffix, StringComparison.Ordinal))
            return null;
        var digits = control.AsSpan(prefix.Length, control.Length - prefix.Length - suffix.Length);
        if (digits[0] is < '1' or > '9'
            || !int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            || number > last)
            return null;
        return number;
    }

    static void SaveInt(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }
}
