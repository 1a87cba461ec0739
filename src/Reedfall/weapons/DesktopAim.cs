using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Mouse aiming and firing for the player object on a desktop: while the play is on screen and
/// running, the captured mouse turns the player (pitch held within <see cref="PitchLimit"/>), the
/// left button raises a lowered gun and fires, the right button toggles the scope, the wheel steps
/// the zoom and R reloads.
/// Escape frees the cursor for the interface; a click into the view takes it back.
/// </summary>
public sealed class DesktopAim : Component
{
    /// <summary>Degrees of turn per degree of the mouse axes, before the gun's own sensitivity.</summary>
    public float Sensitivity = 1f;

    /// <summary>Largest pitch up or down from level, in degrees.</summary>
    public float PitchLimit = 60f;

    // Raising the capture moves the pointer to the middle of the window; the jump is not a turn.
    const int SettleFrames = 2;

    GunHanddle? handler;
    bool onPlayScreen;
    bool freed;
    bool captured;
    int settleFrames;
    bool triggerHeld;
    bool pressBeforeCapture;

    GunHanddle? Handler => handler ??= GetComponent<GunHanddle>();

    public override void Update()
    {
        if (!PlayRunning)
        {
            onPlayScreen = false;
            Capture(false);
            return;
        }
        if (!onPlayScreen)
        {
            onPlayScreen = true;
            freed = false;
        }
        if (Input.GetKeyDown(KeyCode.Escape))
            freed = true;
        if (freed)
        {
            Capture(false);
            // This click only takes the mouse back; it does not fire.
            if (!Input.GetMouseButtonDown(0) || PointerOnButton)
                return;
            freed = false;
        }
        if (!captured)
            Capture(true);
        Turn();
        Fire();
        Controls();
    }

    public override void OnDisable() => Capture(false);

    static bool PlayRunning =>
        Time.TimeScale > 0f && TransitionManager.CurrentScreen is GameScreen.Hud or GameScreen.GamePlay;

    static bool PointerOnButton =>
        Gui.IsPointerOverControl || UiSystem.HoveredObject?.GetComponentInParent<Button>() != null;

    void Capture(bool value)
    {
        if (value && !captured)
        {
            settleFrames = SettleFrames;
            // A press that was already down (the click that took the mouse back) is not a shot.
            pressBeforeCapture = Input.GetMouseButton(0);
        }
        if (!value)
            triggerHeld = false;
        captured = value;
        Input.CursorLocked = value;
    }

    void Turn()
    {
        if (settleFrames > 0)
        {
            settleFrames--;
            return;
        }
        var gun = Handler?.CurrentGun;
        var scale = Sensitivity * LookSetting.Sensitivity * (gun == null ? 1f : gun.Zooming ? gun.MouseSensitiveZoom : gun.MouseSensitive);
        var yaw = Input.GetAxis("Mouse X") * scale;
        var lift = Input.GetAxis("Mouse Y") * scale * (LookSetting.Inverted ? -1f : 1f);
        if (yaw != 0f)
            Transform.Rotate(0f, yaw, 0f, Space.World);
        if (lift == 0f)
            return;
        // The recoil kick rides on top of the aim; the limit holds the aim beneath it.
        var aimPitch = MathUtil.WrapSigned(Transform.EulerAngles.X) + (Handler?.RecoilOffset ?? 0f);
        var wanted = Math.Clamp(aimPitch - lift, -PitchLimit, PitchLimit);
        if (wanted != aimPitch)
            Transform.Rotate(wanted - aimPitch, 0f, 0f, Space.Self);
    }

    void Fire()
    {
        if (pressBeforeCapture)
        {
            pressBeforeCapture = Input.GetMouseButton(0);
            return;
        }
        if (Input.GetMouseButtonDown(0))
        {
            triggerHeld = !PointerOnButton;
            // As the fire button does: a press first brings a lowered gun up.
            if (triggerHeld && FireGate.Open)
                Handler?.CurrentGun?.Ready();
        }
        else if (!Input.GetMouseButton(0))
        {
            triggerHeld = false;
        }
        if (triggerHeld && FireGate.Open)
            Handler?.Shoot();
    }

    void Controls()
    {
        var gunHandler = Handler;
        if (gunHandler == null)
            return;
        if (Input.GetMouseButtonDown(1))
            gunHandler.Zoom();
        if (Input.MouseScroll > 0f)
            gunHandler.ZoomAdjust(1);
        else if (Input.MouseScroll < 0f)
            gunHandler.ZoomAdjust(-1);
        if (Input.GetKeyDown(KeyCode.R))
            gunHandler.Reload();
    }
}
