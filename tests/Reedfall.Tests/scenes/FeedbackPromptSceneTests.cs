/*
 * Plays the main menu scene from its start to see when the feedback prompt opens and what each
 * answer does. One test sets up an online start with four earlier starts counted, waits for the
 * prompt, taps an answer and checks the panel, the opened address and the stored flag. The other
 * runs without a connection and expects neither a count nor a prompt.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Scenes;

/// <summary>The feedback prompt as the menu scene builds it: it opens after the splash, and a click on an answer answers it.</summary>
public sealed class FeedbackPromptSceneTests
{
    public static TheoryData<string, string?, int> Answers => new()
    {
        { "SuggestRate", StoreLinks.Listing, 0 },
        { "SuggestNo", null, 1 },
        { "SuggestMail", "mailto:support@reedfall.example?subject=Feedback.Reedfall&body=", 0 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_click_on_an_answer_reaches_the_prompt_and_brings_back_the_main_menu(string control, string? opened, int declined)
    {
        using var menu = new SceneWorld(SceneNames.MainMenu);
        // Four starts are stored, so this one makes five, the count at which the prompt is
        // expected here.
        PlayerPrefs.SetInt(RateUsScript.StartsKey, 4);
        Application.InternetOverride = true;

        Assert.True(menu.RunUntil(() => TransitionManager.CurrentScreen == GameScreen.Suggestion, 60 * 8));
        Assert.InRange(Time.CurrentTime, 6f, 6.5f);
        Assert.Equal([GameScreen.Suggestion], menu.ShownPanels());
        Assert.Equal(5, PlayerPrefs.GetInt(RateUsScript.StartsKey));
        menu.Step();

        var rect = menu.Single(control).GetComponent<RectTransform>()!.ScreenRect;
        // Tap measures height from the opposite edge to ScreenRect, so the centre is flipped: on a
        // screen 720 high, a control at Y 100 and 40 high is tapped at 600.
        menu.Game.World.Tap(new Vector2(rect.X + rect.Width / 2f, Screen.Height - (rect.Y + rect.Height / 2f)));
        menu.StepSeconds(0.5f);

        Assert.Equal([GameScreen.MainMenu], menu.ShownPanels());
        Assert.Equal(GameScreen.MainMenu, TransitionManager.CurrentScreen);
        Assert.Equal(opened == null ? [] : [opened], Application.OpenedUrls);
        // Any of the three answers stores the flag, but the component's never field is set only by
        // "SuggestNo".
        Assert.Equal(1, PlayerPrefs.GetInt(RateUsScript.NeverKey));
        Assert.Equal(declined == 1, menu.Single("FeedbackPrompt").GetComponent<RateUsScript>()!.never);
    }

    [Fact]
    public void An_offline_menu_start_leaves_the_count_and_the_menu_alone()
    {
        // Headless runs, as --offline, answer the check "no".
        using var menu = new SceneWorld(SceneNames.MainMenu);
        PlayerPrefs.SetInt(RateUsScript.StartsKey, 4);

        // Eight seconds reaches well past the 6 to 6.5 seconds at which the prompt opens online.
        menu.StepSeconds(8f);

        Assert.Equal(4, PlayerPrefs.GetInt(RateUsScript.StartsKey));
        Assert.Equal([GameScreen.MainMenu], menu.ShownPanels());
    }
}
