namespace Reedfall.Platform;

/// <summary>One graphic to draw this frame: where, and with what tint from its control's state.</summary>
internal readonly record struct UiEntry(Graphic Graphic, Rect Rect, Color Tint);

/// <summary>
/// Walks the shown canvases in draw order (lowest sort order first, parents before children,
/// earlier siblings before later ones) and lists every enabled graphic with its rectangle.
/// </summary>
internal static class UiTree
{
    public static void Collect(List<Canvas> canvases, List<UiEntry> into)
    {
        into.Clear();
        SortByOrder(canvases);
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
                continue;
            var root = canvas.GameObject;
            // A canvas inside another UI tree still sits in its parents' rectangles.
            var parentRect = screen;
            for (var t = root.Transform.Parent; t != null; t = t.Parent)
            {
                var above = t.GameObject.GetComponent<RectTransform>();
                if (above != null)
                {
                    parentRect = above.ScreenRect;
                    break;
                }
            }
            Visit(root, parentRect, into);
        }
    }

    static void Visit(GameObject obj, Rect parentRect, List<UiEntry> into)
    {
        var rect = parentRect;
        var shape = obj.GetComponent<RectTransform>();
        if (shape != null)
        {
            rect = shape.RectIn(parentRect);
            var button = obj.GetComponent<Button>();
            var tint = button?.StateTint() ?? Color.White;
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic graphic && graphic.Enabled && !graphic.IsDestroyed)
                    into.Add(new UiEntry(graphic, rect, tint));
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf || child.IsDestroyed || HasOwnCanvas(child))
                continue;
            Visit(child, rect, into);
        }
    }

    /// <summary>A child with a canvas of its own is drawn in that canvas's turn, not its parent's.</summary>
    static bool HasOwnCanvas(GameObject obj)
    {
        var canvas = obj.GetComponent<Canvas>();
        return canvas != null && canvas.Enabled;
    }

    /// <summary>Insertion sort: the list is nearly always already in order, and it allocates nothing.</summary>
    static void SortByOrder(List<Canvas> canvases)
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(item, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
    }

    static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.JoinSequence < b.JoinSequence);
}
