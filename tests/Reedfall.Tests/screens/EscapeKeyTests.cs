/*
 * Starts a lake or jungle play through PlaySceneRun and drives it with Escape. A pause shows in
 * three shared states that must agree: TransitionManager.Started is false, Time.TimeScale is 0 and
 * CurrentScreen is the pause panel.
 */
using Reedfall.Platform;

namespace Reedfall.Tests.Screens;

/// <summary>Escape in a play: the key a desktop player tries first pauses, and again resumes.</summary>
public sealed class EscapeKeyTests
{
    [Theory]
    [InlineData(PlaySceneRun.LakeIndex)]
    [InlineData(PlaySceneRun.JungleIndex)]
    public void Escape_pauses_the_running_play_and_escape_again_resumes_it(int scene)
    {
        using var run = PlaySceneRun.Of(scene);
        run.Step(5);
        // Confirms that the play is running; without this the False after the pause would prove
        // nothing.
        Assert.True(TransitionManager.Started);

        run.Game.Press(KeyCode.Escape);
        run.StepSeconds(0.5f);
        Assert.False(TransitionManager.Started);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(GameScreen.Paused, TransitionManager.CurrentScreen);

        run.Game.Press(KeyCode.Escape);
        run.Game.Step(30);
        Assert.True(TransitionManager.Started);
        Assert.Equal(1f, Time.TimeScale);
        // ActiveInHierarchy also needs each parent to be active, so this means the HUD is really
        // on view.
        Assert.True(GameObject.Find(GameScreen.Hud) is { ActiveInHierarchy: true });
    }

    [Theory]
    [InlineData(PlaySceneRun.LakeIndex)]
    [InlineData(PlaySceneRun.JungleIndex)]
    public void Escape_on_the_settings_over_a_paused_play_goes_back_to_the_pause_panel_only(int scene)
    {
        using var run = PlaySceneRun.Of(scene);
        run.Step(5);
        run.Game.Press(KeyCode.Escape);
        run.StepSeconds(0.5f);
        SettingsPanel.Open(GameScreen.Paused);
        run.Step();

        run.Game.Press(KeyCode.Escape);
        run.StepSeconds(0.5f);

        // One press undoes one level: the settings close, but the same press must not also resume
        // the play.
        Assert.Equal(GameScreen.Paused, TransitionManager.CurrentScreen);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(TransitionManager.Started);
    }
}
