using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// A duck group's flight: from its flying point toward the other one, always along the way it faces
/// and turning toward its target; it ends on reaching a flying point. A whistle sends it to the
/// landing point first, and from there to one of the two flying points.
/// </summary>
public sealed class DuckBehaviour : Component, IReusable
{
    GameObject? flyingPointA;
    GameObject? flyingPointB;
    GameObject? lake;
    GameObject? target;
    Quaternion nextTurn = Quaternion.Identity;
    public float movingSpeed = 50f;
    public float turningSpeed = 1.2f;
    public float turningDistance = 75f;
    int turn;
    bool update;

    bool ended;
    bool reportedUnplaced;
    // A whistle given before the group was placed still holds once it is.
    bool whistled;

    /// <summary>What the group steers to now.</summary>
    public GameObject? Target => target;

    /// <summary>The landing point the whistle sends the group to.</summary>
    public GameObject? Lake => lake;

    /// <summary>The rotation the group is turning toward.</summary>
    public Quaternion NextTurn => nextTurn;

    /// <summary>The group has reached its end and is being removed.</summary>
    public bool HasEnded => ended || GameObject.IsDestroyed;

    /// <summary>Gives the group its flying points and landing point; it is placed on its next started frame.</summary>
    public void Init(GameObject? flyingPointA, GameObject? flyingPointB, GameObject? lake)
    {
        this.flyingPointA = flyingPointA;
        this.flyingPointB = flyingPointB;
        this.lake = lake;
        update = true;
    }

    /// <summary>Taken again from its group's pool: unplaced, unwhistled, waiting for its points.</summary>
    public void OnReuse()
    {
        flyingPointA = null;
        flyingPointB = null;
        lake = null;
        target = null;
        nextTurn = Quaternion.Identity;
        turn = 0;
        update = false;
        ended = false;
        reportedUnplaced = false;
        whistled = false;
    }

    public override void Start() => Place();

    public override void Update()
    {
        if (!TransitionManager.Started || ended)
            return;
        if (update)
        {
            update = false;
            Place();
        }
        if (target == null)
            return;
        Fly();
        // Aimed afresh every frame: a turn drifts the group far sideways, and a rotation aimed only
        // once would carry it past a close target for good.
        NextTurnRotation();
        Turn();
        if (Vector3.Distance(Transform.Position, target.Transform.Position) < turningDistance)
            SetTarget();
    }

    /// <summary>Calls the group down to the landing point.</summary>
    public void Land()
    {
        if (lake == null)
        {
            Log.Info("DuckBehaviour: no landing point to call the ducks to.");
            return;
        }
        whistled = true;
        target = lake;
        NextTurnRotation();
    }

    public void Fly() => Transform.Position += Transform.Forward * (Time.DeltaTime * movingSpeed);

    public void Turn() => Transform.Rotation = MathUtil.Slerp(Transform.Rotation, nextTurn, Time.DeltaTime * turningSpeed);

    /// <summary>Whether the group holds exactly one bird, or exactly eleven.</summary>
    public bool IsLastDuck()
    {
        Log.Info("Called IsLastDuck");
        var count = Transform.ChildCount;
        return count is 1 or 11;
    }

    void Place()
    {
        if (flyingPointA == null || flyingPointB == null)
        {
            if (!reportedUnplaced)
                Log.Error($"DuckBehaviour on \"{Name}\": no flying points; the group stays where it is.");
            reportedUnplaced = true;
            return;
        }
        Transform.Position = flyingPointA.Transform.Position;
        Transform.LookAt(flyingPointB.Transform.Position, Vector3.UnitY);
        target = whistled && lake != null ? lake : flyingPointB;
        NextTurnRotation();
    }

    void SetTarget()
    {
        if (target != lake)
        {
            var position = Transform.Position;
            var dA = flyingPointA == null ? float.PositiveInfinity : Vector3.Distance(position, flyingPointA.Transform.Position);
            var dB = flyingPointB == null ? float.PositiveInfinity : Vector3.Distance(position, flyingPointB.Transform.Position);
            if (dA < dB)
                target = flyingPointB;
            else if (dB < dA)
                target = flyingPointA;
            turn++;
            if (turn >= 1)
            {
                End();
                return;
            }
        }
        else
        {
            target = Rng.Range(0, 2) == 1 ? flyingPointA : flyingPointB;
        }
        NextTurnRotation();
    }

    void End()
    {
        ended = true;
        GameObject.Find(SceneObjects.DuckManager)?.GetComponent<DuckManager>()?.ResetTime();
        DuckManager.instantiate = true;
        GameObject.Destroy(GameObject);
    }

    // Along the way to the target with the world's up, without roll.
    void NextTurnRotation()
    {
        if (target == null)
            return;
        var along = target.Transform.Position - Transform.Position;
        if (along.LengthSquared() < 1e-8f)
            return;
        nextTurn = FreeFlightHeading.Toward(Transform.Position, target.Transform.Position);
    }
}
