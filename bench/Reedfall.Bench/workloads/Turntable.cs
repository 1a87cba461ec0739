/*
 * Spawn builds the scene and puts this component on each box, so every box turns itself through
 * its own Update.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Bench.Workloads;

/// <summary>A camera over a field of turning boxes that share one mesh.</summary>
public sealed class Turntable : Component
{
    public static void Spawn(int count)
    {
        var eye = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0f, 12f, -25f);
        eye.Transform.LookAt(Vector3.Zero);
        eye.AddComponent<Camera>();
        var mesh = Meshes.Box(Vector3.One);
        for (var i = 0; i < count; i++)
        {
            var box = new GameObject("box");
            // Integer division fills rows of 20 along x, two units apart: box 45 lands at x -9, z
            // -6.
            box.Transform.Position = new Vector3(i % 20 * 2f - 19f, 0f, i / 20 * 2f - 10f);
            box.AddComponent(new MeshRenderer { Mesh = mesh, Color = new Color(200, 160, 90) });
            box.AddComponent<Turntable>();
        }
    }

    /// <summary>
    /// Scaled by frame time, so the turning speed doesn't depend on frame rate.
    /// </summary>
    public override void Update() => Transform.Rotate(0f, 40f * Time.DeltaTime, 0f);
}
