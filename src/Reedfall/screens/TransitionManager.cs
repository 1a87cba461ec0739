using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The persistent screen manager: the current screen, panel switching under a parent, the back key,
/// the splash and its hand-off, and the play flags with the time-scale operations.
/// </summary>
public sealed class TransitionManager : Component
{
    public const string InvalidChildError = "Invalid name for parent or child.";
    public const string NoTriggerError = "No Trigger Object/Trigger has been assigned in the inspector.";

    public static TransitionManager? Instance;

    public List<ScreenInfo> screenList = [];
    public string currentScreen = "";

    public static string? CurrentScreen;

    public bool handleBack;
    public AudioClip? clickAudio;
    public bool pressed;
    public bool isSplash = true;
    public string splashParent = "";
    public string splashName = "";
    public float lifeTime = 4f;
    public bool triggerIsScene;
    public string trigger = "";
    public GameObject? triggerObject;

    public static bool SplashShown;
    public static bool Started;
    public static bool Finished;

    public bool useDeactivator;
    public List<GameObject> otherObjects = [];
    public ObjectTemplate? AdTemplate;
    public ObjectTemplate? LeaderBoardTemplate;

    bool duplicate;

    static bool HasLiveInstance => Instance != null && !Instance.IsDestroyed;

    public override void Awake()
    {
        if (!PersistentService.Claim(ref Instance, this))
        {
            duplicate = true;
            return;
        }
        var player = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        player.Clip = clickAudio;
        player.PlayOnAwake = false;
        CurrentScreen = currentScreen;
        Screen.KeepAwake = true;
    }

    public override void Start()
    {
        if (duplicate)
            return;
        if (isSplash && !SplashShown)
        {
            if (useDeactivator)
            {
                foreach (var other in otherObjects)
                    other.SetActive(false);
            }
            HideAllChildren(splashParent, null);
            GetChild(splashParent, splashName)?.SetActive(true);
            Invoke(nameof(LifeTime), lifeTime);
        }
        Log.Info("Market Start() Called:");
    }

    public override void Update()
    {
        // An overlay of the game services takes Escape for itself: the screen under it stays. The
        // settings screen goes back by its own way back, to the menu or to a paused play.
        if (Input.GetKeyDown(KeyCode.Escape) && !Transition.ButtonPressed && handleBack && !pressed
            && CurrentScreen != GameScreen.Loading && CurrentScreen != GameScreen.GamePlay && CurrentScreen != GameScreen.Hud
            && CurrentScreen != GameScreen.Settings
            && LeaderboardScript.Instance?.IsOverlayOpen != true)
        {
            pressed = true;
        }
        if (pressed)
            HandleAndroidBackButton(true);
    }

    /// <summary>The splash hand-off: the service objects, then the start scene or screen.</summary>
    public void LifeTime()
    {
        if (AdTemplate != null)
            GameObject.Instantiate(AdTemplate);
        if (LeaderBoardTemplate != null)
            GameObject.Instantiate(LeaderBoardTemplate);
        if (triggerIsScene && !string.IsNullOrEmpty(trigger))
        {
            SceneManager.LoadScene(trigger);
        }
        else if (triggerIsScene || string.IsNullOrEmpty(trigger))
        {
            ActivateTriggerObject();
        }
        else
        {
            var entry = GetCurrentScreen();
            if (entry != null)
                SetActive(entry.parentName, entry.parentExceptions, entry.toParentName, entry.toParentExceptions, entry.name);
        }
        SplashShown = true;
    }

    void ActivateTriggerObject()
    {
        if (triggerObject != null)
            triggerObject.SetActive(true);
        else
            Log.Error(NoTriggerError);
    }

    // ---- panel operations ----

