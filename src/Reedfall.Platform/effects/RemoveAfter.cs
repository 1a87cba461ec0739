namespace Reedfall.Platform;

/// <summary>Removes its object a fixed time of game time after its first frame (effects, spent shells).</summary>
public sealed class RemoveAfter : Component
{
    public float Seconds = 5f;

    // Counted from the first frame rather than from creation, so that a time set just after the
    // component is added still counts.
    public override void Start() => GameObject.Destroy(GameObject, Seconds);
}
