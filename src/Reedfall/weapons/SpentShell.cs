using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Keeps an ejected shell's tumble believable: the ejection's torque would spin a few grams of brass
/// at thousands of turns a second, so the spin is held to <see cref="MaxSpin"/>.
/// </summary>
public sealed class SpentShell : Component
{
    /// <summary>Fastest turn in radians per second.</summary>
    public float MaxSpin = 40f;

    Rigidbody? body;

    public override void FixedUpdate()
    {
        body ??= GetComponent<Rigidbody>();
        if (body == null)
            return;
        var spin = body.AngularVelocity;
        var rate = spin.Length();
        if (rate > MaxSpin)
            body.AngularVelocity = spin * (MaxSpin / rate);
    }
}
