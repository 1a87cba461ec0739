/*
 * Each pass of Process takes the object under the pointer and the button edges, refreshes the
 * hover chain, then ends an earlier press and starts a new one. Press and Release pick their
 * targets by walking that chain from the hit object upwards, so the chain must be current before
 * either runs. Calls to handlers go through Send, which passes them the one shared event object.
 * All state is static and carries over from pass to pass until Reset.
 */
using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// Turns the pointer's hit object and button edges into enter/exit, down/up and click calls on the
/// handlers of the hit object or its nearest ancestor that handles each kind.
/// </summary>
internal static class PointerDispatch
{
    enum Kind
    {
        Enter,
        Exit,
        Down,
        Up,
        Click,
    }

    static readonly PointerEventData Data = new();
    /// <summary>
    /// Ordered from the hit object at index 0 up to its root; Nearest relies on this order.
    /// </summary>
    static List<GameObject> hovered = [];
    static List<GameObject> hoveredBefore = [];
    /// <summary>
    /// Both targets are fixed when the press begins and held until its release, wherever the
    /// pointer goes meanwhile.
    /// </summary>
    static GameObject? upTarget;
    static GameObject? clickTarget;
    static bool pressing;

    /// <summary>The object under the pointer at the last pass.</summary>
    public static GameObject? Hit { get; private set; }

    /// <summary>
    /// Forgets hover and press without sending exit or up calls. A release arriving afterwards is
    /// ignored until a new press begins, because pressing is false.
    /// </summary>
    public static void Reset()
    {
        hovered.Clear();
        hoveredBefore.Clear();
        upTarget = null;
        clickTarget = null;
        pressing = false;
        Hit = null;
    }

    public static void Process(GameObject? hit, Vector2 topLeft, bool pressed, bool released)
    {
        Hit = hit;
        Data.ScreenPosition = topLeft;
        // Flips Y to count from the bottom: with a screen 720 high, a top-left Y of 100 becomes
        // 620.
        Data.Position = new Vector2(topLeft.X, Screen.Height - topLeft.Y);
        Data.PointerId = 0;
        Data.Hovered = hit;
        UpdateHover(hit);
        // Release comes before press, so when both edges arrive in one pass the old press is
        // finished before its targets are overwritten.
        if (released && pressing)
            Release();
        if (pressed)
            Press();
    }

    /// <summary>The hovered set is the hit object and all its ancestors, so moving onto a child does not leave its parent.</summary>
    static void UpdateHover(GameObject? hit)
    {
        (hovered, hoveredBefore) = (hoveredBefore, hovered);
        hovered.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent)
            hovered.Add(t.GameObject);
        // Exits run from the innermost object outwards. Moving from child B to its sibling C under
        // A exits B and enters C, while A, being in both lists, gets neither.
        for (var i = 0; i < hoveredBefore.Count; i++)
        {
            var obj = hoveredBefore[i];
            if (!hovered.Contains(obj))
            {
                SetButtonState(obj, over: false, null);
                Send(obj, Kind.Exit);
            }
        }
        // Walks backwards so that ancestors are entered before their children.
        for (var i = hovered.Count - 1; i >= 0; i--)
        {
            var obj = hovered[i];
            if (!hoveredBefore.Contains(obj))
            {
                SetButtonState(obj, over: true, null);
                Send(obj, Kind.Enter);
            }
        }
    }

    static void Press()
    {
        pressing = true;
        Data.PressPosition = Data.ScreenPosition;
        // Up and click targets are chosen before the down handlers run, so what those handlers
        // change does not affect the choice.
        upTarget = Nearest(Kind.Up);
        clickTarget = Nearest(Kind.Click);
        if (clickTarget != null)
            SetButtonState(clickTarget, null, pressed: true);
        var downTarget = Nearest(Kind.Down);
        if (downTarget != null)
            Send(downTarget, Kind.Down);
    }

    static void Release()
    {
        pressing = false;
        // The targets are copied and the fields cleared first, so handlers called below already
        // find no press in progress.
        var up = upTarget;
        var click = clickTarget;
        upTarget = null;
        clickTarget = null;
        if (click != null)
            SetButtonState(click, null, pressed: false);
        if (up != null)
            Send(up, Kind.Up);
        // Only a release over the same control that took the press is a click.
        if (click != null && Nearest(Kind.Click) == click)
            Send(click, Kind.Click);
    }

    static GameObject? Nearest(Kind kind)
    {
        for (var i = 0; i < hovered.Count; i++)
        {
            if (Handles(hovered[i], kind))
                return hovered[i];
        }
        return null;
    }

    /// <summary>
    /// A disabled or faulted component does not count, so the search in Nearest moves on to the
    /// parent.
    /// </summary>
    static bool Handles(GameObject obj, Kind kind)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled && !c.Faulted && Is(c, kind))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Click is the default arm here and in PhaseOf, so a new Kind needs its own arm in both.
    /// </summary>
    static bool Is(Component c, Kind kind) => kind switch
    {
        Kind.Enter => c is IPointerEnterHandler,
        Kind.Exit => c is IPointerExitHandler,
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        _ => c is IPointerClickHandler,
    };

    /// <summary>Calls every live handler of the kind on the object; one that hides the object stops the rest, one that throws does not.</summary>
    static void Send(GameObject obj, Kind kind)
    {
        var components = obj.Components;
        // Components added by a handler during the loop are not called in this round; the second
        // bound keeps the index valid if some are removed.
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled || c.Faulted)
                continue;
            try
            {
                Call(c, kind);
            }
            catch (Exception e) when (FaultReport.Survivable(e))
            {
                FaultReport.Component(c, PhaseOf(kind), e);
            }
        }
    }

    static void Call(Component c, Kind kind)
    {
        switch (kind)
        {
            case Kind.Enter when c is IPointerEnterHandler h:
                h.OnPointerEnter(Data);
                break;
            case Kind.Exit when c is IPointerExitHandler h:
                h.OnPointerExit(Data);
                break;
            case Kind.Down when c is IPointerDownHandler h:
                h.OnPointerDown(Data);
                break;
            case Kind.Up when c is IPointerUpHandler h:
                h.OnPointerUp(Data);
                break;
            case Kind.Click when c is IPointerClickHandler h:
                h.OnPointerClick(Data);
                break;
        }
    }

    static FaultPhase PhaseOf(Kind kind) => kind switch
    {
        Kind.Enter => FaultPhase.OnPointerEnter,
        Kind.Exit => FaultPhase.OnPointerExit,
        Kind.Down => FaultPhase.OnPointerDown,
        Kind.Up => FaultPhase.OnPointerUp,
        _ => FaultPhase.OnPointerClick,
    };

    /// <summary>
    /// A null argument leaves that flag as it is, so hover and press change independently.
    /// </summary>
    static void SetButtonState(GameObject obj, bool? over, bool? pressed)
    {
        var button = obj.GetComponent<Button>();
        if (button == null)
            return;
        if (over is bool o)
            button.IsPointerOver = o;
        if (pressed is bool p)
            button.IsPressed = p;
    }
}
