using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The notice shown while progress is not reaching the disk: a slate strip with a warning rim, the
/// headline and, in smaller type, the reason. Its root stays active to watch; the strip hides.
/// </summary>
internal static class SaveProblemPanel
{
    /// <summary>Reference size: two short lines, small enough for a corner.</summary>
    public static readonly Vector2 Size = new(330, 74);

    public static SaveProblemNotice Build(GameObject parent, Place place)
    {
        var root = UiFactory.Child(parent, "SaveProblemNotice", place);
        var plate = UiFactory.Child(root, "NoticePlate", Place.Fill);
        plate.AddComponent(new Image { Color = Palette.Slate, CornerRadius = 12, OutlineWidth = 2, OutlineColor = Palette.Alert, RaycastTarget = false });
        UiFactory.Label(plate, "NoticeHeadline", SaveProblemNotice.Headline, TextStyle.Warning, Place.Top(new Vector2(Size.X - 24, 26), 7));
        // Room for a reason of two lines below the headline; one line sits in the middle of it.
        var reason = UiFactory.Label(plate, "NoticeReason", "", TextStyle.Body.Sized(16), Place.Inset(12, 34, 12, 4));
        plate.SetActive(false);
        return root.AddComponent(new SaveProblemNotice { plate = plate, reason = reason });
    }
}
