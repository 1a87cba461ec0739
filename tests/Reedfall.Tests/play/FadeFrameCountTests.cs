/*
 * Runs one fade to its end under different time scales and frame lengths, and checks the exact
 * frame on which the message hides and the play finishes. PlayerPrefs and Time.TimeScale are
 * static, so the test clears the store before and after and puts the time scale back even when an
 * assertion fails.
 */
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Play;

/// <summary>The fade runs on frames, so it ends after a game over has stopped the clock and on any machine's frame rate.</summary>
public sealed class FadeFrameCountTests
{
    [Theory]
    [InlineData("defaults at full speed", 3f, 1f, 1f / 60f, 85)]
    [InlineData("defaults with time stopped", 3f, 0f, 1f / 60f, 85)]
    [InlineData("defaults on slow frames", 3f, 1f, 0.2f, 85)]
    [InlineData("defaults on fast frames with time stopped", 3f, 0f, 1f / 240f, 85)]
    [InlineData("faster fade with time stopped", 5.1f, 0f, 1f / 60f, 50)]
    [InlineData("one-frame fade", 255f, 0f, 1f / 60f, 1)]
    public void A_fade_counts_frames_whatever_the_time_scale_and_frame_length(string why, float duration, float timeScale, float frameSeconds, int frames)
    {
        PlayerPrefs.Reset();
        try
        {
            using var world = new TestWorld(frameSeconds);
            var obj = new GameObject("Message");
            obj.SetActive(false);
            obj.AddComponent(new Text { Color = Color.White });
            obj.AddComponent(new FadeOut { duration = duration, GameOver = true });
            Time.TimeScale = timeScale;

            obj.SetActive(true);
            // The frame count is 255 / duration: 85 for 3, 50 for 5.1 and 1 for 255. In the
            // one-frame row this is Step(0), so the message has to be still showing right after it
            // is activated.
            world.Step(frames - 1);
            Assert.True(obj.ActiveSelf, $"{why}: ended early");
            Assert.False(TransitionManager.Finished);

            world.Step();
            Assert.False(obj.ActiveSelf, $"{why}: still showing on frame {frames}");
            Assert.True(TransitionManager.Finished);
        }
        finally
        {
            PlayerPrefs.Reset();
            // The game over at the end of the fade stops the clock, and some rows start with it
            // stopped.
            Time.TimeScale = 1f;
        }
    }
}
