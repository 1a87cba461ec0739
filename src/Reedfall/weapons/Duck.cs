using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>Raises the player's current gun the first time the player comes within that gun's range of this object.</summary>
public sealed class Duck : Component
{
    public bool entered;

    public override void Update()
    {
        if (entered)
            return;
        var player = GameObject.FindWithTag(SceneTags.Player);
        if (player?.GetComponent<GunHanddle>()?.CurrentGun is not { } gun)
            return;
        if (Vector3.Distance(Transform.Position, player.Transform.Position) < gun.Range)
        {
            gun.Ready();
            entered = true;
        }
    }
}
