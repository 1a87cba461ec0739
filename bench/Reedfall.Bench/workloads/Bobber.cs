using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Bench.Workloads;

/// <summary>A little per-frame work: bob up and down and turn, as a floating decoy would.</summary>
public sealed class Bobber : Component
{
    float phase;

    public static void Spawn(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var obj = new GameObject("bobber");
            obj.Transform.Position = new Vector3(i % 40, 0f, i / 40);
            obj.AddComponent(new Bobber { phase = i * 0.1f });
        }
    }

    public override void Update()
    {
        phase += Time.DeltaTime;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, 0.2f * MathF.Sin(phase * 2f), p.Z);
        Transform.Rotate(0f, 30f * Time.DeltaTime, 0f);
    }
}
