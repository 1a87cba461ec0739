using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The view's lurch as a power shot lets go: once switched on, the main camera's field of view pushes
/// in and eases back while the view shakes a little, dying away over <see cref="Seconds"/>; then the
/// camera is as it was. Only its own offsets are added and taken back, so a zoom or a move made by
/// others meanwhile is kept.
/// </summary>
public sealed class ViewLurch : Component
{
    public float Seconds = 1f;

    /// <summary>Degrees the field of view narrows at the height of the push.</summary>
    public float PushDegrees = 8f;

    /// <summary>Largest sideways and upward shake of the view, in units.</summary>
    public float ShakeUnits = 0.03f;

    Camera? view;
    float elapsed;
    float fovOffset;
    Vector3 shakeOffset;

    /// <summary>Whether the lurch is under way.</summary>
    public bool Playing { get; private set; }

    public override void OnEnable()
    {
        elapsed = 0f;
        fovOffset = 0f;
        shakeOffset = Vector3.Zero;
        view = null;
        Playing = true;
    }

    public override void OnDisable() => Restore();

    public override void LateUpdate()
    {
        if (!Playing)
            return;
        // Found on the first frame of the lurch and held only while it lasts.
        view ??= Camera.Main;
        if (view == null || view.GameObject.IsDestroyed)
        {
            Playing = false;
            view = null;
            return;
        }
        elapsed += Time.DeltaTime;
        var t = Seconds > 0f ? Math.Clamp(elapsed / Seconds, 0f, 1f) : 1f;
        var push = -PushDegrees * MathF.Sin(MathF.PI * t);
        var fade = ShakeUnits * (1f - t);
        // Two unrelated beats, so the shake reads as a jolt rather than a sway.
        var shake = new Vector3(MathF.Sin(elapsed * 71f) * fade, MathF.Sin(elapsed * 53f + 1.3f) * fade, 0f);
        view.FieldOfView += push - fovOffset;
        view.Transform.LocalPosition += shake - shakeOffset;
        fovOffset = push;
        shakeOffset = shake;
        if (t >= 1f)
            Restore();
    }

    void Restore()
    {
        if (view != null && !view.GameObject.IsDestroyed)
        {
            view.FieldOfView -= fovOffset;
            view.Transform.LocalPosition -= shakeOffset;
        }
        fovOffset = 0f;
        shakeOffset = Vector3.Zero;
        view = null;
        Playing = false;
    }
}
