using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Drag aiming: a finger (or the held mouse button) that goes down on the touch surface turns the
/// player as it drags, a full screen width for half a turn and a full height for a quarter, with
/// finger up looking up and the pitch held within <see cref="minimumX"/> and <see cref="maximumX"/>.
/// Only the first finger aims; a drag that slides off the surface stops there.
/// </summary>
public sealed class Touchtest : Component
{
    public const float YawPerScreenWidth = 180f;
    public const float PitchPerScreenHeight = -90f;
    public const string SurfaceName = SceneObjects.TouchSurface;

    public bool isTouchableArea;
    public Camera? fpsCamera;
    public float sensitive;
    public GameObject? player;
    public Vector3 firstpoint;
    public Vector3 secondpoint;
    public float xAngle;
    public float yAngle;
    public float xAngTemp;
    public float yAngTemp;
    public float minimumX;
    public float maximumX;
    public float minimumY;
    public float maximumY;
    public float sensitivityX = 8f;
    public float sensitivityY = 8f;
    public Transform? transform1;

    // The gun's sensitivity the current drag was started with (the scope turns the view less).
    float dragScale = 1f;

    public override void Start() => transform1 = fpsCamera?.Transform;

    public override void Update()
    {
        if (Input.TouchCount == 0 || fpsCamera == null || player == null)
            return;
        var touch = Input.GetTouch(0);
        var position = new Vector3(touch.Position, 0f);
        if (touch.Phase == TouchPhase.Began)
        {
            Anchor(position);
            if (Physics.Raycast(fpsCamera.ScreenPointToRay(position), out var hit))
            {
                isTouchableArea = hit.GameObject.Name == SurfaceName;
                Log.Info(isTouchableArea ? "Ray cast Quad" : "Ray cast on other");
                Log.Info("Ray cast null");
            }
            else
            {
                isTouchableArea = false;
            }
        }
        if (isTouchableArea && touch.Phase == TouchPhase.Moved)
        {
            isTouchableArea = Physics.Raycast(fpsCamera.ScreenPointToRay(position), out var hit) && hit.GameObject.Name == SurfaceName;
            // Zooming in or out mid-drag goes on from here at the new rate instead of jumping.
            if (SensitivityScale != dragScale)
            {
                xAngTemp = xAngle;
                yAngTemp = yAngle;
                firstpoint = secondpoint;
                dragScale = SensitivityScale;
            }
            secondpoint = position;
            xAngle = xAngTemp + (secondpoint.X - firstpoint.X) * YawPerScreenWidth / Screen.Width * dragScale;
            var pitchPerHeight = LookSetting.Inverted ? -PitchPerScreenHeight : PitchPerScreenHeight;
            var p = yAngTemp + (secondpoint.Y - firstpoint.Y) * pitchPerHeight / Screen.Height * dragScale;
            yAngle = ClampAngle(p, minimumX, maximumX);
            // The recoil kick rides on top of the aim, as the gun handler put it there.
            var kick = player.GetComponent<GunHanddle>()?.RecoilOffset ?? 0f;
            player.Transform.Rotation = MathUtil.Euler(yAngle - kick, xAngle, 0f);
        }
        if (isTouchableArea && touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            isTouchableArea = false;
    }

    /// <summary>Puts the view camera back at its place on the player after a station change.</summary>
    public void Reset()
    {
        if (fpsCamera != null)
            fpsCamera.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
            angle += 360f;
        if (angle > 360f)
            angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    // The drag counts from where the player aims now: a station change or a shot's kick has moved it
    // since the last drag, and the first move must not snap the view back.
    void Anchor(Vector3 position)
    {
        firstpoint = position;
        secondpoint = position;
        var kick = player!.GetComponent<GunHanddle>()?.RecoilOffset ?? 0f;
        yAngTemp = MathUtil.WrapSigned(player.Transform.EulerAngles.X) + kick;
        yAngle = yAngTemp;
        xAngTemp = player.Transform.EulerAngles.Y;
        xAngle = xAngTemp;
        dragScale = SensitivityScale;
    }

    float SensitivityScale
    {
        get
        {
            var gun = player?.GetComponent<GunHanddle>()?.CurrentGun;
            return LookSetting.Sensitivity * (gun == null ? 1f : gun.Zooming ? gun.MouseSensitiveZoom : gun.MouseSensitive);
        }
    }
}
