/*
 * Sets PlayerPrefs.SaveProblem by hand and checks what the game shows for it, in the menu and on
 * the lake. Open builds the scene and runs it until its panels are up, Notice finds the component,
 * and the rectangles and draws of the headless backend tell what a player would see. The notice
 * follows the static value frame by frame, so each change needs a step before anything is checked.
 * The rectangle helpers at the end decide what counts as part of the notice and what as a
 * collision.
 */
using Reedfall.Platform;
using Reedfall.Tests.Scenes;

namespace Reedfall.Tests.Screens;

/// <summary>
/// The notice that progress is not being saved, in the menu and on the lake's HUD. Each test's world
/// clears <see cref="PlayerPrefs.SaveProblem"/> again when it ends.
/// </summary>
public sealed class SaveProblemNoticeTests
{
    const string DiskFull = "The disk is full.";

    public static TheoryData<string> Scenes => [MainMenuScene.Name, WaveModeScene.Name];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_notice_shows_the_reason_while_saving_fails_and_goes_once_it_works(string scene)
    {
        using var world = Open(scene);
        var notice = Notice(world);
        var plate = notice.plate!;
        // The plate must be hidden before any problem is set; the notice object itself stays
        // findable throughout.
        Assert.False(plate.ActiveInHierarchy);

        PlayerPrefs.SaveProblem = DiskFull;
        world.Step();
        Assert.True(plate.ActiveInHierarchy);
        Assert.Equal([SaveProblemNotice.Headline, DiskFull], DrawnTexts(world, plate));

        // The reason changes while the plate is already up, so the text has to be refreshed and
        // not merely set when the plate appears.
        PlayerPrefs.SaveProblem = "The save file is read-only.";
        world.Step();
        Assert.Equal([SaveProblemNotice.Headline, "The save file is read-only."], DrawnTexts(world, plate));

        PlayerPrefs.SaveProblem = null;
        world.Step();
        Assert.False(plate.ActiveInHierarchy);
        Assert.Empty(DrawnTexts(world, plate));
    }

    [Fact]
    public void In_the_menu_the_notice_holds_over_every_panel_with_nothing_drawn_over_it()
    {
        using var world = Open(MainMenuScene.Name);
        var plate = Notice(world).plate!;
        PlayerPrefs.SaveProblem = DiskFull;
        var canvas = world.Single(SceneObjects.Canvas).Transform;
        // Goes through the canvas's children instead of a fixed list, so a panel added later is
        // checked without touching this test.
        for (var i = 0; i < canvas.ChildCount; i++)
        {
            var panel = canvas.GetChild(i).GameObject.Name;
            TransitionManager.SetActive(SceneObjects.Canvas, null, SceneObjects.Canvas, null, panel);
            world.Step();

            Assert.True(plate.ActiveInHierarchy, $"the notice is hidden with {panel}");
            // Four units of slack on each side let draws that reach slightly past the plate still
            // count as its own.
            var area = Grow(plate.GetComponent<RectTransform>()!.ScreenRect, 4f);
            var frame = world.Backend.HeadlessGraphics.LastFrame;
            // The frame lists draws in the order they are made, so whatever follows the headline
            // lies above it. First throws when the headline was not drawn at all, which fails the
            // test too.
            var first = Enumerable.Range(0, frame.Count).First(d => frame[d].Text == SaveProblemNotice.Headline);
            // From the headline on, a draw must lie wholly within the area or clear of it. With an
            // area from 96 to 304 across, a draw from 290 to 400 at the same height is neither and
            // fails.
            for (var d = first; d < frame.Count; d++)
                Assert.True(Inside(frame[d].Rect, area) || !Overlap(frame[d].Rect, area), $"with {panel} up, a {frame[d].Kind} is drawn over the notice");
        }
    }

