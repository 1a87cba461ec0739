using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>"LoadingPanel": the shaded screen shown while the next scene loads, with its percentage.</summary>
internal static class LoadingPanel
{
    public static GameObject Build(GameObject canvas)
    {
        var panel = UiFactory.Panel(canvas, GameScreen.Loading, backdrop: UiFactory.Shade);
        UiFactory.Label(panel, "LoadingTitle", "LOADING", TextStyle.Title.Sized(48), Place.Centre(new Vector2(600, 70), new Vector2(0, -40)));
        UiFactory.Label(panel, "LoadingText", "0 %", TextStyle.Strong.Sized(28), Place.Centre(new Vector2(300, 40), new Vector2(0, 60)));
        return panel;
    }
}
