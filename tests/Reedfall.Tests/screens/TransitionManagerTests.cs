/*
 * Exercises TransitionManager, which shows the splash, hands over to the start screen and then
 * answers the back key by the rule of the current screen. Most tests build a canvas and a manager
 * through ScreenFixture and run 4.2 seconds, just past the splash, before they act. The manager's
 * current screen, its flags and Transition.ButtonPressed are static, so they are reached through
 * the type and not through an instance. Screen changes are judged by the panels that are shown
 * together with CurrentScreen, as the two can differ. The last tests cover the play flags, the
 * time scale and the save path.
 */
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Screens;

public sealed class TransitionManagerTests
{
    [Fact]
    public void TheSplashShowsForItsLifeTimeThenTheStartScreenAndTheServicesExist()
    {
        using var world = new GameWorld();
        using var log = Log.Capture();
        ScreenFixture.Canvas();
        ScreenFixture.Manager();

        world.Step();
        Assert.Equal(["SplashPanel"], ScreenFixture.Shown());
        Assert.Equal(1, log.Count("Market Start() Called:"));

        // The splash lasts about four seconds: after 3.9 it must still show with no ad service
        // made, and 0.2 later the start screen and the services must be there.
        world.StepSeconds(3.9f);
        Assert.Equal(["SplashPanel"], ScreenFixture.Shown());
        Assert.Null(AdController.Instance);

        world.StepSeconds(0.2f);
        Assert.Equal(["MainMenuPanel"], ScreenFixture.Shown());
        Assert.Equal("MainMenuPanel", TransitionManager.CurrentScreen);
        Assert.True(TransitionManager.SplashShown);
        Assert.NotNull(AdController.Instance);
        Assert.NotNull(LeaderboardScript.Instance);
        Assert.True(Screen.KeepAwake);
    }

    [Fact]
    public void TheManagerAndTheServicesSurviveASceneLoadAndALaterManagerRemovesItself()
    {
        using var world = new GameWorld();
        SceneManager.Register("First", 0, _ =>
        {
            ScreenFixture.Canvas();
            ScreenFixture.Manager();
        });
        SceneManager.Register("Second", 1, _ =>
        {
            ScreenFixture.Canvas();
            ScreenFixture.Manager(m =>
            {
                // The later scene's manager carries one rule and another current screen, so any
                // trace of it taking over would show in the assertions below.
                m.screenList = [ScreenFixture.Rule("HudPanel", "ExitPanel")];
                m.currentScreen = "HudPanel";
            });
        });
        using var log = Log.Capture();
        SceneManager.LoadNow("First");
        var first = TransitionManager.Instance;
        world.StepSeconds(4.2f);

        SceneManager.LoadScene("Second");
        world.Step(2);

        Assert.Same(first, TransitionManager.Instance);
        Assert.False(first!.IsDestroyed);
        // Three is the length of the first manager's own list; the second one has a single rule.
        Assert.Equal(3, first.screenList.Count);
        Assert.Single(FindAll<TransitionManager>());
        // Still one call after two scenes, so the market service was not started again.
        Assert.Equal(1, log.Count("Market Start() Called:"));
        Assert.Equal("MainMenuPanel", TransitionManager.CurrentScreen);
        Assert.NotNull(AdController.Instance);
        Assert.False(AdController.Instance!.IsDestroyed);
        Assert.Empty(ScreenFixture.Shown()); // the splash did not run again
    }

    [Theory]
    [InlineData("LoadingPanel")]
    [InlineData("GamePlay")]
    [InlineData("HudPanel")]
    public void TheBackKeyDoesNothingOnLoadingOrDuringPlay(string screen)
    {
        using var world = new GameWorld();
        ScreenFixture.Canvas();
        // The screen is given a rule leading to ExitPanel, so that the key is ignored because of
        // the screen itself and not for want of a rule.
        var manager = ScreenFixture.Manager(m => m.screenList.Add(ScreenFixture.Rule(screen, "ExitPanel")));
        world.StepSeconds(4.2f);
        // The "GamePlay" screen is played on the HudPanel, so that panel is shown for it and the
        // screen's name is set separately on the next line.
        TransitionManager.SetActive("Canvas", null, "Canvas", null, screen == "GamePlay" ? "HudPanel" : screen);
        TransitionManager.CurrentScreen = screen;

        world.Press(KeyCode.Escape);
        world.Step(2);

        Assert.False(manager.pressed);
        Assert.Equal(screen, TransitionManager.CurrentScreen);
        Assert.DoesNotContain("ExitPanel", ScreenFixture.Shown());
    }

