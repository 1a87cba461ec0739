using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>Starts a wave duck flying from the place where it was made.</summary>
public sealed class ResetWaveDuck : Component
{
    public Vector3 positon;

    public override void Awake() => positon = Transform.Position;

    public override void Start()
    {
        GetComponent<Animation>()?.Play("fly");
        Transform.Position = positon;
        GameObject.SetActive(true);
    }
}
