using Reedfall.Platform;

namespace Reedfall;

/// <summary>Keeps an effect turned toward its target (the hunter's view, when it is given none).</summary>
public sealed class MyEffect : Component
{
    public GameObject? target;

    public override void Update()
    {
        var at = target ?? Camera.Main?.GameObject;
        if (at != null)
            Transform.LookAt(at.Transform.Position);
    }
}
