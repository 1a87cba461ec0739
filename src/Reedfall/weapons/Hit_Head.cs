using Reedfall.Platform;

namespace Reedfall;

/// <summary>The hit receiver of a target's head: a bullet takes 10000 hit points off the target, enough to kill all but the toughest at once.</summary>
public sealed class Hit_Head : AS_BulletHiter
{
    public const int Damage = 10000;

    /// <summary>A head shot always leaves the head-shot dead body.</summary>
    public const int DeathStyle = 2;

    public override void OnHit(RaycastHit hit, AS_Bullet bullet)
    {
        if (RootObject?.GetComponent<DamageReceiver>() is { } receiver)
            receiver.ApplyDamage(Damage, bullet.Transform.Forward * Rng.Range(0, 20), DeathStyle);
        HitSound.Play(hit.Point, Sounds);
    }
}
