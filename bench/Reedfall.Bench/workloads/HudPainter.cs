/*
 * Update moves and clicks a scripted pointer, and OnGUI draws the labels and buttons it passes
 * over, counting presses for ToString. The script belongs to the host's backend, which must be a
 * HeadlessBackend.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Bench.Workloads;

/// <summary>An immediate-mode HUD of labels and buttons under a pointer that clicks now and then.</summary>
public sealed class HudPainter : Component
{
    static readonly string[] Captions = ["Score", "Time", "Ammo", "Coins", "Wave", "Best", "Ducks", "Crows", "Zoom", "Shots"];

    InputState script = null!;
    int frame;
    int presses;

    public static void Spawn(GameHost host) =>
        new GameObject("hud").AddComponent(new HudPainter { script = ((HeadlessBackend)host.Backend).Script });

    public override void Update()
    {
        frame++;
        // X sweeps 60 to 359 at y = 400, crossing the four buttons, which span x 40 to 390 and y
        // 380 to 440.
        var point = new Vector2(60f + frame % 300, 400f);
        // Must precede the position update, or the delta would be zero.
        script.MouseDelta = point - script.MousePosition;
        script.MousePosition = point;
        // Held for two frames in ten, giving repeated presses and releases.
        script.MouseDown[0] = frame % 10 < 2;
    }

    public override void OnGUI()
    {
        for (var i = 0; i < Captions.Length; i++)
            Gui.Label(new Rect(20f, 20f + i * 30f, 200f, 28f), Captions[i]);
        for (var i = 0; i < 4; i++)
        {
            if (Gui.Button(new Rect(40f + i * 90f, 380f, 80f, 60f), "Fire"))
                presses++;
        }
    }

    public override string ToString() => $"hud pressed {presses} times";
}
