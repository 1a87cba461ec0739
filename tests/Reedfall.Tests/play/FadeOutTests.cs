/*
 * Checks the FadeOut component itself: how fast opacity drops, which graphic it changes, how a
 * message rises, and what it stores, logs and triggers at its end. The constructor builds a canvas
 * with the game's panels inside the world, and Message hangs a hidden message under it. Activating
 * the message starts the fade, and stepping the world advances it. Results are read from the
 * component, from PlayerPrefs and from TransitionManager, so a test stores misleading old values
 * first where an unchanged one could pass for a result.
 */
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Play;

public sealed class FadeOutTests : IDisposable
{
    // 255 / 3: the default fade ends on its 85th frame.
    const int DefaultFrames = 85;

    readonly GameWorld world = new("S1_WaveMode", 1);
    /// <summary>
    /// Keeps the panels by name so that a test can read their state after a screen switch.
    /// </summary>
    readonly Dictionary<string, GameObject> panels = [];

    /// <summary>
    /// Field initialisers run before this body, so the world already exists when the canvas is
    /// made. Message looks the canvas up by name and needs it to be there.
    /// </summary>
    public FadeOutTests()
    {
        var canvas = new GameObject("Canvas");
        foreach (var name in new[] { "HudPanel", "WaveSelectionPanel", "InfinitySelectionPanel", "PausedPanel" })
        {
            var panel = new GameObject(name);
            panel.Transform.SetParent(canvas.Transform, false);
            panels[name] = panel;
        }
    }

    public void Dispose() => world.Dispose();

