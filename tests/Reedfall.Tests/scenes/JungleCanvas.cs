using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Scenes;

/// <summary>The jungle's "Canvas" on its own, over a bare gun handler, at a chosen window size.</summary>
public sealed class JungleCanvas : IDisposable
{
    public JungleCanvas(int width = 1280, int height = 720)
    {
        Game = new GameWorld(SceneNames.InfinityMode);
        Game.World.Backend.HeadlessGraphics.Width = width;
        Game.World.Backend.HeadlessGraphics.Height = height;
        var player = new GameObject("Player") { Tag = SceneTags.Player };
        Canvas = UiFactory.Canvas(SceneObjects.Canvas, 0);
        Parts = InfinityModeHud.Build(Canvas, player.AddComponent(new GunHanddle()));
        Game.Step();
    }

    public GameWorld Game { get; }

    public GameObject Canvas { get; }

    internal InfinityModeHudParts Parts { get; }

    /// <summary>A direct child of "Canvas", active or not.</summary>
    public GameObject Child(string name)
    {
        var child = Canvas.Transform.Find(name);
        Assert.True(child != null, $"\"{name}\" is not a direct child of \"Canvas\"");
        return child.GameObject;
    }

    public static Rect RectOf(GameObject obj) => obj.GetComponent<RectTransform>()!.ScreenRect;

    public static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    public static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>Where the crosshair and the birds it follows are: the middle third of the view each way.</summary>
    public static Rect ViewMiddle => new(Screen.Width / 3f, Screen.Height / 3f, Screen.Width / 3f, Screen.Height / 3f);

    public void Dispose() => Game.Dispose();
}
