using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>What a bullet looks for on the object it strikes: the hit receiver that targets extend.</summary>
public class AS_BulletHiter : Component
{
    /// <summary>Struck point minus the object's position, written by the bullet.</summary>
    public Vector3 PositionFocusOffset;

    /// <summary>This receiver's own hit effect; the bullet's effects are used when it has none.</summary>
    public ObjectTemplate? ParticleHit;

    /// <summary>The object that owns the damage; its own object when the scene leaves it empty.</summary>
    public GameObject? RootObject;

    public List<AudioClip> Sounds = [];

    public override void Awake()
    {
        RootObject ??= GameObject;
    }

    public virtual void OnHit(RaycastHit hit, AS_Bullet bullet) { }
}
