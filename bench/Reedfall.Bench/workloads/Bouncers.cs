/*
 * Builds a static floor and a grid of rigid-body balls, then gives one ball an upward velocity per
 * frame, going round the list. Spawn must be given at least one ball, because Update indexes the
 * list.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Bench.Workloads;

/// <summary>Balls on a floor, one of them kicked up again each frame so the world never falls asleep.</summary>
public sealed class Bouncers : Component
{
    readonly List<Rigidbody> balls = [];
    int next;

    public static void Spawn(int count)
    {
        var floor = new GameObject("floor");
        // Half the box's height down, which puts its top face at y = 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        var kicker = new GameObject("kicker").AddComponent<Bouncers>();
        for (var i = 0; i < count; i++)
        {
            var ball = new GameObject("ball");
            // Ten balls to a row, each row one unit higher and 1.5 further back: ball 23 starts at
            // (-2.5, 3, -4).
            ball.Transform.Position = new Vector3(i % 10 * 1.5f - 7f, 1f + i / 10, i / 10 * 1.5f - 7f);
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            kicker.balls.Add(ball.AddComponent<Rigidbody>());
        }
    }

    public override void Update()
    {
        balls[next].Velocity = new Vector3(0f, 6f, 0f);
        next = (next + 1) % balls.Count;
    }
}
