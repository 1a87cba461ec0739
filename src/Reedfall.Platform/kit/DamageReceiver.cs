using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// The shooting kit's damage receiver: a living body with hit points. Damage is taken while it has
/// at least one hit point; the hit that takes them to zero or below swaps the living body for one of
/// its dead bodies (chosen by the death style), which takes the living body's pose and the last push
/// and is removed after <see cref="DeadBodySeconds"/>.
/// </summary>
public sealed class DamageReceiver : Component
{
    /// <summary>Hit points left; the body dies when a hit takes them to zero or below.</summary>
    public int HitPoints = 100;

    /// <summary>The dead bodies by death style; an empty entry or a style outside the list leaves the body standing.</summary>
    public List<ObjectTemplate?> DeadBodies = [];

    /// <summary>Seconds a dead body stays.</summary>
    public float DeadBodySeconds = 5f;

    /// <summary>The push of the last hit taken, handed to the dead body.</summary>
    public Vector3 LastPush;

    /// <summary>The dead body this receiver left, once it died.</summary>
    public GameObject? DeadBody { get; private set; }

    public bool IsDead => HitPoints <= 0;

    /// <summary>Takes <paramref name="amount"/> hit points off a living body; a dead one ignores further hits.</summary>
    public void ApplyDamage(int amount, Vector3 push, int deathStyle)
    {
        if (HitPoints < 1)
            return;
        // Saturating, so that a huge hit cannot wrap round and heal the body.
        HitPoints = (int)Math.Clamp((long)HitPoints - amount, int.MinValue, int.MaxValue);
        LastPush = push;
        if (HitPoints <= 0)
            Die(deathStyle);
    }

    void Die(int deathStyle)
    {
        if (deathStyle < 0 || deathStyle >= DeadBodies.Count || DeadBodies[deathStyle] is not { } template)
        {
            Log.Error($"{this} has no dead body for death style {deathStyle}; the body stays where it is.");
            return;
        }
        var dead = GameObject.Instantiate(template, Transform.Position, Transform.Rotation);
        CopyPose(Transform, dead.Transform);
        Push(dead);
        GameObject.Destroy(dead, DeadBodySeconds);
        DeadBody = dead;
        GameObject.Destroy(GameObject);
    }

    // Parts of the dead body that share a name with a part of the living one take its pose, so the
    // body falls from where it stood rather than from its template's rest pose.
    static void CopyPose(Transform living, Transform dead)
    {
        for (var i = 0; i < living.ChildCount; i++)
        {
            var part = living.GetChild(i);
            if (dead.Find(part.GameObject.Name) is not { } match)
                continue;
            match.LocalPosition = part.LocalPosition;
            match.LocalRotation = part.LocalRotation;
            CopyPose(part, match);
        }
    }

    // The push is shared among the dead body's physics bodies, so a body of many parts flies no farther.
    void Push(GameObject dead)
    {
        if (LastPush == Vector3.Zero)
            return;
        var bodies = new List<Rigidbody>();
        dead.GetComponentsInChildren(bodies, includeInactive: true);
        foreach (var body in bodies)
            body.AddForce(LastPush / bodies.Count);
    }
}
