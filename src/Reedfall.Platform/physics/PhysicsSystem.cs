namespace Reedfall.Platform;

/// <summary>Steps the physics world and reports collision begin/end to the components of both objects.</summary>
internal static class PhysicsSystem
{
    internal static void Reset() { }

    /// <summary>One fixed step of <paramref name="seconds"/>, then the collision calls it caused.</summary>
    internal static void Step(float seconds) { }
}
