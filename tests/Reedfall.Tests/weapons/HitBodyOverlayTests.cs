/*
 * Checks what Hit_Body draws over the screen: the two wave pictures and the game over overlay with
 * its score. Each test sets the body's show flags, steps the world once or twice, then reads the
 * recorded draws through Pictures and Labels and compares them with rectangles for a 1280 × 720
 * screen. xUnit builds a new instance for each case, so every case gets its own GameWorld, which
 * Dispose releases.
 */
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;
using Reedfall.Tests.Platform.Ui;

namespace Reedfall.Tests.Weapons;

public sealed class HitBodyOverlayTests : IDisposable
{
    // The headless screen is 1280 × 720.
    static readonly Rect WavePicture = new(512f, 108f, 256f, 72f);
    static readonly Rect WholeScreen = new(0f, 0f, 1280f, 720f);
    /// <summary>
    /// The picture is centred across the screen, as 448 + 384 / 2 = 640, while the two labels below
    /// start further right and are not centred.
    /// </summary>
    static readonly Rect GameOverPicture = new(448f, 180f, 384f, 144f);
    static readonly Rect ScoreLabel = new(576f, 324f, 384f, 72f);
    static readonly Rect ComingSoonLabel = new(544f, 432f, 384f, 72f);

    readonly GameWorld game = new();
    readonly Hit_Body body;

    public HitBodyOverlayTests()
    {
        // The textures get distinct names because Pictures identifies a draw by its name. They are
        // only 4 × 4, so a rectangle taken from the texture's own size would not match the
        // expected ones.
        body = game.World.Create<Hit_Body>("walker body");
        body.texTransparent = UiFixture.Texture("dim", 4, 4);
        body.texNextWavePoint = UiFixture.Texture("next wave", 4, 4);
        body.texFinalWavePoint = UiFixture.Texture("final wave", 4, 4);
        body.texGameOver = UiFixture.Texture("game over", 4, 4);
    }

    public void Dispose() => game.Dispose();

    // Rectangles rounded to whole pixels: fractions of the screen do not come out exact in floats.
    List<(string, Rect)> Pictures() => [.. game.World.Draws("texture").Select(d => (d.Texture!.Name, Whole(d.Rect)))];

    // A label's text is drawn inside its rectangle, a few pixels in from the top-left corner.
    List<(string?, bool)> Labels(params Rect[] rects) =>
        [.. game.World.Draws("text").Select((d, i) => (d.Text, i < rects.Length && Within(d.Rect, rects[i])))];

    static Rect Whole(Rect r) => new(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));

    /// <summary>
    /// Accepts text that starts at most 4 pixels in from the label's top-left corner and ends
    /// before its right edge. The bottom edge is not checked.
    /// </summary>
    static bool Within(Rect text, Rect label) =>
        text.X >= label.X && text.X <= label.X + 4f && text.Y >= label.Y && text.Y <= label.Y + 4f && text.XMax <= label.XMax;

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_wave_pictures_share_the_top_of_the_screen(bool next, bool final)
    {
        body.showNextWave = next;
        body.showFinalWave = final;

        game.Step();

        // When both flags are set, both pictures use the same rectangle, and the list order
        // requires the final wave to be drawn second, on top.
        var expected = new List<(string, Rect)>();
        if (next)
            expected.Add(("next wave", WavePicture));
        if (final)
            expected.Add(("final wave", WavePicture));
        Assert.Equal(expected, Pictures());
        Assert.Empty(game.World.Draws("text"));
    }

    [Fact]
    public void The_game_over_overlay_dims_the_screen_and_shows_the_score()
    {
        PlayerPrefs.SetInt("CurrentScore", 135);
        body.showGameover = true;

        game.Step();

        // The order matters: the dimming picture covers the whole screen, so it has to be drawn
        // before the game over picture.
        Assert.Equal([("dim", WholeScreen), ("game over", GameOverPicture)], Pictures());
        Assert.Equal([("Your Score: 135", true), ("New Maps Coming Soon", true)], Labels(ScoreLabel, ComingSoonLabel));
    }

    [Fact]
    public void The_game_over_overlay_stays_once_asked_for_and_follows_the_score()
    {
        body.showGameover = true;
        game.Step();
        // The first step has already latched the request in isGameOver, so clearing the flag must
        // not remove the overlay.
        body.showGameover = false;
        PlayerPrefs.SetInt("CurrentScore", 60);

        game.Step();

        Assert.True(body.isGameOver);
        Assert.Equal(["dim", "game over"], Pictures().Select(p => p.Item1));
        // The score was changed between the two steps, so showing 60 proves that it is read again
        // for each frame and not stored when the overlay first appears.
        Assert.Equal("Your Score: 60", game.World.Draws("text")[0].Text);
    }
}
