using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// The retained canvas: maps the pointer onto its controls and draws it over the world. The pointer
/// is the mouse; its left button presses.
/// </summary>
public static class UiSystem
{
    static readonly List<Canvas> Canvases = [];
    static readonly List<UiEntry> Entries = [];

    // Queries from game code get their own list, so one made from inside a handler or a draw cannot disturb a pass.
    static readonly List<UiEntry> QueryEntries = [];
    static long joinSequence;

    /// <summary>Whether the pointer was over a graphic that catches it when this frame's input was read.</summary>
    public static bool IsPointerOverUi { get; private set; }

    /// <summary>The object of the topmost graphic under the pointer, or null.</summary>
    public static GameObject? HoveredObject => PointerDispatch.Hit;

    /// <summary>The topmost raycast-target graphic at a point in pixels from the top-left, or null.</summary>
    public static Graphic? Raycast(Vector2 screenPosition)
    {
        UiTree.Collect(Canvases, QueryEntries);
        var hit = TopmostAt(QueryEntries, screenPosition);
        QueryEntries.Clear();
        return hit;
    }

    /// <summary>Whether a point in pixels from the bottom-left (as touches give it) lies on the UI.</summary>
    public static bool IsOverUi(Vector2 touchPosition) => Raycast(new Vector2(touchPosition.X, Screen.Height - touchPosition.Y)) != null;

    internal static void Join(Canvas canvas)
    {
        if (Canvases.Contains(canvas))
            return;
        canvas.JoinSequence = ++joinSequence;
        Canvases.Add(canvas);
    }

    internal static void Leave(Canvas canvas) => Canvases.Remove(canvas);

    internal static int EntryCount => Entries.Count;

    internal static void Reset()
    {
        Canvases.Clear();
        Entries.Clear();
        QueryEntries.Clear();
        joinSequence = 0;
        IsPointerOverUi = false;
        PointerDispatch.Reset();
    }

    /// <summary>Pointer down/up/enter/exit and clicks, right after input is polled.</summary>
    internal static void ProcessPointer()
    {
        var position = Input.MousePositionTopLeft;
        UiTree.Collect(Canvases, Entries);
        var hit = TopmostAt(Entries, position);
        IsPointerOverUi = hit != null;
        PointerDispatch.Process(hit?.GameObject, position, Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0));
    }

    internal static void Draw(IGraphicsDevice device)
    {
        // Handlers ran and objects changed since the pointer pass: walk again so the picture is this frame's.
        UiTree.Collect(Canvases, Entries);
        for (var i = 0; i < Entries.Count; i++)
        {
            var entry = Entries[i];
            entry.Graphic.Render(device, entry.Rect, entry.Tint);
        }
        Entries.Clear();
    }

    static Graphic? TopmostAt(List<UiEntry> entries, Vector2 position)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            if (entry.Graphic.RaycastTarget && entry.Graphic.Hit(entry.Rect, position))
                return entry.Graphic;
        }
        return null;
    }
}
