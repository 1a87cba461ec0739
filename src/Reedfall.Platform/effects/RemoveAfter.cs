namespace Reedfall.Platform;

/// <summary>Removes its object a fixed time of game time after the object is made (effects, spent shells).</summary>
public sealed class RemoveAfter : Component
{
    public float Seconds = 5f;

    public override void Awake() => GameObject.Destroy(GameObject, Seconds);
}
