/*
 * Walks a table of scene, panel, control and next screen, and runs each row in a freshly loaded
 * play scene. Open brings the panel up, the control is found below it by name and clicked as a
 * real button, and the scene then runs until TransitionManager reports the expected screen. A new
 * control is covered by adding a row to WaysOut; a new panel may also need its own case in Open.
 */
using Reedfall.Platform;

namespace Reedfall.Tests.Screens;

/// <summary>
/// Every panel of both play scenes can be reached and left: each of its controls is a button on it
/// that reports to the dispatcher, and clicking it leads off the panel.
/// </summary>
public sealed class PlayPanelsTests
{
    const int Lake = PlaySceneRun.LakeIndex;
    const int Jungle = PlaySceneRun.JungleIndex;

    /// <summary>Scene, panel, one of its controls, and the screen a click leads to.</summary>
    public static TheoryData<int, string, string, string> WaysOut()
    {
        var data = new TheoryData<int, string, string, string>();
        // Nine ways out are common to both scenes, which makes 18 rows; the three below belong to
        // one scene only and bring the total to 21.
        foreach (var scene in new[] { Lake, Jungle })
        {
            data.Add(scene, GameScreen.Hud, "PauseButton", GameScreen.Paused);
            data.Add(scene, GameScreen.Paused, "ResumeButton", GameScreen.Hud);
            data.Add(scene, GameScreen.Paused, "RestartButton", GameScreen.Loading);
            data.Add(scene, GameScreen.Paused, "MenuFromPauseButton", GameScreen.Loading);
            data.Add(scene, GameScreen.GameOver, "RestartButton", GameScreen.Loading);
            data.Add(scene, GameScreen.GameOver, "MenuButton", GameScreen.Loading);
            data.Add(scene, GameScreen.Completed, "MenuButton", GameScreen.Loading);
            data.Add(scene, GameScreen.Bullet, "500Button", GameScreen.Hud);
            data.Add(scene, GameScreen.Bullet, "GunSwitchButton", GameScreen.Hud);
        }
        // Starting a wave reports GamePlay as the current screen, not the HUD panel that is shown
        // with it.
        data.Add(Lake, GameScreen.WaveSelection, "NextButton", GameScreen.GamePlay);
        data.Add(Lake, GameScreen.WaveSelection, "MenuButton", GameScreen.Loading);
        data.Add(Jungle, GameScreen.InifnitySelection, "MenuButton", GameScreen.Loading);
        return data;
    }

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Each_control_of_a_play_panel_is_a_button_on_it_whose_click_leads_off_the_panel(int scene, string panel, string control, string next)
    {
        // The run calls this before it loads the scene, so the scene starts with the weapon,
        // ammunition and cash already saved.
        using var run = PlaySceneRun.Of(scene, () =>
        {
            PlayerPrefs.SetInt("CurrentWeapon", 1);
            PlayerPrefs.SetInt("GunAmmoIn", 5);
            PlayerPrefs.SetInt("TotalCash", 1000);
        });
        Open(run, panel);
        var button = Scenes.SceneWorld.Below(run.Panel(panel), control).GetComponent<Button>();
        Assert.NotNull(button);
        Assert.True(button.IsClickable);

        button.Click();

        // The switch may come some frames after the click, hence the wait of up to 300 frames. For
        // rows that load a scene, reaching the loading panel is enough; the next scene is not
        // awaited.
        Assert.True(run.RunUntil(() => TransitionManager.CurrentScreen == next, 300), $"still on {TransitionManager.CurrentScreen}");
    }

    static void Open(PlaySceneRun run, string panel)
    {
        switch (panel)
        {
            // The scene already starts on the HUD, so nothing has to be done.
            case GameScreen.Hud:
                break;
            case GameScreen.Paused:
                run.Press("PauseButton");
                break;
            case GameScreen.GameOver or GameScreen.Completed:
                // Both end panels come from the same call, and the saved status picks between
                // them: 0 for game over, 1 for completed. It must be written before the call.
                PlayerPrefs.SetInt("GameOverStatus", panel == GameScreen.GameOver ? 0 : 1);
                TransitionManager.GameOver();
                run.Step();
                break;
            case GameScreen.Bullet:
                // The rifle is emptied first, so that the popup is asked for in the situation it
                // is meant for.
                run.Rifle.AmmoIn = 0;
                run.Rifle.Clip = 0;
                run.Play.PurchaseBulletPopup();
                break;
            default:
                // The selections are put up directly, and Menu then takes the play out of its
                // running state.
                run.Show(panel);
                TransitionManager.Menu();
                break;
        }
        run.Step();
        // Fails here if the panel did not come up, so that a later failure points at the control
        // and not at the way in.
        Assert.True(run.Panel(panel).ActiveInHierarchy);
    }
}