    /// <summary>A hidden message under "Canvas" with a title on its own object.</summary>
    static FadeOut Message(FadeOut fade, string name = "Message")
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(GameObject.Find("Canvas")!.Transform, false);
        // Hidden before the fade is added, so the first frame of the fade is the first step after
        // a test shows the message.
        obj.SetActive(false);
        obj.AddComponent(new Text { Color = new Color(200, 180, 40) });
        obj.AddComponent(fade);
        return fade;
    }

    static Text Title(FadeOut fade) => fade.GameObject.GetComponent<Text>()!;

    // The fields each kind of message is given by the scene builders.
    static FadeOut Kind(string kind) => kind switch
    {
        "wave completed" => new FadeOut { WaveCompleted = true, HandOff = FadeHandOff.WaveCompleted, ShowAimOnExit = true },
        "wave failed" => new FadeOut { GameOverStatus = 0, HandOff = FadeHandOff.GameOver, ShowAimOnExit = true },
        "level completed" => new FadeOut { GameOverStatus = 1, ShowLeaderboard = true, HandOff = FadeHandOff.GameOver, ShowAimOnExit = true },
        "note" => new FadeOut { HideAim = false },
        "game over flag, failed" => new FadeOut { GameOver = true, GameOverStatus = 0 },
        "game over flag, completed" => new FadeOut { GameOver = true, GameOverStatus = 1 },
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [InlineData("wave completed", 0, 9, false, GameScreen.WaveSelection, "wavecomplete")]
    [InlineData("wave failed", 0, 0, true, GameScreen.GamePlay, null)]
    [InlineData("level completed", 1, 1, true, GameScreen.GamePlay, "ShowLeaderboard")]
    [InlineData("note", 0, 9, false, GameScreen.GamePlay, null)]
    [InlineData("game over flag, failed", 0, 0, true, GameScreen.GamePlay, "Gameover")]
    [InlineData("game over flag, completed", 0, 1, true, GameScreen.GamePlay, "Gameover")]
    public void Each_kind_of_message_leaves_its_own_end_keys_and_hands_on_without_an_ad(
        string kind, int showLeaderboard, int gameOverStatus, bool playEnded, string screen, string? logged)
    {
        // A stale status from an earlier play, and a leaderboard request from an earlier message.
        PlayerPrefs.SetInt("GameOverStatus", 9);
        // Stores the opposite of the expected value, because a message writes this key at its end
        // whether or not it asks for the leaderboard. The 9 above is a status that none of the
        // messages write, so it survives exactly where no game over took place.
        PlayerPrefs.SetInt("ShowLeaderboard", 1 - showLeaderboard);
        TransitionManager.GamePlay();
        TransitionManager.CurrentScreen = GameScreen.GamePlay;
        var fade = Message(Kind(kind));
        using var log = Log.Capture();

        fade.GameObject.SetActive(true);
        world.Step(DefaultFrames);

        Assert.False(fade.GameObject.ActiveSelf);
        Assert.Equal(255f, fade.alpha);
        Assert.Equal(showLeaderboard, PlayerPrefs.GetInt("ShowLeaderboard"));
        Assert.Equal(gameOverStatus, PlayerPrefs.GetInt("GameOverStatus"));
        // A play that ended is finished, no longer started, and has its clock stopped at 0; the
        // note and the completed wave leave it running.
        Assert.Equal(playEnded, TransitionManager.Finished);
        Assert.Equal(!playEnded, TransitionManager.Started);
        Assert.Equal(playEnded ? 0f : 1f, Time.TimeScale);
        Assert.Equal(screen, TransitionManager.CurrentScreen);
        // No ad controller was made, so nothing may be left behind for an ad to return to.
        Assert.False(PlayerPrefs.HasKey("ReturnCode"));
        Assert.False(PlayerPrefs.HasKey("AdScreen"));
        // A null row skips the check; it does not claim that the log stayed empty.
        if (logged != null)
            Assert.Equal(1, log.Count(logged));
        if (screen == GameScreen.WaveSelection)
            Assert.True(panels["HudPanel"].ActiveSelf);
    }

    [Fact]
    public void The_title_loses_the_same_opacity_every_frame()
    {
        var fade = Message(new FadeOut());
        // Pauses game time first, so the drop measured below is shown to depend on frames.
        TransitionManager.TimePause();
        fade.GameObject.SetActive(true);

        world.Step();
        Assert.Equal(252f, fade.alpha);
        Assert.Equal(252, Title(fade).Color.A);
        // The component keeps the title's colour at full opacity, while the alpha on the title
        // itself goes down.
        Assert.Equal(new Color(200, 180, 40, 255), fade.color);

        world.Step(41);
        // 42 frames have run by now: 255 - 42 * 3 = 129.
        Assert.Equal(129f, fade.alpha);
        Assert.Equal(129, Title(fade).Color.A);
        Assert.Equal((byte)200, Title(fade).Color.R);
    }

    [Fact]
    public void A_message_with_no_opacity_to_lose_never_ends()
    {
        // Despite its name, duration is the opacity lost per frame. At 0 the alpha stays at 255,
        // the end is not reached and the game over flag has no effect.
        var fade = Message(new FadeOut { duration = 0f, GameOver = true });
        fade.GameObject.SetActive(true);
        world.Step(1000);

        Assert.True(fade.GameObject.ActiveSelf);
        Assert.Equal(255f, fade.alpha);
        Assert.False(TransitionManager.Finished);
    }

    [Theory]
    [InlineData("sprite renderer first", "sprite,raw,image,text", "sprite")]
    [InlineData("raw image before image", "raw,image,text", "raw")]
    [InlineData("image before text", "image,text", "image")]
    [InlineData("text alone", "text", "text")]
    [InlineData("nothing to fade", "", "")]
    public void Only_the_first_graphic_present_is_faded(string why, string present, string faded)
    {
        // The text just names the row in the test output.
        _ = why;
        var obj = new GameObject("Message");
        obj.SetActive(false);
        // Holds functions and not values, so the alpha is read after the steps and not when the
        // graphic is added.
        var graphics = new Dictionary<string, Func<byte>>();
        // Without RemoveEmptyEntries the empty row would yield one blank name instead of none.
        foreach (var kind in present.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (kind)
            {
                case "sprite":
                    var sprite = obj.AddComponent<SpriteRenderer>();
                    graphics[kind] = () => sprite.Color.A;
                    break;
                case "raw":
                    var raw = obj.AddComponent<RawImage>();
                    graphics[kind] = () => raw.Color.A;
                    break;
                case "image":
                    var image = obj.AddComponent<Image>();
                    graphics[kind] = () => image.Color.A;
                    break;
                case "text":
                    var text = obj.AddComponent<Text>();
                    graphics[kind] = () => text.Color.A;
                    break;
            }
        }
        var fade = obj.AddComponent(new FadeOut());

        obj.SetActive(true);
        world.Step(10);

        foreach (var (kind, alphaOf) in graphics)
            Assert.Equal(kind == faded ? (byte)225 : (byte)255, alphaOf());
        Assert.Equal(225f, fade.alpha);
        // Completes the 85 frames. The row with nothing to fade ends here too, since the component
        // counts its own alpha down regardless of a graphic.
        world.Step(DefaultFrames - 10);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void A_message_that_does_not_fade_keeps_its_title_opaque_and_still_ends()
    {
        var fade = Message(new FadeOut { useFadeOut = false });
        fade.GameObject.SetActive(true);
        world.Step(DefaultFrames - 1);
        // The title is untouched after 84 frames, yet the hidden count goes on and ends the
        // message on the next one.
        Assert.Equal(255, Title(fade).Color.A);
        world.Step();
        Assert.False(fade.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_rising_message_drifts_up_on_game_time_and_stands_still_while_it_is_stopped(float timeScale)
    {
        var fade = Message(new FadeOut { GoUp = true, Speed = 30f });
        var rect = fade.GameObject.AddComponent(RectTransform.At(new(0.5f, 0.5f), new(100f, 20f)));
        // Read before the message is shown, as the movement is measured from here.
        var top = rect.OffsetMin.Y;
        Time.TimeScale = timeScale;

        fade.GameObject.SetActive(true);
        world.Step(60);

        // 60 frames of 1/60 s at 30 per second, toward the top of the screen.
        Assert.Equal(top - 30f * timeScale, rect.OffsetMin.Y, 2);
        // Both offsets have to move together; shifting one alone would stretch the box.
        Assert.Equal(100f, rect.Size.X, 3);
        Assert.Equal(20f, rect.Size.Y, 3);
    }

    [Fact]
    public void A_message_in_the_world_drifts_up_along_the_world_axis()
    {
        var obj = new GameObject("Marker");
        obj.SetActive(false);
        // There is no RectTransform here, so the rise goes to the transform, where up is positive:
        // 30 frames of 1/60 s at 6 per second make 3.
        obj.AddComponent<SpriteRenderer>();
        obj.AddComponent(new FadeOut { GoUp = true, Speed = 6f });

        obj.SetActive(true);
        world.Step(30);

        Assert.Equal(3f, obj.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_self_removing_message_is_gone_after_its_end()
    {
        var fade = Message(new FadeOut { SelfDestroy = true, GameOver = true });
        fade.GameObject.SetActive(true);
        // One frame more than the fade, so the removal that follows the end has been carried out
        // when it is checked.
        world.Step(DefaultFrames + 1);

        Assert.True(fade.GameObject.IsDestroyed);
        Assert.True(TransitionManager.Finished);
    }

    [Fact]
    public void Reset_cuts_a_fade_short_without_its_end_and_the_next_showing_lasts_the_whole_fade()
    {
        var fade = Message(new FadeOut { GameOver = true, ShowLeaderboard = true });
        fade.GameObject.SetActive(true);
        // Stops at 80 frames, with 15 of the 255 opacity left.
        world.Step(DefaultFrames - 5);

        fade.Reset();
        // A whole further fade is stepped, so an end that was merely delayed by the reset would
        // show itself.
        world.Step(DefaultFrames);

        Assert.False(fade.GameObject.ActiveSelf);
        Assert.Equal(255f, fade.alpha);
        // HasKey tells a key that was not written from a stored 0, which GetInt would not.
        Assert.False(PlayerPrefs.HasKey("ShowLeaderboard"));
        Assert.False(PlayerPrefs.HasKey("GameOverStatus"));
        Assert.False(TransitionManager.Finished);

        fade.GameObject.SetActive(true);
        // Had the reset kept the 15 left over, the message would be gone after 5 frames; lasting
        // 84 shows that the count began again at 255.
        world.Step(DefaultFrames - 1);
        Assert.True(fade.GameObject.ActiveSelf);
        using var log = Log.Capture();
        world.Step();
        Assert.False(fade.GameObject.ActiveSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("ShowLeaderboard"));
        Assert.True(log.Contains("ShowLeaderboard"));
        Assert.True(TransitionManager.Finished);
    }

    [Fact]
    public void The_last_message_to_end_decides_whether_the_menu_shows_the_leaderboard()
    {
        var asks = Message(new FadeOut { ShowLeaderboard = true }, "Asks");
        // 255 / 5.1 = 50 frames, which is why 50 steps are enough for this message below.
        var quiet = Message(new FadeOut { duration = 5.1f }, "Quiet");

        asks.GameObject.SetActive(true);
        world.Step(DefaultFrames);
        Assert.Equal(1, PlayerPrefs.GetInt("ShowLeaderboard"));

        quiet.GameObject.SetActive(true);
        world.Step(50);
        // A message that does not ask still writes 0 at its end, and so overwrites the earlier
        // request.
        Assert.Equal(0, PlayerPrefs.GetInt("ShowLeaderboard"));
    }
}
