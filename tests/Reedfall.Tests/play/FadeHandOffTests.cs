/*
 * Checks what follows a fade whose message has a HandOff. With a loaded interstitial the ad is
 * shown and a ReturnCode is stored for its return; without one the selection screen opens, or the
 * play ends, in the same frame. Ads makes the ad controller in the state a row names, and
 * BuildCanvas supplies the panels that the screen switch turns on and off. The results are read
 * from PlayerPrefs, TransitionManager and the controller's count of shown ads. The last test
 * follows a failed run through a built scene up to its final panel.
 */
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Play;

public sealed class FadeHandOffTests : IDisposable
{
    const int DefaultFrames = 85;

    readonly GameWorld world = new("S1_WaveMode", 1);

    public void Dispose() => world.Dispose();

    static void BuildCanvas()
    {
        var canvas = new GameObject("Canvas");
        foreach (var name in new[] { GameScreen.Hud, GameScreen.WaveSelection, GameScreen.InifnitySelection, GameScreen.Paused })
        {
            var panel = new GameObject(name);
            panel.Transform.SetParent(canvas.Transform, false);
            // Just the paused panel starts active, so a screen switch shows in both directions: it
            // has to hide this one and bring up the HUD and a selection.
            panel.SetActive(name == GameScreen.Paused);
        }
    }

    static GameObject CanvasChild(string name) => TransitionManager.GetChild(SceneObjects.Canvas, name)!;

    static AdController? Ads(string ads)
    {
        // Null stands for a game in which no controller was made, which is a different case from a
        // controller with no ad ready. Callers read the count through a null check for this
        // reason.
        if (ads == "no ad service")
            return null;
        return Services.AdsFixture.Make(ads == "loaded");
    }

    [Theory]
    [InlineData(FadeHandOff.WaveCompleted, "loaded", 1, "WaveContinue", null)]
    [InlineData(FadeHandOff.WaveCompleted, "not loaded", null, null, GameScreen.WaveSelection)]
    [InlineData(FadeHandOff.WaveCompleted, "no ad service", null, null, GameScreen.WaveSelection)]
    [InlineData(FadeHandOff.StateCompleted, "loaded", 3, "InfinityContinue", null)]
    [InlineData(FadeHandOff.StateCompleted, "not loaded", null, null, GameScreen.InifnitySelection)]
    public void A_finished_run_goes_to_its_selection_behind_an_interstitial_when_one_is_loaded_else_at_once(
        FadeHandOff handOff, string ads, int? returnCode, string? adScreen, string? selection)
    {
        BuildCanvas();
        var ad = Ads(ads);
        TransitionManager.CurrentScreen = GameScreen.GamePlay;
        var fade = new GameObject("Message").AddComponent(new FadeOut { HandOff = handOff });
        // Switched off and on again with no step in between, so no frame of the fade is used up by
        // the set-up.
        fade.GameObject.SetActive(false);

        fade.GameObject.SetActive(true);
        world.Step(DefaultFrames);

        Assert.False(fade.GameObject.ActiveSelf);
        Assert.Equal(returnCode ?? 0, PlayerPrefs.GetInt("ReturnCode"));
        // GetInt gives 0 for a missing key, so HasKey is needed to show that nothing was stored.
        Assert.Equal(returnCode != null, PlayerPrefs.HasKey("ReturnCode"));
        Assert.Equal(adScreen ?? "", PlayerPrefs.GetString("AdScreen"));
        Assert.Equal(returnCode != null ? 1 : 0, ad?.InterstitialsShown ?? 0);
        // While an ad is up the switch waits: the screen is still GamePlay and the panels stand as
        // BuildCanvas left them.
        Assert.Equal(selection ?? GameScreen.GamePlay, TransitionManager.CurrentScreen);
        Assert.Equal(selection == GameScreen.WaveSelection, CanvasChild(GameScreen.WaveSelection).ActiveSelf);
        Assert.Equal(selection == GameScreen.InifnitySelection, CanvasChild(GameScreen.InifnitySelection).ActiveSelf);
        // The switch hides every panel; the HUD object comes back behind the selection.
        Assert.Equal(selection == null, CanvasChild(GameScreen.Paused).ActiveSelf);
        Assert.Equal(selection != null, CanvasChild(GameScreen.Hud).ActiveSelf);
        Assert.False(TransitionManager.Finished);
    }

