using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The preset of a cinematic action camera that follows bullets: it gives its own ray lengths, hears of
/// the shot, of detected and struck targets and of the bullet's end, and may lock the bullet on its target.
/// </summary>
public interface IActionPreset
{
    float HitRaylength { get; }

    float RunningRaylength { get; }

    float FirstRaylength { get; }

    void Initialize();

    void Shot(GameObject bullet);

    void FirstDetected(GameObject target, GameObject bullet, AS_BulletHiter receiver);

    void TargetDetected(GameObject target, GameObject bullet, AS_BulletHiter receiver);

    void TargetHit(GameObject target, GameObject bullet, AS_BulletHiter receiver);

    void BulletEnded(GameObject bullet);

    /// <summary>Stops the preset's camera following an object, when it has a camera.</summary>
    void ClearFollowTarget();
}
