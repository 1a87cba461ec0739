/*
 * Makes the screen change that a caller put off for an interstitial. Start subscribes to the
 * controller's AdCompleted, which is raised when the ad closes or fails to show; the handler then
 * picks the step from the stored "ReturnCode", and OnDestroy unsubscribes.
 */
using Reedfall.Platform;

namespace Reedfall;

/// <summary>After an interstitial closes, performs the step its caller left to it, chosen by the stored "ReturnCode".</summary>
public sealed class AdCallback : Component
{
    public AdController? adController;

    bool subscribed;

    public override void Start()
    {
        if (adController == null || adController.IsDestroyed)
            return;
        adController.AdCompleted += HandleAdCompleted;
        subscribed = true;
    }

    public override void OnDestroy()
    {
        if (subscribed && adController != null)
            adController.AdCompleted -= HandleAdCompleted;
        subscribed = false;
    }

    public void HandleAdCompleted(object sender, EventArgs e)
    {
        // The code must be stored before the ad ends, since it is read only now; a value outside 0
        // to 4 does nothing.
        switch (PlayerPrefs.GetInt("ReturnCode"))
        {
            case 0:
                ReturnSteps.Restart(PlayerPrefs.GetString("CurrentScene"));
                break;
            case 1:
                ReturnSteps.Selection(GameScreen.WaveSelection);
                // IsInterstitialLoaded refuses an ad already shown, so another is requested for
                // the next break.
                adController?.RequestAndLoadInterstitialAd();
                break;
            case 2:
                ReturnSteps.GameOver();
                adController?.RequestAndLoadInterstitialAd();
                break;
            case 3:
                ReturnSteps.Selection(GameScreen.InifnitySelection);
                adController?.RequestAndLoadInterstitialAd();
                break;
            case 4:
                ReturnSteps.ToMenu();
                adController?.RequestAndLoadInterstitialAd();
                break;
        }
    }
}
