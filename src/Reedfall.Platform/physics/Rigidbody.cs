using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Reedfall.Platform;

/// <summary>
/// Puts its object under the physics world: gravity, forces and contacts move it, and each step writes
/// the new pose to the transform. Moving the transform by code teleports the body (a dynamic body keeps
/// its velocity). Velocity is in units per second, angular velocity in radians per second (world axes).
/// Colliders on this object and its children (up to a nearer rigidbody) make its shape.
/// </summary>
public sealed class Rigidbody : Component, IReusable
{
    Vector3 velocity;
    Vector3 angularVelocity;
    bool useGravity = true;
    bool isKinematic;
    float mass = 1f;
    float drag;
    float angularDrag = 0.05f;
    bool freezeRotation;
    bool continuousCollision;

    // Pushes gathered until the next step, by how they turn into velocity there.
    Vector3 pendingForce;
    Vector3 pendingAcceleration;
    Vector3 pendingImpulse;
    Vector3 pendingVelocityChange;
    Vector3 pendingTorque;
    Vector3 pendingAngularAcceleration;
    Vector3 pendingAngularImpulse;
    Vector3 pendingAngularVelocityChange;
    bool hasPending;

    internal PhysicsBody? Body { get; private set; }

    /// <summary>The body this rigidbody had when it last left the world, kept in the world for its return.</summary>
    internal PhysicsBody? Spare { get; set; }

    /// <summary>Counted as a physics member of its transform.</summary>
    internal bool Counted { get; set; }

    /// <summary>The last world step moved this body under gravity.</summary>
    internal bool GravityInLastStep { get; set; }

    RigidBody? Live => Body is { } b && PhysicsSystem.IsLive(b) ? b.Body : null;

    public Vector3 Velocity
    {
        get => Live is { } body ? body.Velocity : velocity;
        set
        {
            velocity = value;
            if (Live is { } body)
            {
                body.Velocity = value;
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>Turning speed in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Live is { } body ? body.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = freezeRotation ? Vector3.Zero : value;
            if (Live is { } body)
            {
                body.AngularVelocity = angularVelocity;
                body.SetActivationState(true);
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            var wasOn = useGravity;
            useGravity = value;
            if (Live is { } body)
            {
                // The world still applies one step of gravity to a moving body after the switch-off;
                // that step is paid back so the body stops where the game stopped it.
                if (wasOn && !value && GravityInLastStep && body.IsActive && !isKinematic)
                {
                    pendingVelocityChange -= Physics.Gravity * Time.FixedDeltaTime;
                    hasPending = true;
                }
                body.AffectedByGravity = value;
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>A kinematic body is moved only by code and pushes dynamic bodies without being pushed; becoming kinematic stops it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            if (value)
            {
                velocity = Vector3.Zero;
                angularVelocity = Vector3.Zero;
            }
            if (Live is { } body)
            {
                body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>Mass in kilograms, spread over the colliders' shapes.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Error($"Rigidbody on \"{GameObject?.Name}\": mass must be positive, got {value}; kept {mass}.");
                return;
            }
            mass = value;
            if (Body != null)
                Body.MassDirty = true;
        }
    }

    /// <summary>Slows the body's motion: each step the velocity is divided by 1 + drag × step.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Slows the body's turning the same way as <see cref="Drag"/> slows its motion.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Keeps the body from turning under contacts, forces and torques.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (value)
                angularVelocity = Vector3.Zero;
            if (Live is { } body)
                body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>Sweeps fast bodies between steps so that they do not pass through thin colliders.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Live is { } body)
                body.EnableCcd = value;
        }
    }

    /// <summary>Whether the physics world has put the body to rest until something touches or moves it.</summary>
    public bool IsSleeping => Live is { } body && !body.IsActive;

    public void Sleep() => Live?.SetActivationState(false);

    public void WakeUp() => Live?.SetActivationState(true);

