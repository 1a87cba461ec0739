using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// A short message of a play under "Canvas": showing its object starts it; it fades, hides itself
/// and performs its end: ending the play, or handing a passed wave on to the wave selection.
/// </summary>
/// <remarks>
/// This plain version fades over a fixed span of real time, so it also runs while the time scale
/// is 0, and a message marked as a completed wave hands on to the wave selection by itself.
/// </remarks>
public sealed class FadeOut : Component
{
    public const float FadeSeconds = 2.5f;

    public float alpha = 255f;
    public int GameOverStatus;
    public bool GameOver;
    public bool WaveCompleted;
    public bool ShowLeaderboard;

    /// <summary>The message's label, faded with the message.</summary>
    public Text? message;

    public override void Update()
    {
        alpha -= 255f * Time.UnscaledDeltaTime / FadeSeconds;
        if (message != null)
            message.Color = message.Color.WithAlpha(Math.Max(alpha, 0f) / 255f);
        if (alpha <= 0f)
            End();
    }

    /// <summary>Hides the message without its end; its next showing starts from full opacity.</summary>
    public void Reset()
    {
        GameObject.SetActive(false);
        alpha = 255f;
    }

    /// <summary>After a passed wave: the wave selection, with the HUD object kept active behind it.</summary>
    public void ProcessWaveCompletedInterstitial()
    {
        TransitionManager.SetActive(SceneObjects.Canvas, null, SceneObjects.Canvas, null, GameScreen.WaveSelection);
        TransitionManager.GetChild(SceneObjects.Canvas, GameScreen.Hud)?.SetActive(true);
    }

    /// <summary>After a failed or completed play: the play ends at once.</summary>
    public void ProcessGameOverInterstitial() => TransitionManager.GameOver();

    void End()
    {
        alpha = 255f;
        GameObject.SetActive(false);
        if (ShowLeaderboard)
        {
            PlayerPrefs.SetInt("ShowLeaderboard", 1);
            Log.Info("ShowLeaderboard");
        }
        else
        {
            PlayerPrefs.SetInt("ShowLeaderboard", 0);
        }
        PlayerPrefs.Save();
        if (GameOver)
        {
            PlayerPrefs.SetInt("GameOverStatus", GameOverStatus);
            PlayerPrefs.Save();
            TransitionManager.GameOver();
            Log.Info("Gameover");
        }
        if (WaveCompleted)
        {
            Log.Info("wavecomplete");
            ProcessWaveCompletedInterstitial();
        }
    }
}
