using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Ends a spawned object that has flown too far from the player or lived too long, and arms the duck
/// spawner for the next group. Runs whether the play is going or not.
/// </summary>
public sealed class SelfDestruction : Component, IReusable
{
    public DestructionParam destruction = DestructionParam.Distance;
    public float lifeDistance = 2000f;
    public float lifeTime = 20f;
    public bool destroyOnCollision;

    float elapsed;
    bool ended;

    /// <summary>Seconds this object has lived, counted in the <see cref="DestructionParam.Time"/> mode.</summary>
    public float Elapsed => elapsed;

    public void OnReuse()
    {
        elapsed = 0f;
        ended = false;
    }

    public override void Update()
    {
        if (ended)
            return;
        switch (destruction)
        {
            case DestructionParam.Distance:
                var player = GameObject.FindWithTag(SceneTags.Player);
                if (player != null && Vector3.Distance(Transform.Position, player.Transform.Position) > lifeDistance)
                    End();
                break;
            case DestructionParam.Time:
                elapsed += Time.DeltaTime;
                if (elapsed > lifeTime)
                    End();
                break;
        }
    }

    void End()
    {
        ended = true;
        GameObject.Find(SceneObjects.DuckManager)?.GetComponent<DuckManager>()?.ResetTime();
        DuckManager.instantiate = true;
        GameObject.Destroy(GameObject);
    }
}