    [Theory]
    [InlineData("loaded", 0)]
    [InlineData("loaded", 1)]
    [InlineData("not loaded", 0)]
    [InlineData("no ad service", 1)]
    public void The_game_over_hand_off_writes_the_message_status_then_waits_for_a_loaded_interstitial_or_ends_the_play_in_that_frame(string ads, int status)
    {
        var ad = Ads(ads);
        // Starts from the opposite status, so the write can be seen for both values: a message
        // with status 0 begins with 1 in the store.
        PlayerPrefs.SetInt("GameOverStatus", 1 - status);
        TransitionManager.GamePlay();
        var fade = new GameObject("Message").AddComponent(new FadeOut { GameOverStatus = status, HandOff = FadeHandOff.GameOver });
        fade.GameObject.SetActive(false);
        fade.GameObject.SetActive(true);
        world.Step(DefaultFrames - 1);
        // One frame before the end the old status is still there, so the write belongs to the last
        // frame.
        Assert.Equal(1 - status, PlayerPrefs.GetInt("GameOverStatus"));
        using var log = Log.Capture();

        world.Step();

        var loaded = ads == "loaded";
        Assert.Equal(status, PlayerPrefs.GetInt("GameOverStatus"));
        Assert.Equal(loaded, PlayerPrefs.HasKey("ReturnCode"));
        // The code 2 marks the game over, beside 1 for a completed wave and 3 for a completed
        // state.
        Assert.Equal(loaded ? 2 : 0, PlayerPrefs.GetInt("ReturnCode"));
        Assert.False(PlayerPrefs.HasKey("AdScreen"));
        Assert.Equal(loaded ? 1 : 0, ad?.InterstitialsShown ?? 0);
        Assert.Equal(!loaded, TransitionManager.Finished);
        // The clock runs on while the ad is awaited and stops once the play has ended.
        Assert.Equal(loaded ? 1f : 0f, Time.TimeScale);
        // Only the message's own game-over flag logs the end.
        Assert.Equal(0, log.Count("Gameover"));
    }

    [Fact]
    public void The_game_over_hand_off_called_directly_ends_the_play_in_the_same_call()
    {
        PlayerPrefs.SetInt("GameOverStatus", 1);
        TransitionManager.GamePlay();
        var fade = new GameObject("Message").AddComponent(new FadeOut());

        // No fade runs and the world is not stepped, so the results below come from this call
        // alone. The default message has status 0, which replaces the stored 1.
        fade.ProcessGameOverInterstitial();

        Assert.Equal(0, PlayerPrefs.GetInt("GameOverStatus"));
        Assert.True(TransitionManager.Finished);
        Assert.False(PlayerPrefs.HasKey("ReturnCode"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failure_after_a_completed_run_ends_on_the_game_over_panel(bool adLoaded)
    {
        // The last run was completed; this one runs out of time.
        PlayerPrefs.SetInt("GameOverStatus", 1);
        PlayerPrefs.SetInt("WaveLevel", 2);
        var scene = PlayFixture.Build();
        var failed = scene.Message("WaveFailedMessage");
        // With the message's own flag off, the game over has to come from the hand-off.
        failed.GameOver = false;
        failed.GameOverStatus = 0;
        failed.HandOff = FadeHandOff.GameOver;
        var ad = Ads(adLoaded ? "loaded" : "not loaded")!;
        world.Step();
        // Leaves a hundredth of a second on the play clock, so the run fails almost at once.
        scene.Play.elapsed = 0.01f;

        if (adLoaded)
        {
            Assert.True(world.RunUntil(() => ad.InterstitialsShown == 1, 400));
            Assert.Equal(2, PlayerPrefs.GetInt("ReturnCode"));
            // The failed status is already stored while the ad is showing, so its return finds 0
            // and not the 1 of the last run.
            Assert.Equal(0, PlayerPrefs.GetInt("GameOverStatus"));
            // The ad closes: its return ends the play.
            Services.AdsFixture.CloseCard();
        }
        Assert.True(world.RunUntil(() => scene.Shows("GameOverPanel"), 400));
        // A stale status of 1 would belong to the completed panel, so its absence shows that the
        // old result was replaced.
        Assert.False(scene.Shows("GameCompletedPanel"));
        Assert.Equal(0, PlayerPrefs.GetInt("GameOverStatus"));
    }
}
