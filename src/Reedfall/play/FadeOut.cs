using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>Which hand-off a message leads to once it has faded: the scene's wiring, not the message's own end.</summary>
public enum FadeHandOff
{
    None,

    /// <summary><see cref="FadeOut.ProcessWaveCompletedInterstitial"/>.</summary>
    WaveCompleted,

    /// <summary><see cref="FadeOut.ProcessStateCompletedInterstitial"/>.</summary>
    StateCompleted,

    /// <summary><see cref="FadeOut.ProcessGameOverInterstitial"/>.</summary>
    GameOver,
}

/// <summary>
/// A short message of a play under "Canvas", or a small note of a menu: showing its object starts
/// it; it fades, hides itself and performs its end: ending the play, flagging the leaderboard for the
/// menu, giving the crosshair back, and handing on through an interstitial when one is ready.
/// </summary>
/// <remarks>
/// The fade counts frames, not seconds, so it runs while the time scale is 0 (after a game over);
/// only the upward drift follows the frame time.
/// </remarks>
public sealed class FadeOut : Component
{
    const string Canvas = SceneObjects.Canvas;

    /// <summary>The last colour read from the faded graphic.</summary>
    public Color color;

    public float alpha = 255f;
    public bool useFadeOut = true;

    /// <summary>Opacity taken away per frame: a whole fade lasts 255 / duration frames.</summary>
    public float duration = 3f;

    public SpriteRenderer? spriteRenderer;
    public RawImage? rawImage;
    public Image? image;
    public Text? text;
    public bool SelfDestroy;
    public bool HideAim = true;
    public bool ShowAimOnExit;
    public int GameOverStatus;
    public bool GameOver;
    public bool WaveCompleted;
    public bool StateCompleted;
    public bool ShowLeaderboard;
    public bool GoUp;

    /// <summary>Upward drift while <see cref="GoUp"/>, in units (reference pixels on a canvas) per second.</summary>
    public float Speed = 3f;

    /// <summary>The hand-off the end leads to, after its own steps.</summary>
    public FadeHandOff HandOff;

    public override void Start()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        rawImage = GetComponent<RawImage>();
        image = GetComponent<Image>();
        text = GetComponent<Text>();
    }

    public override void Update()
    {
        if (HideAim)
            SetCrosshair(false);
        alpha -= duration;
        if (useFadeOut)
            Fade();
        if (GoUp)
            DriftUp(Speed * Time.DeltaTime);
        if (alpha <= 0f)
            End();
    }

    /// <summary>Hides the message without its end; its next showing starts fully opaque.</summary>
    public void Reset()
    {
        GameObject.SetActive(false);
        alpha = 255f;
    }

    /// <summary>After a passed wave: the wave selection, through an interstitial when one is ready.</summary>
    public void ProcessWaveCompletedInterstitial()
    {
        if (ReadyAds() is { } ads)
        {
            ShowAd(ads, returnCode: 1, "WaveContinue");
            return;
        }
        ReturnSteps.Selection(GameScreen.WaveSelection);
    }

    /// <summary>After a completed infinity state: the state selection, through an interstitial when one is ready.</summary>
    public void ProcessStateCompletedInterstitial()
    {
        if (ReadyAds() is { } ads)
        {
            ShowAd(ads, returnCode: 3, "InfinityContinue");
            return;
        }
        ReturnSteps.Selection(GameScreen.InifnitySelection);
    }

    /// <summary>Ends the play, after an interstitial when one is ready.</summary>
    public void ProcessGameOverInterstitial()
    {
        // The end panel is chosen by this key; left alone, an earlier run's value would choose it.
        PlayerPrefs.SetInt("GameOverStatus", GameOverStatus);
        PlayerPrefs.Save();
        if (ReadyAds() is { } ads)
        {
            PlayerPrefs.SetInt("ReturnCode", 2);
            PlayerPrefs.Save();
            ads.ShowInterstitial();
            return;
        }
        ReturnSteps.GameOver();
    }

    void Fade()
    {
        var opacity = alpha / 255f;
        if (spriteRenderer != null)
        {
            color = spriteRenderer.Color;
            spriteRenderer.Color = color.WithAlpha(opacity);
        }
        else if (FadedGraphic() is { } graphic)
        {
            color = graphic.Color;
            graphic.Color = color.WithAlpha(opacity);
        }
    }

    Graphic? FadedGraphic()
    {
        if (rawImage != null)
            return rawImage;
        if (image != null)
            return image;
        return text;
    }

    void DriftUp(float distance)
    {
        // On a canvas, up is toward the top edge of the screen.
        if (GetComponent<RectTransform>() is { } rect)
        {
            var shift = new Vector2(0f, distance);
            rect.OffsetMin -= shift;
            rect.OffsetMax -= shift;
        }
        else
        {
            Transform.Translate(new Vector3(0f, distance, 0f), Space.World);
        }
    }

    void End()
    {
        alpha = 255f;
        GameObject.SetActive(false);
        if (ShowAimOnExit)
            SetCrosshair(true);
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
            Log.Info("wavecomplete");
        HandOn();
        if (SelfDestroy)
            GameObject.Destroy(GameObject);
    }

    void HandOn()
    {
        switch (HandOff)
        {
            case FadeHandOff.WaveCompleted:
                ProcessWaveCompletedInterstitial();
                break;
            case FadeHandOff.StateCompleted:
                ProcessStateCompletedInterstitial();
                break;
            case FadeHandOff.GameOver:
                ProcessGameOverInterstitial();
                break;
        }
    }

    // The menu scene has no player, and a rig may be without a gun for a moment: the fade goes on.
    static void SetCrosshair(bool shown)
    {
        var gun = GameObject.FindWithTag(SceneTags.Player)?.GetComponent<GunHanddle>()?.CurrentGun;
        if (gun != null)
            gun.ShowCrosshair = shown;
    }

    static AdController? ReadyAds() => AdController.Live is { } ads && ads.IsInterstitialLoaded() ? ads : null;

    static void ShowAd(AdController ads, int returnCode, string adScreen)
    {
        PlayerPrefs.SetInt("ReturnCode", returnCode);
        PlayerPrefs.Save();
        PlayerPrefs.SetString("AdScreen", adScreen);
        ads.ShowInterstitial();
    }
}
