using Reedfall.Platform;

namespace Reedfall.Bench.Workloads;

/// <summary>
/// Sends a wave's hidden ducks back up where they started, flying, so a long run keeps its flock in
/// the air for the bot to shoot instead of ending on an empty sky.
/// </summary>
public sealed class FlockKeeper : Component
{
    public int Wave;
    GameObject? point;

    public static void Spawn(int wave) => new GameObject("FlockKeeper").AddComponent(new FlockKeeper { Wave = wave });

    public override void Start() => point = GameObject.Find($"WavePoint ({Wave})");

    public override void Update()
    {
        if (point == null)
            return;
        var t = point.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var duck = t.GetChild(i).GameObject;
            if (duck.ActiveSelf || duck.GetComponent<ResetWaveDuck>() is not { } start)
                continue;
            if (duck.GetComponent<Rigidbody>() is { } body)
            {
                body.UseGravity = false;
                body.Velocity = System.Numerics.Vector3.Zero;
                body.AngularVelocity = System.Numerics.Vector3.Zero;
            }
            duck.Transform.Position = start.positon;
            duck.SetActive(true);
            duck.GetComponent<Animation>()?.Play("fly", PlayMode.StopAll);
        }
    }
}
