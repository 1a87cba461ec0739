using Reedfall.Platform;

namespace Reedfall;

/// <summary>The main menu's own controls: start, sound, rating, store links, leaderboard, exit and back.</summary>
internal static class MenuControls
{
    /// <summary>The back rules that the menu's controls show by their place in the list.</summary>
    const int MainMenuEntry = 0;
    const int ExitEntry = 1;
    const int MapSelectionEntry = 2;

    /// <summary>Runs the action of <paramref name="press"/> if it is one of these controls.</summary>
    public static bool Run(Transition dispatcher, ControlPress press)
    {
        switch (press.Control)
        {
            case "BackButton":
            case "FacebookButton2":
                TransitionManager.HandleAndroidBackButton(false);
                return true;
            case "RateButton":
                Application.OpenURL(StoreLinks.Listing);
                return true;
            case "Ratenothanks":
                TransitionManager.HandleAndroidBackButton(false);
                PlayerPrefs.SetInt(MenuKeys.RateUs, 1);
                return true;
            case "RateUs":
                // The store app's own link opens nothing on the desktop: its web page instead.
                Application.OpenURL(StoreLinks.Listing);
                TransitionManager.HandleAndroidBackButton(false);
                PlayerPrefs.SetInt(MenuKeys.RateUs, 1);
                return true;
            case "LeaderboardButton":
                ShowLeaderboards();
                return true;
            case "SoundButton":
                ToggleSound(dispatcher, press.Control);
                return true;
            case "StartButton":
                Displays.Refresh(TransitionManager.SetActive(MapSelectionEntry));
                return true;
            case "MoreButton":
                Application.OpenURL(StoreLinks.DeveloperPage);
                return true;
            case "ExitButton":
                TransitionManager.SetActive(ExitEntry);
                return true;
            case "YesButton":
                Application.Quit();
                return true;
            case "NoButton":
                TransitionManager.SetActive(MainMenuEntry);
                return true;
            case "LoginButton":
                ShowLeaderboards();
                Displays.Refresh(TransitionManager.SetActive(MapSelectionEntry));
                return true;
            default:
                return false;
        }
    }

    static void ShowLeaderboards()
    {
        var board = LeaderboardScript.Instance;
        if (board != null && !board.IsDestroyed)
            board.ShowLeaderboardsUI();
    }

    /// <summary>Sound on from 0, with a click to hear it; off from 1 (or never saved). Other values are left as they are.</summary>
    static void ToggleSound(Transition dispatcher, string control)
    {
        var image = GameObject.Find(control)?.GetComponent<Image>();
        switch (MenuKeys.SavedSound())
        {
            case 0:
                PlayerPrefs.SetInt(MenuKeys.Sound, 1);
                PlayerPrefs.Save();
                ButtonLooks.Show(image, dispatcher.LoadSprite(control + "On"));
                TransitionManager.UpdateVolume(1f);
                dispatcher.ClickSound();
                break;
            case 1:
                PlayerPrefs.SetInt(MenuKeys.Sound, 0);
                PlayerPrefs.Save();
                ButtonLooks.Show(image, dispatcher.LoadSprite(control + "Off"));
                TransitionManager.UpdateVolume(0f);
                break;
        }
    }
}
