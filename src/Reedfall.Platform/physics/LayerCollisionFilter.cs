using Jitter2.Collision;

namespace Reedfall.Platform;

/// <summary>Keeps pairs of layers that were told to ignore each other from ever touching.</summary>
internal sealed class LayerCollisionFilter : IBroadPhaseFilter
{
    public static readonly LayerCollisionFilter Instance = new();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not ColliderShape a || proxyB is not ColliderShape b ||
        !Physics.GetIgnoreLayerCollision(a.Owner.GameObject.Layer, b.Owner.GameObject.Layer);
}
