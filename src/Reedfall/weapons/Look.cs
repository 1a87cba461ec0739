using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The close-up camera: for two seconds after it gets a target it draws over the view, turns toward
/// the duck under the crosshair and narrows toward a 30-degree field; without a target it is off.
/// </summary>
public sealed class Look : Component
{
    public const float CloseUpSeconds = 2f;
    public const float CloseUpDepth = 100f;
    public const float CloseUpFieldOfView = 30f;
    public const float RestFieldOfView = 60f;

    public GameObject? target;
    public bool update = true;

    Camera? view;

    public override void Awake() => view = GetComponent<Camera>();

    public override void Update()
    {
        if (view == null)
            return;
        if (target == null)
        {
            view.FieldOfView = RestFieldOfView;
            view.Enabled = false;
            return;
        }
        if (update)
        {
            Invoke(nameof(Null), CloseUpSeconds);
            update = false;
        }
        view.Enabled = true;
        view.Depth = CloseUpDepth;
        var duck = GunHanddle.target;
        if (duck != null)
            Transform.LookAt(duck.Transform.Position);
        view.FieldOfView += (CloseUpFieldOfView - view.FieldOfView) * MathF.Min(Time.DeltaTime, 1f);
    }

    public void Null()
    {
        target = null;
        update = true;
    }
}
