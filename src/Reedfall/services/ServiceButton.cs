using Reedfall.Platform;

namespace Reedfall;

/// <summary>A wooden button of the services' overlays, which answer it themselves rather than through a scene's dispatcher.</summary>
internal static class ServiceButton
{
    public static GameObject Build(GameObject parent, string name, string caption, Place place, Action click)
    {
        var obj = UiFactory.Child(parent, name, place);
        obj.AddComponent(new Image { Color = Palette.Wood, CornerRadius = 14 });
        obj.AddComponent(new Button()).AddClick(click);
        UiFactory.Label(obj, "Caption", caption, TextStyle.Control.Sized(24), Place.Inset(6, 2, 6, 4));
        return obj;
    }
}
