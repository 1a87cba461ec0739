using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// A crow that flies back and forth between two points for the whole play. Shooting it shows the
/// warning; the fourth crow shot ends the play once that warning has faded. Five seconds after its
/// fall it is put away, ready at its first point, and each crow counts one warning at most.
/// </summary>
public sealed class ActivityCrow : Component, IFlyable
{
    public const string FlyClip = "fly";
    public const float DeactivateDelay = 5f;
    public const int WarningsToEnd = 4;

    public AnimationClip? deathClip;
    public GameObject? flyingPointA;
    public GameObject? flyingPointB;
    public GameObject? lake;
    GameObject? target;
    Quaternion nextTurn = Quaternion.Identity;
    public float movingSpeed = 50f;
    public float turningSpeed = 1.2f;
    public float turningDistance = 75f;

    /// <summary>Crows shot since the last game over they caused.</summary>
    public static int WarningCounter;

    /// <summary>Played when it is shot, if the crow has an audio player.</summary>
    public AudioClip? caw;

    bool update = true;
    bool reportedPoints;

    public bool IsAlive { get; set; }

    public override void Start() => Place();

    public override void Update()
    {
        if (!TransitionManager.Started || !IsAlive)
            return;
        Fly();
        // Aimed again every frame: a heading set once on arrival sends the crow wide of the point on
        // the way back, past the arrival radius, and it never turns again.
        if (target != null)
            nextTurn = FreeFlightHeading.Toward(Transform.Position, target.Transform.Position);
        Turn();
        if (target != null && Vector3.Distance(Transform.Position, target.Transform.Position) < turningDistance)
            SetTarget();
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (!update || !collision.GameObject.CompareTag(SceneTags.Bullet))
            return;
        update = false;
        Die();
        var warning = TransitionManager.GetChild(SceneObjects.Canvas, SceneNotes.Warning);
        warning?.SetActive(true);
        WarningCounter++;
        if (WarningCounter < WarningsToEnd)
            return;
        WarningCounter = 0;
        var fade = warning?.GetComponent<FadeOut>();
        if (fade != null)
            fade.GameOver = true;
        else
            Log.Error($"ActivityCrow on \"{Name}\": no fading \"{SceneNotes.Warning}\" to end the play with.");
    }

    public void Fly() => Transform.Position += Transform.Forward * (Time.DeltaTime * movingSpeed);

    public void Turn() => Transform.Rotation = MathUtil.Slerp(Transform.Rotation, nextTurn, Time.DeltaTime * turningSpeed);

    public void Die()
    {
        IsAlive = false;
        var body = GetComponent<Rigidbody>();
        if (body != null)
            body.UseGravity = true;
        var ball = GetComponent<SphereCollider>();
        if (ball != null)
            ball.Enabled = false;
        var animation = GetComponent<Animation>();
        if (animation != null && deathClip != null)
        {
            animation.Clip = deathClip;
            animation.Play();
        }
        if (caw != null)
            GetComponent<AudioSource>()?.PlayOneShot(caw);
        Invoke(nameof(Deactivate), DeactivateDelay);
    }

    public void Deactivate()
    {
        GameObject.SetActive(false);
        Reset();
    }

    /// <summary>Back at the first point, flying and whole; whether it can still count a warning is kept.</summary>
    public void Reset()
    {
        GetComponent<Animation>()?.Play(FlyClip);
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.UseGravity = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        var ball = GetComponent<SphereCollider>();
        if (ball != null)
            ball.Enabled = true;
        Place();
    }

    public void Activate()
    {
        Reset();
        GameObject.SetActive(true);
    }

    void Place()
    {
        IsAlive = true;
        if (flyingPointA == null || flyingPointB == null)
        {
            // Without both points it has nowhere to turn: it flies straight on.
            if (!reportedPoints)
                Log.Error($"ActivityCrow on \"{Name}\": needs flyingPointA and flyingPointB; it flies straight on.");
            reportedPoints = true;
            target = null;
            nextTurn = Transform.Rotation;
            return;
        }
        Transform.Position = flyingPointA.Transform.Position;
        Transform.LookAt(flyingPointB.Transform.Position);
        target = flyingPointB;
        nextTurn = FreeFlightHeading.Toward(Transform.Position, target.Transform.Position);
    }

    void SetTarget()
    {
        if (flyingPointA == null || flyingPointB == null)
            return;
        var here = Transform.Position;
        var toA = Vector3.Distance(here, flyingPointA.Transform.Position);
        var toB = Vector3.Distance(here, flyingPointB.Transform.Position);
        if (toA < toB)
            target = flyingPointB;
        else if (toB < toA)
            target = flyingPointA;
        nextTurn = FreeFlightHeading.Toward(here, target!.Transform.Position);
    }
}
