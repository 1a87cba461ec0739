using Reedfall.Platform;

namespace Reedfall;

/// <summary>Turns its object slowly about its own vertical axis.</summary>
public sealed class DuckRotation : Component
{
    public const float DegreesPerSecond = 30f;

    public override void Update() => Transform.Rotate(0f, DegreesPerSecond * Time.DeltaTime, 0f);
}
