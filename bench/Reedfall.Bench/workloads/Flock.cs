using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Bench.Workloads;

/// <summary>Parents with children that turn in world space, and a leader looked up by tag each frame.</summary>
public sealed class Flock : Component
{
    public static void Spawn(int flocks, int birdsPerFlock)
    {
        for (var f = 0; f < flocks; f++)
        {
            var leader = new GameObject("flock") { Tag = "DuckGroup" };
            leader.Transform.Position = new Vector3(f * 3f, 10f, 0f);
            leader.AddComponent<Flock>();
            for (var b = 0; b < birdsPerFlock; b++)
            {
                var bird = new GameObject("duck") { Tag = "Duck" };
                bird.Transform.SetParent(leader.Transform, false);
                bird.Transform.LocalPosition = new Vector3(b * 0.5f, 0f, 0f);
                bird.AddComponent<Wingbeat>();
            }
        }
    }

    public override void Update()
    {
        Transform.Rotate(0f, 10f * Time.DeltaTime, 0f, Space.World);
        if (GameObject.FindWithTag("DuckGroup") == null)
            Log.Error("flock lost");
    }
}

/// <summary>A bird of a flock: turns about the world's up and reads its world position.</summary>
public sealed class Wingbeat : Component
{
    public float Height;

    public override void Update()
    {
        Transform.Rotate(0f, 45f * Time.DeltaTime, 0f, Space.World);
        Height = Transform.Position.Y;
    }
}
