namespace Reedfall.Platform;

/// <summary>How a force given to a rigidbody turns into a change of its velocity at the next step.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over one step: the change is force × step / mass.</summary>
    Force,

    /// <summary>An acceleration applied over one step, whatever the mass: the change is value × step.</summary>
    Acceleration,

    /// <summary>A push in newton-seconds, at once: the change is impulse / mass.</summary>
    Impulse,

    /// <summary>A change of velocity, at once, whatever the mass.</summary>
    VelocityChange,
}
