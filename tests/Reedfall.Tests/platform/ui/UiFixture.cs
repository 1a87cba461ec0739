/*
 * Gives the UI tests their canvases, boxes and pictures, a scripted mouse, filters over the last
 * frame's draws, and two recorders. MoveTo, Hold and Lift change just the input script, and the
 * components see it when the world steps, which ClickAt does itself. PointerProbe appends the
 * pointer events it receives to a list that several probes can share, so their order across
 * objects can be checked. TextureRecorder takes the place of a graphics device and keeps rectangle
 * and texture draws in two lists.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Ui;

/// <summary>Builds small canvases for the UI tests and drives the pointer in pixels from the top-left.</summary>
internal static class UiFixture
{
    public static GameObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var obj = new GameObject(name);
        obj.AddComponent(new Canvas { SortOrder = sortOrder });
        obj.AddComponent(RectTransform.Stretch());
        return obj;
    }

    /// <summary>A child placed in absolute reference pixels inside a full-screen parent (1280x720 window).</summary>
    public static GameObject Box(GameObject parent, string name, Rect reference)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        // With both anchors at zero the offsets are plain positions from the parent's top-left
        // corner. Rect(100, 100, 80, 40) becomes OffsetMin (100, 100) and OffsetMax (180, 140).
        obj.AddComponent(new RectTransform
        {
            OffsetMin = new Vector2(reference.X, reference.Y),
            OffsetMax = new Vector2(reference.XMax, reference.YMax),
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.Zero,
        });
        return obj;
    }

    public static Image Picture(GameObject parent, string name, Rect reference, Color color)
    {
        var obj = Box(parent, name, reference);
        return obj.AddComponent(new Image { Color = color });
    }

    public static Texture Texture(string name, int width, int height) => new(name, new ImageData(width, height));

    public static void MoveTo(this TestWorld world, Vector2 topLeft)
    {
        // The delta is taken before the position is overwritten, and it is added up, so several
        // moves ahead of one step count as the whole path.
        world.Script.MouseDelta += topLeft - world.Script.MousePosition;
        world.Script.MousePosition = topLeft;
    }

    /// <summary>
    /// The button stays down over later steps until Lift, which is what lets a test drag.
    /// </summary>
    public static void Hold(this TestWorld world) => world.Script.MouseDown[0] = true;

    public static void Lift(this TestWorld world) => world.Script.MouseDown[0] = false;

    /// <summary>Moves to the point, presses for a frame, and releases on the next.</summary>
    public static void ClickAt(this TestWorld world, Vector2 topLeft)
    {
        world.MoveTo(topLeft);
        world.Hold();
        // Press and release need a frame each. With both set before a single step the script would
        // show the button up again, and no press would be seen.
        world.Step();
        world.Lift();
        world.Step();
    }

    /// <summary>
    /// The list is built at the time of the call, so a test has to ask again after another Step.
    /// </summary>
    public static List<DrawCall> Draws(this TestWorld world, string kind) => world.LastFrame.Where(d => d.Kind == kind).ToList();

    /// <summary>The draws of one colour, which is how tests tell their graphics apart.</summary>
    public static List<DrawCall> DrawsOf(this TestWorld world, Color color) => world.LastFrame.Where(d => d.Color == color).ToList();
}

/// <summary>A component that writes every pointer event it gets as "label.Kind".</summary>
internal sealed class PointerProbe : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Events = [];
    public string Label = "";

    /// <summary>
    /// Puts the caller's list in place of the probe's own, so probes on different objects can write
    /// into one sequence, labelled by object name: "Button.Down", then "Button.Up".
    /// </summary>
    public static PointerProbe On(GameObject obj, List<string> events) =>
        obj.AddComponent(new PointerProbe { Events = events, Label = obj.Name });

    public void OnPointerEnter(PointerEventData data) => Record("Enter");

    public void OnPointerExit(PointerEventData data) => Record("Exit");

    public void OnPointerDown(PointerEventData data) => Record("Down");

    public void OnPointerUp(PointerEventData data) => Record("Up");

    public void OnPointerClick(PointerEventData data) => Record("Click");

    void Record(string kind) => Events.Add($"{Label}.{kind}");
}

/// <summary>A graphics device that keeps what the headless one leaves out: the source rectangle of each texture draw.</summary>
internal sealed class TextureRecorder : IGraphicsDevice
{
    public readonly List<(Rect Source, Rect Dest, Color Tint)> Textures = [];
    public readonly List<(Rect Rect, Color Color, float Radius)> Boxes = [];

    /// <summary>
    /// The size comes from Screen, so it follows the window and is not fixed by the recorder.
    /// </summary>
    public int Width => Screen.Width;

    public int Height => Screen.Height;

    public void BeginFrame(Color clear) { }

    public void Begin3D(in CameraView view) { }

    public void DrawMesh(MeshData mesh, in Matrix4x4 world, in MaterialView material) { }

    public void End3D() { }

    /// <summary>
    /// Plain rectangles share the list with rounded ones and are stored with radius 0, which keeps
    /// the drawing order of both kinds.
    /// </summary>
    public void DrawRect(Rect rect, Color color) => Boxes.Add((rect, color, 0f));

    public void DrawRoundedRect(Rect rect, float radius, Color color) => Boxes.Add((rect, color, radius));

    public void DrawRectOutline(Rect rect, float thickness, Color color) { }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }

    public void DrawCircle(Vector2 centre, float radius, Color color) { }

    public void DrawTexture(Texture texture, Rect source, Rect dest, Color tint) => Textures.Add((source, dest, tint));

    public void DrawText(string text, Vector2 position, float size, Color color, bool bold) { }

    /// <summary>
    /// Each character counts as half the font size, bold or not: five characters at size 20 measure
    /// 50 by 20.
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold) => new(text.Length * size * 0.5f, size);

    public void EndFrame() { }

    public bool SaveScreenshot(string path) => false;
}
