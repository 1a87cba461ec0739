using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The player's touch zones: a hidden fire zone in the lower right that fires for as long as a finger
/// rests on it, and a drag zone over the middle of the screen whose smoothed drag goes to the
/// first-person controller, with the jump button.
/// </summary>
public sealed class FPSInputController : Component
{
    public const int FrameRate = 60;

    // The fire zone's place as fractions of the screen, from the bottom-left.
    public const float FireZoneX = 0.8f;
    public const float FireZoneY = 0.125f;
    public const float FireZoneWidth = 0.15f;
    public const float FireZoneHeight = 0.2f;

    // The drag zone: the middle three fifths of the screen's width, its full height.
    public const float DragZoneX = 0.2f;
    public const float DragZoneWidth = 0.6f;

    public GunHanddle? gunHanddle;
    public FirstPersonController? FPSmotor;
    public TouchZone? touchMove;
    public TouchZone? touchAim;
    public TouchZone? touchShoot;
    public TouchZone? touchZoom;

    int zonesWidth;
    int zonesHeight;

    public override void Awake()
    {
        FPSmotor = GetComponent<FirstPersonController>();
        gunHanddle = GetComponent<GunHanddle>();
    }

    public override void Start()
    {
        // An uncapped run asked for no cap at all; it keeps that.
        if (Time.TargetFrameRate != 0)
            Time.TargetFrameRate = FrameRate;
        PlaceZones();
    }

    public override void Update()
    {
        // A desktop window can change size; the zones keep their share of it.
        if (Screen.Width != zonesWidth || Screen.Height != zonesHeight)
            PlaceZones();
        if (FPSmotor != null)
        {
            FPSmotor.DragDirection = touchMove!.GetDirection();
            FPSmotor.Motor.InputJump = Input.GetButton("Jump");
        }
        if (!FireGate.Open || gunHanddle == null)
            return;
        // As the fire button does: a finger coming down first brings a lowered gun up.
        if (touchShoot!.IsPressedThisFrame())
            gunHanddle.CurrentGun?.Ready();
        if (touchShoot.IsPressed())
            gunHanddle.Shoot();
    }

    /// <summary>For interface bindings: fires as the fire zone does.</summary>
    public void Shoot() => gunHanddle?.Shoot();

    void PlaceZones()
    {
        zonesWidth = Screen.Width;
        zonesHeight = Screen.Height;
        float w = zonesWidth, h = zonesHeight;
        touchMove = new TouchZone(DragZoneX * w, 0f, DragZoneWidth * w, h);
        touchShoot = new TouchZone(FireZoneX * w, FireZoneY * h, FireZoneWidth * w, FireZoneHeight * h);
    }
}
