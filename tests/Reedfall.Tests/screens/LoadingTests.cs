/*
 * Runs the loading panel in a small "Menu" scene and watches it climb to 100 and switch to a
 * registered scene. Panel builds the canvas, the panel and its optional text and bar; Switched
 * tells when the active scene has changed. The tests step frame by frame, or run until the switch
 * with a frame limit. They also cover a paused start, a scene name that can't be loaded, and
 * opening through Loading.Open.
 */
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Screens;

/// <summary>The loading panel: its own climbing percentage, its text and bar, and the switch it holds back until 100.</summary>
public sealed class LoadingTests : IDisposable
{
    /// <summary>
    /// Length in seconds of one world step; it turns the points per second into points per frame.
    /// </summary>
    const float Frame = 1f / 60f;
    const string Next = "Next";

    readonly GameWorld world = new("Menu", 0);

    /// <summary>
    /// The root object is created when the scene is built, so finding "next root" later proves that
    /// the new scene really came in.
    /// </summary>
    public LoadingTests() => SceneManager.Register(Next, 1, _ => new GameObject("next root"));

    public void Dispose() => world.Dispose();

    static Loading Panel(string scene, bool withText = true, bool withBar = true)
    {
        var canvas = new GameObject(SceneObjects.Canvas);
        var panel = new GameObject(GameScreen.Loading);
        panel.Transform.SetParent(canvas.Transform, false);
        var loading = new Loading { sceneName = scene };
        if (withText)
            loading.loadingText = new GameObject("LoadingText").AddComponent(new Text { Value = "0 %" });
        if (withBar)
            loading.loadingBar = new GameObject("LoadingBar").AddComponent(new Image { FillAmount = 0f });
        // Added last, when the scene name, text and bar are already set, so the component never
        // runs half filled in.
        return panel.AddComponent(loading);
    }

    bool Switched => SceneManager.ActiveScene.Name == Next;

    [Fact]
    public void The_percentage_climbs_five_to_thirty_points_a_second_and_the_text_and_bar_show_it()
    {
        var loading = Panel(Next);

        var before = loading.percentage;
        // 200 frames at the top rate of 30 / 60 = 0.5 points make 100, so the climb isn't cut
        // short within the loop. At the lowest rate they make about 16.7.
        for (var frame = 0; frame < 200; frame++)
        {
            world.Step();
            var step = loading.percentage - before;
            // The small margin allows for float rounding in the difference of two running totals.
            Assert.InRange(step, 5f * Frame - 1e-4f, 30f * Frame + 1e-4f);
            // A frame shows the progress it started with, then adds its step.
            Assert.Equal($"{(int)before} %", loading.loadingText!.Value);
            // The bar takes the exact fraction while the text drops the decimals: 12.7 shows as
            // "12 %" with a fill of 0.127.
            Assert.Equal(before / 100f, loading.loadingBar!.FillAmount, 5);
            before = loading.percentage;
        }
        Assert.InRange(loading.GetProgress(), 200 * 5f * Frame, 200 * 30f * Frame);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_new_scene_comes_in_only_once_the_percentage_is_full(bool withParts)
    {
        // The engine has the scene ready within a few frames; the panel still holds it for seconds.
        var loading = Panel(Next, withText: withParts, withBar: withParts);
        var shownAt = Time.CurrentTime;
        var framesFull = 0;

        // The limit is 1800 frames, or 30 s. The slowest climb, 5 points a second, needs 20 s, so
        // reaching the limit means the switch is stuck.
        var switched = world.RunUntil(() =>
        {
            if (!Switched)
            {
                // The load object is null until loading has started, which counts as not done.
                Assert.False(loading.async?.IsDone ?? false, "the load ended before the switch");
                if (loading.percentage >= 100f)
                    framesFull++;
            }
            return Switched;
        }, 60 * 30);

        Assert.True(switched);
        // The releases started in the last 0.4 s before 100 find it full; the switch follows at the next frame.
        Assert.InRange(framesFull, 1, 2);
        Assert.True(loading.percentage >= 100f);
        // At 30 points a second at most, 100 takes more than three seconds.
        Assert.True(Time.CurrentTime - shownAt > 100f / 30f);
        Assert.NotNull(GameObject.Find("next root"));
    }

    [Fact]
    public void Shown_over_a_paused_play_it_sets_the_time_scale_to_one_and_climbs()
    {
        Time.TimeScale = 0f;
        var loading = Panel(Next);

        world.Step();
        Assert.Equal(1f, Time.TimeScale);

        world.StepSeconds(1f);
        // One step and one second give roughly 5 to 30.5 points; the bounds leave a little room on
        // both sides.
        Assert.InRange(loading.percentage, 4f, 31f);
        Assert.True(world.RunUntil(() => Switched, 60 * 30));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Nowhere")]
    public void A_scene_that_is_not_in_the_build_leaves_the_panel_at_full_without_a_switch(string scene)
    {
        using var lines = Log.Capture();
        var loading = Panel(scene);

        world.StepSeconds(12f);

        // Exactly 100, so the percentage must stop there and not climb on while no switch comes.
        Assert.Equal(100f, loading.percentage);
        Assert.Equal("100 %", loading.loadingText!.Value);
        Assert.Null(loading.async);
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
        // The panel stands at full for many frames, yet a single error may be logged: the failed
        // start must not be repeated each frame.
        var line = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
    }

    [Fact]
    public void Opening_the_panel_shows_it_alone_and_hands_it_the_scene()
    {
        // Built with an empty scene name, so the switch at the end can only come from the name
        // given to Open.
        var loading = Panel("");
        var hud = new GameObject(GameScreen.Hud);
        hud.Transform.SetParent(GameObject.Find(SceneObjects.Canvas)!.Transform, false);
        // Hidden beforehand, so Open has to find and show an inactive panel, and to hide the HUD
        // that is active beside it.
        loading.GameObject.SetActive(false);

        Loading.Open(Next);

        Assert.Equal([GameScreen.Loading], ScreenFixture.Shown());
        Assert.Equal(GameScreen.Loading, TransitionManager.CurrentScreen);
        Assert.Equal(Next, loading.sceneName);
        Assert.True(world.RunUntil(() => Switched, 60 * 30));
    }
}