    [Fact]
    public void TheBackKeyFollowsTheRuleOfTheCurrentScreenWithAClick()
    {
        using var world = new GameWorld();
        ScreenFixture.Canvas();
        var manager = ScreenFixture.Manager();
        world.StepSeconds(4.2f);

        world.Press(KeyCode.Escape);
        world.Step();

        Assert.Equal(["ExitPanel"], ScreenFixture.Shown());
        Assert.Equal("ExitPanel", TransitionManager.CurrentScreen);
        // A key that has been acted on is cleared, or the same press would step back again on the
        // next frame.
        Assert.False(manager.pressed);
        Assert.True(manager.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void TheBackKeyDuringAButtonPressIsIgnoredAndNotRemembered()
    {
        using var world = new GameWorld();
        ScreenFixture.Canvas();
        var manager = ScreenFixture.Manager();
        world.StepSeconds(4.2f);

        // Stands for a control whose press is still running. The flag is cleared after one frame,
        // and the three steps that follow would reveal a key kept for later.
        Transition.ButtonPressed = true;
        world.Press(KeyCode.Escape);
        world.Step();
        Transition.ButtonPressed = false;
        world.Step(3);

        Assert.False(manager.pressed);
        Assert.Equal(["MainMenuPanel"], ScreenFixture.Shown());
    }

    [Fact]
    public void ABackStepWaitsForTheClickToEndThenClicksAgain()
    {
        using var world = new GameWorld();
        ScreenFixture.Canvas();
        // A click of half a second is long enough for the second Escape to arrive while the first
        // one still sounds.
        var manager = ScreenFixture.Manager(click: ScreenFixture.Click(0.5f));
        var player = manager.GetComponent<AudioSource>()!;
        world.StepSeconds(4.2f);
        world.Press(KeyCode.Escape);
        world.Step();
        Assert.Equal("ExitPanel", TransitionManager.CurrentScreen);

        world.Press(KeyCode.Escape);
        world.Step();
        // The key is remembered but not yet acted on, because the click from the first step is
        // still playing.
        Assert.True(manager.pressed);
        Assert.Equal("ExitPanel", TransitionManager.CurrentScreen);

        // Once the click ends, the waiting key takes the ExitPanel back to the menu. Sixty frames
        // are the limit for that.
        Assert.True(world.RunUntil(() => TransitionManager.CurrentScreen == "MainMenuPanel", 60));
        Assert.False(manager.pressed);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void ABackKeyOnAScreenWithoutARuleWaitsUntilTheScreenHasOne()
    {
        using var world = new GameWorld();
        ScreenFixture.Canvas();
        var manager = ScreenFixture.Manager();
        world.StepSeconds(4.2f);
        // No rule names "Orphan" as its screen, so the back key has nowhere to lead from here.
        TransitionManager.SetActive("Canvas", null, "Canvas", null, "Orphan");

        world.Press(KeyCode.Escape);
        world.Step(5);
        // Unlike a key during a button press, this one is kept: pressed stays set until a screen
        // with a rule is current.
        Assert.True(manager.pressed);
        Assert.Equal(["Orphan"], ScreenFixture.Shown());

        // This panel has a rule leading to the main menu, so the waiting key is served in the next
        // step without a second press.
        TransitionManager.SetActive("Canvas", null, "Canvas", null, "MapSelectionPanel");
        world.Step();

        Assert.False(manager.pressed);
        Assert.Equal(["MainMenuPanel"], ScreenFixture.Shown());
        Assert.True(manager.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void ShowingAMissingPanelLogsAndLeavesEverythingHidden()
    {
        using var world = new GameWorld();
        ScreenFixture.Canvas();
        ScreenFixture.Manager();
        world.StepSeconds(4.2f);
        // Captured only after the start-up, so the exact list below holds nothing but the failed
        // switch.
        using var log = Log.Capture();

        var shown = TransitionManager.SetActive("Canvas", null, "Canvas", null, "NoSuchPanel");

        Assert.Null(shown);
        Assert.Empty(ScreenFixture.Shown());
        // The panels are hidden before the missing one is found out, but the current screen keeps
        // its old name.
        Assert.Equal("MainMenuPanel", TransitionManager.CurrentScreen);
        Assert.Equal([new LogLine(LogLevel.Error, "Invalid name for parent or child.")], log.Lines);
    }

    [Fact]
    public void AnIndexedSwitchKeepsTheExceptedChildren()
    {
        using var world = new GameWorld();
        ScreenFixture.Canvas();
        // Added behind the three rules the manager already has, which gives it index 3. Its
        // exception keeps MainMenuPanel up while the other children of the canvas are hidden.
        ScreenFixture.Manager(m => m.screenList.Add(new ScreenInfo
        {
            name = "ExitPanel",
            parentName = "Canvas",
            parentExceptions = ["MainMenuPanel"],
            to = "MainMenuPanel",
            toParentName = "Canvas",
        }));
        world.StepSeconds(4.2f);

        TransitionManager.SetActive(3);

        Assert.Equal(["MainMenuPanel", "ExitPanel"], ScreenFixture.Shown());
        Assert.Equal("ExitPanel", TransitionManager.CurrentScreen);
    }

    /// <summary>
    /// The empty name is tried with both values of triggerIsScene, since either way there is
    /// nothing to hand over to.
    /// </summary>
    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "")]
    public void AHandOffWithoutATriggerLogsAndStillEndsTheSplash(bool triggerIsScene, string trigger)
    {
        using var world = new GameWorld();
        ScreenFixture.Canvas();
        ScreenFixture.Manager(m =>
        {
            m.triggerIsScene = triggerIsScene;
            m.trigger = trigger;
        });
        using var log = Log.Capture();

        world.StepSeconds(4.2f);

        Assert.Equal(1, log.Count("No Trigger Object/Trigger has been assigned in the inspector."));
        // The splash counts as shown even though no panel replaces it, so SplashPanel is still the
        // visible one.
        Assert.True(TransitionManager.SplashShown);
        Assert.Equal(["SplashPanel"], ScreenFixture.Shown());
    }

    [Fact]
    public void AHandOffWithATriggerObjectShowsIt()
    {
        using var world = new GameWorld();
        ScreenFixture.Canvas();
        var target = new GameObject("Target");
        target.SetActive(false);
        ScreenFixture.Manager(m =>
        {
            // With the scene flag set and no trigger name, the assigned object is what gets shown.
            m.triggerIsScene = true;
            m.trigger = "";
            m.triggerObject = target;
        });

        world.StepSeconds(4.2f);

        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void TheDeactivatorHidesTheOtherObjectsDuringTheSplash()
    {
        using var world = new GameWorld();
        ScreenFixture.Canvas();
        var other = new GameObject("Other");
        ScreenFixture.Manager(m =>
        {
            m.useDeactivator = true;
            m.otherObjects = [other];
        });

        world.Step();

        Assert.False(other.ActiveSelf);
    }

    /// <summary>
    /// Each row gives the operation, the two flags it must leave, the stored "Started" number and
    /// the time scale. The test starts at 0.5, so Menu's 0.5 means that it leaves the scale alone,
    /// while GamePlay sets 1 and GameOver 0.
    /// </summary>
    public static TheoryData<string, bool, bool, int, float> FlagOperations => new()
    {
        { "Menu", false, false, 0, 0.5f },
        { "GamePlay", true, false, 1, 1f },
        { "GameOver", false, true, 0, 0f },
    };

    [Theory]
    [MemberData(nameof(FlagOperations))]
    public void TheFlagOperationsSetTheFlagsTheKeyAndTheTimeScaleAndSave(string operation, bool started, bool finished, int key, float timeScale)
    {
        using var world = new GameWorld();
        var dir = Directory.CreateTempSubdirectory("reedfall-flags-").FullName;
        try
        {
            PlayerPrefs.Open(dir);
            Time.TimeScale = 0.5f;
            // Both flags start as the opposite of what is expected, so an operation that forgets
            // one of them fails.
            TransitionManager.Started = !started;
            TransitionManager.Finished = !finished;

            switch (operation)
            {
                case "Menu": TransitionManager.Menu(); break;
                case "GamePlay": TransitionManager.GamePlay(); break;
                default: TransitionManager.GameOver(); break;
            }

            Assert.Equal(started, TransitionManager.Started);
            Assert.Equal(finished, TransitionManager.Finished);
            Assert.Equal(timeScale, Time.TimeScale);
            // The store is closed before its folder is read back, so the entry is looked for in
            // what was written to disk and not in memory.
            PlayerPrefs.Close();
            Assert.Contains(PrefsStore.ReadAll(dir), e => e.Key == "Started" && e.Value == key.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        finally
        {
            // Runs after a failed assertion too, and closes the store before its folder is
            // deleted.
            PlayerPrefs.Close();
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void PauseAndReleaseOnlyTouchTheTimeScale()
    {
        using var world = new GameWorld();
        TransitionManager.Started = true;

        TransitionManager.TimePause();
        Assert.Equal(0f, Time.TimeScale);
        TransitionManager.TimeRelease();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(TransitionManager.Started);
        // The flag stays set in memory and nothing is stored, which sets these two calls apart
        // from the flag operations above.
        Assert.False(PlayerPrefs.HasKey("Started"));
    }

    [Fact]
    public void TheSavePathSitsBesideTheDataFolder()
    {
        var path = TransitionManager.GetSavePath("scores.txt");

        Assert.Equal(Path.Combine(Path.GetDirectoryName(Application.DataPath)!, "scores.txt"), path);
    }

    static List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        GameObject.FindObjectsOfType(list);
        return list;
    }
}