    public static TheoryData<string, int, int> ScreensAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { MainMenuScene.Name, WaveModeScene.Name })
        {
            // Five window sizes for each of two scenes give ten rows, covering 16:9, 4:3 and a
            // very wide window.
            foreach (var (width, height) in new[] { (1280, 720), (1920, 1080), (1024, 768), (800, 600), (2560, 1080) })
                data.Add(scene, width, height);
        }
        return data;
    }

    /// <summary>A corner notice must never take a press meant for a control nor hide a figure of the HUD.</summary>
    [Theory]
    [MemberData(nameof(ScreensAndWindows))]
    public void The_notice_covers_no_control_and_no_figure_of_the_HUD(string scene, int width, int height)
    {
        using var world = Open(scene);
        world.Backend.HeadlessGraphics.Width = width;
        world.Backend.HeadlessGraphics.Height = height;
        // The window size changes after the scene is open, so a frame must pass before the
        // rectangles are read.
        world.Step();
        var notice = Notice(world);
        var area = notice.GetComponent<RectTransform>()!.ScreenRect;

        var others = new List<GameObject>();
        var buttons = new List<Button>();
        // Buttons on hidden panels are included, because the notice can be up together with
        // whichever panel is shown next.
        world.Single(SceneObjects.Canvas).GetComponentsInChildren(buttons, includeInactive: true);
        others.AddRange(buttons.Select(b => b.GameObject));
        if (scene == WaveModeScene.Name)
        {
            var hud = world.Panel(GameScreen.Hud);
            // The loop below takes the HUD's children as the notice's neighbours, which holds only
            // while the notice hangs directly on the HUD.
            Assert.Same(hud, notice.Transform.Parent!.GameObject);
            for (var i = 0; i < hud.Transform.ChildCount; i++)
                others.Add(hud.Transform.GetChild(i).GameObject);
        }
        // The notice is one of the HUD's children itself and would overlap its own rectangle, so
        // it is left out.
        foreach (var other in others.Where(o => o != notice.GameObject))
            Assert.False(Overlap(other.GetComponent<RectTransform>()!.ScreenRect, area), $"the notice covers {other.Name} in a {width}x{height} window");
    }

    [Fact]
    public void The_exit_prompt_says_progress_is_saved_only_while_it_is()
    {
        using var world = Open(MainMenuScene.Name);
        // The line is fetched while the prompt is still closed; Escape then opens the prompt from
        // the main menu.
        var line = SceneWorld.Below(world.Panel(GameScreen.Exit), "Line").GetComponent<Text>()!;
        world.Press(KeyCode.Escape);
        world.Step(2);
        Assert.Equal("Your progress is saved.", line.Value);

        PlayerPrefs.SaveProblem = DiskFull;
        world.Step();
        // The expected wording is taken from the component's default, so rewording it there does
        // not break this test.
        Assert.Equal(new SaveStatusLine().NotSaved, line.Value);

        PlayerPrefs.SaveProblem = null;
        world.Step();
        Assert.Equal("Your progress is saved.", line.Value);
    }

    /// <summary>
    /// Builds the scene and runs it until its panels can be checked. The menu needs the splash's
    /// lifetime plus half a second, read from the manager that the scene has just created; the lake
    /// needs only a tenth of a second.
    /// </summary>
    static SceneWorld Open(string scene)
    {
        var world = new SceneWorld(scene);
        // The menu's panels come up after the splash.
        world.StepSeconds(scene == MainMenuScene.Name ? TransitionManager.Instance!.lifeTime + 0.5f : 0.1f);
        return world;
    }

    static SaveProblemNotice Notice(SceneWorld world) => world.Single("SaveProblemNotice").GetComponent<SaveProblemNotice>()!;

    /// <summary>The texts drawn in the last frame inside the plate's rectangle.</summary>
    static List<string> DrawnTexts(SceneWorld world, GameObject plate)
    {
        var area = Grow(plate.GetComponent<RectTransform>()!.ScreenRect, 4f);
        var texts = new List<string>();
        foreach (var draw in world.Backend.HeadlessGraphics.LastFrame)
        {
            // A text drawn twice in a row is listed once: headline, headline, reason gives two
            // entries. The same text with another between is listed again.
            if (draw.Text != null && Inside(draw.Rect, area) && (texts.Count == 0 || texts[^1] != draw.Text))
                texts.Add(draw.Text);
        }
        return texts;
    }

    /// <summary>
    /// Moves the corner out by the margin and adds it twice to each size: a rectangle at 10, 10 of
    /// 100 by 20 grown by 4 lies at 6, 6 and measures 108 by 28.
    /// </summary>
    static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>
    /// Shared edges still count as inside.
    /// </summary>
    static bool Inside(Rect r, Rect area) => r.X >= area.X && r.Y >= area.Y && r.XMax <= area.XMax && r.YMax <= area.YMax;

    /// <summary>
    /// Strict comparisons, so rectangles that only touch do not overlap: one ending at 100 and one
    /// starting at 100 are clear of each other.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
