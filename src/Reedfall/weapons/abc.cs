using Reedfall.Platform;

namespace Reedfall;

// The name is the one the scenes bind to.
#pragma warning disable CS8981

/// <summary>
/// A pointer-axis look: while <see cref="Touchhandle.allowrotation"/> is on and the pointer is not
/// resting on an element that stops it, the axes "Mouse X" and "Mouse Y" turn its object (yaw) and
/// its camera (pitch), each within its largest angle.
/// </summary>
public sealed class abc : Component
#pragma warning restore CS8981
{
    public const float ResumeDelay = 0.3f;

    public float horizontsensitivity;
    public float verticalsensitivity;
    public float maxhorizontalangle = 90f;
    public float maxverticalangle = 90f;
    public float horizontalangle;
    public float verticalangle;
    public Transform? fpscamera;
    public bool stop;
    public float x;
    public float y;

    public override void LateUpdate()
    {
        if (!Touchhandle.allowrotation || stop)
            return;
        x = Input.GetAxis("Mouse X") * horizontsensitivity;
        y = Input.GetAxis("Mouse Y") * verticalsensitivity;
        horizontalangle = clampangle(horizontalangle + x, -maxhorizontalangle, maxhorizontalangle);
        verticalangle = clampangle(verticalangle + y, -maxverticalangle, maxverticalangle);
        Transform.Rotation = MathUtil.Euler(0f, horizontalangle, 0f);
        if (fpscamera != null)
            fpscamera.LocalRotation = MathUtil.Euler(-verticalangle, 0f, 0f);
    }

    public void mouseEnter() => stop = true;

    public void mouseOut() => Invoke(nameof(Temp), ResumeDelay);

    public void Temp() => stop = false;

    public static float clampangle(float angle, float min, float max)
    {
        if (angle > 360f)
            angle -= 360f;
        if (angle < -360f)
            angle += 360f;
        return Math.Clamp(angle, min, max);
    }
}
