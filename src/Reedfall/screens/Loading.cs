using System.Collections;
using System.Globalization;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// "LoadingPanel": loads <see cref="sceneName"/> in the background while a percentage of its own
/// climbs, and lets the new scene in only once that has reached 100, so the panel always stays up
/// for a few seconds however quick the load.
/// </summary>
public sealed class Loading : Component
{
    /// <summary>Set by whoever shows the panel, in the same step.</summary>
    public string sceneName = "";

    /// <summary>The load under way, held back until it may switch; none while there is no such scene.</summary>
    public AsyncOperation? async;

    public bool loadStarted;

    /// <summary>The shown progress, 0 to 100.</summary>
    public float percentage;

    public Text? loadingText;
    public Image? loadingBar;

    const float SlowestStep = 5f;
    const float FastestStep = 30f;

    static readonly WaitForSeconds FirstPause = new(0.1f);
    static readonly WaitForSeconds SecondPause = new(0.3f);

    // The whole number on the label, so the text is rebuilt only when it changes.
    int shownWhole = -1;

    /// <summary>Shows the loading panel under "Canvas" and hands it <paramref name="scene"/> to load.</summary>
    public static void Open(string scene)
    {
        var panel = TransitionManager.SetActive(SceneObjects.Canvas, null, SceneObjects.Canvas, null, GameScreen.Loading);
        if (panel == null)
            return;
        var loading = panel.GetComponent<Loading>();
        if (loading == null)
        {
            Log.Error($"\"{GameScreen.Loading}\" has no Loading; \"{scene}\" is not loaded.");
            return;
        }
        loading.sceneName = scene;
    }

    public float GetProgress() => percentage;

    public override void Update()
    {
        // The panel is often shown over a paused or finished play.
        if (Time.TimeScale != 1f)
            Time.TimeScale = 1f;
        if (loadingBar != null)
            loadingBar.FillAmount = percentage / 100f;
        if (loadingText != null)
            ShowWhole((int)percentage);
        if (!loadStarted)
        {
            StartCoroutine(BeginLoading(sceneName));
            loadStarted = true;
        }
        if (percentage < 100f)
            percentage += Rng.Range(SlowestStep, FastestStep) * Time.DeltaTime;
        else
            percentage = 100f;
        StartCoroutine(EndLoading());
    }

    /// <summary>Starts the load with its switch held back, then waits for it.</summary>
    public IEnumerator BeginLoading(string levelName)
    {
        var operation = SceneManager.LoadSceneAsync(levelName ?? "");
        if (operation.Failed)
            yield break;
        async = operation;
        operation.AllowSceneActivation = false;
        yield return operation;
    }

    /// <summary>A moment later, lets the loaded scene in if the shown progress is full.</summary>
    public IEnumerator EndLoading()
    {
        yield return FirstPause;
        yield return SecondPause;
        if (async != null && percentage >= 100f)
            async.AllowSceneActivation = true;
    }

    void ShowWhole(int whole)
    {
        if (whole == shownWhole)
            return;
        shownWhole = whole;
        loadingText!.Value = whole.ToString(CultureInfo.InvariantCulture) + " %";
    }
}