    /// <summary>Hides every direct child of the named object except those named in <paramref name="exceptions"/>.</summary>
    public static void HideAllChildren(string parentName, List<string>? exceptions)
    {
        var parent = GameObject.Find(parentName);
        if (parent == null)
            return;
        var t = parent.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (exceptions == null || exceptions.Count == 0 || !exceptions.Contains(child.Name))
                child.SetActive(false);
        }
    }

    /// <summary>The first direct child (active or not) of the named object with that name; logs an error when there is none.</summary>
    public static GameObject? GetChild(string parentName, string childName)
    {
        var parent = GameObject.Find(parentName);
        if (parent != null)
        {
            var t = parent.Transform;
            for (var i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i).GameObject;
                if (child.Name == childName)
                    return child;
            }
        }
        Log.Error(InvalidChildError);
        return null;
    }

    /// <summary>Hides the children of both parents, then shows <paramref name="childName"/> under the second and makes it the current screen.</summary>
    public static GameObject? SetActive(string fromParentName, List<string>? fromParentExceptions, string toParentName, List<string>? toParentExceptions, string childName)
    {
        HideAllChildren(fromParentName, fromParentExceptions);
        HideAllChildren(toParentName, toParentExceptions);
        var panel = GetChild(toParentName, childName);
        if (panel == null)
            return null;
        panel.SetActive(true);
        CurrentScreen = childName;
        return panel;
    }

    /// <summary>Shows the panel of back rule <paramref name="index"/>.</summary>
    public static GameObject? SetActive(int index)
    {
        if (!HasLiveInstance || index < 0 || index >= Instance!.screenList.Count)
        {
            Log.Error($"No screen entry {index}.");
            return null;
        }
        var entry = Instance.screenList[index];
        HideAllChildren(entry.parentName, entry.parentExceptions);
        var panel = GetChild(entry.parentName, entry.name);
        if (panel == null)
            return null;
        panel.SetActive(true);
        CurrentScreen = entry.name;
        return panel;
    }

    public static void SetActiveChildren(string parentName, bool active)
    {
        var parent = GameObject.Find(parentName);
        if (parent == null)
        {
            Log.Error(InvalidChildError);
            return;
        }
        SetActiveChildren(parent, active);
    }

    public static void SetActiveChildren(GameObject parent, bool active)
    {
        var t = parent.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.SetActive(active);
    }

    public static ScreenInfo? GetCurrentScreen() => CurrentScreen == null ? null : GetScreen(CurrentScreen);

    public static ScreenInfo? GetScreen(string name)
    {
        if (!HasLiveInstance)
            return null;
        foreach (var entry in Instance!.screenList)
        {
            if (entry.name == name)
                return entry;
        }
        return null;
    }

    /// <summary>One back step: waits while the click is still sounding, then shows the rule's target.</summary>
    public static void HandleAndroidBackButton(bool playSound)
    {
        if (!HasLiveInstance)
            return;
        var manager = Instance!;
        var entry = GetCurrentScreen();
        if (entry == null)
            return;
        var player = manager.GetComponent<AudioSource>();
        if (player != null && player.IsPlaying)
        {
            manager.pressed = true;
            return;
        }
        SetActive(entry.parentName, entry.parentExceptions, entry.toParentName, entry.toParentExceptions, entry.to);
        if (playSound)
            player?.Play();
        manager.pressed = false;
    }

    public static T? Get<T>(string name) where T : class => GameObject.Find(name)?.GetComponent<T>();

    // ---- play flags and time ----

    public static void Menu()
    {
        Started = false;
        Finished = false;
        PlayerPrefs.SetInt("Started", 0);
        PlayerPrefs.Save();
    }

    public static void GamePlay()
    {
        Started = true;
        Finished = false;
        PlayerPrefs.SetInt("Started", 1);
        PlayerPrefs.Save();
        Time.TimeScale = 1f;
    }

    public static void GameOver()
    {
        Started = false;
        Finished = true;
        PlayerPrefs.SetInt("Started", 0);
        PlayerPrefs.Save();
        Time.TimeScale = 0f;
    }

    public static void TimePause() => Time.TimeScale = 0f;

    public static void TimeRelease() => Time.TimeScale = 1f;

    /// <summary>Sound on (1) or off (0), under the master volume of the settings.</summary>
    public static void UpdateVolume(float volume) => AudioListener.Volume = VolumeSetting.Heard(volume);

    /// <summary>A writable path for <paramref name="filename"/> beside the program's data folder.</summary>
    public static string GetSavePath(string filename)
    {
        var data = Application.DataPath.Replace('\\', '/');
        var cut = data.LastIndexOf('/');
        var folder = cut > 0 ? data[..cut] : data;
        return Path.Combine(folder, filename);
    }
}
