using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Play;

public sealed class FadeOutTests : IDisposable
{
    // Frames of 1/60 s: the message ends about 2.5 s after it appears.
    const int BeforeEnd = 140;
    const int AfterEnd = 160;

    readonly GameWorld world = new("S1_WaveMode", 1);
    readonly Dictionary<string, GameObject> panels = [];

    public FadeOutTests()
    {
        var canvas = new GameObject("Canvas");
        foreach (var name in new[] { "HudPanel", "WaveSelectionPanel", "PausedPanel" })
        {
            var panel = new GameObject(name);
            panel.Transform.SetParent(canvas.Transform, false);
            panels[name] = panel;
        }
    }

    public void Dispose() => world.Dispose();

    FadeOut Message(FadeOut fade)
    {
        var obj = new GameObject("Message");
        obj.Transform.SetParent(GameObject.Find("Canvas")!.Transform, false);
        obj.SetActive(false);
        var label = new GameObject("Label").AddComponent<Text>();
        label.Transform.SetParent(obj.Transform, false);
        fade.message = label;
        obj.AddComponent(fade);
        return fade;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_game_over_message_ends_the_play_with_its_status_once_it_has_faded_even_while_time_is_frozen(int status)
    {
        var fade = Message(new FadeOut { GameOver = true, GameOverStatus = status });
        TransitionManager.GamePlay();
        TransitionManager.TimePause();
        using var log = Log.Capture();

        fade.GameObject.SetActive(true);
        world.Step(BeforeEnd);

        Assert.True(fade.GameObject.ActiveSelf);
        Assert.False(PlayerPrefs.HasKey("GameOverStatus"));
        Assert.InRange(fade.message!.Color.A, 1, 60);

        world.Step(AfterEnd - BeforeEnd);

        Assert.False(fade.GameObject.ActiveSelf);
        Assert.Equal(255f, fade.alpha);
        Assert.Equal(status, PlayerPrefs.GetInt("GameOverStatus"));
        Assert.Equal(0, PlayerPrefs.GetInt("ShowLeaderboard"));
        Assert.True(PlayerPrefs.HasKey("ShowLeaderboard"));
        Assert.True(TransitionManager.Finished);
        Assert.False(TransitionManager.Started);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, log.Count("Gameover"));
    }

    [Fact]
    public void A_wave_completed_message_hands_on_to_the_wave_selection_with_the_hud_kept_active()
    {
        var fade = Message(new FadeOut { WaveCompleted = true });
        panels["PausedPanel"].SetActive(true);
        using var log = Log.Capture();

        fade.GameObject.SetActive(true);
        Assert.True(world.RunUntil(() => !fade.GameObject.ActiveSelf, AfterEnd));

        Assert.True(panels["WaveSelectionPanel"].ActiveSelf);
        Assert.True(panels["HudPanel"].ActiveSelf);
        Assert.False(panels["PausedPanel"].ActiveSelf);
        Assert.Equal(GameScreen.WaveSelection, TransitionManager.CurrentScreen);
        Assert.False(TransitionManager.Finished);
        Assert.False(PlayerPrefs.HasKey("GameOverStatus"));
        Assert.Equal(1, log.Count("wavecomplete"));
    }

    [Fact]
    public void Reset_cuts_a_fade_short_without_its_end_and_the_next_showing_lasts_the_whole_fade()
    {
        var fade = Message(new FadeOut { GameOver = true, ShowLeaderboard = true });
        fade.GameObject.SetActive(true);
        world.Step(BeforeEnd);

        fade.Reset();
        world.Step(AfterEnd);

        Assert.False(fade.GameObject.ActiveSelf);
        Assert.Equal(255f, fade.alpha);
        Assert.False(PlayerPrefs.HasKey("GameOverStatus"));
        Assert.False(TransitionManager.Finished);

        fade.GameObject.SetActive(true);
        world.Step(BeforeEnd);
        Assert.True(fade.GameObject.ActiveSelf);
        using var log = Log.Capture();
        world.Step(AfterEnd - BeforeEnd);
        Assert.False(fade.GameObject.ActiveSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("ShowLeaderboard"));
        Assert.True(log.Contains("ShowLeaderboard"));
        Assert.True(TransitionManager.Finished);
    }
}
