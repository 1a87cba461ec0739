/*
 * Writes made-up input into the headless backend's script and reads it back through Input in the
 * same Update. Spawn needs a host whose backend is a HeadlessBackend, or the cast throws.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Bench.Workloads;

/// <summary>Scripts a player who holds keys and drags the pointer every frame, and reads it all back.</summary>
public sealed class Fidget : Component
{
    InputState script = null!;
    int frame;

    public float Look;

    public static void Spawn(GameHost host)
    {
        var script = ((HeadlessBackend)host.Backend).Script;
        script.KeysDown.Add(KeyCode.W);
        script.KeysDown.Add(KeyCode.LeftShift);
        script.MouseDown[0] = true;
        new GameObject("player").AddComponent(new Fidget { script = script });
    }

    public override void Update()
    {
        frame++;
        // X runs from -3 to 3 and Y from -2 to 2; both sum to zero over 35 frames, so the pointer
        // jitters without drifting.
        var step = new Vector2(frame % 7 - 3, frame % 5 - 2);
        script.MouseDelta = step;
        script.MousePosition += step;
        if (frame % 30 == 0)
            script.KeysPressed.Add(KeyCode.Space);
        // The count check guards GetTouch(0) when no touch is reported.
        if (Input.TouchCount > 0)
            Look += Input.GetTouch(0).DeltaPosition.X + Input.GetAxis("Mouse X") + Input.GetAxis("Vertical");
        if (Input.GetButtonDown("Jump") || Input.GetKeyDown(KeyCode.Escape))
            Look = 0f;
    }
}
