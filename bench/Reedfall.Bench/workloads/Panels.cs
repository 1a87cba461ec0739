/*
 * Spawn builds a canvas of framed labels and attaches this component to it; Update then drives the
 * pointer through the headless backend's script, so the host must run on a HeadlessBackend.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Bench.Workloads;

/// <summary>A menu canvas of framed labels and a pointer that wanders over it.</summary>
public sealed class Panels : Component
{
    InputState script = null!;
    int frame;

    public static void Spawn(GameHost host, int panels)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent(RectTransform.Stretch());
        for (var i = 0; i < panels; i++)
        {
            // Centres of a six-column grid in fractions of the canvas: panel 8 is column 2, row 1,
            // so about (0.417, 0.25). Beyond 36 panels the vertical anchor passes 1.
            var anchor = new Vector2((i % 6 + 0.5f) / 6f, (i / 6 + 0.5f) / 6f);
            var frame = new GameObject("frame");
            frame.Transform.SetParent(canvas.Transform, false);
            frame.AddComponent(RectTransform.At(anchor, new Vector2(180f, 90f)));
            frame.AddComponent(new Image { Color = new Color(30, 40, 60), CornerRadius = 8f });
            var label = new GameObject("label");
            label.Transform.SetParent(frame.Transform, false);
            label.AddComponent(RectTransform.Inset(6f, 6f, 6f, 6f));
            label.AddComponent(new Text { Value = "Wave 3  KENSAS", FontSize = 20f, Color = Color.White });
        }
        canvas.AddComponent(new Panels { script = ((HeadlessBackend)host.Backend).Script });
    }

    public override void Update()
    {
        frame++;
        // Each axis wraps separately, so the path shifts between passes; frame 10 gives (70, 30)
        // on a screen larger than that.
        var point = new Vector2(frame * 7 % Screen.Width, frame * 3 % Screen.Height);
        // Taken against the old position, so a wrap shows up as one large backward jump.
        script.MouseDelta = point - script.MousePosition;
        script.MousePosition = point;
        script.MouseDown[0] = frame % 20 < 3;
    }
}