    /// <summary>Pushes the body through its centre at the next step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                pendingImpulse += force;
                break;
            case ForceMode.VelocityChange:
                pendingVelocityChange += force;
                break;
        }
        hasPending = true;
    }

    /// <summary>Pushes the body at a world point at the next step: off the centre it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        var arm = position - Transform.Position;
        // Mass-free modes still turn the body as the equivalent push would.
        var push = mode is ForceMode.Acceleration or ForceMode.VelocityChange ? force * mass : force;
        var torque = Vector3.Cross(arm, push);
        if (mode is ForceMode.Force or ForceMode.Acceleration)
            pendingTorque += torque;
        else
            pendingAngularImpulse += torque;
    }

    /// <summary>Turns the body about a world axis at the next step (newton-metres for <see cref="ForceMode.Force"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                pendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                pendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                pendingAngularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                pendingAngularVelocityChange += torque;
                break;
        }
        hasPending = true;
    }

    /// <summary>A pooled copy starts at rest with no pushes waiting.</summary>
    public void OnReuse()
    {
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        ClearPending();
    }

    public override void OnEnable() => PhysicsSystem.AddRigidbody(this);

    public override void OnDisable() => PhysicsSystem.RemoveRigidbody(this);

    public override void OnDestroy()
    {
        PhysicsSystem.DropSpare(Spare);
        Spare = null;
    }

    /// <summary>Fills a new physics body with this component's settings.</summary>
    internal void Attach(PhysicsBody body)
    {
        Body = body;
        var b = body.Body;
        b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = useGravity;
        b.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        b.EnableCcd = continuousCollision;
        b.Velocity = velocity;
        b.AngularVelocity = angularVelocity;
        ApplyDamping();
        body.MassDirty = true;
    }

    /// <summary>Keeps the body's motion for when it comes back, and forgets pushes not yet applied.</summary>
    internal void Detach()
    {
        if (Live is { } b)
        {
            velocity = b.Velocity;
            angularVelocity = b.AngularVelocity;
        }
        Body = null;
        ClearPending();
    }

    internal void ApplyMass(RigidBody body) => body.SetMassInertia(mass);

    /// <summary>Turns the pushes gathered since the last step into velocity, just before a step of <paramref name="seconds"/>.</summary>
    internal void ApplyPending(RigidBody body, float seconds)
    {
        if (!hasPending)
            return;
        if (isKinematic)
        {
            ClearPending();
            return;
        }
        var linear = (pendingForce * seconds + pendingImpulse) / mass + pendingAcceleration * seconds + pendingVelocityChange;
        Vector3 angularImpulse = pendingTorque * seconds + pendingAngularImpulse;
        var spin = InverseWorldInertia(body, angularImpulse) + pendingAngularAcceleration * seconds + pendingAngularVelocityChange;
        body.Velocity = (Vector3)body.Velocity + linear;
        if (!freezeRotation)
            body.AngularVelocity = (Vector3)body.AngularVelocity + spin;
        body.SetActivationState(true);
        ClearPending();
    }

    static Vector3 InverseWorldInertia(RigidBody body, Vector3 angularImpulse)
    {
        if (angularImpulse == Vector3.Zero)
            return Vector3.Zero;
        var turn = JMatrix.CreateFromQuaternion(body.Orientation);
        var inverseInertia = body.InverseInertia;
        JVector impulse = angularImpulse;
        var local = JVector.TransposedTransform(impulse, turn);
        var spunLocal = JVector.Transform(local, inverseInertia);
        return JVector.Transform(spunLocal, turn);
    }

    void ClearPending()
    {
        pendingForce = pendingAcceleration = pendingImpulse = pendingVelocityChange = Vector3.Zero;
        pendingTorque = pendingAngularAcceleration = pendingAngularImpulse = pendingAngularVelocityChange = Vector3.Zero;
        hasPending = false;
    }

    // The world divides velocity by (1 + drag × step) each step, as a factor taken off.
    void ApplyDamping()
    {
        if (Live is not { } body)
            return;
        body.Damping = (Factor(drag), Factor(angularDrag));
    }

    static float Factor(float perSecond) => Math.Clamp(1f - 1f / (1f + perSecond * Time.FixedDeltaTime), 0f, 1f);
}
