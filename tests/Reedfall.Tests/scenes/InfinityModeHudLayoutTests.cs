using Reedfall.Platform;

namespace Reedfall.Tests.Scenes;

/// <summary>
/// The jungle HUD at the window sizes players use: its boxes stay on screen, keep off each other and
/// leave the middle of the view, where the flights come, to the crosshair; its messages keep off each other.
/// </summary>
public sealed class InfinityModeHudLayoutTests
{
    /// <summary>The two gun covers share one place and are never up together.</summary>
    static readonly string[] Covers = ["Gun1Cover", "Gun2Cover"];

    public static TheoryData<int, int> WindowSizes => new() { { 1280, 720 }, { 1920, 1080 }, { 800, 600 } };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void HUD_boxes_stay_on_screen_apart_and_out_of_the_view_middle(int width, int height)
    {
        using var jungle = new JungleCanvas(width, height);
        var hud = jungle.Child(GameScreen.Hud).Transform;
        var boxes = new List<(string Name, Rect Rect)>();
        for (var i = 0; i < hud.ChildCount; i++)
            boxes.Add((hud.GetChild(i).GameObject.Name, JungleCanvas.RectOf(hud.GetChild(i).GameObject)));
        Assert.Contains(boxes, b => b.Name == InfinityModeHud.WhistleButton);

        var window = new Rect(0, 0, width, height);
        foreach (var (name, rect) in boxes)
        {
            Assert.True(JungleCanvas.Inside(rect, window), $"{name} {rect} leaves the {width}x{height} window");
            Assert.False(JungleCanvas.Overlap(rect, JungleCanvas.ViewMiddle), $"{name} {rect} covers the middle of a {width}x{height} view");
            foreach (var (other, otherRect) in boxes)
            {
                if (string.CompareOrdinal(name, other) >= 0 || (Covers.Contains(name) && Covers.Contains(other)))
                    continue;
                Assert.False(JungleCanvas.Overlap(rect, otherRect), $"{name} {rect} overlaps {other} {otherRect} in a {width}x{height} window");
            }
        }
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_whistle_key_hint_stays_on_its_control(int width, int height)
    {
        using var jungle = new JungleCanvas(width, height);
        var whistle = jungle.Parts.WhistleButton;
        var hint = JungleCanvas.RectOf(whistle.Transform.Find("KeyHint")!.GameObject);
        var control = JungleCanvas.RectOf(whistle);
        // A corner badge may stand a little proud of the round face, never off it.
        Assert.True(JungleCanvas.Overlap(hint, control), $"the key hint {hint} is off the whistle {control}");
        Assert.True(JungleCanvas.Inside(hint, new Rect(0, 0, width, height)), $"the key hint {hint} leaves the window");
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Messages_of_a_running_hunt_keep_off_each_other_and_the_view_middle(int width, int height)
    {
        using var jungle = new JungleCanvas(width, height);
        // A flight can arrive as a duck's shot opens the next state or a crow's shot warns.
        string[] messages = [SceneNotes.DucksApproaching, SceneNotes.Warning, SceneNotes.NewStateUnlocked];
        foreach (var name in messages)
        {
            var message = jungle.Child(name);
            var line = message.Transform.GetChild(0).GameObject;
            foreach (var part in new[] { message, line })
                Assert.False(JungleCanvas.Overlap(JungleCanvas.RectOf(part), JungleCanvas.ViewMiddle), $"{name}'s {part.Name} covers the view's middle");
        }
        Assert.False(JungleCanvas.Overlap(Span(jungle, SceneNotes.DucksApproaching), Span(jungle, SceneNotes.Warning)));
        Assert.False(JungleCanvas.Overlap(Span(jungle, SceneNotes.DucksApproaching), Span(jungle, SceneNotes.NewStateUnlocked)));
    }

    /// <summary>A message's title and the line under it, as one box.</summary>
    static Rect Span(JungleCanvas jungle, string name)
    {
        var message = jungle.Child(name);
        var title = JungleCanvas.RectOf(message);
        var line = JungleCanvas.RectOf(message.Transform.GetChild(0).GameObject);
        var top = MathF.Min(title.Y, line.Y);
        return new Rect(MathF.Min(title.X, line.X), top, MathF.Max(title.XMax, line.XMax) - MathF.Min(title.X, line.X), MathF.Max(title.YMax, line.YMax) - top);
    }
}
